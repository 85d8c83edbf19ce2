using System.Globalization;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

/// <summary>A room server that answered discovery on the local network.</summary>
public sealed record LanServer(string Host, int Port, string Name, int Rooms, int Players, int ProtocolVersion)
{
    /// <summary>The address to connect to, as a player would type it.</summary>
    public ServerEndpoint Endpoint => new(Host, Port);

    /// <summary>Speaks this game's protocol: it can be joined.</summary>
    public bool Compatible => ProtocolVersion == ProtocolInfo.Version;

    public override string ToString() =>
        $"{Name} ({Endpoint}): {Rooms.ToString(CultureInfo.InvariantCulture)} rooms, {Players.ToString(CultureInfo.InvariantCulture)} players";
}
