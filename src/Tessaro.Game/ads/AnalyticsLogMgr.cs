using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Tessaro.Engine.Core;
using Tessaro.Engine.Net;

namespace Tessaro.Game;

/// <summary>
/// Custom analytics events. Each event (name, parameters, time, and the installation's random id; no
/// personal data) is queued durably in the player's store and sent in batches to the content server's
/// "/events". Offline or with the server down, events wait and go later (with a growing pause between
/// attempts); a batch the server refuses as malformed is dropped with a log line, since sending it
/// again would block every event behind it.
/// </summary>
public static class AnalyticsLogMgr
{
    public const int MAX_QUEUED_EVENTS = 500;
    public const int BATCH_SIZE = 50;

    /// <summary>Most bytes of events in one batch, well under what the server takes in one request.</summary>
    public const int MAX_BATCH_BYTES = 128 * 1024;
    public const int MAX_PARAMETERS = 16;
    public const int MAX_TEXT_LENGTH = 256;

    /// <summary>Pause between sends while events are waiting: events logged close together go together.</summary>
    public const float SEND_INTERVAL = 2f;

    /// <summary>Longest pause after failed sends (it doubles from <see cref="SEND_INTERVAL"/>).</summary>
    public const float MAX_RETRY_DELAY = 120f;

    public static void LogCustomEvent(string name) => LogCustomEvent(name, null);

    public static void LogCustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        if (!EngineHost.HasCurrent)
        {
            return;
        }
        if (!IsToken(name))
        {
            Log.Warning($"AnalyticsLogMgr: event name '{name}' is not a word of up to 64 letters, digits, '_', '-' or '.'; not logged");
            return;
        }
        var fields = new JsonObject();
        foreach (var (key, value) in parameters ?? new Dictionary<string, object?>())
        {
            if (fields.Count >= MAX_PARAMETERS)
            {
                Log.Warning($"AnalyticsLogMgr: event '{name}' has more than {MAX_PARAMETERS} parameters; the rest are left out");
                break;
            }
            if (!IsToken(key) || fields.ContainsKey(key) || ToValue(value) is not JsonNode node)
            {
                Log.Warning($"AnalyticsLogMgr: parameter '{key}' of event '{name}' is not a short word with a number, a boolean or a text of up to {MAX_TEXT_LENGTH} characters; left out");
                continue;
            }
            fields[key] = node;
        }
        State state = RunState.Get<State>();
        state.Queue ??= new AnalyticsQueue(new PrefsMgr(null), MAX_QUEUED_EVENTS);
        state.Queue.Append(new JsonObject
        {
            ["id"] = Guid.NewGuid().ToString("N"),
            ["name"] = name,
            ["time"] = DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["parameters"] = fields,
        });
    }

    /// <summary>
    /// Starts sending the queue of <paramref name="prefs"/> to <paramref name="eventsUrl"/> (read at
    /// each send), on the running host, until it ends. Events logged before are sent too.
    /// </summary>
    public static void Start(PrefsMgr prefs, Func<string> eventsUrl)
    {
        State state = RunState.Get<State>();
        state.Queue = new AnalyticsQueue(prefs, MAX_QUEUED_EVENTS);
        state.Prefs = prefs;
        state.Sender?.Stop();
        state.Sender = EngineHost.Current.RunTask(Send(state, eventsUrl));
    }

    /// <summary>Events waiting to be sent (tests and the log).</summary>
    public static int QueuedCount => RunState.Get<State>().Queue?.Count ?? 0;

    /// <summary>Names, parameter names and ids: up to 64 letters, digits, '_', '-' or '.' (what the server takes).</summary>
    public static bool IsToken(string? text) =>
        !string.IsNullOrEmpty(text) && text.Length <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    private static JsonNode? ToValue(object? value) => value switch
    {
        string s when s.Length <= MAX_TEXT_LENGTH => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int or long or short or byte or uint or ulong or ushort or sbyte => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        float f when float.IsFinite(f) => JsonValue.Create(f),
        double d when double.IsFinite(d) => JsonValue.Create(d),
        decimal m => JsonValue.Create(m),
        Enum e => JsonValue.Create(e.ToString()),
        _ => null,
    };

    private static IEnumerator Send(State state, Func<string> eventsUrl)
    {
        float wait = SEND_INTERVAL;
        while (true)
        {
            yield return new WaitForSecondsRealtime(wait);
            if (!Application.InternetReachable || state.Queue == null || state.Prefs == null)
            {
                continue;
            }
            List<JsonObject> batch = state.Queue.Peek(BATCH_SIZE);
            if (batch.Count == 0)
            {
                wait = SEND_INTERVAL;
                continue;
            }
            string installId = state.Prefs.InstallId;
            var events = new JsonArray();
            var ids = new HashSet<string>(StringComparer.Ordinal);
            int bytes = 0;
            foreach (JsonObject e in batch)
            {
                e["installId"] = installId;
                bytes += System.Text.Encoding.UTF8.GetByteCount(e.ToJsonString());
                // One event always goes, however large: a single event is far below the server's limit.
                if (events.Count > 0 && bytes > MAX_BATCH_BYTES)
                {
                    break;
                }
                events.Add(e);
                ids.Add(AnalyticsQueue.Id(e));
            }
            HttpPost post = HttpPost.Json(eventsUrl(), new JsonObject { ["events"] = events }.ToJsonString()).Send();
            yield return new WaitUntil(() => post.IsDone);
            if (post.IsSuccess)
            {
                state.Queue.Remove(ids);
                wait = SEND_INTERVAL;
            }
            else if (post.StatusCode is 400 or 413 or 415 or 422)
            {
                Log.Warning($"AnalyticsLogMgr: the server refused a batch of {ids.Count} event(s) ({post.StatusCode} {post.Text}); dropped them");
                state.Queue.Remove(ids);
                wait = SEND_INTERVAL;
            }
            else
            {
                wait = Math.Min(wait * 2f, MAX_RETRY_DELAY);
                Log.Info($"AnalyticsLogMgr: {ids.Count} event(s) wait, the server is not reachable ({post.Error}); next try in {wait:0} s");
            }
        }
    }

    private sealed class State
    {
        public AnalyticsQueue? Queue;
        public PrefsMgr? Prefs;
        public TaskHandle? Sender;
    }
}
