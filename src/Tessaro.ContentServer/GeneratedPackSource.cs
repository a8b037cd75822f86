using Tessaro.Content.Models;
using Tessaro.Content.Packs;

namespace Tessaro.ContentServer;

/// <summary>Builds the packs from the content generators at start; the same build gives the same bytes.</summary>
public static class GeneratedPackSource
{
    /// <summary>The models the server offers: those not built into the game, or all of them.</summary>
    public static IReadOnlyList<ModelEntry> Models(bool allModels) =>
        ModelLibrary.AllModels.Where(m => allModels || m.ServerOnly).ToList();

    public static void Load(PackCatalogue catalogue, bool allModels, ILogger logger) =>
        Load(catalogue, Models(allModels), logger);

    public static void Load(PackCatalogue catalogue, IReadOnlyList<ModelEntry> models, ILogger logger)
    {
        var built = new ServedPack?[models.Count];
        Parallel.For(0, models.Count, i =>
        {
            try
            {
                GeneratedModelPack pack = GeneratedModelPack.Build(models[i]);
                built[i] = new ServedPack(pack.Key, pack.Pack, pack.Picture);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One broken generator must not take the other models off the server.
                logger.LogError("Cannot build the pack of {Key}: {Error}", models[i].Key, e.Message);
            }
        });
        foreach (ServedPack? pack in built)
        {
            if (pack != null)
            {
                catalogue.Add(pack);
            }
        }
        logger.LogInformation("Built {Count} packs from the content generators", catalogue.Count);
    }
}
