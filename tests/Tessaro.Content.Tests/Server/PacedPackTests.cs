/*
 * Runs a real content server on the loopback address at a limited pack rate and reads one pack
 * back through its HTTP client. xUnit makes a new instance for each test case and awaits
 * InitializeAsync before it and DisposeAsync after it, so no case shares a server or pack with
 * another. The rate cases exercise the option parser alone, without a request.
 */
using System.Net;
using Tessaro.ContentServer;
using Tessaro.Engine.Packs;

namespace Tessaro.Content.Tests.Server;

/// <summary>A server told to send packs slowly (to watch a download) still sends them whole, a bit at a time.</summary>
public sealed class PacedPackTests : IAsyncLifetime
{
    private const int Rate = 20000;
    private LoopbackContentServer? server;
    private HttpClient client = null!;
    private byte[] pack = [];

    public async Task InitializeAsync()
    {
        var writer = new AssetPackWriter("fruit_pineapple");
        // Random bytes hardly compress: 9000 of them become 12000 Base64 characters, which still
        // carry about 9000 bytes of information, well over the 4000 the paced test needs. The
        // fixed seed repeats the same content each run.
        var noise = new byte[9000];
        new Random(5).NextBytes(noise);
        writer.AddText("a.txt", Convert.ToBase64String(noise));
        pack = writer.ToBytes();
        var catalogue = new PackCatalogue();
        catalogue.Add(new ServedPack("fruit_pineapple", pack, null));
        server = await LoopbackContentServer.StartAsync(catalogue, packBytesPerSecond: Rate);
        client = server.Client;
    }

    public async Task DisposeAsync()
    {
        if (server != null)
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task APacedPackArrivesWholeInPiecesAfterItsLength()
    {
        Assert.True(pack.Length > 2 * Rate / 10, "the pack is too small to come in pieces");
        // ResponseHeadersRead returns before the body is buffered; otherwise the first read could
        // hand over the whole pack at once.
        using var response = await client.GetAsync("/tessaro/fruit_pineapple", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(pack.Length, response.Content.Headers.ContentLength);
        await using var body = await response.Content.ReadAsStreamAsync();
        var received = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int reads = 0, first = 0, n;
        while ((n = await body.ReadAsync(buffer)) > 0)
        {
            // Later reads may join pieces that queued up meanwhile, so the first size is the one
            // kept.
            if (reads++ == 0) first = n;
            received.Write(buffer, 0, n);
        }
        Assert.Equal(pack, received.ToArray());
        // A tenth of a second's worth at a time: the first piece is not the whole pack.
        Assert.InRange(first, 1, Rate / 10);
    }

    [Fact]
    public async Task HeadAndUnknownKeysAnswerAsUnpaced()
    {
        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/tessaro/fruit_pineapple"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(pack.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        using var missing = await client.GetAsync("/tessaro/nothing_here");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("fast")]
    public void APackRateMustBeAPositiveNumber(string word)
    {
        // A valid rate parses first, so the exception below comes from the word and not from the
        // option's name.
        Assert.Equal(40000, ContentServerOptions.Parse(["--pack-rate", "40000"]).PackBytesPerSecond);
        Assert.Throws<ArgumentException>(() => ContentServerOptions.Parse(["--pack-rate", word]));
    }
}
