using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace TorqueTown.TestKit;

/// <summary>
/// A UDP relay on loopback between clients and a server that can be cut: while cut every datagram is dropped both
/// ways, as a pulled cable or a dead Wi-Fi would, so both ends only notice by silence.
/// </summary>
public sealed class LossyLink : IDisposable
{
    private readonly UdpClient _front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint _server;
    private readonly ConcurrentDictionary<IPEndPoint, UdpClient> _upstream = new();
    private readonly CancellationTokenSource _stop = new();

    public LossyLink(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _ = Task.Run(ForwardFromClients);
    }

    public int Port => ((IPEndPoint)_front.Client.LocalEndPoint!).Port;

    private volatile bool _cut;

    /// <summary>While true, nothing gets through in either direction.</summary>
    public bool Cut
    {
        get => _cut;
        set => _cut = value;
    }

    private async Task ForwardFromClients()
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult r;
            try { r = await _front.ReceiveAsync(_stop.Token); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            if (_cut) continue;
            UdpClient up = _upstream.GetOrAdd(r.RemoteEndPoint, client =>
            {
                var u = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
                _ = Task.Run(() => ForwardFromServer(u, client));
                return u;
            });
            try { await up.SendAsync(r.Buffer, _server); } catch (SocketException) { }
        }
    }

    private async Task ForwardFromServer(UdpClient up, IPEndPoint client)
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult r;
            try { r = await up.ReceiveAsync(_stop.Token); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            if (_cut) continue;
            try { await _front.SendAsync(r.Buffer, client); } catch (SocketException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _front.Dispose();
        foreach (UdpClient u in _upstream.Values) u.Dispose();
    }
}
