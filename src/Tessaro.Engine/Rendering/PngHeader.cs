using System.Buffers.Binary;

namespace Tessaro.Engine.Rendering;

/// <summary>
/// The size a PNG declares in its header, read without decoding anything, so that a picture too
/// large to hold is refused before a single pixel is allocated (whichever decoder comes after).
/// </summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when the bytes start with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>The width and height of the IHDR chunk that must follow the signature; false when there is none or it says 0.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 24 || !IsPng(data) || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            return false;
        }
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>True when the header declares a picture of at most <paramref name="maxSide"/> pixels a side.</summary>
    public static bool IsWithin(ReadOnlySpan<byte> data, int maxSide) =>
        TryReadSize(data, out int w, out int h) && w <= maxSide && h <= maxSide;
}
