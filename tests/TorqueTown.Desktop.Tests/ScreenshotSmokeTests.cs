using System.Text.RegularExpressions;
using Raylib_cs;

namespace TorqueTown.Desktop.Tests;

/// <summary>Starts the real game in a virtual display, renders the Demo scene and inspects the saved PNG.</summary>
public sealed class ScreenshotSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-shot-").FullName;

    [XvfbFact]
    public void Demo_scene_renders_a_lit_picture_with_sky_above_and_ground_below()
    {
        string png = Path.Combine(_dir, "demo.png");
        (int code, string output) = Xvfb.RunGame(_dir, TimeSpan.FromSeconds(150), "--scene", "Demo", "--screenshot", png, "--frames", "45");
        Assert.True(code == 0, $"game exited with {code}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot written:\n{output}");

        // Static meshes upload once. The waving banner and the growing skid marks change every frame: they are rewritten
        // in place, and the skid marks are re-uploaded only when they outgrow their buffers (doubling each time). Only
        // those two keep their vertices beside the GPU buffers; the static meshes below are drawn from the GPU alone.
        Match stats = Regex.Match(output, @"meshes: (\d+) cached, (\d+) uploads, (\d+) in-place updates, (\d+) KiB of (\d+) KiB vertex data kept");
        Assert.True(stats.Success, output);
        int cached = int.Parse(stats.Groups[1].Value), uploads = int.Parse(stats.Groups[2].Value), updates = int.Parse(stats.Groups[3].Value);
        Assert.InRange(uploads, cached, cached + 8);
        Assert.InRange(updates, 60, 90);
        int kept = int.Parse(stats.Groups[4].Value), uploaded = int.Parse(stats.Groups[5].Value);
        Assert.True(kept < uploaded / 4, $"{kept} KiB of {uploaded} KiB of vertex data kept on the CPU side");

        Image img = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            var colours = new HashSet<int>();
            double sum = 0, sumSq = 0;
            int n = 0;
            for (int y = 4; y < img.Height; y += 9)
                for (int x = 4; x < img.Width; x += 9)
                {
                    Color c = Raylib.GetImageColor(img, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    double l = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                    sum += l;
                    sumSq += l * l;
                    n++;
                }
            double mean = sum / n, sd = Math.Sqrt(sumSq / n - mean * mean);
            Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: flat or blank picture");
            Assert.InRange(mean, 30, 235);
            Assert.True(sd > 12, $"brightness barely varies (sd {sd:F1}): one colour");

            // Sky at the top (blue over red), ground and road lower down, so the picture is not upside down.
            Color top = Raylib.GetImageColor(img, img.Width / 2, 8);
            Assert.True(top.B > top.R + 30, $"top of the picture is not sky-blue: {top.R},{top.G},{top.B}");
            Color bottom = Raylib.GetImageColor(img, img.Width / 2, img.Height - 8);
            Assert.False(bottom.B > bottom.R + 60 && bottom.B > 200, "bottom of the picture looks like sky");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [XvfbFact]
    public void Unknown_scene_is_reported_with_the_list_of_scenes_and_no_screenshot()
    {
        string png = Path.Combine(_dir, "none.png");
        (int code, string output) = Xvfb.RunGame(_dir, TimeSpan.FromSeconds(90), "--scene", "NoSuchScene", "--screenshot", png, "--frames", "2");
        Assert.Equal(2, code);
        Assert.Contains("no scene named \"NoSuchScene\"", output);
        Assert.Contains("Demo", output);
        Assert.False(File.Exists(png));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
