using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Tessaro.ContentServer;

namespace Tessaro.Content.Tests.Server;

/// <summary>The real content server in-process on a free loopback port, with its own events database in a temporary folder.</summary>
internal sealed class LoopbackContentServer : IAsyncDisposable
{
    private readonly string folder;

    private LoopbackContentServer(WebApplication app, string folder)
    {
        App = app;
        this.folder = folder;
        Client = new HttpClient { BaseAddress = new Uri(Url) };
    }

    public WebApplication App { get; }

    public HttpClient Client { get; }

    public string Url => App.Urls.First();

    public EventStore Events => App.Services.GetRequiredService<EventStore>();

    public HouseAdService Ads => App.Services.GetRequiredService<HouseAdService>();

    /// <summary>Starts the server on a port chosen beforehand (a test can give it out before the server runs).</summary>
    public static Task<LoopbackContentServer> StartAsync(PackCatalogue catalogue, int port) => StartAsync(catalogue, HouseAdMode.Fill, port);

    /// <summary>A loopback port free at the moment of asking, for a server a test starts later (or never).</summary>
    public static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public static async Task<LoopbackContentServer> StartAsync(PackCatalogue catalogue, HouseAdMode mode = HouseAdMode.Fill, int port = 0, int packBytesPerSecond = 0)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tessaro-server-" + Guid.NewGuid().ToString("N"));
        var options = new ContentServerOptions
        {
            Urls = $"http://127.0.0.1:{port}",
            Quiet = true,
            AdsMode = mode,
            PackBytesPerSecond = packBytesPerSecond,
            EventsDatabase = Path.Combine(folder, "events.db"),
        };
        WebApplication app = ContentServerApp.Build(options, catalogue);
        await app.StartAsync();
        return new LoopbackContentServer(app, folder);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
