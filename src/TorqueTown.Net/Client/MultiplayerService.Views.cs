/*
 * Keeps the networked objects of a room alike on its machines. Instantiate, Destroy and SendRpc
 * check a request, write it to the shared writer _w and send it; the Parse methods here read the
 * relayed form and queue its effect. _views maps each view id to its view, while _created maps the
 * first id of a networked object to its root and owner, and both must change together, which Spawn
 * and DestroyCreated see to. SendStreams regularly writes the state of the local player's views,
 * and ApplyStream feeds received state to the same handlers.
 */
using System.Numerics;
using System.Reflection;
using LiteNetLib;
using TorqueTown.Engine;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

// Network views: registration, networked creation and destruction, remote calls and the serialization streams.
public sealed partial class MultiplayerService
{
    /// <summary>
    /// Shared by all services and guarded by its own lock. A null value is a remembered miss, so
    /// the reflection search is not repeated for it.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_remoteMethods = new();
    private readonly Dictionary<int, NetworkView> _views = new();
    /// <summary>
    /// Keyed by the first view id of each object, not by the ids of its other views.
    /// </summary>
    private readonly Dictionary<int, (GameObject root, int owner)> _created = new();
    /// <summary>
    /// Offset of the next id to try within the local actor's range. It starts at 1, so offset 0 is
    /// not handed out.
    /// </summary>
    private int _nextLocalView = 1;
    /// <summary>
    /// Unscaled seconds gathered since the last round of streams; SendStreams carries the remainder
    /// over.
    /// </summary>
    private float _sendClock;

    /// <summary>The view with this id, or null.</summary>
    public NetworkView? FindView(int viewId) => _views.TryGetValue(viewId, out NetworkView? v) && v ? v : null;

    /// <summary>Views currently known (scene views and networked creations).</summary>
    public int ViewCount => _views.Count;

    /// <summary>
    /// A view without a positive id has no network identity yet and is skipped.
    /// </summary>
    internal void RegisterView(NetworkView view)
    {
        if (view.ViewId <= 0) return;
        // A clash is only logged; the newer view then takes the id. An entry that no longer tests
        // true is replaced without a message.
        if (_views.TryGetValue(view.ViewId, out NetworkView? other) && other && !ReferenceEquals(other, view))
            Log.Error($"View id {view.ViewId} is used by both '{other.Name}' and '{view.Name}'.");
        _views[view.ViewId] = view;
        view.Service = this;
    }

    internal void UnregisterView(NetworkView view)
    {
        // The reference check keeps a view from removing another that has since taken its id.
        if (_views.TryGetValue(view.ViewId, out NetworkView? v) && ReferenceEquals(v, view)) _views.Remove(view.ViewId);
    }

    // ---- creation and destruction ----

    /// <summary>
    /// Creates the resource at <paramref name="resourceName"/> (a template carrying a <see cref="NetworkView"/>) here at
    /// once, and for every other player of the room, owned by the local player. Null when not in a room or the resource
    /// is not a networked template.
    /// </summary>
    public GameObject? Instantiate(string resourceName, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        _host.MakeCurrent();
        if (!InRoom || LocalPlayer is null)
        {
            Log.Error($"Instantiate '{resourceName}': not in a room.");
            return null;
        }
        if (!NameRules.IsValidPath(resourceName, ProtocolLimits.ResourceNameMax) || Resources.Load<GameObject>(resourceName) is not { } template)
        {
            Log.Error($"Instantiate: '{resourceName}' is not a resource of this game.");
            return null;
        }
        // Counted with the same call as in Spawn and ParseInstantiate, because the number of ids
        // reserved, sent and assigned must agree.
        int count = template.GetComponentsInChildren<NetworkView>(true).Count;
        if (count is 0 or > ProtocolLimits.MaxViewsPerObject)
        {
            Log.Error($"Instantiate: '{resourceName}' needs 1–{ProtocolLimits.MaxViewsPerObject} network views.");
            return null;
        }
        // Null data passes both tests and reaches the spawned views as an empty array.
        if (data is { Length: > ProtocolLimits.MaxInstantiationData } || data?.Any(d => !ValueCodec.IsSupported(d)) == true)
        {
            Log.Error($"Instantiate '{resourceName}': unsupported creation data.");
            return null;
        }
        // Comes after the other checks, so a refused request uses up no ids.
        int baseId = AllocateViewIds(count);
        if (baseId == 0)
        {
            Log.Error("Instantiate: this player has no free view ids left.");
            return null;
        }
        _w.Reset().WriteKind(MessageKind.Instantiate);
        _w.WriteString(resourceName);
        _w.WriteVarUInt((uint)baseId);
        _w.WriteByte((byte)count);
        _w.WriteByte(group);
        _w.WriteVector3(position);
        _w.WriteQuaternion(rotation);
        ValueCodec.WriteList(_w, data);
        Send(DeliveryMethod.ReliableOrdered);
        // The local copy appears at once, without waiting for the server, and uses the ids just
        // sent.
        return Spawn(template, LocalActorNumber, baseId, group, position, rotation, data ?? []);
    }

