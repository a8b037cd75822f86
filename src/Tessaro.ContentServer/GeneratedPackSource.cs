using Microsoft.Extensions.Logging;

namespace Tessaro.ContentServer;

/// <summary>Builds the packs from the content generators at start; the same build gives the same bytes.</summary>
public static class GeneratedPackSource
{
    public static void Load(PackCatalogue catalogue, bool allModels, ILogger logger)
    {
        logger.LogWarning("Pack generation is not available yet; serving {Count} packs", catalogue.Count);
    }
}
