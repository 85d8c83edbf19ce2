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
    private readonly ConcurrentQueue<ClientSession> _due = new();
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

    /// <summary>Starts the send tick (none when relays go out at once).</summary>
    public void StartTick()
    {
        if (_tickMs <= 0) return;
        _thread = new Thread(RunTick) { IsBackground = true, Name = $"room-shard-{Index}" };
        _thread.Start();
    }

    /// <summary>The member's batch went from empty to holding something: it goes out on this shard's next tick.</summary>
    public void Due(ClientSession member) => _due.Enqueue(member);

    private void RunTick()
    {
        long start = Stopwatch.GetTimestamp();
        long NowMs() => (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long next = _tickMs;
        while (!_stop.IsSet)
        {
            long wait = next - NowMs();
            if (wait > 0 && _stop.Wait((int)wait)) break;
            long now = NowMs();
            // The next tick counts from this one, not from now, so a late wake does not stretch the interval.
            next = next + _tickMs > now ? next + _tickMs : now + _tickMs;
            try
            {
                // Woken once a tick: each transport update walks every peer of the shard.
                if (FlushDue() > 0) Manager.TriggerUpdate();
            }
            catch (Exception ex)
            {
                // A fault in one send must never stop the shard's ticks.
                _fault(ex);
            }
        }
    }

    /// <summary>Sends every due batch; returns how many members were due.</summary>
    public int FlushDue()
    {
        int n = 0;
        while (_due.TryDequeue(out ClientSession? m))
        {
            n++;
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
