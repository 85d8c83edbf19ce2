using System.Text.RegularExpressions;

namespace TorqueTown.Desktop.Tests;

/// <summary>The renderer at the highest level in a virtual display, where GL always runs on the CPU.</summary>
public sealed class RendererTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-render-").FullName;

    [XvfbFact]
    public void High_on_software_GL_smooths_edges_in_its_own_pass_over_a_window_without_multisampling()
    {
        string png = Path.Combine(_dir, "high.png");
        (int code, string output) = Xvfb.RunGame(_dir, TimeSpan.FromSeconds(150), "--scene", "Demo", "--quality", "2", "--screenshot", png, "--frames", "30");
        Assert.True(code == 0, $"game exited with {code}:\n{output}");

        // A multisampled window would make the CPU shade every pixel four times on top of the edge pass.
        Match m = Regex.Match(output, @"(\d+) sample\(s\) per pixel, edge pass (on|off)");
        Assert.True(m.Success, output);
        Assert.Equal("1", m.Groups[1].Value);
        Assert.Equal("on", m.Groups[2].Value);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
