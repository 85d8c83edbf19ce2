using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TorqueTown.TestKit;

/// <summary>Answers GET requests on 127.0.0.1 with a fixed body, for tests of HTTP clients.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttpServer(string body, int status = 200) : this(status, body) { }

    // A null body answers without end (see Endless).
    private LoopbackHttpServer(int status, string? body)
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config";
        _ = Task.Run(() => Serve(body, status));
    }

    /// <summary>A server whose answer never ends: a JSON-looking body with no length, written until the client hangs up.</summary>
    public static LoopbackHttpServer Endless() => new(200, null);

    public string Url { get; }

    /// <summary>The request line of the last request ("GET /config?... HTTP/1.1").</summary>
    public string LastRequestLine { get; private set; } = "";

    public int Requests { get; private set; }

    /// <summary>Body bytes written so far by the endless server.</summary>
    public long BytesSent => Interlocked.Read(ref _bytesSent);

    private long _bytesSent;

    private async Task Serve(string? body, int status)
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                using TcpClient c = await _listener.AcceptTcpClientAsync(_stop.Token);
                using NetworkStream s = c.GetStream();
                var reader = new StreamReader(s, Encoding.ASCII);
                LastRequestLine = await reader.ReadLineAsync() ?? "";
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                Requests++;
                if (body is null)
                {
                    await WriteEndless(s);
                    continue;
                }
                byte[] payload = Encoding.UTF8.GetBytes(body);
                string head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await s.WriteAsync(Encoding.ASCII.GetBytes(head));
                await s.WriteAsync(payload);
            }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (Exception) { }
        }
    }

    private async Task WriteEndless(NetworkStream s)
    {
        byte[] chunk = Encoding.ASCII.GetBytes(new string(' ', 16 * 1024));
        await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 X\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"AndroidVersion\":\"9.9.9\",\"x\":\""));
        while (!_stop.IsCancellationRequested)
        {
            await s.WriteAsync(chunk, _stop.Token);
            Interlocked.Add(ref _bytesSent, chunk.Length);
        }
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on (at the moment of asking).</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
