/*
 * Answers HTTP requests from one byte array that Start serializes before it binds, so later edits
 * to the dictionary are not served. Start is the way to get an instance: it sets up Kestrel, maps
 * the paths, waits until the port is bound and wraps the running app together with its real port.
 * The static handlers share nothing but that array, which must therefore stay unmodified while
 * requests run in parallel. Dispose ends the app that the instance owns.
 */
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace TorqueTown.RoomServer.Config;

/// <summary>
/// Serves the remote configuration document as JSON on GET and HEAD of /config (also "/" and "/config.json") with
/// Kestrel. Its limits keep slow or stuck clients from holding the endpoint: small request heads that must arrive
/// within a couple of seconds, no request bodies, short keep-alives, and room for many connections at once.
/// </summary>
internal sealed class ConfigHttpServer : IDisposable
{
    private static readonly string[] Methods = [HttpMethods.Get, HttpMethods.Head];
    private readonly WebApplication _app;

    private ConfigHttpServer(WebApplication app, int port)
    {
        _app = app;
        Port = port;
    }

    public int Port { get; }

    /// <summary>Binds and starts serving. Throws <see cref="IOException"/> when the address cannot be bound.</summary>
    public static ConfigHttpServer Start(string bindAddress, int port, IReadOnlyDictionary<string, string> document)
    {
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(document);
        // Without an explicit content root the working directory would be used, and the result
        // would depend on where the process was started.
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Parse accepts only a literal IP address; a host name raises FormatException, which
            // the catch below does not turn into IOException. Program tests the address
            // beforehand.
            k.Listen(IPAddress.Parse(bindAddress), port);
            k.AddServerHeader = false;
            k.Limits.MaxConcurrentConnections = 2048;
            k.Limits.MaxRequestLineSize = 2048;
            k.Limits.MaxRequestHeadersTotalSize = 8 * 1024;
            k.Limits.MaxRequestHeaderCount = 32;
            k.Limits.MaxRequestBodySize = 0;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(2);
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(5);
            // The rate is in bytes per second and the time span is the grace period before it is
            // enforced.
            k.Limits.MinResponseDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(240, TimeSpan.FromSeconds(2));
        });
        WebApplication app = builder.Build();
        // Mapped for all methods, so that a POST reaches Document and gets its 405 answer there.
        foreach (string path in (string[])["/", "/config", "/config.json"]) app.Map(path, (HttpContext c) => Document(c, body));
        app.MapFallback((HttpContext c) => Error(c, StatusCodes.Status404NotFound, "not found"));
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            // No instance exists yet to own the app, so a failed start has to dispose it here.
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw new IOException($"The configuration document could not be served on {bindAddress}:{port} (is the port in use?).", ex);
        }
        // With port 0 the system picks a free port, so the bound address is read back; it is known
        // only after the start.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ConfigHttpServer(app, new Uri(address).Port);
    }

    private static Task Document(HttpContext c, byte[] body)
    {
        if (!Methods.Contains(c.Request.Method))
        {
            c.Response.Headers.Allow = "GET, HEAD";
            return Error(c, StatusCodes.Status405MethodNotAllowed, "method not allowed");
        }
        c.Response.ContentType = "application/json; charset=utf-8";
        c.Response.Headers.CacheControl = "no-store";
        // Set before the HEAD branch, so HEAD reports the same length that GET would send.
        c.Response.ContentLength = body.Length;
        // Kestrel sends no body for HEAD.
        return HttpMethods.IsHead(c.Request.Method) ? Task.CompletedTask : c.Response.Body.WriteAsync(body).AsTask();
    }

    private static Task Error(HttpContext c, int status, string message)
    {
        // Status and headers must be set before the write, which may already send them.
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json; charset=utf-8";
        return c.Response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = message }));
    }

    public void Dispose()
    {
        // Limits the graceful stop to one second, so an open connection cannot hold up shutdown
        // for long.
        using var quick = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        _app.StopAsync(quick.Token).GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
