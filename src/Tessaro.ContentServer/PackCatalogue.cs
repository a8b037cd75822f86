using Tessaro.Engine.Packs;
namespace Tessaro.ContentServer;

/// <summary>
/// The keys the server knows and what it serves for them. Requests are answered only by looking a
/// key up here; nothing a client sends is ever turned into a file path.
/// </summary>
public sealed class PackCatalogue
{
    private readonly Dictionary<string, ServedPack> packs = new(StringComparer.Ordinal);

    public int Count => packs.Count;

    public IEnumerable<string> Keys => packs.Keys.OrderBy(k => k, StringComparer.Ordinal);

    public void Add(ServedPack pack)
    {
        if (!AssetPackPaths.IsSafeName(pack.Key))
        {
            throw new ArgumentException($"'{pack.Key}' is not a valid model key");
        }
        packs[pack.Key] = pack;
    }

    public bool TryGet(string? key, out ServedPack pack)
    {
        pack = null!;
        return AssetPackPaths.IsSafeName(key) && packs.TryGetValue(key!, out pack!);
    }
}
