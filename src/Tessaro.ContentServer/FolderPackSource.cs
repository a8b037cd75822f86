using Tessaro.Engine.Packs;
namespace Tessaro.ContentServer;

/// <summary>
/// Loads packs from a folder at start: every file whose name is a valid key and that opens as a
/// sound pack of that name is served; a sibling "{key}.png" is its picture. Anything else is skipped
/// with a log line, so a broken file never reaches a player.
/// </summary>
public static class FolderPackSource
{
    public static void Load(string folder, PackCatalogue catalogue, ILogger logger)
    {
        if (!Directory.Exists(folder))
        {
            logger.LogError("Pack folder {Folder} does not exist", folder);
            return;
        }
        foreach (string file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(file);
            if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            if (!AssetPackPaths.IsSafeName(name))
            {
                logger.LogWarning("Skipping {File}: not a valid model key", name);
                continue;
            }
            if (!AssetPack.TryOpen(file, out _, out string error, expectedName: name))
            {
                logger.LogWarning("Skipping pack {File}: {Error}", name, error);
                continue;
            }
            string picture = Path.Combine(folder, name + ".png");
            byte[]? pictureBytes = File.Exists(picture) ? File.ReadAllBytes(picture) : null;
            catalogue.Add(new ServedPack(name, File.ReadAllBytes(file), pictureBytes));
        }
    }
}
