using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

/// <summary>Options of a new room. Defaults: visible, open, 10 players (the most a room holds).</summary>
public sealed class RoomOptions
{
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;

    /// <summary>1–10; 0 means the server's maximum.</summary>
    public int MaxPlayers { get; set; } = ProtocolLimits.MaxPlayersPerRoom;
}
