using System.Runtime.InteropServices;

namespace TorqueTown.Desktop.Rendering;

/// <summary>What the current GL context runs on; read after the window is open.</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01, GlSamples = 0x80A9;

    private static readonly string[] s_softwareNames = ["llvmpipe", "softpipe", "software", "swiftshader", "lavapipe", "gdi generic", "basic render"];

    /// <summary>The driver's renderer name, or "" where it cannot be read.</summary>
    public static unsafe string Renderer()
    {
        if (Export("glGetString") is not { } fn) return "";
        nint s = ((delegate* unmanaged<uint, nint>)fn)(GlRenderer);
        return s == 0 ? "" : Marshal.PtrToStringUTF8(s) ?? "";
    }

    /// <summary>Samples per pixel of the bound framebuffer (0 without multisampling), or -1 where it cannot be read.</summary>
    public static unsafe int Samples()
    {
        if (Export("glGetIntegerv") is not { } fn) return -1;
        int v = -1;
        ((delegate* unmanaged<uint, int*, void>)fn)(GlSamples, &v);
        return v;
    }

    /// <summary>A GL entry point of the platform's GL library (those of GL 1.1 are exported by name everywhere), or null.</summary>
    internal static nint? Export(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out nint handle) && NativeLibrary.TryGetExport(handle, name, out nint fn) ? fn : null;
    }

    /// <summary>Whether pictures are drawn by the CPU (a software rasteriser), where multisampling and big shadow maps cost most.</summary>
    public static bool IsSoftware(string renderer)
    {
        string r = renderer.ToLowerInvariant();
        return s_softwareNames.Any(r.Contains);
    }
}
