namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;

/// <summary>PNG pictures inside packs, decoded once per pack and bounded in size.</summary>
public static class PackTextures
{
    public const int MaxSide = 4096;

    public static Texture2D Load(AssetPack pack, string path) => pack.GetOrDecode("texture:" + path, () =>
    {
        byte[] bytes = pack.GetEntry(path) ?? throw new AssetPackException($"pack has no picture '{path}'");
        if (!IsPngWithin(bytes, MaxSide))
        {
            throw new AssetPackException($"picture '{path}' is not a PNG of at most {MaxSide}x{MaxSide}");
        }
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

    /// <summary>
    /// Reads the size from a PNG's header without decoding it, so an oversized picture is refused
    /// before its pixels are allocated.
    /// </summary>
    public static bool IsPngWithin(ReadOnlySpan<byte> data, int maxSide)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 24 || !data[..8].SequenceEqual(signature) || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }
        uint width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
        uint height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        return width >= 1 && height >= 1 && width <= maxSide && height <= maxSide;
    }
}