    /// <summary>
    /// Finds a run of free ids in the actor's own range, so two players do not pick the same one.
    /// If the range were 1000 ids, actor 3 with the offset at 998 would get 3998 and 3999 for two
    /// views; the next request finds 1000 + 2 too large, wraps to offset 1 and tries 3001.
    /// </summary>
    private int AllocateViewIds(int count)
    {
        int range = LocalActorNumber * ProtocolLimits.ViewIdsPerActor;
        // A failed try moves on by count, not by one, and the limit ends the search when the range
        // is crowded.
        for (int tries = 0; tries < ProtocolLimits.ViewIdsPerActor; tries++)
        {
            if (_nextLocalView + count > ProtocolLimits.ViewIdsPerActor) _nextLocalView = 1;
            int first = range + _nextLocalView;
            _nextLocalView += count;
            bool free = true;
            for (int i = 0; i < count && free; i++) free = !_views.ContainsKey(first + i);
            if (free) return first;
        }
        // 0 can stand for failure because no id given out is below 1.
        return 0;
    }

    /// <summary>
    /// Gives the views consecutive ids in the order the engine lists them: three views from base
    /// 3001 become 3001, 3002 and 3003. Each machine must list the same template's views in the
    /// same order, or ids would point to different views.
    /// </summary>
    private GameObject Spawn(GameObject template, int owner, int baseId, byte group, Vector3 position, Quaternion rotation, object?[] data)
    {
        GameObject go = EngineObject.Instantiate(template, position, rotation);
        List<NetworkView> views = go.GetComponentsInChildren<NetworkView>(true);
        for (int i = 0; i < views.Count; i++)
        {
            NetworkView v = views[i];
            v.ViewId = baseId + i;
            v.OwnerActorNumber = owner;
            v.Group = group;
            v.InstantiationData = data;
            v.IsNetworkCreated = true;
            RegisterView(v);
        }
        // Makes the object known to Destroy, DestroyObjectsOf and ClearRoom, which find it only
        // through this record.
        _created[baseId] = (go, owner);
        return go;
    }

    private void ParseInstantiate(ref PacketReader r)
    {
        int owner = r.ReadId();
        string resource = r.ReadString(ProtocolLimits.ResourceNameMax);
        int baseId = r.ReadId();
        int count = r.ReadByte();
        byte group = r.ReadByte();
        Vector3 pos = r.ReadVector3();
        Quaternion rot = r.ReadQuaternion();
        object?[] data = ValueCodec.ReadList(ref r, ProtocolLimits.MaxInstantiationData);
        r.ExpectEnd();
        _events.Enqueue(() =>
        {
            // A creation already present is skipped, so one repeated after a rejoin does not make
            // a second object.
            if (CurrentRoom is null || _created.ContainsKey(baseId)) return;
            // The template must load here and hold as many views as the sender reserved; with
            // another count the ids would not line up.
            if (!NameRules.IsValidPath(resource, ProtocolLimits.ResourceNameMax) || Resources.Load<GameObject>(resource) is not { } template
                || template.GetComponentsInChildren<NetworkView>(true).Count != count)
            {
                Log.Warning($"Player {owner} created '{resource}', which is not a networked template here.");
                return;
            }
            Spawn(template, owner, baseId, group, pos, rot, data);
        });
    }

