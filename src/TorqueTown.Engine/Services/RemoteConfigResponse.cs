/*
 * Turns the body of a configuration fetch into either a set of values or an error text, so both
 * outcomes travel as one type; a failed response carries an empty set, never null.
 */
using System.Text.Json;

namespace TorqueTown.Engine;

/// <summary>The outcome of one remote-configuration fetch.</summary>
public sealed class RemoteConfigResponse
{
    private RemoteConfigResponse(bool success, string? error, Dictionary<string, JsonElement> values)
    {
        Success = success;
        Error = error;
        Values = values;
    }

    public bool Success { get; }
    public string? Error { get; }
    internal Dictionary<string, JsonElement> Values { get; }

    public IEnumerable<string> Keys => Values.Keys;

    internal static RemoteConfigResponse Failed(string error) => new(false, error, new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    /// <summary>Reads a flat JSON object; anything else counts as a failed fetch.</summary>
    internal static RemoteConfigResponse Parse(string body)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Failed("configuration is not a JSON object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // Clone detaches the value from the document, which is disposed on return; without it,
            // later reads would throw. A repeated key keeps its last value, so {"a":1,"a":2} gives
            // 2.
            foreach (JsonProperty p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return new RemoteConfigResponse(true, null, values);
        }
        catch (JsonException ex)
        {
            return Failed("configuration is not valid JSON: " + ex.Message);
        }
    }
}
