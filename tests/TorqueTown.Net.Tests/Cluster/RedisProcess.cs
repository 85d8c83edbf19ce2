/*
 * Starts a real redis-server on loopback for tests and lets them kill it and start it again empty
 * on the same port. Start polls with TCP connects and returns once one succeeds, so a constructed
 * instance already accepts connections. The two attributes skip their tests where the executable
 * was not found on PATH, and the fixture shares one lazily started server.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>A throwaway redis-server on a free loopback port, without persistence; killed on dispose.</summary>
internal sealed class RedisProcess : IDisposable
{
    public const string SkipReason = "redis-server is not on PATH (install Debian's redis-server; test.sh does so on a fresh machine)";

    /// <summary>
    /// Searched once, when the type is initialized; null means not found, and Available and the
    /// skip attributes rest on that.
    /// </summary>
    public static string? Executable { get; } = FindOnPath("redis-server");

    public static bool Available => Executable is not null;

    private Process? _process;

    public RedisProcess(int port = 0)
    {
        // Fixed for the life of the object, so ConnectionString stays valid across Kill and Start
        // and clients can reconnect to it.
        Port = port == 0 ? FreeTcpPort() : port;
        Start();
    }

    public int Port { get; }

    public string ConnectionString => $"127.0.0.1:{Port}";

    public int ProcessId => _process?.Id ?? 0;

    public void Start()
    {
        var psi = new ProcessStartInfo(Executable ?? throw new InvalidOperationException(SkipReason))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--protected-mode", "yes" })
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        // Both redirected streams must be drained, or a full pipe would block the server.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (deadline.ElapsedMilliseconds < 5000)
        {
            try
            {
                using var c = new TcpClient();
                // A refused connect throws SocketException and is tried again after 20 ms, until 5
                // s have passed.
                c.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        throw new TimeoutException($"redis-server did not listen on 127.0.0.1:{Port} within 5 s");
    }

    /// <summary>Kills the server at once (its data goes with it: nothing is saved).</summary>
    public void Kill()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill();
            // Waiting for the exit frees the port, which a following Start binds again.
            _process.WaitForExit(5000);
        }
        _process?.Dispose();
        // Null makes a second Kill or Dispose do nothing and ProcessId return 0.
        _process = null;
    }

    public void Dispose() => Kill();

    public static int FreeTcpPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        // Must be read before Stop, while the listener is still bound to the port the system
        // picked.
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static string? FindOnPath(string name)
    {
        // PATH is split on the Unix separator; the first directory that holds the file wins, and
        // an unset PATH finds nothing.
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>A theory that is skipped, saying why, when redis-server is missing.</summary>
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        // xUnit skips a test whose Skip is not null, so the reason is set only when the server is
        // missing.
        if (!RedisProcess.Available) Skip = RedisProcess.SkipReason;
    }
}

/// <summary>A fact that is skipped, saying why, when redis-server is missing.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (!RedisProcess.Available) Skip = RedisProcess.SkipReason;
    }
}

/// <summary>One redis-server for a test class, started on first use.</summary>
public sealed class RedisFixture : IDisposable
{
    /// <summary>
    /// Lazy, so a class whose tests are all skipped never tries to launch a missing executable.
    /// </summary>
    private readonly Lazy<RedisProcess> _server = new(() => new RedisProcess());

    internal RedisProcess Server => _server.Value;

    public void Dispose()
    {
        // Reading Value without this check would start a server only to kill it.
        if (_server.IsValueCreated) _server.Value.Dispose();
    }
}
