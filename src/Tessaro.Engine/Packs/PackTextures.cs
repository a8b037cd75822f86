namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;

/// <summary>PNG pictures inside packs, decoded once per pack when first asked for; their sizes were checked when the pack opened.</summary>
public static class PackTextures
{
    public static Texture2D Load(AssetPack pack, string path) => pack.GetOrDecode("texture:" + path, () =>
    {
        byte[] bytes = Picture(pack, path);
        if (!Png.TryDecode(bytes, out int width, out int height, out byte[] rgba, out string error))
        {
            throw new AssetPackException($"picture '{path}' is not a readable PNG: {error}");
        }
        return new Texture2D(width, height, rgba) { Name = Path.GetFileNameWithoutExtension(path) };
    });

    /// <summary>
    /// Checks that <paramref name="path"/> names a picture of the pack without decoding it, and hands
    /// back a one-pixel stand-in: for checking a template whose textures are not needed yet.
    /// </summary>
    public static Texture2D StandIn(AssetPack pack, string path)
    {
        Picture(pack, path);
        return new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(path) };
    }

    private static byte[] Picture(AssetPack pack, string path)
    {
        byte[] bytes = pack.GetEntry(path) ?? throw new AssetPackException($"pack has no picture '{path}'");
        int max = pack.Limits.MaxPictureSide;
        if (!PngHeader.IsWithin(bytes, max))
        {
            throw new AssetPackException($"picture '{path}' is not a PNG of at most {max}x{max}");
        }
        return bytes;
    }
}
