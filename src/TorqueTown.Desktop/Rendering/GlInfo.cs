using System.Runtime.InteropServices;

namespace TorqueTown.Desktop.Rendering;

/// <summary>What the current GL context runs on; read after the window is open.</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] s_softwareNames = ["llvmpipe", "softpipe", "software", "swiftshader", "lavapipe", "gdi generic", "basic render"];

    /// <summary>The driver's renderer name, or "" where it cannot be read.</summary>
    public static unsafe string Renderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out nint handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out nint fn)) return "";
        nint s = ((delegate* unmanaged<uint, nint>)fn)(GlRenderer);
        return s == 0 ? "" : Marshal.PtrToStringUTF8(s) ?? "";
    }

    /// <summary>Whether pictures are drawn by the CPU (a software rasteriser), where multisampling and big shadow maps cost most.</summary>
    public static bool IsSoftware(string renderer)
    {
        string r = renderer.ToLowerInvariant();
        return s_softwareNames.Any(r.Contains);
    }
}
