/*
 * Tests the pack server with real HTTP requests over loopback, and the folder loader on its own
 * without a server. xUnit runs InitializeAsync before each test and DisposeAsync after it, so
 * every test has a separate server, catalogue and client. The catalogue holds two entries with the
 * same pack bytes, one with a picture and one without, and the tests compare responses with those
 * bytes.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Tessaro.ContentServer;
using Tessaro.Engine.Packs;
namespace Tessaro.Content.Tests.Server;

public sealed class ContentServerTests : IAsyncLifetime
{
    private WebApplication? app;
    private HttpClient client = null!;
    private byte[] pack = [];

    public async Task InitializeAsync()
    {
        var writer = new AssetPackWriter("fruit_pineapple");
        writer.AddText("a.txt", new string('x', 10000));
        pack = writer.ToBytes();
        var catalogue = new PackCatalogue();
        catalogue.Add(new ServedPack("fruit_pineapple", pack, [0x89, 0x50, 0x4E, 0x47]));
        catalogue.Add(new ServedPack("no_picture", pack, null));
        // Port 0 lets the system choose a free port. The real address is known only once the
        // server has started, so the client is created after StartAsync from the app's own list.
        app = ContentServerApp.Build(new ContentServerOptions { Urls = "http://127.0.0.1:0", Quiet = true }, catalogue);
        await app.StartAsync();
        client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        if (app != null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    [Fact]
    public async Task PackIsServedWithItsLength()
    {
        using var response = await client.GetAsync("/tessaro/fruit_pineapple");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(pack.Length, response.Content.Headers.ContentLength);
        Assert.Equal("application/octet-stream", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(pack, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task HeadGivesTheLengthWithoutABody()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, "/tessaro/fruit_pineapple");
        using var response = await client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // A HEAD response carries no body but must still announce the full size of the pack.
        Assert.Equal(pack.Length, response.Content.Headers.ContentLength);
    }

    [Fact]
    public async Task PictureIsServedAsPng()
    {
        using var response = await client.GetAsync("/pictures/fruit_pineapple.png");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(4, response.Content.Headers.ContentLength);
    }

    /// <summary>
    /// The rows cover an unknown key, encoded slashes, an extra segment, an empty key, a name
    /// outside the catalogue, an entry without a picture and a picture address lacking its
    /// extension. All get the same 404.
    /// </summary>
    [Theory]
    [InlineData("/tessaro/unknown_model")]
    [InlineData("/tessaro/..%2F..%2Fetc%2Fpasswd")]
    [InlineData("/tessaro/fruit_pineapple/extra")]
    [InlineData("/tessaro/")]
    [InlineData("/tessaro/manifest.json")]
    [InlineData("/pictures/no_picture.png")]
    [InlineData("/pictures/fruit_pineapple")]
    [InlineData("/pictures/..%2Ffruit_pineapple.png")]
    [InlineData("/elsewhere")]
    public async Task UnknownOrHostileAddressesGet404(string path)
    {
        using var response = await client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task WritesAreNotAllowed()
    {
        // The key exists and answers GET, so the 405 is about the method and not the address.
        using var response = await client.PostAsync("/tessaro/fruit_pineapple", new ByteArrayContent([1]));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public void FolderSourceServesOnlySoundPacksNamedAsKeys()
    {
        // A fresh GUID keeps parallel or repeated runs out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "tessaro-served-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "fruit_pineapple"), pack);
            // The picture is matched by the pack's name plus .png, and its bytes come back
            // unchanged although two bytes are no real image.
            File.WriteAllBytes(Path.Combine(dir, "fruit_pineapple.png"), [1, 2]);
            // The pack was written under the key fruit_pineapple, so a sound copy under another
            // file name must be left out. The next two files fail for other reasons: one is cut to
            // 100 bytes, one has a space in its name.
            File.WriteAllBytes(Path.Combine(dir, "renamed_copy"), pack);
            File.WriteAllBytes(Path.Combine(dir, "broken"), pack[..100]);
            File.WriteAllBytes(Path.Combine(dir, "has space"), pack);

            var catalogue = new PackCatalogue();
            FolderPackSource.Load(dir, catalogue, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);

            Assert.Equal(new[] { "fruit_pineapple" }, catalogue.Keys);
            Assert.True(catalogue.TryGet("fruit_pineapple", out var served));
            Assert.Equal(new byte[] { 1, 2 }, served.Picture);
        }
        finally
        {
            // Removes the folder with its contents even when an assertion above has failed.
            Directory.Delete(dir, true);
        }
    }
}