    /// <summary>
    /// Destroys a networked object here and for every other player. Only its owner, or the master client, may.
    /// A view of the scene set-up is destroyed here only.
    /// </summary>
    public bool Destroy(GameObject? go)
    {
        if (go is null || !go) return false;
        NetworkView? view = go.GetComponent<NetworkView>();
        // The lookup is by base id. Whatever is not found there, scene objects included, takes the
        // local path: nothing is sent and the result is true.
        if (view is null || !view.IsNetworkCreated || !_created.ContainsKey(view.ViewId))
        {
            EngineObject.Destroy(go);
            return true;
        }
        // Ownership alone decides here; being the master is not considered.
        if (view.OwnerActorNumber != LocalActorNumber)
        {
            Log.Warning($"Destroy '{go.Name}': it belongs to player {view.OwnerActorNumber}; only its owner may destroy it.");
            return false;
        }
        // Outside a room, as with objects kept after a lost connection, there is nobody to tell
        // and only the local copy goes.
        if (InRoom)
        {
            _w.Reset().WriteKind(MessageKind.Destroy);
            _w.WriteVarUInt((uint)view.ViewId);
            Send(DeliveryMethod.ReliableOrdered);
        }
        DestroyCreated(view.ViewId);
        return true;
    }

    public bool Destroy(NetworkView? view) => view is not null && view && Destroy(view.GameObject);

    /// <summary>
    /// An id not recorded here is ignored, so a repeated or late message does no harm.
    /// </summary>
    private void ApplyDestroy(int sender, int viewId)
    {
        if (!_created.TryGetValue(viewId, out (GameObject root, int owner) c)) return;
        if (c.owner != sender) return; // the server checks this too
        DestroyCreated(viewId);
    }

    /// <summary>
    /// The record is removed first, which makes a second call for the same id do nothing.
    /// </summary>
    private void DestroyCreated(int baseId)
    {
        if (!_created.Remove(baseId, out (GameObject root, int owner) c)) return;
        // The root may already have been destroyed some other way; then only the record is
        // dropped.
        if (c.root)
        {
            // Unregistering comes before the destruction, so the ids are free at once for
            // AllocateViewIds and FindView stops returning these views.
            foreach (NetworkView v in c.root.GetComponentsInChildren<NetworkView>(true)) UnregisterView(v);
            EngineObject.Destroy(c.root);
        }
    }

    private void DestroyObjectsOf(int actor)
    {
        // The ids are copied to a list because DestroyCreated changes _created during the loop.
        foreach (int id in _created.Where(kv => kv.Value.owner == actor).Select(kv => kv.Key).ToList()) DestroyCreated(id);
    }

    /// <summary>
    /// Holds actor numbers, which mean something only within one room; ClearRoom therefore empties
    /// it.
    /// </summary>
    private readonly HashSet<int> _muted = new();

    /// <summary>Players of the current room whose chat this player does not want to see; forgotten with the room.</summary>
    public IReadOnlyCollection<int> MutedActors => _muted;

    public bool IsMuted(int actorNumber) => _muted.Contains(actorNumber);

    /// <summary>Mutes or unmutes a player of the room for this player only (nothing is sent).</summary>
    public void SetMuted(int actorNumber, bool muted)
    {
        // Muting oneself or an absent player is ignored, and so is unmuting somebody who has left.
        if (actorNumber == LocalActorNumber || CurrentRoom?.GetPlayer(actorNumber) is null) return;
        if (muted) _muted.Add(actorNumber);
        else _muted.Remove(actorNumber);
    }

    /// <summary>Leaving a room ends every networked object with it.</summary>
    private void ClearRoom()
    {
        _muted.Clear();
        foreach (int id in _created.Keys.ToList()) DestroyCreated(id);
        CurrentRoom = null;
        LocalPlayer = null;
        _requestedScene = null;
        // Without this, a room left while its scene was loading would keep the event queue
        // stopped.
        _holdForScene = null;
    }

    // ---- remote calls ----

