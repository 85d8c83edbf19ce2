namespace TorqueTown.RoomServer.Transport;

/// <summary>What one remote address holds on this server; dropped from the table once it holds nothing.</summary>
internal sealed class AddressRecord(System.Net.IPAddress address)
{
    public System.Net.IPAddress Address { get; } = address;

    /// <summary>Accepted connections, half-open ones included.</summary>
    public int Connections { get; set; }

    /// <summary>Connections whose welcome is not yet acknowledged.</summary>
    public int Pending { get; set; }

    /// <summary>Seats the directory holds for this address's players on their way to another node, with their expiry.</summary>
    private readonly List<(long expiresMs, string seat)> _heldSeats = new();

    public int HeldSeats(long nowMs)
    {
        _heldSeats.RemoveAll(h => h.expiresMs <= nowMs);
        return _heldSeats.Count;
    }

    public void HoldSeat(string seat, long expiresMs) => _heldSeats.Add((expiresMs, seat));

    public void DropSeat(string seat) => _heldSeats.RemoveAll(h => h.seat == seat);

    public MinuteWindow RoomsCreated { get; } = new();

    public bool IsIdle(long nowMs) => Connections == 0 && Pending == 0 && HeldSeats(nowMs) == 0 && RoomsCreated.IsEmpty(nowMs);
}
