using System.Net;
using LiteNetLib;
using TorqueTown.Engine;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

// Joins routed across a group of room-server nodes: the lobby node reserves a seat on the room's node and sends the
// player there with a signed seat token. To the game this is one join: no extra connect or disconnect callbacks.
public sealed partial class MultiplayerService
{
    /// <summary>A hop under way: to the room's node with a seat (Room set), or back to the lobby node to retry the join.</summary>
    private (string? Room, string? Token)? _route;
    private bool _onRoutedNode;
    private bool _inGroup;
    private byte[]? _lastJoin;
    private bool _joinRetried;

    /// <summary>Connected to the node a join was routed to, rather than the one first connected to.</summary>
    public bool OnRoutedNode => _onRoutedNode;

    private void OnJoinElsewhere(string room, string endpoint, string token)
    {
        if (State != ClientState.JoiningRoom) return;
        if (!IPEndPoint.TryParse(endpoint, out IPEndPoint? ep) || ep.Port == 0)
        {
            Log.Error($"The room server sent an unusable node address '{endpoint}'.");
            State = _stateBeforeJoin;
            OperationFailedNow(_lastJoin is { Length: > 0 } j ? (MessageKind)j[0] : MessageKind.JoinRoom, OperationError.ServerBusy, "The room's server could not be reached");
            return;
        }
        Hop(ep.Address.ToString(), ep.Address, ep.Port, (room, token));
    }

    /// <summary>Leaves the current node quietly (the player is still joining, not disconnected) and connects to another.</summary>
    private void Hop(string host, IPAddress address, int port, (string room, string token)? seat)
    {
        LiteNetManager? old = _manager;
        _peer = null;
        _manager = null;
        if (old is not null)
        {
            old.DisconnectAll();
            Retire(old);
        }
        _route = (seat?.room, seat?.token);
        _onRoutedNode = false;
        if (StartConnection(host, address, port, seat)) _manager?.TriggerUpdate();
        else
        {
            // StartConnection has reported the failure.
            _route = null;
            State = ClientState.Disconnected;
            _roomList.Clear();
        }
    }

    private void RoutedWelcome()
    {
        (string? room, _) = _route!.Value;
        _route = null;
        if (_nickName.Length > 0)
        {
            _w.Reset().WriteKind(MessageKind.SetNickName);
            _w.WriteString(_nickName);
            Send(DeliveryMethod.ReliableOrdered);
        }
        // The new node knows nothing of the old one's lobby: a failed join leaves the player connected, outside it.
        _stateBeforeJoin = ClientState.ConnectedToMaster;
        State = ClientState.JoiningRoom;
        if (room is not null)
        {
            _onRoutedNode = true;
            _w.Reset().WriteKind(MessageKind.JoinRoom);
            _w.WriteString(room);
            Send(DeliveryMethod.ReliableOrdered);
        }
        else if (_lastJoin is not null)
        {
            _peer?.Send(_lastJoin, DeliveryMethod.ReliableOrdered);
        }
    }

    /// <summary>True when a failed hop is handled here: a seat that expired on the way is asked for once more.</summary>
    private bool RouteFailed(DisconnectCause cause)
    {
        if (cause != DisconnectCause.SeatExpired || _joinRetried || _lastJoin is null) return false;
        _joinRetried = true;
        (string host, int port) = Endpoint();
        if (!TryResolve(host, out IPAddress? address) || address is null) return false;
        Log.Info("The reserved seat expired on the way; asking once more.");
        Hop(host, address, port, null);
        return true;
    }
}
