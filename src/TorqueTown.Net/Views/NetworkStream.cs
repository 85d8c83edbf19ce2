using System.Numerics;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

/// <summary>
/// The ordered values of one serialization update. On the owner it is writing (<see cref="SendNext(float)"/> and its
/// overloads); on a copy it is reading (<see cref="ReceiveNext"/> and the typed readers), in the order written.
/// Supported values: float, int, bool, enums (sent as their int), string, Vector3, Quaternion.
/// A read past the end or of the wrong type throws <see cref="ProtocolException"/>; the service then drops the update.
/// </summary>
public sealed class NetworkStream
{
    private readonly PacketWriter? _writer;
    private readonly byte[] _data;
    private int _pos;

    internal NetworkStream(PacketWriter writer)
    {
        _writer = writer;
        _data = [];
    }

    internal NetworkStream(byte[] data, int offset)
    {
        _data = data;
        _pos = offset;
    }

    public bool IsWriting => _writer is not null;
    public bool IsReading => _writer is null;

    /// <summary>Values written so far (writing) or read so far (reading).</summary>
    public int Count { get; private set; }

    /// <summary>True while unread values remain (reading).</summary>
    public bool HasMore => IsReading && _pos < _data.Length;

    private PacketWriter W => _writer ?? throw new InvalidOperationException("This stream is reading.");

    public void SendNext(float value) { ValueCodec.WriteFloat(W, value); Count++; }
    public void SendNext(int value) { ValueCodec.WriteInt(W, value); Count++; }
    public void SendNext(bool value) { ValueCodec.WriteBool(W, value); Count++; }
    public void SendNext(Vector3 value) { ValueCodec.WriteVector3(W, value); Count++; }
    public void SendNext(Quaternion value) { ValueCodec.WriteQuaternion(W, value); Count++; }
    public void SendNext(string value) { ValueCodec.WriteString(W, value); Count++; }

    /// <summary>Any supported value, enums included.</summary>
    public void SendNext(object? value) { ValueCodec.Write(W, value); Count++; }

    public void SendNext<TEnum>(TEnum value) where TEnum : struct, Enum
    {
        ValueCodec.WriteInt(W, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        Count++;
    }

    /// <summary>The next value as sent (int for enums), or throws when none is left.</summary>
    public object? ReceiveNext()
    {
        if (IsWriting) throw new InvalidOperationException("This stream is writing.");
        var r = new PacketReader(_data.AsSpan(_pos));
        object? v = ValueCodec.Read(ref r);
        _pos += r.Position;
        Count++;
        return v;
    }

    public float ReceiveFloat() => ReceiveNext() switch
    {
        float f => f,
        int i => i,
        _ => throw new ProtocolException("expected a number"),
    };

    public int ReceiveInt() => ReceiveNext() is int i ? i : throw new ProtocolException("expected an int");
    public bool ReceiveBool() => ReceiveNext() is bool b ? b : throw new ProtocolException("expected a bool");
    public Vector3 ReceiveVector3() => ReceiveNext() is Vector3 v ? v : throw new ProtocolException("expected a Vector3");
    public Quaternion ReceiveQuaternion() => ReceiveNext() is Quaternion q ? q : throw new ProtocolException("expected a Quaternion");
    public string ReceiveString() => ReceiveNext() is string s ? s : throw new ProtocolException("expected a string");

    /// <summary>An enum sent as its int; values outside the enum are refused.</summary>
    public TEnum ReceiveEnum<TEnum>() where TEnum : struct, Enum
    {
        int i = ReceiveInt();
        var e = (TEnum)Enum.ToObject(typeof(TEnum), i);
        return Enum.IsDefined(e) ? e : throw new ProtocolException($"{i} is not a {typeof(TEnum).Name}");
    }

    /// <summary>Writes when writing, reads into <paramref name="value"/> when reading: one call serves both sides.</summary>
    public void Serialize(ref float value) { if (IsWriting) SendNext(value); else value = ReceiveFloat(); }
    public void Serialize(ref int value) { if (IsWriting) SendNext(value); else value = ReceiveInt(); }
    public void Serialize(ref bool value) { if (IsWriting) SendNext(value); else value = ReceiveBool(); }
    public void Serialize(ref Vector3 value) { if (IsWriting) SendNext(value); else value = ReceiveVector3(); }
    public void Serialize(ref Quaternion value) { if (IsWriting) SendNext(value); else value = ReceiveQuaternion(); }
    public void Serialize(ref string value) { if (IsWriting) SendNext(value); else value = ReceiveString(); }
}
