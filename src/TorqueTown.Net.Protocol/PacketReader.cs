/*
 * Decodes one received message front to back. Every consuming read ends in Take, which checks the
 * bounds and moves _pos. The wire carries no field names, so callers must read fields in the order
 * PacketWriter wrote them, and call ExpectEnd when nothing may follow. The position lives in this
 * struct, so helpers must take the reader by ref or their progress is lost to the caller.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace TorqueTown.Net.Protocol;

/// <summary>
/// Reads one message and refuses anything malformed: reading past the end, over-long counts, invalid UTF-8,
/// booleans other than 0/1 and non-finite floats all throw <see cref="ProtocolException"/>.
/// </summary>
public ref struct PacketReader
{
    /// <summary>
    /// The second argument makes invalid bytes throw instead of turning into replacement
    /// characters; ReadString relies on that.
    /// </summary>
    private static readonly UTF8Encoding s_strictUtf8 = new(false, true);
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public PacketReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
    }

    public readonly int Position => _pos;
    public readonly int Remaining => _data.Length - _pos;
    public readonly bool AtEnd => _pos == _data.Length;

    /// <summary>The bytes from <paramref name="start"/> to the current position.</summary>
    public readonly ReadOnlySpan<byte> Slice(int start) => _data[start.._pos];

    public readonly ReadOnlySpan<byte> Rest => _data[_pos..];

    /// <summary>
    /// Compares n with what remains rather than adding it to _pos, so a huge n cannot overflow. A
    /// refused read leaves the position unchanged. The result is a view of the message, not a copy.
    /// </summary>
    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > Remaining) throw new ProtocolException("truncated message");
        ReadOnlySpan<byte> s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public readonly void ExpectEnd()
    {
        if (!AtEnd) throw new ProtocolException("trailing bytes");
    }

    public MessageKind ReadKind() => (MessageKind)ReadByte();

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new ProtocolException("bad boolean"),
    };

    public uint ReadVarUInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            // The fifth byte has room for only the top four of 32 bits; a larger value would lose
            // bits or announce a sixth byte.
            if (shift == 28 && b > 0x0F) throw new ProtocolException("number too long");
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        throw new ProtocolException("number too long");
    }

    public int ReadVarInt()
    {
        uint z = ReadVarUInt();
        // Undoes the zig-zag: 3 gives 1 ^ -1 = -2, and 4 gives 2 ^ 0 = 2.
        return (int)(z >> 1) ^ -(int)(z & 1);
    }

    /// <summary>A count in [0, max].</summary>
    public int ReadCount(int max)
    {
        uint n = ReadVarUInt();
        // Compared as unsigned, before the cast could turn a large value negative.
        if (n > (uint)max) throw new ProtocolException("count out of range");
        return (int)n;
    }

    /// <summary>A positive id in [1, max].</summary>
    public int ReadId(int max = int.MaxValue)
    {
        uint n = ReadVarUInt();
        if (n == 0 || n > (uint)max) throw new ProtocolException("id out of range");
        return (int)n;
    }

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat()
    {
        float f = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(f)) throw new ProtocolException("non-finite number");
        return f;
    }

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>A string of at most <paramref name="maxChars"/> UTF-16 characters, without control characters.</summary>
    public string ReadString(int maxChars)
    {
        // A UTF-16 character needs at most three UTF-8 bytes, so this bounds the work before
        // decoding without refusing valid text.
        int n = ReadCount(maxChars * 3);
        string s;
        try { s = s_strictUtf8.GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new ProtocolException("bad text"); }
        // Still needed after the byte bound: with a maximum of 20, 60 ASCII bytes pass above but
        // decode to 60 characters.
        if (s.Length > maxChars) throw new ProtocolException("text too long");
        foreach (char c in s)
            if (char.IsControl(c)) throw new ProtocolException("control character in text");
        return s;
    }

    public ReadOnlySpan<byte> ReadBytes(int n) => Take(n);

    public ReadOnlySpan<byte> ReadBlob(int max) => Take(ReadCount(max));
}
