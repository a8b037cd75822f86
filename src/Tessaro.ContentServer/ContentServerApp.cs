using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tessaro.ContentServer;

/// <summary>
/// The content server: model packs at "/tessaro/{key}" and catalogue pictures at
/// "/pictures/{key}.png", both with their length so that clients can show progress; house ads at
/// "/ads/{type}"; analytics batches taken at "POST /events" into the server's own database.
/// </summary>
public static class ContentServerApp
{
    public const string PackPrefix = "/tessaro/";
    public const string PicturePrefix = "/pictures/";
    public const string EventsPath = "/events";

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
        // Opened at the first batch, and closed with the server.
        builder.Services.AddSingleton(_ => new EventStore(options.EventsDatabase));
        builder.Services.AddSingleton(new HouseAdService(catalogue, options.AdsMode));
        var app = builder.Build();

        app.MapGet("/", () => Results.Text($"Tessaro content server: {catalogue.Count} packs\n"));
        app.MapGet("/health", () => Results.Text("ok\n"));
        app.MapMethods(PackPrefix + "{key}", ["GET", "HEAD"], (string key) =>
            options.PackBytesPerSecond > 0 && catalogue.TryGet(key, out ServedPack pack) && pack.Pack is { } bytes
                ? new Paced(bytes, "application/octet-stream", options.PackBytesPerSecond)
                : Serve(catalogue, key, p => p.Pack, "application/octet-stream"));
        app.MapMethods(PicturePrefix + "{file}", ["GET", "HEAD"], (string file) =>
        {
            const string ext = ".png";
            if (!file.EndsWith(ext, StringComparison.Ordinal))
            {
                return Results.NotFound();
            }
            return Serve(catalogue, file[..^ext.Length], p => p.Picture, "image/png");
        });
        app.MapGet(HouseAdService.Prefix + "{type}", (string type, HttpRequest request, HouseAdService ads) => ads.Answer(type, request));
        app.MapPost(EventsPath, (HttpRequest request, EventStore events, ILoggerFactory logs) =>
            TakeEvents(request, events, logs.CreateLogger("Tessaro.ContentServer.Events")));
        return app;
    }

    private static async Task<IResult> TakeEvents(HttpRequest request, EventStore store, ILogger logger)
    {
        if (!request.HasJsonContentType())
        {
            return Results.StatusCode(StatusCodes.Status415UnsupportedMediaType);
        }
        if (request.ContentLength > EventBatch.MaxBodyBytes)
        {
            return Results.Json(new { error = $"a batch is at most {EventBatch.MaxBodyBytes} bytes" }, statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        // Read at most one byte past the limit: a body without a length is capped the same way.
        var buffer = new byte[EventBatch.MaxBodyBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted)) > 0)
        {
            length += read;
        }
        if (length > EventBatch.MaxBodyBytes)
        {
            return Results.Json(new { error = $"a batch is at most {EventBatch.MaxBodyBytes} bytes" }, statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        if (EventBatch.Parse(buffer.AsMemory(0, length), out string error) is not { } batch)
        {
            logger.LogWarning("Refused an event batch: {Error}", error);
            return Results.BadRequest(new { error });
        }
        int stored = store.Append(batch);
        return Results.Json(new { stored, duplicates = batch.Count - stored });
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

    /// <summary>A body sent in tenths of a second's worth, with its full length announced first, so a client's progress moves steadily.</summary>
    private sealed class Paced(byte[] bytes, string contentType, int bytesPerSecond) : IResult
    {
        public async Task ExecuteAsync(HttpContext context)
        {
            var response = context.Response;
            response.ContentType = contentType;
            response.ContentLength = bytes.Length;
            if (HttpMethods.IsHead(context.Request.Method))
            {
                return;
            }
            int chunk = Math.Max(1, bytesPerSecond / 10);
            try
            {
                for (int at = 0; at < bytes.Length; at += chunk)
                {
                    await response.Body.WriteAsync(bytes.AsMemory(at, Math.Min(chunk, bytes.Length - at)), context.RequestAborted);
                    await response.Body.FlushAsync(context.RequestAborted);
                    if (at + chunk < bytes.Length)
                    {
                        await Task.Delay(100, context.RequestAborted);
                    }
                }
            }
            catch (OperationCanceledException)
            {
                // The client gave up (a closed download popup): nothing more to send.
            }
        }
    }
}
