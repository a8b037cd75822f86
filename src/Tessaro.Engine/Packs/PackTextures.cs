namespace Tessaro.Engine;

/// <summary>PNG pictures inside packs, decoded once per pack and bounded in size.</summary>
public static class PackTextures
{
    public const int MaxSide = 4096;

    public static Texture2D Load(AssetPack pack, string path) => pack.GetOrDecode("texture:" + path, () =>
    {
        byte[] bytes = pack.GetEntry(path) ?? throw new AssetPackException($"pack has no picture '{path}'");
        if (!Png.TryDecode(bytes, out int width, out int height, out byte[] rgba, out string error))
        {
            throw new AssetPackException($"picture '{path}' is not a readable PNG: {error}");
        }
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
        {
            throw new AssetPackException($"picture '{path}' is {width}x{height}, outside 1..{MaxSide}");
        }
        return new Texture2D(width, height, rgba) { Name = Path.GetFileNameWithoutExtension(path) };
    });
}
