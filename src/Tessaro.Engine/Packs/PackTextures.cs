namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;

/// <summary>PNG pictures inside packs, decoded once per pack when first asked for; their sizes were checked when the pack opened.</summary>
public static class PackTextures
{
    public static Texture2D Load(AssetPack pack, string path) => pack.GetOrDecode("texture:" + path, () =>
        Decode(pack.GetEntry(path) ?? throw new AssetPackException($"pack has no picture '{path}'"),
            $"picture '{path}'", Path.GetFileNameWithoutExtension(path), pack.Limits.MaxPictureSide));

    /// <summary>
    /// A picture from its PNG bytes (a pack entry or a picture inside a model): the declared size is
    /// checked on the header before anything is decoded.
    /// </summary>
    public static Texture2D Decode(byte[] bytes, string what, string name, int maxSide)
    {
        if (!PngHeader.IsWithin(bytes, maxSide))
        {
            throw new AssetPackException($"{what} is not a PNG of at most {maxSide}x{maxSide}");
        }
        if (!PngImage.TryDecode(bytes, out int width, out int height, out byte[] rgba, out string error, maxSide))
        {
            throw new AssetPackException($"{what} is not a readable PNG: {error}");
        }
        return new Texture2D(width, height, rgba) { Name = name };
    }
}
