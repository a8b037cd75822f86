using StbImageSharp;

namespace Tessaro.Engine.Rendering;

/// <summary>
/// JPEG pictures decoded by StbImageSharp into RGBA32 pixels, for tools that take in what artists
/// export (glTF allows JPEG textures); the game's own packs hold PNG only. The file's segments are
/// walked first: the decoder spins for ever on a file that ends inside a segment, so only a file
/// whose every segment lies inside it, with a frame header before its scans and the end marker last,
/// reaches it. The size comes from the header before any pixel is decoded.
/// </summary>
public static class JpegImage
{
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>The picture size from the header alone, or false when there is no readable JPEG header.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (CheckSegments(data) != null)
        {
            return false;
        }
        try
        {
            if (ImageInfo.FromStream(new MemoryStream(data, writable: false)) is { } header)
            {
                (width, height) = (header.Width, header.Height);
                return true;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A header the decoder trips over is simply no header.
        }
        return false;
    }

    /// <summary>Decodes a JPEG of at most <paramref name="maxSide"/> pixels a side; on bad data returns false with a reason and never throws.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error, int maxSide = int.MaxValue)
    {
        width = height = 0;
        rgba = [];
        if (CheckSegments(data) is { } problem)
        {
            error = problem;
            return false;
        }
        try
        {
            ImageInfo? info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            int limit = System.Math.Min(maxSide, 1 << 24);
            if (info is not { } header || header.Width < 1 || header.Height < 1 || header.Width > limit || header.Height > limit
                || (long)header.Width * header.Height > PngImage.MaxPixels)
            {
                error = info is { } h ? $"JPEG: picture is {h.Width}x{h.Height}, outside 1..{limit} a side" : "JPEG: header cannot be read";
                return false;
            }
            ImageResult image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != header.Width || image.Height != header.Height)
            {
                error = "JPEG: decoded picture does not match its header";
                return false;
            }
            (width, height, rgba) = (image.Width, image.Height, image.Data);
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "JPEG: pixel data cannot be decoded";
            return false;
        }
    }

    private static string? CheckSegments(ReadOnlySpan<byte> data)
    {
        if (!IsJpeg(data))
        {
            return "JPEG: not a JPEG file (bad signature)";
        }
        bool frame = false;
        int pos = 2;
        while (true)
        {
            if (pos + 1 >= data.Length || data[pos] != 0xFF)
            {
                return "JPEG: file ends or breaks off inside its segments";
            }
            while (pos + 1 < data.Length && data[pos + 1] == 0xFF) pos++; // fill bytes
            if (pos + 1 >= data.Length)
            {
                return "JPEG: file ends inside its segments";
            }
            byte marker = data[pos + 1];
            pos += 2;
            if (marker == 0xD9)
            {
                return pos == data.Length || data[pos..].IndexOfAnyExcept((byte)0) < 0 ? (frame ? null : "JPEG: no frame header") : "JPEG: data after the end marker";
            }
            if (marker is (>= 0xD0 and <= 0xD7) or 0x01)
            {
                continue;
            }
            if (pos + 2 > data.Length)
            {
                return "JPEG: file ends inside its segments";
            }
            int length = (data[pos] << 8) | data[pos + 1];
            if (length < 2 || pos + length > data.Length)
            {
                return "JPEG: a segment runs past the end of the file";
            }
            frame |= marker is (>= 0xC0 and <= 0xCF) and not (0xC4 or 0xC8 or 0xCC);
            pos += length;
            if (marker == 0xDA)
            {
                if (!frame)
                {
                    return "JPEG: scan before the frame header";
                }
                // Entropy-coded data runs to the next marker that is neither a stuffed byte nor a restart.
                while (pos + 1 < data.Length && !(data[pos] == 0xFF && data[pos + 1] is not (0x00 or 0xFF or (>= 0xD0 and <= 0xD7))))
                {
                    pos++;
                }
            }
        }
    }
}
