namespace TorqueTown.Net;

/// <summary>
/// Marks a method that other players may call by name through <see cref="NetworkView.RPC"/>. Methods without it are never
/// invoked from the network, so a peer cannot reach arbitrary code by naming it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RemoteCallAttribute : Attribute;
