/*
 * Turns the raw bytes of an analytics batch into a list of events, or into null and one line
 * naming the first fault. Control goes from the whole body to each event in turn, then to its
 * parameters; a fault found lower down is passed up as text and gets the event's zero-based
 * position put in front. Calls share no changing state. An event id repeated within a batch is let
 * through here, since the database skips it.
 */
using System.Globalization;
using System.Text.Json;

namespace Tessaro.ContentServer;

/// <summary>
/// Reads and checks one "POST /events" body: {"events": [{"id", "installId", "name", "time",
/// "parameters"}]}. A batch is taken whole or refused whole, with the first fault named, so a bad
/// client never leaves half a batch behind.
/// </summary>
public static class EventBatch
{
    public const int MaxBodyBytes = 256 * 1024;
    public const int MaxEvents = 200;
    public const int MaxParameters = 16;
    public const int MaxNameLength = 64;
    public const int MaxTextValueLength = 256;

    // With an offset or 'Z' only: a time without one cannot be placed.
    private static readonly string[] TimeFormats = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'"];

    /// <summary>
    /// Four levels are just what a batch uses: body object, events array, event object, parameters
    /// object. A parameter such as {"a":[1]} opens a fifth, so JsonDocument.Parse already throws
    /// and the fault reads as a body that is not JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 4 };

    /// <summary>The events of the body, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static IReadOnlyList<AnalyticsEvent>? Parse(ReadOnlyMemory<byte> body, out string error)
    {
        error = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body, Options);
        }
        catch (JsonException e)
        {
            error = "body is not JSON: " + e.Message;
            return null;
        }
        // The elements read from this document, so every check runs before it is disposed.
        // GetString and GetRawText make strings of their own, which outlive it.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("events", out JsonElement events)
                || events.ValueKind != JsonValueKind.Array)
            {
                error = "body must be an object with an \"events\" array";
                return null;
            }
            int count = events.GetArrayLength();
            if (count is 0 or > MaxEvents)
            {
                error = $"a batch holds 1 to {MaxEvents} events, not {count}";
                return null;
            }
            var list = new List<AnalyticsEvent>(count);
            int index = 0;
            foreach (JsonElement e in events.EnumerateArray())
            {
                if (ParseEvent(e, out string fault) is not AnalyticsEvent parsed)
                {
                    error = $"event {index}: {fault}";
                    return null;
                }
                list.Add(parsed);
                index++;
            }
            return list;
        }
    }

    /// <summary>Ids, install ids, event and parameter names: short words of letters, digits, '_', '-' and '.'.</summary>
    public static bool IsToken(string? text) =>
        !string.IsNullOrEmpty(text) && text.Length <= MaxNameLength && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    private static AnalyticsEvent? ParseEvent(JsonElement e, out string fault)
    {
        fault = "";
        if (e.ValueKind != JsonValueKind.Object)
        {
            fault = "not an object";
            return null;
        }
        string? id = Text(e, "id"), installId = Text(e, "installId"), name = Text(e, "name"), time = Text(e, "time");
        if (!IsToken(id) || !IsToken(installId) || !IsToken(name))
        {
            fault = "id, installId and name must be words of up to 64 letters, digits, '_', '-' or '.'";
            return null;
        }
        // The quoted 'Z' is matched as a plain letter and sets no offset, so AssumeUniversal is
        // what makes 10:00:00Z mean 10:00 UTC and not the server's local time. With zzz the
        // written offset is kept, as in 12:00:00+02:00.
        if (time == null || !DateTimeOffset.TryParseExact(time, TimeFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset when))
        {
            fault = "time must be an ISO 8601 round-trip date-time with its offset";
            return null;
        }
        string parameters = "{}";
        if (e.TryGetProperty("parameters", out JsonElement p) && p.ValueKind != JsonValueKind.Null)
        {
            if (CheckParameters(p) is string bad)
            {
                fault = bad;
                return null;
            }
            // Kept as the client wrote it, number form included: 1.50 stays 1.50. Absent or null
            // parameters leave the {} set above.
            parameters = p.GetRawText();
        }
        return new AnalyticsEvent(id!, installId!, name!, when, parameters);
    }

    private static string? CheckParameters(JsonElement p)
    {
        if (p.ValueKind != JsonValueKind.Object)
        {
            return "parameters must be an object";
        }
        int n = 0;
        // JSON text can hold a name twice and EnumerateObject yields both, so repeats are caught
        // here. By ordinal comparison Level and level are two names.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in p.EnumerateObject())
        {
            if (++n > MaxParameters)
            {
                return $"more than {MaxParameters} parameters";
            }
            if (!IsToken(property.Name) || !seen.Add(property.Name))
            {
                return $"parameter name '{property.Name}' is not a word of up to 64 letters, digits, '_', '-' or '.', or is repeated";
            }
            // Length counts UTF-16 units after escapes are decoded, so one emoji can use two of
            // the 256. A null value is refused.
            bool ok = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!.Length <= MaxTextValueLength,
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => true,
                _ => false,
            };
            if (!ok)
            {
                return $"parameter '{property.Name}' must be a number, a boolean or a text of up to {MaxTextValueLength} characters";
            }
        }
        return null;
    }

    /// <summary>
    /// Gives null for a missing property and for one that is not a string, so an id sent as the
    /// number 7 fails IsToken just as no id does.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
