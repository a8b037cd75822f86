namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;

/// <summary>PNG pictures inside packs, decoded once per pack and bounded in size.</summary>
public static class PackTextures
{
    public const int MaxSide = 4096;

    public static Texture2D Load(AssetPack pack, string path) => pack.GetOrDecode("texture:" + path, () =>
    {
        byte[] bytes = pack.GetEntry(path) ?? throw new AssetPackException($"pack has no picture '{path}'");
        return Decode(bytes, $"picture '{path}'", Path.GetFileNameWithoutExtension(path));
    });

    /// <summary>A pack picture from its PNG bytes: the size is checked on the header before anything is decoded.</summary>
    public static Texture2D Decode(byte[] bytes, string what, string name)
    {
        if (!IsPngWithin(bytes, MaxSide))
        {
            throw new AssetPackException($"{what} is not a PNG of at most {MaxSide}x{MaxSide}");
        }
        if (!PngImage.TryDecode(bytes, out int width, out int height, out byte[] rgba, out string error, MaxSide))
        {
            throw new AssetPackException($"{what} is not a readable PNG: {error}");
        }
        return new Texture2D(width, height, rgba) { Name = name };
    }

    /// <summary>
    /// Reads the size from a PNG's header without decoding it, so an oversized picture is refused
    /// before its pixels are allocated.
    /// </summary>
    public static bool IsPngWithin(ReadOnlySpan<byte> data, int maxSide) => PngImage.TryReadSize(data, out _, out _, maxSide);
}
