/*
 * Writes each value as a ValueTag byte followed by its payload, and reads it back by switching on
 * that tag. Read builds the values, while Skip walks the same bytes only to check them. Lists
 * start with a count; a stream has none and runs to the end of its body. A new type therefore
 * needs matching cases in Write, Read and Skip, as well as in IsSupported.
 */
using System.Numerics;

namespace TorqueTown.Net.Protocol;

/// <summary>Encodes the typed values the game sends: int (enums as their int), float, bool, string, Vector3, Quaternion, null.</summary>
public static class ValueCodec
{
    /// <summary>True for a type that can cross the wire.</summary>
    public static bool IsSupported(object? value) => value is null or int or float or bool or string or Vector3 or Quaternion or Enum
        or byte or short or sbyte or ushort or double;

    /// <summary>
    /// Picks the encoding from the runtime type. Narrow integers and enums arrive as int and
    /// doubles as float, so the receiver does not get the original type back. An unsupported type
    /// throws before any of its bytes are written.
    /// </summary>
    public static void Write(PacketWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteByte((byte)ValueTag.Null); break;
            case bool b: w.WriteByte((byte)(b ? ValueTag.True : ValueTag.False)); break;
            case int i: WriteInt(w, i); break;
            case float f: WriteFloat(w, f); break;
            case double d: WriteFloat(w, (float)d); break;
            case string s: WriteString(w, s); break;
            case Vector3 v: WriteVector3(w, v); break;
            case Quaternion q: WriteQuaternion(w, q); break;
            // A boxed enum does not match the int case, so it needs its own. The conversion throws
            // OverflowException for a value outside the int range.
            case Enum e: WriteInt(w, Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture)); break;
            case byte or short or sbyte or ushort: WriteInt(w, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: throw new ArgumentException($"A {value.GetType().Name} cannot be sent over the network.", nameof(value));
        }
    }

    public static void WriteInt(PacketWriter w, int v)
    {
        w.WriteByte((byte)ValueTag.Int);
        w.WriteVarInt(v);
    }

    public static void WriteFloat(PacketWriter w, float v)
    {
        w.WriteByte((byte)ValueTag.Float);
        w.WriteFloat(v);
    }

    public static void WriteBool(PacketWriter w, bool v) => w.WriteByte((byte)(v ? ValueTag.True : ValueTag.False));

    public static void WriteString(PacketWriter w, string s)
    {
        // Checked before the tag is written, so a refused text leaves the writer untouched. Read
        // applies the same limit.
        if (s.Length > ProtocolLimits.ChatLineMax) throw new ArgumentException($"Texts sent over the network are limited to {ProtocolLimits.ChatLineMax} characters.", nameof(s));
        w.WriteByte((byte)ValueTag.String);
        w.WriteString(s);
    }

    public static void WriteVector3(PacketWriter w, Vector3 v)
    {
        w.WriteByte((byte)ValueTag.Vector3);
        w.WriteVector3(v);
    }

    public static void WriteQuaternion(PacketWriter w, Quaternion q)
    {
        w.WriteByte((byte)ValueTag.Quaternion);
        w.WriteQuaternion(q);
    }

    public static object? Read(ref PacketReader r)
    {
        var tag = (ValueTag)r.ReadByte();
        return tag switch
        {
            ValueTag.Null => null,
            ValueTag.False => false,
            ValueTag.True => true,
            ValueTag.Int => r.ReadVarInt(),
            ValueTag.Float => r.ReadFloat(),
            ValueTag.String => r.ReadString(ProtocolLimits.ChatLineMax),
            ValueTag.Vector3 => r.ReadVector3(),
            ValueTag.Quaternion => r.ReadQuaternion(),
            _ => throw new ProtocolException("unknown value type"),
        };
    }

    /// <summary>Reads a count-prefixed list of values.</summary>
    public static object?[] ReadList(ref PacketReader r, int max)
    {
        // The count is bounded before the array is allocated, so a message cannot demand more than
        // max slots.
        int n = r.ReadCount(max);
        var list = new object?[n];
        for (int i = 0; i < n; i++) list[i] = Read(ref r);
        return list;
    }

    /// <summary>
    /// A null list is written as count 0, so ReadList returns an empty array for it, not null.
    /// </summary>
    public static void WriteList(PacketWriter w, IReadOnlyList<object?>? values)
    {
        int n = values?.Count ?? 0;
        w.WriteVarUInt((uint)n);
        for (int i = 0; i < n; i++) Write(w, values![i]);
    }

    /// <summary>Checks a count-prefixed value list without keeping it (the server relays what it checked).</summary>
    public static void ValidateList(ref PacketReader r, int max)
    {
        // Leaves the reader just past the list, so a caller that noted Position beforehand can
        // take the checked bytes with Slice.
        int n = r.ReadCount(max);
        for (int i = 0; i < n; i++) Skip(ref r);
    }

    /// <summary>Checks one value as strictly as <see cref="Read"/> does, without boxing it.</summary>
    public static void Skip(ref PacketReader r)
    {
        switch ((ValueTag)r.ReadByte())
        {
            case ValueTag.Null or ValueTag.False or ValueTag.True: break;
            // The zig-zag step cannot fail, as every uint maps to an int, so reading the raw
            // number checks just as much.
            case ValueTag.Int: r.ReadVarUInt(); break;
            case ValueTag.Float: r.ReadFloat(); break;
            // The text is decoded and dropped, because its UTF-8, length and control characters
            // can only be checked that way.
            case ValueTag.String: r.ReadString(ProtocolLimits.ChatLineMax); break;
            case ValueTag.Vector3: r.ReadVector3(); break;
            case ValueTag.Quaternion: r.ReadQuaternion(); break;
            default: throw new ProtocolException("unknown value type");
        }
    }

    /// <summary>Checks a stream body: values up to the end of the message.</summary>
    public static int ValidateStream(ReadOnlySpan<byte> body)
    {
        if (body.Length > ProtocolLimits.MaxStreamBytes) throw new ProtocolException("stream too long");
        var r = new PacketReader(body);
        int n = 0;
        // Ends because each Skip consumes at least the tag byte or throws. An empty body returns
        // 0.
        while (!r.AtEnd)
        {
            // Counts before checking, so value 128 passes and value 129 throws.
            if (++n > ProtocolLimits.MaxStreamValues) throw new ProtocolException("too many stream values");
            Skip(ref r);
        }
        return n;
    }
}
