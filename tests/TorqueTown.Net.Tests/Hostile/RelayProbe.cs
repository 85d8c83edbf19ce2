using System.Diagnostics;
using System.Net;
using LiteNetLib;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net.Tests.Hostile;

/// <summary>
/// An honest room of two on its own thread: the master streams a scene view at 80 Hz and the other player notes how
/// long each update took through the server. Tests compare the relay's p99 before and during an attack. Updates are
/// counted by when they were sent, not when they arrived: on a loaded machine an update sent during the attack may
/// be read a little after it, and it still counts for the attack (late, not lost).
/// </summary>
internal sealed class RelayProbe : IDisposable
{
    private const int IntervalMs = 12;

    /// <summary>Below this a p99 on loopback is scheduling noise, not a sign of the server slowing down.</summary>
    public const double NoiseFloorMs = 5;

    private readonly RawClient _master, _guest;
    private readonly Thread _thread;
    private readonly long[] _sentAt = new long[1 << 16];
    /// <summary>Each update that arrived: when it was sent and how long it took.</summary>
    private readonly List<(long sentAt, double ms)> _samples = new();
    private readonly List<long> _sends = new();
    private volatile bool _stop;

    /// <summary>Joins <paramref name="room"/> on 127.0.0.1:<paramref name="port"/>, sending from <paramref name="from"/> (an address of the probe's own).</summary>
    public RelayProbe(int port, string room, IPAddress from)
    {
        _master = Join(port, "Probe Master", room, create: true, from);
        _guest = Join(port, "Probe Guest", room, create: false, from);
        _guest.OnMessage = OnGuestMessage;
        _thread = new Thread(Run) { IsBackground = true, Name = "relay-probe" };
        _thread.Start();
    }

    private static RawClient Join(int port, string nick, string room, bool create, IPAddress from)
    {
        var c = new RawClient(port, RawClient.Hello(nick: nick), from);
        Poll(c, () => c.Connected, $"{nick} connects");
        if (create) c.Send(MessageKind.JoinOrCreateRoom, w => { w.WriteString(room); w.WriteByte(10); w.WriteByte(3); });
        else c.Send(MessageKind.JoinRoom, w => w.WriteString(room));
        Poll(c, () => c.Received.Any(m => m[0] == (byte)MessageKind.RoomJoined), $"{nick} enters {room}");
        return c;
    }

    private static void Poll(RawClient c, Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > 10 || c.Closed) throw new Xunit.Sdk.XunitException($"probe: timed out waiting until {what}");
            c.Poll();
            Thread.Sleep(1);
        }
    }

    private void OnGuestMessage(byte[] m)
    {
        if (m[0] == (byte)MessageKind.SerializeBatch)
        {
            var b = new PacketReader(m);
            b.ReadKind();
            while (!b.AtEnd) OnGuestMessage(b.ReadBytes((int)b.ReadVarUInt()).ToArray());
            return;
        }
        if (m[0] != (byte)MessageKind.SerializeRelay) return;
        var r = new PacketReader(m);
        r.ReadKind();
        r.ReadId();
        r.ReadId();
        r.ReadByte(); // the value's tag
        int seq = r.ReadVarInt();
        long now = Stopwatch.GetTimestamp(), sentAt = _sentAt[seq & 0xFFFF];
        lock (_samples) _samples.Add((sentAt, (now - sentAt) * 1000.0 / Stopwatch.Frequency));
    }

    private void Run()
    {
        var w = new PacketWriter();
        int seq = 0;
        long next = Stopwatch.GetTimestamp();
        while (!_stop)
        {
            long now = Stopwatch.GetTimestamp();
            if (now >= next)
            {
                next = now + Stopwatch.Frequency * IntervalMs / 1000;
                w.Reset().WriteKind(MessageKind.Serialize);
                w.WriteVarUInt(1);
                ValueCodec.WriteInt(w, seq);
                _sentAt[seq & 0xFFFF] = now;
                lock (_samples) _sends.Add(now);
                _master.Send(w.Span, DeliveryMethod.Unreliable);
                seq++;
            }
            _master.Poll();
            _guest.Poll();
            Thread.Sleep(1);
        }
    }

    public static long Now => Stopwatch.GetTimestamp();

    /// <summary>The 99th percentile of the relay time (ms) of updates sent between two instants (of those that arrived).</summary>
    public double P99(long from, long to)
    {
        List<double> ms;
        lock (_samples) ms = _samples.Where(s => s.sentAt >= from && s.sentAt < to).Select(s => s.ms).OrderBy(x => x).ToList();
        return ms.Count == 0 ? double.PositiveInfinity : ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(ms.Count * 0.99) - 1)];
    }

    /// <summary>Updates sent between two instants, and how many of those arrived.</summary>
    public (int sent, int received) Counts(long from, long to)
    {
        lock (_samples) return (_sends.Count(t => t >= from && t < to), _samples.Count(s => s.sentAt >= from && s.sentAt < to));
    }

    /// <summary>Waits (at most <paramref name="seconds"/>) until every update sent before <paramref name="to"/> arrived.</summary>
    private void AwaitArrivals(long to, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            (int sent, int received) = Counts(0, to);
            if (received >= sent) return;
            Thread.Sleep(10);
        }
    }

    /// <summary>What the probe's own clients were at, for a failure's message.</summary>
    private string State(RawClient c, string who) =>
        c.Closed ? $"; the probe's {who} was disconnected ({c.Reason}{(c.CauseByte is byte b ? $", cause {(DisconnectCause)b}" : "")})" : "";

    /// <summary>
    /// Measures for a stretch without an attack, runs the attack, and checks the room kept flowing during it and
    /// shortly after (at least a second in all, so a quick attack still has its share of updates). The value without
    /// the attack is the larger of the stretches before and after it, so a machine that got busier meanwhile for
    /// other reasons does not count against the server. Updates still on their way at the end are waited for (a few
    /// seconds at most): one that comes late counts in the p99, one that never comes as lost.
    /// </summary>
    public void AssertUnhurtBy(Action attack, double baselineSeconds = 1.5)
    {
        long t0 = Now;
        Thread.Sleep(TimeSpan.FromSeconds(baselineSeconds));
        long t1 = Now;
        attack();
        while ((Now - t1) < Stopwatch.Frequency) Thread.Sleep(10);
        long t2 = Now;
        Thread.Sleep(TimeSpan.FromSeconds(1));
        long t3 = Now;
        AwaitArrivals(t3, 3);
        double before = Math.Max(P99(t0, t1), P99(t2, t3)), during = P99(t1, t2);
        (int sent, int received) = Counts(t1, t2);
        Assert.True(received >= sent * 0.9 - 2,
            $"the honest room lost updates during the attack: {received} of {sent} arrived" + State(_master, "master") + State(_guest, "guest"));
        Assert.True(during <= 2 * Math.Max(before, NoiseFloorMs),
            $"relay p99 rose from {before:F1} ms to {during:F1} ms during the attack");
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(2000);
        _master.Dispose();
        _guest.Dispose();
    }
}
