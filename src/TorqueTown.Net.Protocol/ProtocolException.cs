namespace TorqueTown.Net.Protocol;

/// <summary>A message that breaks the wire format or its limits. The server answers it by dropping the sender.</summary>
public sealed class ProtocolException(string message) : Exception(message);
