namespace TorqueTown.Net;

/// <summary>How asking to host a game for the local network went.</summary>
public enum HostingResult
{
    Started,

    /// <summary>Another program holds the room server's port on this machine.</summary>
    PortTaken,

    /// <summary>This build of the game cannot host (no server start was handed to it).</summary>
    NotAvailable,

    Failed,
}
