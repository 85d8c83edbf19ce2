namespace TorqueTown.RoomServer.Transport;

/// <summary>What one remote address holds on this server; dropped from the table once it holds nothing.</summary>
internal sealed class AddressRecord(System.Net.IPAddress address)
{
    public System.Net.IPAddress Address { get; } = address;

    /// <summary>Accepted connections, half-open ones included.</summary>
    public int Connections { get; set; }

    /// <summary>Connections whose welcome is not yet acknowledged.</summary>
    public int Pending { get; set; }

    /// <summary>Connections of this address holding a seat on another node that they have not gone to yet.</summary>
    public int HeldSeats { get; set; }

    /// <summary>Seats reserved for this address's players on other nodes within the last minute.</summary>
    public MinuteWindow SeatsReserved { get; } = new();

    public MinuteWindow RoomsCreated { get; } = new();

    public bool IsIdle(long nowMs) => Connections == 0 && Pending == 0 && HeldSeats == 0 && RoomsCreated.IsEmpty(nowMs) && SeatsReserved.IsEmpty(nowMs);
}
