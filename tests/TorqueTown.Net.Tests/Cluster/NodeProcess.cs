/*
 * Launches the room server through dotnet as a child process, so that tests can kill or freeze it
 * like a real machine failure. The constructor returns only after the server has printed its
 * listening line, and throws if that takes over 15 seconds. Output arrives on background threads
 * and is kept in a list that its readers and writers lock.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>A room-server node as its own process on 127.0.0.1, in a Redis group; killed on dispose.</summary>
internal sealed class NodeProcess : IDisposable
{
    /// <summary>
    /// Whoever opens the same directory from the test process must use this key too.
    /// </summary>
    public const string TestSeatKey = "a seat key for the node tests only, 32+ bytes";
    private readonly Process _process;
    private readonly List<string> _output = new();

    public NodeProcess(string nodeId, RedisProcess? redis, string prefix, int leaseMs, IEnumerable<string>? extraArgs = null)
    {
        NodeId = nodeId;
        // Chosen before the start because it goes on the command line and clients need it
        // afterwards.
        Port = FreeUdpPort();
        string dll = Path.Combine(AppContext.BaseDirectory, "TorqueTown.RoomServer.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { dll, "--port", Port.ToString(), "--bind", "127.0.0.1", "--config-port", "0" }) psi.ArgumentList.Add(a);
        // Without a Redis the node gets no directory arguments, and prefix and leaseMs go unused.
        // With a lease of 1500 ms the heartbeat is 300 ms.
        if (redis is not null)
            foreach (string a in new[]
            {
                "--directory", "redis", "--redis", redis.ConnectionString, "--key-prefix", prefix, "--node-id", nodeId,
                "--allow-loopback-advertise", "--lease-ms", leaseMs.ToString(), "--heartbeat-ms", (leaseMs / 5).ToString(), "--resync-ms", "500",
            })
                psi.ArgumentList.Add(a);
        foreach (string a in extraArgs ?? []) psi.ArgumentList.Add(a);
        psi.Environment["TORQUETOWN_SEAT_KEY"] = TestSeatKey;
        using var ready = new ManualResetEventSlim();
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data is null) return;
            // Stored before ready is set, so the listening line is already in Output when the
            // constructor returns.
            lock (_output) _output.Add(e.Data);
            if (e.Data.Contains("room server listening")) ready.Set();
        };
        // The "! " prefix tells error lines from ordinary ones in the merged output.
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.Add("! " + e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!ready.Wait(15_000)) throw new TimeoutException($"node {nodeId} did not start: {Output}");
    }

    public string NodeId { get; }

    /// <summary>Resident memory of the server process, from the kernel.</summary>
    public long RssBytes
    {
        get
        {
            // The kernel reports this in kB, so a line with 51200 yields 51200 * 1024 = 52,428,800
            // bytes. A status without the line gives 0.
            foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
            return 0;
        }
    }

    /// <summary>Lines of the server's output containing <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        lock (_output) return _output.Count(l => l.Contains(text, StringComparison.Ordinal));
    }
    public int Port { get; }

    public string Output
    {
        get { lock (_output) return string.Join('\n', _output); }
    }

    /// <summary>
    /// Takes a name without its prefix, such as "STOP", and runs the kill program with it.
    /// Returning means that kill has finished or 5 s have passed, not that the node has reacted
    /// yet.
    /// </summary>
    public void Signal(string signal)
    {
        using Process kill = Process.Start("kill", [$"-{signal}", _process.Id.ToString()])!;
        kill.WaitForExit(5000);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // A test may have left the node stopped, so it is resumed before the kill.
                Signal("CONT");
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }

    private static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free port. The socket closes on return, which leaves the
        // number for the node to bind.
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }
}
