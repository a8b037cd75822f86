using System.Buffers.Binary;
using System.Text;
using StbImageSharp;
using StbImageWriteSharp;

namespace Tessaro.Engine.Rendering;

using System;
using Tessaro.Engine.Core;

/// <summary>
/// PNG pictures on plain RGBA32 pixel arrays (row 0 at the top, like <c>Texture2D.Pixels</c>), decoded by
/// StbImageSharp and written by StbImageWriteSharp. Pictures arrive from packs and the network, so the
/// file's structure is checked first: signature, header, a size within the caller's limit and sound
/// chunk checksums, all before the decoder allocates a single pixel.
/// </summary>
public static class PngImage
{
    /// <summary>Largest picture accepted when decoding, whatever the caller's side limit.</summary>
    public const int MaxPixels = 8192 * 8192;

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes RGBA32 pixels (width × height × 4 bytes, top row first) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "PNG size must be positive");
        long expected = (long)width * height * 4;
        if (rgba.Length < expected) throw new ArgumentException($"PNG encode: {rgba.Length} bytes given, {expected} needed", nameof(rgba));
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba[..(int)expected].ToArray(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>PNG of a texture's pixels.</summary>
    public static byte[] Encode(Texture2D texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>A texture from PNG bytes; null (and a log line naming <paramref name="name"/>) when the data is bad.</summary>
    public static Texture2D? LoadTexture(byte[] data, string name = "Texture")
    {
        if (!TryDecode(data, out int w, out int h, out var rgba, out var error))
        {
            Log.Warning($"{name}: {error}");
            return null;
        }
        return new Texture2D(w, h, rgba) { Name = name };
    }

    /// <summary>Decodes a PNG into RGBA32 pixels; throws <see cref="InvalidDataException"/> on bad data.</summary>
    public static byte[] Decode(byte[] data, out int width, out int height)
    {
        if (!TryDecode(data, out width, out height, out var rgba, out var error))
            throw new InvalidDataException(error);
        return rgba;
    }

    /// <summary>
    /// The picture size from the header alone: true for a PNG signature followed by a well-formed
    /// header of 1..<paramref name="maxSide"/> pixels a side. Nothing past the header is read.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height, int maxSide = int.MaxValue)
        => CheckHeader(data, maxSide, out width, out height) == null;

    /// <summary>
    /// Decodes a PNG of at most <paramref name="maxSide"/> pixels a side; on bad data returns false with
    /// a reason starting with "PNG" and never throws.
    /// </summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error, int maxSide = int.MaxValue)
    {
        rgba = [];
        string? problem = CheckHeader(data, maxSide, out width, out height) ?? CheckChunks(data);
        if (problem == null)
        {
            try
            {
                ImageResult image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                if (image.Width == width && image.Height == height && image.Data is { } pixels && pixels.LongLength == (long)width * height * 4)
                {
                    rgba = pixels;
                    error = "";
                    return true;
                }
                problem = "PNG: decoded picture does not match its header";
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The decoder reports damage as exceptions with terse (sometimes garbled) reasons.
                problem = "PNG: pixel data cannot be decoded (" + Printable(e.Message) + ")";
            }
        }
        width = height = 0;
        error = problem;
        return false;
    }

    private static string? CheckHeader(ReadOnlySpan<byte> data, int maxSide, out int width, out int height)
    {
        width = height = 0;
        if (!PngHeader.IsPng(data)) return "PNG: not a PNG file (bad signature)";
        if (data.Length < 33 || !PngHeader.TryReadSize(data, out int w, out int h))
            return "PNG: first chunk is not a header of a picture";
        ReadOnlySpan<byte> body = data.Slice(16, 13);
        int limit = Math.Min(maxSide, 1 << 24);
        if (w < 1 || h < 1 || w > limit || h > limit || (long)w * h > MaxPixels)
            return $"PNG: picture is {w}x{h}, outside 1..{limit} a side or more than {MaxPixels} pixels";
        byte depth = body[8], colorType = body[9];
        bool valid = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid || body[10] != 0 || body[11] != 0 || body[12] > 1) return "PNG: header describes no known pixel format";
        width = w;
        height = h;
        return null;
    }

    /// <summary>Every chunk lies inside the file and matches its checksum, up to the end marker (the decoder checks neither).</summary>
    private static string? CheckChunks(ReadOnlySpan<byte> data)
    {
        int pos = 8;
        while (pos + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > int.MaxValue || pos + 12L + length > data.Length) return "PNG: chunk runs past the end of the file";
            ReadOnlySpan<byte> typeAndBody = data.Slice(pos + 4, 4 + (int)length);
            if (Crc(typeAndBody) != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]))
                return $"PNG: checksum mismatch in chunk {Printable(Encoding.ASCII.GetString(typeAndBody[..4]))}";
            if (typeAndBody[..4].SequenceEqual("IEND"u8)) return null;
            pos += 12 + (int)length;
        }
        return "PNG: file ends before its end marker";
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 60));
        foreach (char c in text.Trim())
        {
            if (sb.Length == 60) break;
            sb.Append(c is >= ' ' and <= '~' ? c : '?');
        }
        return sb.ToString();
    }
}
