namespace TorqueTown.Net;

/// <summary>The kind of server the client talks to. This service has a single kind: the room server, which is also the main server.</summary>
public enum ServerKind
{
    NameServer,
    MainServer,
}
