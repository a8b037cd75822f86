using System.Text.Json;
using System.Text.Json.Nodes;
using Tessaro.Engine.Core;

namespace Tessaro.Game;

/// <summary>
/// The analytics events waiting to be sent, kept in the player's store as one JSON array, so every
/// change is one durable write and a crash loses nothing that was queued. It holds at most
/// <see cref="Capacity"/> events; when full the oldest goes, with a log line. Entries that cannot be
/// read back are dropped with a log line, never the whole queue.
/// </summary>
public sealed class AnalyticsQueue
{
    private readonly PrefsMgr prefs;

    public AnalyticsQueue(PrefsMgr prefs, int capacity)
    {
        this.prefs = prefs;
        Capacity = Math.Max(1, capacity);
    }

    public int Capacity { get; }

    public int Count => Read().Count;

    /// <summary>Adds an event ({id, name, time, parameters}) at the end, dropping the oldest when full.</summary>
    public void Append(JsonObject analyticsEvent)
    {
        List<JsonObject> events = Read();
        events.Add(analyticsEvent);
        while (events.Count > Capacity)
        {
            JsonObject dropped = events[0];
            events.RemoveAt(0);
            Log.Warning($"AnalyticsLogMgr: queue is full ({Capacity}); dropped the oldest event '{dropped["name"]}' of {dropped["time"]}");
        }
        Write(events);
    }

    /// <summary>The oldest events, at most <paramref name="count"/>.</summary>
    public List<JsonObject> Peek(int count) => Read().Take(count).ToList();

    /// <summary>Removes the events with these ids (those delivered or refused).</summary>
    public void Remove(IReadOnlyCollection<string> ids)
    {
        List<JsonObject> events = Read();
        int removed = events.RemoveAll(e => ids.Contains(Id(e)));
        if (removed > 0)
        {
            Write(events);
        }
    }

    public static string Id(JsonObject e) => e["id"] is JsonValue v && v.TryGetValue(out string? id) ? id : "";

    private List<JsonObject> Read()
    {
        string text = prefs.AnalyticsQueue;
        var list = new List<JsonObject>();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            Log.Warning($"AnalyticsLogMgr: the stored queue is unreadable ({e.Message}); starting an empty one");
            prefs.AnalyticsQueue = "";
            return list;
        }
        if (root is not JsonArray array)
        {
            Log.Warning("AnalyticsLogMgr: the stored queue is not a list; starting an empty one");
            prefs.AnalyticsQueue = "";
            return list;
        }
        int bad = 0;
        foreach (JsonNode? node in array)
        {
            if (node is JsonObject e && AnalyticsLogMgr.IsToken(Id(e)) && e["name"] is JsonValue && e["time"] is JsonValue)
            {
                list.Add((JsonObject)e.DeepClone());
            }
            else
            {
                bad++;
            }
        }
        if (bad > 0)
        {
            Log.Warning($"AnalyticsLogMgr: dropped {bad} unreadable stored event(s)");
            Write(list);
        }
        return list;
    }

    private void Write(List<JsonObject> events) => prefs.AnalyticsQueue = new JsonArray(events.Select(e => (JsonNode)e.DeepClone()).ToArray()).ToJsonString();
}
