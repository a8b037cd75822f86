/*
 * Follows analytics events from LogCustomEvent into the queue kept as JSON in the player's
 * preferences. The server address refuses connections, so events stay queued and the tests can
 * read back what was stored. They cover survival across a restart, the size limit, the checks on
 * names and parameters, and recovery from a damaged queue. The manager is static, so each test
 * calls Start with its own preferences before logging anything.
 */
using System.Text.Json.Nodes;
using Tessaro.Engine.Storage;
using Tessaro.Testing;

namespace Tessaro.Game.Tests.Ads;

public sealed class AnalyticsLogMgrTests : IDisposable
{
    // Nothing listens on port 1: every send fails at once, so events stay queued.
    private const string Offline = "http://127.0.0.1:1/events";

    private readonly TestHost host = new(new TestHostOptions { RethrowExceptions = true });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the queue from the preferences and not from the manager, so the tests see what a later
    /// run would find. The cast throws when the stored JSON is not an array.
    /// </summary>
    private static JsonArray Stored(PrefsMgr prefs) => (JsonArray)JsonNode.Parse(prefs.AnalyticsQueue)!;

    [Fact]
    public void Events_wait_in_the_players_store_across_a_restart_while_the_server_is_unreachable()
    {
        // With no memory store passed in, the preferences use the store that outlives
        // host.Restart; the other tests need no restart and pass one.
        var prefs = new PrefsMgr(null);
        string installId = prefs.InstallId;
        AnalyticsLogMgr.Start(prefs, () => Offline);
        AnalyticsLogMgr.LogCustomEvent("Spin");
        AnalyticsLogMgr.LogCustomEvent("FirstVictory", new Dictionary<string, object?> { ["category"] = "Fruits", ["model"] = "fruit_apple" });
        // Game time lets the send come due, then the real wait covers the failing connection.
        host.RunSeconds(20);
        Assert.True(host.RunUntilReal(() => host.Logged("wait, the server is not reachable")));
        Assert.Equal(2, AnalyticsLogMgr.QueuedCount);

        host.Restart();
        // The manager is not started again, so the array read below is exactly what the first run
        // left behind.
        prefs = new PrefsMgr(null);
        Assert.Equal(installId, prefs.InstallId);
        Assert.Matches("^[0-9a-f]{32}$", installId);
        var events = Stored(prefs);
        Assert.Equal(["Spin", "FirstVictory"], events.Select(e => (string)e!["name"]!));
        Assert.Equal("Fruits", (string)events[1]!["parameters"]!["category"]!);
        Assert.True(DateTimeOffset.TryParse((string)events[0]!["time"]!, out var when));
        // Duration drops the sign, so a stored time slightly ahead of the clock passes as well.
        Assert.True((DateTimeOffset.UtcNow - when).Duration() < TimeSpan.FromMinutes(5));
        // Nothing but the event itself is kept: the install id is added when it is sent.
        Assert.Equal(["id", "name", "time", "parameters"], ((JsonObject)events[0]!).Select(p => p.Key));
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_events_with_a_log_line()
    {
        var prefs = new PrefsMgr(null, new MemoryKeyValueStore());
        AnalyticsLogMgr.Start(prefs, () => Offline);
        // Three events over the limit: E0, E1 and E2 are pushed out, E3 becomes the oldest, and
        // each loss is logged once.
        for (int i = 0; i < AnalyticsLogMgr.MAX_QUEUED_EVENTS + 3; i++)
        {
            AnalyticsLogMgr.LogCustomEvent("E" + i);
        }
        var names = Stored(prefs).Select(e => (string)e!["name"]!).ToList();
        Assert.Equal(AnalyticsLogMgr.MAX_QUEUED_EVENTS, names.Count);
        Assert.Equal("E3", names[0]);
        Assert.Equal("E" + (AnalyticsLogMgr.MAX_QUEUED_EVENTS + 2), names[^1]);
        Assert.Equal(3, host.LogLines.Count(l => l.Message.Contains("dropped the oldest event", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The last name has 66 characters, two over the 64 it mentions; the others are empty or hold
    /// characters that are not accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("Spin'); DROP TABLE events;--")]
    [InlineData("ThisNameIsLongerThanSixtyFourCharactersAndSoTheServerWouldRefuseIt")]
    public void Events_with_names_the_server_would_refuse_are_not_queued(string name)
    {
        var prefs = new PrefsMgr(null, new MemoryKeyValueStore());
        AnalyticsLogMgr.Start(prefs, () => Offline);
        AnalyticsLogMgr.LogCustomEvent(name);
        Assert.Equal(0, AnalyticsLogMgr.QueuedCount);
        Assert.True(host.Logged("not logged"));
    }

    [Fact]
    public void Parameters_are_numbers_booleans_and_short_texts_and_others_are_left_out()
    {
        var prefs = new PrefsMgr(null, new MemoryKeyValueStore());
        AnalyticsLogMgr.Start(prefs, () => Offline);
        // The first five entries are kept. The other five each break one rule: a text one
        // character too long, a number JSON cannot express, an array, a null and a key with a
        // space.
        var parameters = new Dictionary<string, object?>
        {
            ["text"] = "Fruits",
            ["count"] = 3,
            ["ratio"] = 0.5,
            ["easy"] = true,
            ["kind"] = AdsType.RewardVideo,
            ["long"] = new string('x', AnalyticsLogMgr.MAX_TEXT_LENGTH + 1),
            ["nan"] = double.NaN,
            ["list"] = new[] { 1, 2 },
            ["none"] = null,
            ["bad key"] = 1,
        };
        AnalyticsLogMgr.LogCustomEvent("Spin", parameters);
        var stored = (JsonObject)Stored(prefs)[0]!["parameters"]!;
        Assert.Equal(["text", "count", "ratio", "easy", "kind"], stored.Select(p => p.Key));
        // An enum value is stored as its name, not its number.
        Assert.Equal("RewardVideo", (string)stored["kind"]!);
        Assert.Equal(5, host.LogLines.Count(l => l.Message.Contains("left out", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first two texts are not a JSON array, so only the new event remains. In the third the
    /// complete "Old" entry survives while 42 and the entry without an id are dropped, which makes
    /// two with the new one.
    /// </summary>
    [Theory]
    [InlineData("not json", 1)]
    [InlineData("{\"a\":1}", 1)]
    [InlineData("[{\"id\":\"a1\",\"name\":\"Old\",\"time\":\"2026-01-01T00:00:00Z\"},42,{\"name\":\"NoId\"}]", 2)]
    public void An_unreadable_stored_queue_loses_only_what_is_unreadable(string stored, int expected)
    {
        var prefs = new PrefsMgr(null, new MemoryKeyValueStore());
        // Put in place before Start, as a queue left by an earlier run would be.
        prefs.AnalyticsQueue = stored;
        AnalyticsLogMgr.Start(prefs, () => Offline);
        AnalyticsLogMgr.LogCustomEvent("New");
        var names = Stored(prefs).Select(e => (string)e!["name"]!).ToList();
        Assert.Equal(expected, names.Count);
        Assert.Equal("New", names[^1]);
        Assert.Contains(host.Problems, l => l.Message.StartsWith("AnalyticsLogMgr:", StringComparison.Ordinal));
    }
}
