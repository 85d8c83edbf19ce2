/*
 * Starts the game on a virtual display, makes it crash on a chosen frame through an environment
 * variable, and checks the report and what later starts print. The three starts share one
 * temporary folder and depend on their order: the first leaves the report, the second names it,
 * the third must stay quiet. The other test calls CrashReport directly with an unusable folder
 * path.
 */
namespace TorqueTown.Desktop.Tests;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-crash-").FullName;

    [XvfbFact]
    public void A_crash_leaves_a_report_and_the_next_start_names_it()
    {
        var crash = new Dictionary<string, string> { ["TORQUETOWN_CRASH_TEST_FRAME"] = "3" };
        (int code, string output) = Xvfb.RunGame(_dir, TimeSpan.FromSeconds(120), crash, "--scene", "Demo", "--windowed");
        Assert.True(code == 1, $"exit {code}:\n{output}");
        string folder = Path.Combine(_dir, "TorqueTown");
        // Single returns the one match, so a second report fails here just as a missing one does.
        string report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.Contains($"a crash report was written to {report}", output);
        string text = File.ReadAllText(report);
        Assert.Contains("TorqueTown 1.", text);
        Assert.Contains("Platform: ", text);
        Assert.Contains("crash test at frame 3", text);
        Assert.Contains("DesktopHost.Loop", text);
        Assert.Contains("Last log lines:", text);

        string png = Path.Combine(_dir, "after.png");
        (code, output) = Xvfb.RunGame(_dir, TimeSpan.FromSeconds(120), "--scene", "Demo", "--screenshot", png, "--frames", "3");
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Single(output.Split('\n'), l => l.Contains($"the crash report is {report}", StringComparison.Ordinal));

        // Told once: the start after that is quiet again.
        (_, output) = Xvfb.RunGame(_dir, TimeSpan.FromSeconds(120), "--scene", "Demo", "--screenshot", png, "--frames", "3");
        Assert.DoesNotContain("crash report", output);
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_no_second_crash()
    {
        string file = Path.Combine(_dir, "not-a-folder");
        // A plain file sits where a folder is expected, so nothing can be created under it; both
        // calls must answer null instead of throwing.
        File.WriteAllText(file, "");
        Assert.Null(CrashReport.Write(file, new InvalidOperationException("x"), null));
        Assert.Null(CrashReport.TakeNotice(file));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
