using System.Text;

namespace TorqueTown.Net.Protocol;

/// <summary>
/// The local-network discovery exchange, sent as unconnected datagrams to the room server's port. A request is padded
/// to <see cref="RequestBytes"/> and an answer never exceeds it, so a forged source address cannot make a server send
/// more than it received.
/// </summary>
public static class DiscoveryMessage
{
    /// <summary>Size of every request; also the most an answer may take.</summary>
    public const int RequestBytes = 96;

    /// <summary>Longest server name an answer carries, in characters.</summary>
    public const int NameMax = 32;

    private static ReadOnlySpan<byte> RequestMagic => "TTD?"u8;
    private static ReadOnlySpan<byte> AnswerMagic => "TTD!"u8;

    public static byte[] Request(string appId)
    {
        var w = new PacketWriter(RequestBytes);
        w.WriteBytes(RequestMagic);
        w.WriteVarUInt(ProtocolInfo.Version);
        w.WriteString(appId);
        while (w.Length < RequestBytes) w.WriteByte(0);
        return w.ToArray();
    }

    /// <summary>True for a full-size request of this application (any protocol version: the answer tells the asker ours).</summary>
    public static bool IsRequest(ReadOnlySpan<byte> data, string appId)
    {
        if (data.Length != RequestBytes || !data.StartsWith(RequestMagic)) return false;
        try
        {
            var r = new PacketReader(data[RequestMagic.Length..]);
            r.ReadVarUInt();
            return r.ReadString(ProtocolLimits.AppIdMax) == appId;
        }
        catch (ProtocolException)
        {
            return false;
        }
    }

    /// <summary>The answer: protocol version, server name (cut to fit), rooms, players and the server's port.</summary>
    public static byte[] Answer(int protocolVersion, string name, int rooms, int players, int port)
    {
        string n = Fit(name);
        while (true)
        {
            var w = new PacketWriter(RequestBytes);
            w.WriteBytes(AnswerMagic);
            w.WriteVarUInt((uint)protocolVersion);
            w.WriteString(n);
            w.WriteVarUInt((uint)Math.Max(0, rooms));
            w.WriteVarUInt((uint)Math.Max(0, players));
            w.WriteVarUInt((uint)port);
            if (w.Length <= RequestBytes || n.Length == 0) return w.ToArray();
            n = n[..^1];
        }
    }

    public static bool TryReadAnswer(ReadOnlySpan<byte> data, out DiscoveredServerInfo info)
    {
        info = default;
        if (data.Length > RequestBytes || !data.StartsWith(AnswerMagic)) return false;
        try
        {
            var r = new PacketReader(data[AnswerMagic.Length..]);
            int version = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
            string name = r.ReadString(NameMax * 4);
            int rooms = (int)Math.Min(r.ReadVarUInt(), 1_000_000);
            int players = (int)Math.Min(r.ReadVarUInt(), 1_000_000);
            uint port = r.ReadVarUInt();
            r.ExpectEnd();
            if (port is 0 or > 65535) return false;
            info = new DiscoveredServerInfo(version, Fit(name), rooms, players, (int)port);
            return true;
        }
        catch (ProtocolException)
        {
            return false;
        }
    }

    /// <summary>At most <see cref="NameMax"/> characters with no control characters.</summary>
    private static string Fit(string name)
    {
        var sb = new StringBuilder(Math.Min(name.Length, NameMax));
        foreach (char c in name)
        {
            if (sb.Length == NameMax) break;
            if (!char.IsControl(c) && !char.IsSurrogate(c)) sb.Append(c);
        }
        return sb.ToString().Trim();
    }
}
