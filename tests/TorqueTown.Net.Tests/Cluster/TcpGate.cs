using System.Net;
using System.Net.Sockets;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>
/// A loopback TCP forwarder in front of one node's Redis: closing it cuts that node's connections and refuses new
/// ones, so the node comes back after a Redis restart only when the test opens it again.
/// </summary>
internal sealed class TcpGate : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    private readonly List<TcpClient> _open = new();
    private volatile bool _closed;
    private volatile bool _disposed;

    public TcpGate(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = AcceptLoop();
    }

    public string ConnectionString => $"127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Cuts every forwarded connection; new ones are closed as soon as they arrive.</summary>
    public void Close()
    {
        _closed = true;
        lock (_open)
        {
            foreach (TcpClient c in _open) c.Dispose();
            _open.Clear();
        }
    }

    public void Open() => _closed = false;

    public void Dispose()
    {
        _disposed = true;
        Close();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_disposed)
        {
            TcpClient inbound;
            try { inbound = await _listener.AcceptTcpClientAsync().ConfigureAwait(false); }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { return; }
            if (_closed) { inbound.Dispose(); continue; }
            var outbound = new TcpClient();
            try { await outbound.ConnectAsync(IPAddress.Loopback, _target).ConfigureAwait(false); }
            catch (SocketException)
            {
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (_open)
            {
                _open.Add(inbound);
                _open.Add(outbound);
            }
            _ = Pump(inbound, outbound);
            _ = Pump(outbound, inbound);
        }
    }

    private static async Task Pump(TcpClient from, TcpClient to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            Stream src = from.GetStream(), dst = to.GetStream();
            int n;
            while ((n = await src.ReadAsync(buffer).ConfigureAwait(false)) > 0) await dst.WriteAsync(buffer.AsMemory(0, n)).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or InvalidOperationException) { }
        from.Dispose();
        to.Dispose();
    }
}
