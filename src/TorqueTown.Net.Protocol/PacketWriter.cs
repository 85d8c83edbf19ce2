/*
 * Appends fields to a growing array; each write reserves its bytes through Grow, which also
 * advances Length. One instance can build message after message, because Reset only rewinds Length
 * and keeps the array. Span and Buffer expose that live array, so use them before the next write
 * or Reset, or take a copy with ToArray.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace TorqueTown.Net.Protocol;

/// <summary>Builds one message: little-endian fixed-width numbers, variable-length counts, length-prefixed UTF-8 strings.</summary>
public sealed class PacketWriter
{
    private byte[] _buffer;

    public PacketWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);

    /// <summary>
    /// The whole array, including stale bytes past Length. Fetch it after the last write, since
    /// growing replaces it.
    /// </summary>
    public byte[] Buffer => _buffer;

    public PacketWriter Reset()
    {
        Length = 0;
        return this;
    }

    public byte[] ToArray() => Span.ToArray();

    /// <summary>
    /// Doubles the array, or goes straight to the needed size if that is larger. Fill the returned
    /// span before calling Grow again, because a resize leaves it pointing at the old array.
    /// </summary>
    private Span<byte> Grow(int n)
    {
        if (Length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + n));
        Span<byte> s = _buffer.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void WriteKind(MessageKind kind) => WriteByte((byte)kind);

    public void WriteByte(byte b) => Grow(1)[0] = b;

    public void WriteBool(bool b) => WriteByte(b ? (byte)1 : (byte)0);

    public void WriteVarUInt(uint v)
    {
        while (v >= 0x80)
        {
            // The cast keeps the low seven bits plus the continuation flag: 200 is written as
            // 0xC8, 0x01.
            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        WriteByte((byte)v);
    }

    /// <summary>Zig-zag so small negative numbers stay short.</summary>
    public void WriteVarInt(int v) => WriteVarUInt((uint)((v << 1) ^ (v >> 31)));

    public void WriteInt32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v);

    public void WriteInt64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Grow(8), v);

    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), v);

    public void WriteVector3(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    public void WriteString(string s)
    {
        // The prefix counts bytes, not characters, and must be known before the text is written.
        int n = Encoding.UTF8.GetByteCount(s);
        WriteVarUInt((uint)n);
        Encoding.UTF8.GetBytes(s, Grow(n));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grow(bytes.Length));

    /// <summary>Count-prefixed bytes.</summary>
    public void WriteBlob(ReadOnlySpan<byte> bytes)
    {
        WriteVarUInt((uint)bytes.Length);
        WriteBytes(bytes);
    }
}
