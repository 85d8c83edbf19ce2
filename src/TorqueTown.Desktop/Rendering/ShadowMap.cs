using Raylib_cs;

namespace TorqueTown.Desktop.Rendering;

/// <summary>A depth-only framebuffer the sun's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(RenderTexture2D target, int size)
    {
        Target = target;
        Size = size;
    }

    public RenderTexture2D Target { get; }
    public int Size { get; }
    public uint DepthTextureId => Target.Depth.Id;

    /// <summary>A square depth map, or null where the GL driver cannot make one (then the game draws without shadows).</summary>
    public static ShadowMap? TryCreate(int size)
    {
        RenderTexture2D t = default;
        t.Id = Rlgl.LoadFramebuffer();
        if (t.Id == 0) return null;
        t.Texture.Width = size;
        t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = LoadDepth16(size);
        if (t.Depth.Id == 0) t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Format = (PixelFormat)19;
        t.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(t.Id);
            Rlgl.UnloadTexture(t.Depth.Id);
            return null;
        }
        return new ShadowMap(t, size);
    }

    /// <summary>
    /// A 16-bit depth texture: the sun's box is at most a few hundred metres deep, so a step is a few millimetres against
    /// a bias of centimetres, and a software driver keeps half the bytes. 0 where the GL entry points cannot be had.
    /// </summary>
    private static unsafe uint LoadDepth16(int size)
    {
        const int Texture2D = 0x0DE1, DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403,
            MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, Nearest = 0x2600, ClampToEdge = 0x812F;
        if (GlInfo.Export("glGenTextures") is not { } gen || GlInfo.Export("glBindTexture") is not { } bind
            || GlInfo.Export("glTexImage2D") is not { } image || GlInfo.Export("glTexParameteri") is not { } param) return 0;
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)gen)(1, &id);
        if (id == 0) return 0;
        var paramFn = (delegate* unmanaged<int, int, int, void>)param;
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, id);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image)(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        paramFn(Texture2D, MinFilter, Nearest);
        paramFn(Texture2D, MagFilter, Nearest);
        paramFn(Texture2D, WrapS, ClampToEdge);
        paramFn(Texture2D, WrapT, ClampToEdge);
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, 0);
        return id;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
