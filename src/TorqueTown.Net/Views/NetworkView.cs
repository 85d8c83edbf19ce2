using TorqueTown.Engine;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

/// <summary>
/// Gives a scene object a network identity: a view id, an owner, remote calls by method name and a stream of its
/// observed components' state. Objects made with <see cref="MultiplayerService.Instantiate"/> get ids and owner from
/// the service; a view placed in a scene's set-up gets a fixed <see cref="ViewId"/> below 1000 and belongs to the room
/// (its stream is written by the master client).
/// </summary>
public sealed class NetworkView : Component
{
    /// <summary>Set in the scene set-up for scene views (1–999); assigned by the service for networked creations.</summary>
    public int ViewId;

    /// <summary>Default: unreliable (every update carries the full state).</summary>
    public ViewSynchronization Synchronization = ViewSynchronization.Unreliable;

    /// <summary>Default: fixed (the creator owns the object for its whole life).</summary>
    public OwnershipOption OwnershipTransfer = OwnershipOption.Fixed;

    /// <summary>Components streamed by this view, in order; each must implement <see cref="INetworkObservable"/>.</summary>
    public List<Component> ObservedComponents = new();

    /// <summary>The owner's actor number; 0 for a scene view (owned by the room).</summary>
    public int OwnerActorNumber { get; internal set; }

    /// <summary>Network group given at creation.</summary>
    public byte Group { get; internal set; }

    /// <summary>Data given at creation, or empty.</summary>
    public IReadOnlyList<object?> InstantiationData { get; internal set; } = [];

    /// <summary>True for an object made through the network (as opposed to a view of the scene set-up).</summary>
    public bool IsNetworkCreated { get; internal set; }

    /// <summary>True for a view placed in the scene (owned by the room).</summary>
    public bool IsSceneView => ViewId > 0 && ViewId < ProtocolLimits.ViewIdsPerActor;

    internal MultiplayerService? Service { get; set; }

    /// <summary>The owner as a room player, or null (scene view, or the owner left).</summary>
    public NetPlayer? Owner => Service?.CurrentRoom?.GetPlayer(OwnerActorNumber);

    /// <summary>
    /// True when this player controls the object: its creator, or for scene views the master client. Also true when
    /// offline, so a lone game drives its own objects.
    /// </summary>
    public bool IsMine
    {
        get
        {
            MultiplayerService? s = Service ?? MultiplayerService.Current;
            if (s is null || !s.InRoom) return !IsNetworkCreated;
            return IsSceneView || OwnerActorNumber == 0 ? s.IsMasterClient : OwnerActorNumber == s.LocalActorNumber;
        }
    }

    protected override void Awake()
    {
        if (ViewId > 0) MultiplayerService.Current?.RegisterView(this);
    }

    // A view whose id was set after it woke (made outside a scene builder) registers here.
    protected override void Start()
    {
        if (ViewId > 0 && Service is null) MultiplayerService.Current?.RegisterView(this);
    }

    protected override void OnDestroy() => Service?.UnregisterView(this);

    /// <summary>Calls <paramref name="methodName"/> (a method marked <see cref="RemoteCallAttribute"/>) on this object's components for <paramref name="target"/>.</summary>
    public void RPC(string methodName, RpcTarget target, params object?[] parameters)
    {
        MultiplayerService? s = Service ?? MultiplayerService.Current;
        if (s is null)
        {
            Log.Warning($"RPC {methodName}: no multiplayer service is running.");
            return;
        }
        s.SendRpc(this, methodName, target, parameters);
    }
}
