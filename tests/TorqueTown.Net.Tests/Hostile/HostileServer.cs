using System.Net;
using TorqueTown.Net.Tests.Cluster;

namespace TorqueTown.Net.Tests.Hostile;

/// <summary>
/// One room server process on 127.0.0.1 for the hostile-client tests, with small global limits so that one address
/// could fill them, and short deadlines so that the tests stay short. Each test attacks from a loopback address of its
/// own, so the per-address counts of one test never meet another's.
/// </summary>
public sealed class HostileServer : IDisposable
{
    public const int MaxConnections = 64;
    public const int MaxRooms = 40;
    private int _nextAddress = 10;

    public HostileServer()
    {
        ConfigPort = RedisProcess.FreeTcpPort();
        Node = new NodeProcess("hostile", null, "", 1000,
        [
            "--max-connections", MaxConnections.ToString(), "--max-rooms", MaxRooms.ToString(),
            "--handshake-ms", "1000", "--backlog-ms", "1500", "--config-port", ConfigPort.ToString(),
        ]);
    }

    internal NodeProcess Node { get; }

    public int Port => Node.Port;
    public int ConfigPort { get; }

    /// <summary>A loopback address no other test sends from (for an attacker, or for the honest room's probe).</summary>
    public IPAddress NextAttacker() => IPAddress.Parse($"127.0.0.{Interlocked.Increment(ref _nextAddress)}");

    public void Dispose() => Node.Dispose();
}
