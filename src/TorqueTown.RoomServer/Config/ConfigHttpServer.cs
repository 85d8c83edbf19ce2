using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace TorqueTown.RoomServer.Config;

/// <summary>
/// Serves the remote configuration document as JSON on GET /config (also "/" and "/config.json"), over a plain TCP
/// listener: one short request per connection, headers bounded and timed out, nothing else understood.
/// </summary>
internal sealed class ConfigHttpServer : IDisposable
{
    private const int MaxRequestBytes = 8 * 1024;
    private const int MaxOpenConnections = 64;
    private int _open;
    private readonly TcpListener _listener;
    private readonly byte[] _body;
    private readonly CancellationTokenSource _stop = new();

    private ConfigHttpServer(TcpListener listener, byte[] body)
    {
        _listener = listener;
        _body = body;
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public static ConfigHttpServer Start(string bindAddress, int port, IReadOnlyDictionary<string, string> document)
    {
        var listener = new TcpListener(IPAddress.Parse(bindAddress), port);
        listener.Start(64);
        var server = new ConfigHttpServer(listener, JsonSerializer.SerializeToUtf8Bytes(document));
        _ = server.AcceptLoop();
        return server;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { continue; }
            if (Interlocked.Increment(ref _open) > MaxOpenConnections)
            {
                // Too many requests in flight (slow or stuck clients): turn the newcomer away rather than pile up.
                Interlocked.Decrement(ref _open);
                client.Dispose();
                continue;
            }
            _ = Serve(client).ContinueWith(_ => Interlocked.Decrement(ref _open), TaskScheduler.Default);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
        {
            timeout.CancelAfter(TimeSpan.FromSeconds(3));
            try
            {
                NetworkStream stream = client.GetStream();
                string? head = await ReadHead(stream, timeout.Token);
                (int status, byte[] body) = Answer(head);
                string reason = status switch { 200 => "OK", 404 => "Not Found", 405 => "Method Not Allowed", _ => "Bad Request" };
                string header = $"HTTP/1.1 {status} {reason}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nCache-Control: no-store\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), timeout.Token);
                await stream.WriteAsync(body, timeout.Token);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // A client that stalls or drops is simply let go.
            }
        }
    }

    private (int status, byte[] body) Answer(string? head)
    {
        string[] parts = head?.Split('\n', 2)[0].TrimEnd('\r').Split(' ') ?? [];
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) return (400, "{\"error\":\"bad request\"}"u8.ToArray());
        if (parts[0] != "GET" && parts[0] != "HEAD") return (405, "{\"error\":\"method not allowed\"}"u8.ToArray());
        string path = parts[1].Split('?', 2)[0];
        return path is "/" or "/config" or "/config.json" ? (200, _body) : (404, "{\"error\":\"not found\"}"u8.ToArray());
    }

    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxRequestBytes];
        int n = 0;
        while (n < buffer.Length)
        {
            int got = await stream.ReadAsync(buffer.AsMemory(n), token);
            if (got == 0) break;
            n += got;
            if (buffer.AsSpan(0, n).IndexOf("\r\n\r\n"u8) >= 0) return Encoding.ASCII.GetString(buffer, 0, n);
        }
        return null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
