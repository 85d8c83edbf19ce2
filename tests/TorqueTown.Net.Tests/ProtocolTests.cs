/*
 * Exercises the wire format without a server: what PacketWriter and ValueCodec write must read
 * back equal, and damaged input must end in a ProtocolException. Sample and ReadSample form a pair
 * that the round-trip and truncation tests share. The remaining tests cover single malformed
 * fields, the limits on stream bodies, and the rules for room and nick names.
 */
using System.Numerics;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net.Tests;

public sealed class ProtocolTests
{
    /// <summary>
    /// Mixes a two-byte character, a negative number and a null with plain values. ReadSample
    /// repeats the same order field by field, so a change here needs the same change there.
    /// </summary>
    private static byte[] Sample()
    {
        var w = new PacketWriter();
        w.WriteKind(MessageKind.Instantiate);
        w.WriteString("Lumio Vehicles/Räcer");
        w.WriteVarUInt(123_456);
        w.WriteVarInt(-77);
        w.WriteBool(true);
        w.WriteVector3(new Vector3(1, -2, 3.5f));
        w.WriteQuaternion(new Quaternion(0, 0.7071f, 0, 0.7071f));
        ValueCodec.WriteList(w, [1, 2.5f, true, false, "text", new Vector3(4, 5, 6), Quaternion.Identity, null]);
        return w.ToArray();
    }

    private static void ReadSample(ReadOnlySpan<byte> data, out object?[] values)
    {
        var r = new PacketReader(data);
        Assert.Equal(MessageKind.Instantiate, r.ReadKind());
        Assert.Equal("Lumio Vehicles/Räcer", r.ReadString(ProtocolLimits.ResourceNameMax));
        Assert.Equal(123_456, r.ReadId());
        Assert.Equal(-77, r.ReadVarInt());
        Assert.True(r.ReadBool());
        Assert.Equal(new Vector3(1, -2, 3.5f), r.ReadVector3());
        Assert.Equal(new Quaternion(0, 0.7071f, 0, 0.7071f), r.ReadQuaternion());
        values = ValueCodec.ReadList(ref r, 16);
        // Turns leftover bytes into an error, which is what makes the sample with one extra byte
        // fail.
        r.ExpectEnd();
    }

    [Fact]
    public void Values_round_trip()
    {
        ReadSample(Sample(), out object?[] values);
        Assert.Equal(new object?[] { 1, 2.5f, true, false, "text", new Vector3(4, 5, 6), Quaternion.Identity, null }, values);
    }

    [Fact]
    public void Every_truncation_is_a_protocol_error_and_nothing_else()
    {
        byte[] full = Sample();
        // Starts at the empty message and stops one byte short of the whole, so each field is cut
        // at each of its bytes.
        for (int n = 0; n < full.Length; n++)
        {
            byte[] cut = full[..n];
            Assert.Throws<ProtocolException>(() => ReadSample(cut, out _));
        }
        byte[] longer = [.. full, 0];
        Assert.Throws<ProtocolException>(() => ReadSample(longer, out _));
    }

    public static TheoryData<string, byte[]> BadInputs => new()
    {
        { "boolean other than 0 or 1", [2] },
        { "varint longer than five bytes", [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01] },
        { "varint above 32 bits", [0xFF, 0xFF, 0xFF, 0xFF, 0x1F] },
        { "invalid UTF-8", [2, 0xC3, 0x28] },
        { "string longer than its limit", [5, (byte)'a', (byte)'b', (byte)'c', (byte)'d', (byte)'e'] },
        { "control character", [1, 7] },
        { "NaN", [0, 0, 0xC0, 0x7F] },
        { "unknown value tag", [99] },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Malformed_fields_are_refused(string what, byte[] data)
    {
        Assert.Throws<ProtocolException>(() =>
        {
            var r = new PacketReader(data);
            // The label picks the reader to run. A label without a case falls through to
            // ValueCodec.Read, so a new row for another kind of field needs its own case here.
            switch (what)
            {
                case "boolean other than 0 or 1": r.ReadBool(); break;
                case "varint longer than five bytes" or "varint above 32 bits": r.ReadVarUInt(); break;
                case "invalid UTF-8" or "control character": r.ReadString(10); break;
                // The length prefix says 5 and the limit is 4, so the text is refused although all
                // its bytes are present.
                case "string longer than its limit": r.ReadString(4); break;
                case "NaN": r.ReadFloat(); break;
                default: ValueCodec.Read(ref r); break;
            }
        });
    }

    [Fact]
    public void Stream_bodies_are_bounded_in_values_and_bytes()
    {
        var w = new PacketWriter();
        // The <= writes one value more than the maximum.
        for (int i = 0; i <= ProtocolLimits.MaxStreamValues; i++) ValueCodec.WriteBool(w, true);
        Assert.Throws<ProtocolException>(() => ValueCodec.ValidateStream(w.Span));
        w.Reset();
        for (int i = 0; i < 100; i++) ValueCodec.WriteFloat(w, i);
        Assert.Throws<ProtocolException>(() => ValueCodec.ValidateStream(w.Span));
        // Without the reset the hundred floats of the previous case would still precede these
        // fifty and the body would be refused again.
        w.Reset();
        for (int i = 0; i < 50; i++) ValueCodec.WriteFloat(w, i);
        Assert.Equal(50, ValueCodec.ValidateStream(w.Span));
    }

    /// <summary>
    /// A single space is a valid room name, while the run of digits, 33 characters long, is too
    /// long.
    /// </summary>
    [Theory]
    [InlineData(" ", true)]
    [InlineData("Room 1", true)]
    [InlineData("", false)]
    [InlineData("123456789012345678901234567890123", false)]
    [InlineData("tab\there", false)]
    public void Room_names(string name, bool valid) => Assert.Equal(valid, NameRules.IsValidRoomName(name));

    /// <summary>
    /// Two characters are too few and three are enough, but three spaces are refused, unlike the
    /// blank room name above. The last name has 24 characters.
    /// </summary>
    [Theory]
    [InlineData("Bob", true)]
    [InlineData("Twelve Chars", true)]
    [InlineData("Bo", false)]
    [InlineData("   ", false)]
    [InlineData("a name past twenty chars", false)]
    public void Nick_names(string name, bool valid) => Assert.Equal(valid, NameRules.IsValidNickName(name));
}
