namespace TorqueTown.Net.Protocol;

/// <summary>Identity a client presents when it connects.</summary>
public static class ProtocolInfo
{
    /// <summary>Raised whenever the wire format changes; client and server must agree.</summary>
    public const int Version = 3;

    /// <summary>Default application id (a setting on both ends; this is only its default value).</summary>
    public const string DefaultAppId = "town.torque.game";

    /// <summary>Default UDP port of the room server.</summary>
    public const int DefaultPort = 5057;

    /// <summary>Default TCP port of the remote configuration document.</summary>
    public const int DefaultConfigPort = 5056;

    public const string DefaultRegion = "local";
}
