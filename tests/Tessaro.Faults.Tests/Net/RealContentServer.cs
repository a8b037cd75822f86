using Microsoft.AspNetCore.Builder;
using Tessaro.Content.Models;
using Tessaro.ContentServer;

namespace Tessaro.Faults.Tests.Net;

/// <summary>The game's real content server, in process on a loopback port, serving one download-only model.</summary>
public sealed class RealContentServer : IAsyncLifetime
{
    public const string Key = "fruit_pineapple";

    private WebApplication? server;

    public string BaseUrl { get; private set; } = "";

    /// <summary>The same server under another host name: what a redirect "elsewhere" would reach.</summary>
    public string OtherHostUrl => BaseUrl.Replace("127.0.0.1", "localhost", StringComparison.Ordinal);

    public byte[] Pack { get; private set; } = [];

    public async Task InitializeAsync()
    {
        var catalogue = new PackCatalogue();
        GeneratedPackSource.Load(catalogue, [ModelLibrary.Find(Key)!], Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        Assert.True(catalogue.TryGet(Key, out ServedPack served));
        Pack = served.Pack;
        server = ContentServerApp.Build(new ContentServerOptions { Urls = "http://127.0.0.1:0", Quiet = true }, catalogue);
        await server.StartAsync();
        BaseUrl = server.Urls.First().TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        if (server != null)
        {
            await server.StopAsync();
            await server.DisposeAsync();
        }
    }
}
