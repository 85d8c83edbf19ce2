using System.Net;
using System.Net.Sockets;

namespace TorqueTown.Net.Tests.Hostile;

/// <summary>
/// A UDP relay between one client and the server, on loopback. It passes everything until <see cref="Deafen"/>; after
/// that the client's keep-alives still reach the server but nothing comes back, so the client acknowledges nothing:
/// a peer that holds its connection open and never catches up.
/// </summary>
internal sealed class DeafProxy : IDisposable
{
    private readonly Socket _clientSide, _serverSide;
    private readonly IPEndPoint _server;
    private readonly CancellationTokenSource _stop = new();
    private EndPoint? _client;
    private volatile bool _deaf;

    /// <summary>Relays to the server on 127.0.0.1:<paramref name="serverPort"/>, seen there as coming from <paramref name="from"/>.</summary>
    public DeafProxy(IPAddress from, int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _clientSide = Bind(IPAddress.Loopback);
        _serverSide = Bind(from);
        _ = Pump(_clientSide, toServer: true);
        _ = Pump(_serverSide, toServer: false);
    }

    /// <summary>Where the client should connect instead of the server.</summary>
    public int Port => ((IPEndPoint)_clientSide.LocalEndPoint!).Port;

    public void Deafen() => _deaf = true;

    private static Socket Bind(IPAddress a)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(a, 0));
        return s;
    }

    private async Task Pump(Socket from, bool toServer)
    {
        var buffer = new byte[2048];
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                SocketReceiveFromResult r = await from.ReceiveFromAsync(buffer, new IPEndPoint(IPAddress.Any, 0), _stop.Token);
                if (toServer)
                {
                    _client = r.RemoteEndPoint;
                    await _serverSide.SendToAsync(buffer.AsMemory(0, r.ReceivedBytes), _server, _stop.Token);
                }
                else if (!_deaf && _client is not null)
                {
                    await _clientSide.SendToAsync(buffer.AsMemory(0, r.ReceivedBytes), _client, _stop.Token);
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _clientSide.Dispose();
        _serverSide.Dispose();
    }
}
