using System.Collections.Concurrent;
using System.Text.Json;

namespace TorqueTown.Engine;

/// <summary>
/// Remote configuration: a JSON object of keys fetched over HTTP from <see cref="Address"/>. The request runs on a
/// worker thread; the answer (or the failure, which leaves every value at its default) is delivered on the game
/// thread at the start of the next frame through <see cref="FetchCompleted"/>.
/// </summary>
public sealed class RemoteConfigService : IEngineSystem, IDisposable
{
    /// <summary>Where the room server publishes its configuration document by default.</summary>
    public const string DefaultAddress = "http://127.0.0.1:5056/config";

    /// <summary>Largest configuration document read; a bigger one is refused and every value stays at its default.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(5) };

    private readonly ConcurrentQueue<RemoteConfigResponse> _done = new();
    private Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private int _pending;

    /// <summary>The configuration address. Environment variable TORQUETOWN_CONFIG_URL overrides the default.</summary>
    public string Address { get; set; } = Environment.GetEnvironmentVariable("TORQUETOWN_CONFIG_URL") is { Length: > 0 } env ? env : DefaultAddress;

    /// <summary>Sent as the "environment" query value so one server can publish several configurations.</summary>
    public string EnvironmentId { get; private set; } = "";

    public int Order => -50;

    /// <summary>Raised on the game thread when a fetch ends, successfully or not.</summary>
    public event Action<RemoteConfigResponse>? FetchCompleted;

    /// <summary>True while a request is in flight.</summary>
    public bool IsFetching => Volatile.Read(ref _pending) > 0;

    public void SetEnvironmentId(string id) => EnvironmentId = id ?? "";

    /// <summary>Starts a fetch. The attribute objects are sent as JSON query values; both may be null.</summary>
    public void FetchConfigs(object? userAttributes, object? appAttributes)
    {
        string url = BuildUrl(userAttributes, appAttributes);
        Interlocked.Increment(ref _pending);
        _ = Task.Run(async () =>
        {
            RemoteConfigResponse response;
            try
            {
                // Headers first, so the body is read by us within the cap instead of buffered whole by the client.
                using HttpResponseMessage http = await s_http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (!http.IsSuccessStatusCode)
                {
                    response = RemoteConfigResponse.Failed($"HTTP {(int)http.StatusCode}");
                }
                else
                {
                    string? body = await ReadCapped(http.Content).ConfigureAwait(false);
                    response = body is null
                        ? RemoteConfigResponse.Failed($"the document is larger than {MaxDocumentBytes / 1024} KiB")
                        : RemoteConfigResponse.Parse(body);
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException or IOException)
            {
                response = RemoteConfigResponse.Failed(ex.Message);
            }
            _done.Enqueue(response);
            Interlocked.Decrement(ref _pending);
        });
    }

    /// <summary>The body as text, or null when it is (or announces itself) larger than <see cref="MaxDocumentBytes"/>.</summary>
    private static async Task<string?> ReadCapped(HttpContent content)
    {
        if (content.Headers.ContentLength is > MaxDocumentBytes) return null;
        using CancellationTokenSource timeout = new(s_http.Timeout);
        await using Stream stream = await content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
        byte[] buffer = new byte[MaxDocumentBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length), timeout.Token).ConfigureAwait(false);
            if (n == 0) return System.Text.Encoding.UTF8.GetString(buffer, 0, length).TrimStart('\uFEFF');
            length += n;
        }
        return null;
    }

    private string BuildUrl(object? user, object? app)
    {
        var q = new List<string>();
        if (EnvironmentId.Length > 0) q.Add("environment=" + Uri.EscapeDataString(EnvironmentId));
        if (user is not null) q.Add("user=" + Uri.EscapeDataString(JsonSerializer.Serialize(user)));
        if (app is not null) q.Add("app=" + Uri.EscapeDataString(JsonSerializer.Serialize(app)));
        if (q.Count == 0) return Address;
        return Address + (Address.Contains('?') ? "&" : "?") + string.Join("&", q);
    }

    void IEngineSystem.FrameStart() => DeliverCompleted();

    internal void DeliverCompleted()
    {
        while (_done.TryDequeue(out RemoteConfigResponse? r))
        {
            if (r.Success) _values = r.Values;
            else Log.Warning($"Remote configuration unavailable ({r.Error}); using defaults.");
            try { FetchCompleted?.Invoke(r); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out JsonElement v) ? v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : v.ToString() : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Dispose() => FetchCompleted = null;
}
