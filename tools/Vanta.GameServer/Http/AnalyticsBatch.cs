using System.Text.Json;
using Vanta.GameServer.Storage;

namespace Vanta.GameServer.Http;

/// <summary>
/// What the analytics endpoint takes: one event object or an array of them, each with a text "id" (the
/// sender's, unique per event, so a resent event is dropped) and a text "kind"; the whole object is kept.
/// </summary>
public static class AnalyticsBatch
{
    public const int MaxIdLength = 128;

    public static (IReadOnlyList<AnalyticsEvent> Events, string Problem) Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var items = root.ValueKind == JsonValueKind.Array ? [.. root.EnumerateArray()] : new[] { root };
            var events = new List<AnalyticsEvent>();
            foreach (var item in items)
            {
                if (item.ValueKind != JsonValueKind.Object) return ([], $"event {events.Count} is not a JSON object");
                if (Text(item, "id") is not { Length: > 0 and <= MaxIdLength } id) return ([], $"event {events.Count} needs an \"id\" text of 1 to {MaxIdLength} characters");
                if (Text(item, "kind") is not { Length: > 0 } kind) return ([], $"event {events.Count} needs a \"kind\" text");
                events.Add(new AnalyticsEvent(id, kind, item.GetRawText()));
            }
            return (events, "");
        }
        catch (JsonException ex)
        {
            return ([], "the events are not JSON: " + ex.Message);
        }
    }

    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
