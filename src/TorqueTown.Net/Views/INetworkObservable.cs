namespace TorqueTown.Net;

/// <summary>A component whose state a <see cref="NetworkView"/> streams: written by the owner, read in the same order by every copy.</summary>
public interface INetworkObservable
{
    /// <summary>Called on the owner at the send rate with a writing stream, and on each copy with a reading stream when an update arrives (game thread).</summary>
    void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info);
}
