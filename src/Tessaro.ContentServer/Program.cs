/*
 * Reads the options, fills the catalogue from a folder or the generators, then either exports it
 * and exits or serves it until shutdown. The catalogue is filled before the server is built,
 * because the house-ad service picks its models once, when constructed. Bad options end with exit
 * code 2.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tessaro.ContentServer;

ContentServerOptions options;
try
{
    options = ContentServerOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using var loggerFactory = LoggerFactory.Create(b => b.AddSimpleConsole(c => c.SingleLine = true));
ILogger logger = options.Quiet ? NullLogger.Instance : loggerFactory.CreateLogger("Tessaro.ContentServer");

var catalogue = new PackCatalogue();
if (options.PackFolder != null)
{
    FolderPackSource.Load(options.PackFolder, catalogue, logger);
}
else
{
    GeneratedPackSource.Load(catalogue, options.AllModels, logger);
}

if (options.ExportFolder != null)
{
    Directory.CreateDirectory(options.ExportFolder);
    foreach (string key in catalogue.Keys)
    {
        catalogue.TryGet(key, out ServedPack pack);
        // The pack is named by its bare key and the picture by key plus .png, the layout
        // FolderPackSource reads, so an exported folder can be given to --packs.
        File.WriteAllBytes(Path.Combine(options.ExportFolder, key), pack.Pack);
        if (pack.Picture != null)
        {
            File.WriteAllBytes(Path.Combine(options.ExportFolder, key + ".png"), pack.Picture);
        }
    }
    logger.LogInformation("Wrote {Count} packs to {Folder}", catalogue.Count, options.ExportFolder);
    return 0;
}

var app = ContentServerApp.Build(options, catalogue);
logger.LogInformation("Serving {Count} packs at {Urls}; house ads: {Ads}; events: {Events}", catalogue.Count, options.Urls, options.AdsMode, options.EventsDatabase);
app.Run();
return 0;
