namespace TorqueTown.RoomServer;

/// <summary>Counters of a running server, readable from any thread.</summary>
public sealed class ServerStats
{
    internal long messages, relayedStreams, refused, kicked, rejected;

    public long Messages => Interlocked.Read(ref messages);
    public long RelayedStreams => Interlocked.Read(ref relayedStreams);

    /// <summary>Operations refused for lack of authority (another's stream or object).</summary>
    public long Refused => Interlocked.Read(ref refused);

    /// <summary>Connections dropped for malformed messages, floods or too many refusals.</summary>
    public long Kicked => Interlocked.Read(ref kicked);

    /// <summary>Connection attempts turned away (wrong application id or version, server full, bad request).</summary>
    public long Rejected => Interlocked.Read(ref rejected);
}
