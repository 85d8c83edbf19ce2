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

    // xvfb-run -a picks the first free display by its lock file, so two runs started together (here, or in another
    // test process on the same machine) can pick the same one and one of them fails before the game starts. Runs here
    // go one at a time, each asks for a display of its own from a range spread by process id, and a display that
    // failed to start is retried on the next number.
    private static readonly object s_gate = new();
    private static int s_nextDisplay = 200 + Environment.ProcessId % 500 * 4;

    /// <summary>Runs the game (TorqueTown.dll next to the tests) with <paramref name="args"/>; returns exit code and output.</summary>
    public static (int exitCode, string output) RunGame(string dataFolder, TimeSpan timeout, params string[] args) =>
        RunGame(dataFolder, timeout, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="RunGame(string, TimeSpan, string[])"/>, with extra environment variables for the game.</summary>
    public static (int exitCode, string output) RunGame(string dataFolder, TimeSpan timeout, IReadOnlyDictionary<string, string> env, params string[] args)
    {
        lock (s_gate)
        {
            (int code, string output) = (-1, "");
            for (int attempt = 0; attempt < 4; attempt++)
            {
                (code, output) = RunOnce(dataFolder, timeout, FreeDisplay(), env, args);
                if (!output.Contains("Xvfb failed to start", StringComparison.Ordinal) && !LostToCleanUp(code, output)) break;
            }
            return (code, output);
        }
    }

    /// <summary>
    /// A virtual display of its own for GL work inside the test process (DISPLAY is set to it); disposing the handle
    /// ends the server. Null where the display did not come up.
    /// </summary>
    public static IDisposable? StartDisplay()
    {
        string? server = Path.GetDirectoryName(RunPath) is { } dir ? Path.Combine(dir, "Xvfb") : null;
        if (server is null) return null;
        lock (s_gate)
            for (int attempt = 0; attempt < 4; attempt++)
            {
                int n = FreeDisplay();
                var psi = new ProcessStartInfo(server) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (string a in new[] { ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), "-screen", "0", "320x240x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                var ready = Stopwatch.StartNew();
                while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && ready.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    // The native environment: GLFW and the GL driver read it, not the runtime's copy.
                    _ = SetEnv("DISPLAY", ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
                    _ = SetEnv("LIBGL_ALWAYS_SOFTWARE", "1", 1);
                    return new Server(p);
                }
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
        return null;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private sealed class Server(Process p) : IDisposable
    {
        public void Dispose()
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
        }
    }

    /// <summary>Starts the game with <paramref name="args"/> and leaves it running; disposing the handle kills it.</summary>
    public static RunningGame StartGame(string dataFolder, params string[] args)
    {
        lock (s_gate) return new RunningGame(Process.Start(StartInfo(dataFolder, FreeDisplay(), new Dictionary<string, string>(), args))!);
    }

    /// <summary>A game started by <see cref="StartGame"/>; its output is collected as it runs.</summary>
    public sealed class RunningGame : IDisposable
    {
        private readonly Process _p;
        private readonly Task<string> _out, _err;

        public RunningGame(Process p)
        {
            _p = p;
            _out = p.StandardOutput.ReadToEndAsync();
            _err = p.StandardError.ReadToEndAsync();
        }

        public bool HasExited => _p.HasExited;

        /// <summary>Ends the game the way a crash would: no clean shutdown.</summary>
        public string Kill()
        {
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
            _p.WaitForExit();
            return _out.Result + _err.Result;
        }

        public void Dispose() => Kill();
    }

    // xvfb-run exits 5 when it cannot remove its own temporary folder after the game, and the game's exit code is
    // lost with it (seen for runs that end within a second); such a run says nothing about the game, so it runs again.
    private static bool LostToCleanUp(int code, string output) =>
        code == 5 && output.Contains("problem while cleaning up temporary directory", StringComparison.Ordinal);

    private static int FreeDisplay()
    {
        for (int i = 0; i < 64; i++)
        {
            int n = s_nextDisplay++;
            if (s_nextDisplay > 2200) s_nextDisplay = 200;
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
        return s_nextDisplay++;
    }

    private static (int exitCode, string output) RunOnce(string dataFolder, TimeSpan timeout, int display, IReadOnlyDictionary<string, string> env, string[] args)
    {
        using Process p = Process.Start(StartInfo(dataFolder, display, env, args))!;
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

    private static ProcessStartInfo StartInfo(string dataFolder, int display, IReadOnlyDictionary<string, string> env, string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "TorqueTown.dll");
        var psi = new ProcessStartInfo(RunPath!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "dotnet", game }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = dataFolder;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // A game under test looks for network games on this computer only, never on the machine's networks.
        psi.Environment["TORQUETOWN_DISCOVERY"] = "loopback";
        foreach ((string k, string v) in env) psi.Environment[k] = v;
        return psi;
    }
}
