using System.Collections.Concurrent;
using System.Diagnostics;
using LiteNetLib;
using TorqueTown.Net.Protocol;

namespace TorqueTown.RoomServer.Transport;

/// <summary>
/// One of the server's sockets on the shared port, with the transport that owns it and the peers the kernel hands it
/// (a client keeps its socket for the whole connection). Its receive thread checks stream relays under the room's lock
/// alone and fans them out into the members' batches; its tick thread sends the gathered relays of its own peers.
/// Several shards let one node relay on several cores.
/// </summary>
internal sealed class ServerShard : IDisposable
{
    /// <summary>Members whose batch went from empty to holding something, with that moment, oldest first.</summary>
    private readonly ConcurrentQueue<(ClientSession member, long since)> _due = new();
    // No spinning before the wait: the tick sleeps most of its interval.
    private readonly ManualResetEventSlim _stop = new(false, 1);
    private readonly int _tickMs;
    private readonly byte[] _scratch = new byte[StreamBatch.MaxBytes];
    private Thread? _thread;

    private readonly Action<Exception> _fault;

    public ServerShard(int index, LiteNetManager manager, int tickMs, Action<Exception> fault)
    {
        _fault = fault;
        Index = index;
        Manager = manager;
        _tickMs = tickMs;
    }

    public int Index { get; }

    public LiteNetManager Manager { get; }

    /// <summary>Builds this shard's stream relays; used only on its receive thread.</summary>
    public PacketWriter RelayWriter { get; } = new(1024);

    /// <summary>
    /// How often the tick looks at the due members: twice per send tick. A batch goes out at the look after which it
    /// would be older than the tick, so it holds what came in over half a tick to a whole one, never more.
    /// </summary>
    public static int CheckIntervalMs(int tickMs) => Math.Max(1, tickMs / 2);

    /// <summary>Starts the send tick (none when relays go out at once).</summary>
    public void StartTick()
    {
        if (_tickMs <= 0) return;
        _thread = new Thread(RunTick) { IsBackground = true, Name = $"room-shard-{Index}" };
        _thread.Start();
    }

    /// <summary>The member's batch went from empty to holding something: it goes out within a send tick from now.</summary>
    public void Due(ClientSession member) => _due.Enqueue((member, Stopwatch.GetTimestamp()));

    private void RunTick()
    {
        int check = CheckIntervalMs(_tickMs);
        // A batch older than this now would pass the tick before the next look.
        long ripe = (_tickMs - check) * Stopwatch.Frequency / 1000;
        long start = Stopwatch.GetTimestamp();
        long NowMs() => (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long next = check;
        while (!_stop.IsSet)
        {
            long wait = next - NowMs();
            if (wait > 0 && _stop.Wait((int)wait)) break;
            long now = NowMs();
            // The next look counts from this one, not from now, so a late wake does not stretch the interval.
            next = next + check > now ? next + check : now + check;
            try
            {
                // Each transport update walks every peer of the shard: wake it only when something was handed to it.
                if (FlushDue(Stopwatch.GetTimestamp() - ripe) > 0) Manager.TriggerUpdate();
            }
            catch (Exception ex)
            {
                // A fault in one send must never stop the shard's ticks.
                _fault(ex);
            }
        }
    }

    /// <summary>Sends every batch due since <paramref name="dueBy"/> (a timestamp) or earlier; returns how many went.</summary>
    public int FlushDue(long dueBy = long.MaxValue)
    {
        int n = 0;
        // Members are queued in the order their batches began, so the first one not yet ripe ends the pass.
        while (_due.TryPeek(out var d) && d.since <= dueBy && _due.TryDequeue(out d))
        {
            n++;
            ClientSession m = d.member;
            if (m.Closed || m.Backlog.Over) m.BatchIfAny?.Clear();
            else m.BatchIfAny?.Flush(m.Peer, _scratch);
        }
        return n;
    }

    /// <summary>Ends the tick thread (the transport is stopped by the host).</summary>
    public void Dispose()
    {
        _stop.Set();
        if (_thread is { IsAlive: true } t && Thread.CurrentThread != t) t.Join(2000);
    }
}
