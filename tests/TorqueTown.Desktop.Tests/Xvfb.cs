using System.Diagnostics;

namespace TorqueTown.Desktop.Tests;

/// <summary>Runs the built game under a virtual display.</summary>
internal static class Xvfb
{
    public static readonly string? RunPath = Find("xvfb-run");

    private static string? Find(string exe)
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string p = Path.Combine(dir, exe);
            if (File.Exists(p) && File.Exists(Path.Combine(dir, "Xvfb"))) return p;
        }
        return null;
    }

    // xvfb-run -a picks a free display by looking for lock files, so two runs started together can pick the same one
    // and one of them fails before the game starts: runs here go one at a time, and a display start failure is retried.
    private static readonly object s_gate = new();

    /// <summary>Runs the game (TorqueTown.dll next to the tests) with <paramref name="args"/>; returns exit code and output.</summary>
    public static (int exitCode, string output) RunGame(string dataFolder, TimeSpan timeout, params string[] args)
    {
        lock (s_gate)
        {
            (int code, string output) = RunOnce(dataFolder, timeout, args);
            if (output.Contains("Xvfb failed to start", StringComparison.Ordinal)) (code, output) = RunOnce(dataFolder, timeout, args);
            return (code, output);
        }
    }

    private static (int exitCode, string output) RunOnce(string dataFolder, TimeSpan timeout, string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "TorqueTown.dll");
        var psi = new ProcessStartInfo(RunPath!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", game }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = dataFolder;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds:F0} s\n{stdout.Result}\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
