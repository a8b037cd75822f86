/*
 * Checks the server's /events endpoint over real HTTP: what a batch of analytics events must look
 * like, how it is answered and what ends up stored. xUnit makes a new instance of the class for
 * each test, so InitializeAsync starts a new server with its own events database, and ReadAll
 * shows what that test alone has posted. Requests go through Post, apart from one chunked request
 * built by hand. A test then compares the status, the JSON answer and the stored events.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Tessaro.ContentServer;

namespace Tessaro.Content.Tests.Server;

public sealed class EventEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// Written on one line so it can be spliced into any batch. It has no parameters, which is the
    /// case that must read back as an empty JSON object.
    /// </summary>
    private const string Good = """{"id":"e1","installId":"abc123","name":"Spin","time":"2026-12-24T07:50:00.0000000+00:00"}""";

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private LoopbackContentServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackContentServer.StartAsync(new PackCatalogue());

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Returns the status instead of throwing on an error code, because refusals are results the
    /// tests assert on. The body is read before the response is disposed.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> Post(string json, string contentType = "application/json")
    {
        using var content = new StringContent(json, Encoding.UTF8, contentType);
        using var response = await server.Client.PostAsync("/events", content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_batch_is_appended_and_a_resent_one_is_stored_once()
    {
        // A quote and SQL text sent as a parameter value, which must come back unchanged. Similar
        // text used as an event name is refused in MalformedBatches.
        const string hostile = "x'); DROP TABLE events; --";
        // With three dollar signs only triple braces interpolate, so the single and double braces
        // of the JSON stay literal.
        string batch = $$$"""
            {"events":[
              {{{Good}}},
              {"id":"e2","installId":"abc123","name":"FirstVictory","time":"2026-12-24T08:00:01.5Z",
               "parameters":{"category":"Fruits","model":"{{{hostile}}}","parts":12,"easy":false}}
            ]}
            """;
        var (status, body) = await Post(batch);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(2, JsonDocument.Parse(body).RootElement.GetProperty("stored").GetInt32());

        (status, body) = await Post(batch);
        // Resending is no error: e1 and e2 are already stored, so the answer is 200 with 0 stored
        // and 2 duplicates.
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, JsonDocument.Parse(body).RootElement.GetProperty("stored").GetInt32());
        Assert.Equal(2, JsonDocument.Parse(body).RootElement.GetProperty("duplicates").GetInt32());

        var stored = server.Events.ReadAll();
        Assert.Equal(["Spin", "FirstVictory"], stored.Select(e => e.Name));
        Assert.All(stored, e => Assert.Equal("abc123", e.InstallId));
        // The fraction .5 in the posted time must survive as 500 milliseconds.
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 8, 0, 1, 500, TimeSpan.Zero), stored[1].Time);
        Assert.Equal("{}", stored[0].ParametersJson);
        var parameters = JsonDocument.Parse(stored[1].ParametersJson).RootElement;
        Assert.Equal(hostile, parameters.GetProperty("model").GetString());
        Assert.Equal(12, parameters.GetProperty("parts").GetInt32());
    }

    public static TheoryData<string> MalformedBatches()
    {
        // Batch() without arguments yields an empty events array, which is refused too. From the
        // "42" case on, Good comes first and the faulty event second, so storing events one by one
        // as they are read would leave Good behind.
        string Event(string fields) => "{" + fields + "}";
        string Batch(params string[] events) => """{"events":[""" + string.Join(",", events) + "]}";
        // Holds everything but name and parameters, which the cases append. Cases that lack an id
        // or vary the time spell out their fields instead.
        const string id = "\"id\":\"e9\",\"installId\":\"abc\",\"time\":\"2026-12-24T07:50:00Z\"";
        // The batch with one event too many gives each event its own id, e0, e1 and so on, so only
        // the count is wrong. Other cases use a name of 65 characters, a value of 257, 17
        // parameters, a time without an offset and a repeated key.
        return new TheoryData<string>
        {
            "not json",
            "[" + Good + "]",
            """{"items":[]}""",
            Batch(),
            Batch(Enumerable.Range(0, EventBatch.MaxEvents + 1).Select(i => Event(id.Replace("e9", "e" + i) + ",\"name\":\"Spin\"")).ToArray()),
            Batch(Good, "42"),
            Batch(Good, Event(id + ",\"name\":\"Spin'); DROP TABLE events;--\"")),
            Batch(Good, Event(id + ",\"name\":\"\"")),
            Batch(Good, Event(id + ",\"name\":\"" + new string('a', 65) + "\"")),
            Batch(Good, Event("\"id\":\"e9\",\"installId\":\"abc\",\"name\":\"Spin\"")),
            Batch(Good, Event("\"id\":\"e9\",\"installId\":\"abc\",\"name\":\"Spin\",\"time\":\"2026-12-24T07:50:00\"")),
            Batch(Good, Event("\"id\":\"e9\",\"installId\":\"abc\",\"name\":\"Spin\",\"time\":\"yesterday\"")),
            Batch(Good, Event("\"installId\":\"abc\",\"name\":\"Spin\",\"time\":\"2026-12-24T07:50:00Z\"")),
            Batch(Good, Event(id + ",\"name\":\"Spin\",\"parameters\":{\"a\":{\"b\":1}}")),
            Batch(Good, Event(id + ",\"name\":\"Spin\",\"parameters\":{\"a\":[1]}")),
            Batch(Good, Event(id + ",\"name\":\"Spin\",\"parameters\":\"text\"")),
            Batch(Good, Event(id + ",\"name\":\"Spin\",\"parameters\":{\"a\":\"" + new string('x', 257) + "\"}")),
            Batch(Good, Event(id + ",\"name\":\"Spin\",\"parameters\":{" + string.Join(",", Enumerable.Range(0, 17).Select(i => $"\"p{i}\":1")) + "}")),
            Batch(Good, Event(id + ",\"name\":\"Spin\",\"parameters\":{\"a\":1,\"a\":2}")),
            Batch(Good, Event(id + ",\"name\":\"Spin\",\"parameters\":{\"bad key\":1}")),
        };
    }

    [Theory]
    [MemberData(nameof(MalformedBatches))]
    public async Task A_malformed_batch_is_refused_whole(string batch)
    {
        var (status, body) = await Post(batch);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // A refusal must itself be JSON with a non-empty error text, or the parse or GetProperty
        // fails here.
        Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(body).RootElement.GetProperty("error").GetString()));
        // The good event before the fault is not stored either.
        Assert.Empty(server.Events.ReadAll());
    }

    [Fact]
    public async Task Oversized_bodies_and_other_content_types_are_refused()
    {
        // The padding alone is MaxBodyBytes long, so the text around it takes the body over the
        // cap. The JSON is well formed and holds a good event, which leaves size as the reason for
        // refusal.
        string big = """{"events":[""" + Good + "]," + "\"pad\":\"" + new string('x', EventBatch.MaxBodyBytes) + "\"}";
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Post(big)).Status);

        // Without a length the same cap holds.
        using var chunked = new HttpRequestMessage(HttpMethod.Post, "/events")
        {
            Content = new StreamContent(new NonSeekable(Encoding.UTF8.GetBytes(big))),
        };
        // StreamContent sets no content type itself; giving the accepted one keeps this case about
        // size.
        chunked.Content.Headers.ContentType = new("application/json");
        using var response = await server.Client.SendAsync(chunked);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);

        // The same good event under another content type, so only the header can cause the
        // refusal.
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, (await Post("""{"events":[""" + Good + "]}", "text/plain")).Status);
        Assert.Empty(server.Events.ReadAll());
    }

    // A stream whose length is unknown, so the client sends it chunked.
    private sealed class NonSeekable(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// StreamContent takes a Content-Length from a stream that can seek, so denying it leaves
        /// the length out.
        /// </summary>
        public override bool CanSeek => false;
    }
}
