using System.Runtime.InteropServices;
using Raylib_cs;
using TorqueTown.Desktop.Rendering;

namespace TorqueTown.Desktop.Tests;

/// <summary>The sun's depth map as the GL driver made it, in a hidden window.</summary>
[Collection("raylib window")] // one window a process: raylib keeps it in globals
public sealed class ShadowMapTests
{
    [XvfbFact]
    public unsafe void The_depth_map_keeps_16_bits_a_texel_and_takes_depth_drawn_into_it()
    {
        HiddenWindow.Run("shadow map test", () =>
        {
            using ShadowMap? map = ShadowMap.TryCreate(256);
            Assert.NotNull(map);
            Assert.True(Rlgl.FramebufferComplete(map.Target.Id));

            const int Texture2D = 0x0DE1, DepthSize = 0x884A;
            nint lib = NativeLibrary.Load("libGL.so.1");
            var bind = (delegate* unmanaged<int, uint, void>)NativeLibrary.GetExport(lib, "glBindTexture");
            var level = (delegate* unmanaged<int, int, int, int*, void>)NativeLibrary.GetExport(lib, "glGetTexLevelParameteriv");
            int bits = 0;
            bind(Texture2D, map.DepthTextureId);
            level(Texture2D, 0, DepthSize, &bits);
            bind(Texture2D, 0);
            Assert.Equal(16, bits);

            // Depth cleared into the map reads back as the cleared value, so the pass that fills it works on this format.
            Rlgl.EnableFramebuffer(map.Target.Id);
            Rlgl.Viewport(0, 0, 256, 256);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableFramebuffer();
            var read = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)NativeLibrary.GetExport(lib, "glReadPixels");
            ushort depth = 0;
            Rlgl.EnableFramebuffer(map.Target.Id);
            read(10, 10, 1, 1, 0x1902, 0x1403, &depth); // one depth texel, as an unsigned short
            Rlgl.DisableFramebuffer();
            Assert.Equal(ushort.MaxValue, depth);
        });
    }
}
