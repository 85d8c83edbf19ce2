using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// Signs and checks seat tokens: room, node, seat id and expiry under HMAC-SHA256. Every node of a group shares the key
/// (from <see cref="KeyVariable"/>), so the node a player connects to trusts a seat another node reserved without asking
/// the directory. The key is never written anywhere.
/// </summary>
public sealed class SeatTokens : ISeatTokenCheck
{
    public const string KeyVariable = "TORQUETOWN_SEAT_KEY";
    public const int MinKeyBytes = 32;

    // A key a person typed as a run of one character, or a short pattern, is guessable however long it is.
    private const int MinDistinctBytes = 12;
    private const double MinBitsPerByte = 3.0;
    private readonly byte[] _key;
    private readonly TimeProvider _clock;

    public SeatTokens(ReadOnlySpan<byte> key, TimeProvider? clock = null)
    {
        if (WhyWeak(key) is string why) throw new ArgumentException(why);
        _key = key.ToArray();
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Why a key is not good enough (too short, or of low variety), or null when it is.</summary>
    public static string? WhyWeak(ReadOnlySpan<byte> key)
    {
        if (key.Length < MinKeyBytes) return $"a seat key needs at least {MinKeyBytes} bytes (it has {key.Length}); make one with --generate-seat-key";
        Span<int> counts = stackalloc int[256];
        foreach (byte b in key) counts[b]++;
        int distinct = 0;
        double bits = 0;
        foreach (int c in counts)
        {
            if (c == 0) continue;
            distinct++;
            double p = (double)c / key.Length;
            bits -= p * Math.Log2(p);
        }
        return distinct < MinDistinctBytes || bits < MinBitsPerByte
            ? "the seat key is of low variety (repeated characters or a short pattern); make one with --generate-seat-key"
            : null;
    }

    /// <summary>A new random key as text for <see cref="KeyVariable"/>: 32 random bytes, base64url.</summary>
    public static string GenerateKey() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>The group's key from the environment, or null when it is not set. Throws when it is set but weak.</summary>
    public static SeatTokens? FromEnvironment(TimeProvider? clock = null)
    {
        string? text = Environment.GetEnvironmentVariable(KeyVariable);
        if (string.IsNullOrEmpty(text)) return null;
        byte[] key = Encoding.UTF8.GetBytes(text);
        if (WhyWeak(key) is string why) throw new ArgumentException($"{KeyVariable}: {why}");
        return new SeatTokens(key, clock);
    }

    /// <summary>A key of this process alone: enough for a single node, whose seats never travel to another.</summary>
    public static SeatTokens Ephemeral(TimeProvider? clock = null) => new(RandomNumberGenerator.GetBytes(32), clock);

    public string Sign(string roomName, string nodeId, string seatId, DateTimeOffset expires)
    {
        string payload = string.Join('\n', "1", roomName, nodeId, seatId, expires.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
        byte[] body = Encoding.UTF8.GetBytes(payload);
        return Base64Url.EncodeToString(body) + "." + Base64Url.EncodeToString(HMACSHA256.HashData(_key, body));
    }

    public SeatTokenResult Check(string token, string nodeId, string roomName)
    {
        int dot = token.IndexOf('.');
        if (dot <= 0 || token.Length > 1024) return new(SeatTokenStatus.Malformed);
        byte[] body, mac;
        try
        {
            body = Base64Url.DecodeFromChars(token.AsSpan(0, dot));
            mac = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
        }
        catch (FormatException)
        {
            return new(SeatTokenStatus.Malformed);
        }
        if (!CryptographicOperations.FixedTimeEquals(mac, HMACSHA256.HashData(_key, body))) return new(SeatTokenStatus.BadSignature);
        string[] f = Encoding.UTF8.GetString(body).Split('\n');
        if (f.Length != 5 || f[0] != "1" || !long.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out long expiresMs))
            return new(SeatTokenStatus.Malformed);
        if (_clock.GetUtcNow().ToUnixTimeMilliseconds() >= expiresMs) return new(SeatTokenStatus.Expired);
        if (f[2] != nodeId) return new(SeatTokenStatus.WrongNode);
        if (f[1] != roomName) return new(SeatTokenStatus.WrongRoom);
        return new(SeatTokenStatus.Valid, f[3], DateTimeOffset.FromUnixTimeMilliseconds(expiresMs));
    }

    public override string ToString() => "SeatTokens (key hidden)";
}
