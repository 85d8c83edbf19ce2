namespace TorqueTown.Net;

/// <summary>Why a typed server address was not taken.</summary>
public enum ServerAddressProblem
{
    None,
    Empty,
    BadHost,
    BadPort,
}
