using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tessaro.ContentServer;

/// <summary>
/// The content server: model packs at "/tessaro/{key}" and catalogue pictures at
/// "/pictures/{key}.png", both with their length so that clients can show progress.
/// </summary>
public static class ContentServerApp
{
    public const string PackPrefix = "/tessaro/";
    public const string PicturePrefix = "/pictures/";

    /// <summary>Builds the server over a catalogue (started by the caller with Run or StartAsync).</summary>
    public static WebApplication Build(ContentServerOptions options, PackCatalogue catalogue)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Logging.ClearProviders();
        if (!options.Quiet)
        {
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }
        var app = builder.Build();

        app.MapGet("/", () => Results.Text($"Tessaro content server: {catalogue.Count} packs\n"));
        app.MapGet("/health", () => Results.Text("ok\n"));
        app.MapMethods(PackPrefix + "{key}", ["GET", "HEAD"], (string key) =>
            Serve(catalogue, key, p => p.Pack, "application/octet-stream"));
        app.MapMethods(PicturePrefix + "{file}", ["GET", "HEAD"], (string file) =>
        {
            const string ext = ".png";
            if (!file.EndsWith(ext, StringComparison.Ordinal))
            {
                return Results.NotFound();
            }
            return Serve(catalogue, file[..^ext.Length], p => p.Picture, "image/png");
        });
        return app;
    }

    private static IResult Serve(PackCatalogue catalogue, string key, Func<ServedPack, byte[]?> pick, string contentType)
    {
        // Unknown and malformed keys alike get 404: only catalogue keys have anything behind them.
        if (!catalogue.TryGet(key, out ServedPack pack) || pick(pack) is not byte[] bytes)
        {
            return Results.NotFound();
        }
        return Results.Bytes(bytes, contentType);
    }
}