    internal void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args)
    {
        if (!InRoom)
        {
            Log.Warning($"RPC {method}: not in a room.");
            return;
        }
        if (view.ViewId <= 0 || !NameRules.IsValidMethodName(method) || args.Length > ProtocolLimits.MaxRpcArgs)
        {
            Log.Error($"RPC {method}: needs a view id, a method name and at most {ProtocolLimits.MaxRpcArgs} arguments.");
            return;
        }
        // All arguments are checked before the writer is touched, so one that cannot be sent
        // leaves no half-written message.
        foreach (object? a in args)
        {
            if (!ValueCodec.IsSupported(a) || a is string { Length: > ProtocolLimits.ChatLineMax })
            {
                Log.Error($"RPC {method}: argument '{a}' cannot be sent (texts are limited to {ProtocolLimits.ChatLineMax} characters).");
                return;
            }
        }
        _w.Reset().WriteKind(MessageKind.Rpc);
        _w.WriteVarUInt((uint)view.ViewId);
        _w.WriteString(method);
        _w.WriteByte((byte)target);
        ValueCodec.WriteList(_w, args);
        // Sends only: no method is run on this machine at this point.
        Send(DeliveryMethod.ReliableOrdered);
    }

    private void ParseRpc(ref PacketReader r)
    {
        int sender = r.ReadId();
        string senderName = r.ReadString(ProtocolLimits.NickNameMax);
        int viewId = r.ReadId();
        string method = r.ReadString(ProtocolLimits.MethodNameMax);
        // The value is not used, but the arguments can be read only after stepping past it.
        r.ReadByte();
        object?[] args = ValueCodec.ReadList(ref r, ProtocolLimits.MaxRpcArgs);
        r.ExpectEnd();
        _events.Enqueue(() => Invoke(sender, senderName, viewId, method, args));
    }

    /// <summary>
    /// Runs the call on each component of the view's object that has a matching method, so several
    /// may answer one message. A view that is gone by now drops the call without a warning.
    /// </summary>
    private void Invoke(int sender, string senderName, int viewId, string method, object?[] args)
    {
        NetworkView? view = FindView(viewId);
        if (view is null || CurrentRoom is null) return;
        // The sender may have left while the call waited, leaving no player to look up; the name
        // from the message is kept for that case.
        var info = new NetworkMessageInfo(CurrentRoom.GetPlayer(sender), view, _host.Clock.RealTime) { SenderNickName = senderName };
        bool found = false;
        foreach (Component c in view.GameObject.Components)
        {
            MethodInfo? m = RemoteMethod(c.GetType(), method);
            if (m is null || !TryBind(m, args, info, out object?[]? bound)) continue;
            found = true;
            // Reflection wraps what the method throws, so the inner exception is logged. The
            // remaining components still get the call.
            try { m.Invoke(c, bound); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
        if (!found) Log.Warning($"RPC {method} from player {sender}: no [RemoteCall] method of that name and arguments on '{view.Name}'.");
    }

    /// <summary>
    /// Only methods marked RemoteCall can be reached from the network. The first match by name is
    /// taken, so overloads are not told apart by their parameters. GetMethods leaves out private
    /// methods of base classes; such a method has to be at least protected to be found on a derived
    /// type.
    /// </summary>
    private static MethodInfo? RemoteMethod(Type type, string name)
    {
        lock (s_remoteMethods)
        {
            if (s_remoteMethods.TryGetValue((type, name), out MethodInfo? m)) return m;
            m = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(x => x.Name == name && x.GetCustomAttribute<RemoteCallAttribute>() is not null);
            s_remoteMethods[(type, name)] = m;
            return m;
        }
    }

    /// <summary>
    /// Fits the received arguments to the parameters, with the message info added if the method
    /// asks for it last. For (int, float, NetworkMessageInfo) the arguments 3 and 4 become 3, 4f
    /// and the info; one argument or three make it return false.
    /// </summary>
    private static bool TryBind(MethodInfo m, object?[] args, NetworkMessageInfo info, out object?[]? bound)
    {
        ParameterInfo[] ps = m.GetParameters();
        bool withInfo = ps.Length > 0 && ps[^1].ParameterType == typeof(NetworkMessageInfo);
        bound = null;
        if (ps.Length - (withInfo ? 1 : 0) != args.Length) return false;
        var values = new object?[ps.Length];
        for (int i = 0; i < args.Length; i++)
        {
            Type pt = ps[i].ParameterType;
            object? a = args[i];
            // Null fits reference types only. An int is turned into an enum or a float where the
            // parameter wants one; nothing else is converted, so an int does not fit a long.
            if (a is null) { if (pt.IsValueType) return false; }
            else if (pt.IsEnum && a is int n) a = Enum.ToObject(pt, n);
            else if (pt == typeof(float) && a is int k) a = (float)k;
            else if (!pt.IsInstanceOfType(a)) return false;
            values[i] = a;
        }
        if (withInfo) values[^1] = info;
        bound = values;
        return true;
    }

    // ---- serialization streams ----

    private void SendStreams()
    {
        if (!InRoom || _peer is null || _views.Count == 0) return;
        // Clamped to between 1 and 60 rounds a second, which also rules out dividing by zero: a
        // rate of 20 gives 0.05 s, a rate of 0 gives 1 s.
        float interval = 1f / Math.Clamp(Settings.SendRate, 1, 60);
        _sendClock += _host.Clock.UnscaledDeltaTime;
        if (_sendClock < interval) return;
        // Keeps the remainder so the average rate holds: at 0.05 s a clock of 0.07 leaves 0.02.
        // The cap stops a burst after a stall: a clock of 1.0 leaves 0.05, not 0.95.
        _sendClock = Math.Min(_sendClock - interval, interval);
        var info = new NetworkMessageInfo(LocalPlayer, null, _host.Clock.RealTime);
        // A copy, because a handler may create or destroy views and so change _views.
        foreach (NetworkView view in _views.Values.ToList())
        {
            if (!view || view.Synchronization == ViewSynchronization.Off || view.ObservedComponents.Count == 0 || !view.IsMine) continue;
            if (!view.GameObject.ActiveInHierarchy) continue;
            // Each view gets its own message. The writer is the one Instantiate, Destroy and
            // SendRpc reset, so a handler must not call those while its stream is being written.
            // After a continue below, the next Reset discards the partial message.
            _w.Reset().WriteKind(MessageKind.Serialize);
            _w.WriteVarUInt((uint)view.ViewId);
            int header = _w.Length;
            var stream = new NetworkStream(_w);
            try
            {
                foreach (Component c in view.ObservedComponents)
                    if (c && c is INetworkObservable o) o.OnSerializeNetworkView(stream, info with { View = view });
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                continue;
            }
            // Handlers that wrote nothing cause no message.
            if (stream.Count == 0) continue;
            // The limit covers the values alone; the kind and view id before header are not
            // counted.
            if (_w.Length - header > ProtocolLimits.MaxStreamBytes)
            {
                Log.Error($"The stream of '{view.Name}' is {_w.Length - header} bytes; at most {ProtocolLimits.MaxStreamBytes} fit one update.");
                continue;
            }
            LastStreamBytes = _w.Length;
            // Updates may be lost and are not sent again, so a handler should write state that
            // stands on its own, not steps that add up.
            Send(DeliveryMethod.Unreliable);
        }
    }

    /// <summary>Size in bytes of the last stream update sent (header included).</summary>
    public int LastStreamBytes { get; private set; }

    /// <summary>
    /// Runs the observed components as readers over the received bytes. They take values in
    /// sequence, so their order and what each reads must match the sending side.
    /// </summary>
    private void ApplyStream(int sender, int viewId, byte[] values)
    {
        NetworkView? view = FindView(viewId);
        if (view is null || CurrentRoom is null) return;
        // Scene views follow the current master, created ones their owner. An update sent by the
        // former master and applied after a switch is therefore dropped.
        int expected = view.IsSceneView ? CurrentRoom.MasterClientActorNumber : view.OwnerActorNumber;
        if (sender != expected) return; // the server checks this too
        var stream = new NetworkStream(values, 0);
        var info = new NetworkMessageInfo(CurrentRoom.GetPlayer(sender), view, _host.Clock.RealTime);
        try
        {
            foreach (Component c in view.ObservedComponents)
                if (c && c is INetworkObservable o) o.OnSerializeNetworkView(stream, info);
        }
        catch (ProtocolException ex)
        {
            // Components that had already read their part keep the new values; the rest of this
            // update is skipped.
            Log.Warning($"Dropped an update of '{view.Name}': {ex.Message}");
        }
    }
}
