namespace TorqueTown.Net;

/// <summary>Context of a received remote call or stream update.</summary>
public readonly record struct NetworkMessageInfo(NetPlayer? Sender, NetworkView? View, double Timestamp);
