using System.Diagnostics;
using System.Text;
using TorqueTown.RoomServer.Cluster;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>The group's seat key: long and varied, or a node refuses to start; --generate-seat-key makes a good one.</summary>
public sealed class SeatKeyTests
{
    [Theory]
    [InlineData("aaaaaaaaaaaaaaaa", "at least 32 bytes")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "low variety")]
    [InlineData("abababababababababababababababababababab", "low variety")]
    [InlineData("0123456789012345678901234567890123456789", "low variety")]
    public void A_weak_key_is_refused(string key, string why)
    {
        Assert.Contains(why, SeatTokens.WhyWeak(Encoding.UTF8.GetBytes(key)));
        Assert.Throws<ArgumentException>(() => new SeatTokens(Encoding.UTF8.GetBytes(key)));
    }

    [Fact]
    public void A_redis_node_refuses_a_weak_key_and_starts_with_a_generated_one()
    {
        (int code, string output) weak = RunServer("aaaaaaaaaaaaaaaa", startOnly: false);
        Assert.Equal(2, weak.code);
        Assert.Contains("at least 32 bytes", weak.output);

        (int code, string generated) = RunServer(null, startOnly: false, "--generate-seat-key");
        Assert.Equal(0, code);
        string key = generated.Trim();
        Assert.Null(SeatTokens.WhyWeak(Encoding.UTF8.GetBytes(key)));
        Assert.NotEqual(key, RunServer(null, startOnly: false, "--generate-seat-key").output.Trim());

        (int started, string log) = RunServer(key, startOnly: true);
        Assert.True(started == -1, "the node with a generated key did not start: " + log);
    }

    /// <summary>Runs the server; with <paramref name="startOnly"/> it is stopped once it listens (code -1).</summary>
    private static (int code, string output) RunServer(string? key, bool startOnly, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "TorqueTown.RoomServer.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        string[] run = args.Length > 0 ? args :
            ["--port", "0", "--bind", "127.0.0.1", "--config-port", "0", "--no-discovery", "--directory", "redis",
             "--redis", "127.0.0.1:1", "--advertise", "192.0.2.1:5057"];
        foreach (string a in run) psi.ArgumentList.Add(a);
        psi.Environment.Remove(SeatTokens.KeyVariable);
        if (key is not null) psi.Environment[SeatTokens.KeyVariable] = key;
        using Process p = Process.Start(psi)!;
        var output = new StringBuilder();
        using var listening = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) => { if (e.Data is null) return; lock (output) output.AppendLine(e.Data); if (e.Data.Contains("room server listening")) listening.Set(); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        while (!p.HasExited && sw.Elapsed.TotalSeconds < 15)
        {
            if (startOnly && listening.IsSet)
            {
                p.Kill();
                p.WaitForExit(5000);
                lock (output) return (-1, output.ToString());
            }
            Thread.Sleep(20);
        }
        if (!p.HasExited) p.Kill();
        p.WaitForExit(); // also waits for the last of the output
        lock (output) return (p.ExitCode, output.ToString());
    }
}
