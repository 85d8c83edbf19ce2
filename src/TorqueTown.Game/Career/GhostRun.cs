using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>
/// The poses of one run, sampled every <see cref="Interval"/> seconds of level time, and their compact stored form:
/// a header, per sample the position as three floats and the rotation as four 16-bit components, and a checksum
/// over everything before it, in base64 (20 bytes a sample: about 40 KB for a three-minute run).
/// </summary>
public sealed class GhostRun
{
    public const float Interval = 0.1f;
    public const string KeyPrefix = "Ghost";

    /// <summary>A run longer than an hour was not recorded by this game.</summary>
    public const int MaxSamples = 36_000;

    private const uint Magic = 0x31545347; // "GST1"
    private const int SampleBytes = 20, HeaderBytes = 8;

    public readonly List<(Vector3 Position, Quaternion Rotation)> Samples = [];

    public float Duration => Math.Max(0, Samples.Count - 1) * Interval;

    public void Add(Vector3 position, Quaternion rotation)
    {
        if (Samples.Count < MaxSamples) Samples.Add((position, Quaternion.Normalize(rotation)));
    }

    /// <summary>The pose <paramref name="t"/> seconds into the run, between its samples; held at the ends.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float t)
    {
        if (Samples.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        float f = Math.Clamp(t / Interval, 0f, Samples.Count - 1);
        int i = Math.Min((int)f, Samples.Count - 1);
        int j = Math.Min(i + 1, Samples.Count - 1);
        float u = f - i;
        return (Vector3.Lerp(Samples[i].Position, Samples[j].Position, u), Quaternion.Slerp(Samples[i].Rotation, Samples[j].Rotation, u));
    }

    public string Encode()
    {
        var bytes = new byte[HeaderBytes + Samples.Count * SampleBytes + 4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Samples.Count);
        for (int s = 0; s < Samples.Count; s++)
        {
            Span<byte> at = bytes.AsSpan(HeaderBytes + s * SampleBytes);
            (Vector3 p, Quaternion q) = Samples[s];
            BinaryPrimitives.WriteSingleLittleEndian(at, p.X);
            BinaryPrimitives.WriteSingleLittleEndian(at[4..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(at[8..], p.Z);
            BinaryPrimitives.WriteInt16LittleEndian(at[12..], Pack(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(at[14..], Pack(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(at[16..], Pack(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(at[18..], Pack(q.W));
        }
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Checksum(bytes.AsSpan(0, bytes.Length - 4)));
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Reads a stored run; anything that is not one whole, unaltered recording gives null.</summary>
    public static GhostRun? Decode(string stored)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(stored); }
        catch (FormatException) { return null; }
        if (bytes.Length < HeaderBytes + 4 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        if (count < 1 || count > MaxSamples || bytes.Length != HeaderBytes + count * SampleBytes + 4) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4)) != Checksum(bytes.AsSpan(0, bytes.Length - 4))) return null;
        var run = new GhostRun();
        for (int s = 0; s < count; s++)
        {
            ReadOnlySpan<byte> at = bytes.AsSpan(HeaderBytes + s * SampleBytes);
            var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(at), BinaryPrimitives.ReadSingleLittleEndian(at[4..]), BinaryPrimitives.ReadSingleLittleEndian(at[8..]));
            var q = new Quaternion(Unpack(at[12..]), Unpack(at[14..]), Unpack(at[16..]), Unpack(at[18..]));
            if (!float.IsFinite(p.X + p.Y + p.Z) || q.LengthSquared() < 0.5f) return null;
            run.Samples.Add((p, Quaternion.Normalize(q)));
        }
        return run;
    }

    /// <summary>The stored ghost of level <paramref name="level"/>; a damaged one is dropped from the store with one log line.</summary>
    public static GhostRun? Load(int level)
    {
        string key = Key(level);
        if (!PlayerPrefs.HasKey(key)) return null;
        GhostRun? run = Decode(PlayerPrefs.GetString(key));
        if (run is not null) return run;
        Log.Warning($"The ghost of level {level + 1} is damaged; it is dropped.");
        PlayerPrefs.DeleteKey(key);
        return null;
    }

    public static string Key(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    private static short Pack(float v) => (short)Math.Clamp(MathF.Round(v * short.MaxValue), -short.MaxValue, short.MaxValue);

    private static float Unpack(ReadOnlySpan<byte> at) => BinaryPrimitives.ReadInt16LittleEndian(at) / (float)short.MaxValue;

    // FNV-1a: enough to tell a recording that was cut short or edited from a whole one.
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (byte b in data) h = (h ^ b) * 16777619;
        return h;
    }
}
