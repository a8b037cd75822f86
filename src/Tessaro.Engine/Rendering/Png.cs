/*
 * Converts between RGBA32 pixel arrays and PNG files. Encoding filters each row, compresses the
 * rows into one IDAT chunk and writes it between IHDR and IEND. Decoding first walks and checks
 * the chunks, gathering header, palette, transparency and compressed data, then inflates, undoes
 * the row filters and expands each sample to RGBA. TryDecode turns failures into a message; Decode
 * and LoadTexture build on it, one throwing and the other logging. The only shared state is
 * constant tables.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessaro.Engine.Rendering;

using System;
using Tessaro.Engine.Core;

/// <summary>
/// PNG encoder and decoder on plain RGBA32 pixel arrays (row 0 at the top, like <c>Texture2D.Pixels</c>).
/// Managed so the engine stays free of native image libraries; decoding accepts every standard
/// colour type and bit depth, interlaced or not, and rejects anything malformed with a clear message.
/// </summary>
public static class Png
{
    /// <summary>Largest picture we accept when decoding (guards against absurd headers and zip bombs).</summary>
    public const int MaxPixels = 8192 * 8192;

    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes RGBA32 pixels (width × height × 4 bytes, top row first) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level = CompressionLevel.Fastest)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "PNG size must be positive");
        // Computed as long because the product can exceed an int for large sizes. A longer buffer
        // is accepted and its tail ignored.
        long expected = (long)width * height * 4;
        if (rgba.Length < expected) throw new ArgumentException($"PNG encode: {rgba.Length} bytes given, {expected} needed", nameof(rgba));

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(output, "IHDR", ihdr);

        int stride = width * 4;
        using (var idat = new MemoryStream())
        {
            // This inner block must close before idat is read: disposing the ZLibStream writes the
            // last compressed bytes and the checksum, and leaveOpen keeps idat usable afterwards.
            using (var z = new ZLibStream(idat, level, leaveOpen: true))
            {
                // Two buffers take turns: a better attempt is swapped into best, and the loser is
                // overwritten by the next filter. The extra byte in front holds the filter number.
                var filtered = new byte[stride + 1];
                var best = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    var row = rgba.Slice(y * stride, stride);
                    // Filters predict from the unfiltered row above, because that is what the
                    // decoder has rebuilt by then.
                    var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                    // Pick the filter with the smallest sum of absolute values (the usual cheap heuristic).
                    long bestScore = long.MaxValue;
                    for (byte f = 0; f <= 4; f++)
                    {
                        filtered[0] = f;
                        long score = FilterRow(f, row, prev, filtered.AsSpan(1), 4);
                        // Filter 0 always beats the starting score, so best is filled for every
                        // row; on a tie the lower filter number stays.
                        if (score < bestScore) { bestScore = score; (best, filtered) = (filtered, best); }
                    }
                    z.Write(best);
                }
            }
            // GetBuffer returns the stream's whole backing array, which may be longer than what
            // was written, hence the cut to Length.
            WriteChunk(output, "IDAT", idat.GetBuffer().AsSpan(0, (int)idat.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>PNG of a texture's pixels.</summary>
    public static byte[] Encode(Texture2D texture, CompressionLevel level = CompressionLevel.Fastest) =>
        Encode(texture.Width, texture.Height, texture.Pixels, level);

    /// <summary>A texture from PNG bytes; null (and a log line naming <paramref name="name"/>) when the data is bad.</summary>
    public static Texture2D? LoadTexture(ReadOnlySpan<byte> data, string name = "Texture")
    {
        if (!TryDecode(data, out int w, out int h, out var rgba, out var error))
        {
            Log.Warning($"{name}: {error}");
            return null;
        }
        return new Texture2D(w, h, rgba) { Name = name };
    }

    /// <summary>Decodes a PNG into RGBA32 pixels; throws <see cref="InvalidDataException"/> on bad data.</summary>
    public static byte[] Decode(ReadOnlySpan<byte> data, out int width, out int height)
    {
        if (!TryDecode(data, out width, out height, out var rgba, out var error))
            throw new InvalidDataException(error);
        return rgba;
    }

    /// <summary>Decodes a PNG; on bad data returns false with a reason and never throws.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = [];
        try
        {
            // A null result means success and becomes the empty string tested below. Damaged
            // compressed data surfaces as an exception from ZLibStream and is turned into a
            // message by the catch.
            error = DecodeCore(data, out width, out height, out rgba) ?? "";
            if (error.Length == 0) return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            error = "PNG: " + e.Message;
        }
        // DecodeCore may have set the size, or part of the pixels, before it failed; callers get
        // zeros and an empty array instead.
        width = height = 0;
        rgba = [];
        return false;
    }

    /// <summary>
    /// Returns null on success or the reason for failure. The out values count only with null,
    /// since they are filled along the way.
    /// </summary>
    static string? DecodeCore(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) return "PNG: not a PNG file (bad signature)";

        int pos = 8;
        bool haveHeader = false, ended = false;
        int bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int[]? transparentKey = null;
        using var idat = new MemoryStream();

        // Twelve bytes is the smallest chunk: length, type and checksum of four bytes each around
        // an empty body.
        while (pos + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // Checked before any slicing; the sum is done in long so that a huge length cannot
            // wrap round to a small number.
            if (length > int.MaxValue || pos + 12 + (long)length > data.Length) return "PNG: chunk runs past the end of the file";
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The checksum covers type and body but not the length field.
            if (Crc(type, body) != crc) return $"PNG: checksum mismatch in chunk {System.Text.Encoding.ASCII.GetString(type)}";
            pos += 12 + (int)length;

            string name = System.Text.Encoding.ASCII.GetString(type);
            // IHDR must come first because reading tRNS depends on the colour type.
            if (!haveHeader && name != "IHDR") return "PNG: first chunk is not IHDR";
            switch (name)
            {
                case "IHDR":
                    if (haveHeader || body.Length != 13) return "PNG: bad IHDR";
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8]; colorType = body[9]; interlace = body[12];
                    if (width <= 0 || height <= 0) return "PNG: zero or negative size";
                    // Limits the area, not the sides: 8192x8192 just passes. At that limit the
                    // RGBA array takes 268435456 bytes, so the pixel offsets below fit in an int.
                    if ((long)width * height > MaxPixels) return $"PNG: picture too large ({width}x{height})";
                    if (body[10] != 0 || body[11] != 0 || interlace > 1) return "PNG: unknown compression, filter or interlace method";
                    if (!ValidDepth(colorType, bitDepth)) return $"PNG: colour type {colorType} with bit depth {bitDepth} is not valid";
                    haveHeader = true;
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768) return "PNG: bad palette";
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // The meaning depends on the colour type: alpha per palette entry for 3, one
                    // fully transparent grey or RGB value for 0 and 2. Other types already carry
                    // alpha and ignore the chunk.
                    if (colorType == 3) paletteAlpha = body.ToArray();
                    else if (colorType == 0 && body.Length >= 2) transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                    else if (colorType == 2 && body.Length >= 6)
                        transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..])];
                    break;
                case "IDAT":
                    // The image data may be split over several IDAT chunks at any byte; joined in
                    // file order they form one zlib stream.
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Unknown critical chunks (upper-case first letter) change the meaning of the data.
                    if (char.IsUpper(name[0])) return $"PNG: unknown critical chunk {name}";
                    break;
            }
            // The break inside the switch leaves only the switch, so the flag ends the loop. Bytes
            // after IEND are not looked at.
            if (ended) break;
        }
        if (!haveHeader) return "PNG: no IHDR";
        if (!ended) return "PNG: truncated (no IEND)";
        if (colorType == 3 && palette == null) return "PNG: palette image without PLTE";
        if (idat.Length == 0) return "PNG: no image data";

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * bitDepth;
        // Distance in bytes to the matching byte of the pixel on the left, used by the row
        // filters. Pixels smaller than a byte use 1: 1-bit grey gives 1, 16-bit RGBA gives 8.
        int bpp = Math.Max(1, bitsPerPixel / 8);

        // Size of the filtered stream for every pass, so inflating stops at what the header promised.
        var passes = interlace == 1 ? Adam7 : [(0, 0, 1, 1)];
        long total = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            int pw = PassSize(width, x0, dx), ph = PassSize(height, y0, dy);
            if (pw == 0 || ph == 0) continue;
            // Each row is one filter byte plus its samples packed and rounded up to whole bytes:
            // ten 1-bit pixels take 1 + 2 = 3 bytes.
            total += (long)ph * (1 + ((long)pw * bitsPerPixel + 7) / 8);
        }
        if (total > int.MaxValue) return "PNG: picture too large";
        var raw = new byte[total];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may return fewer bytes than asked, so it repeats until the promised size is
            // reached; 0 means the stream ended early.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return "PNG: image data is shorter than the header says";
                read += n;
            }
        }

        rgba = new byte[(long)width * height * 4];
        int offset = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            int pw = PassSize(width, x0, dx), ph = PassSize(height, y0, dy);
            if (pw == 0 || ph == 0) continue;
            int stride = (int)(((long)pw * bitsPerPixel + 7) / 8);
            // Each pass starts with a zero row above it, as the filters expect. The buffers then
            // swap after every row, so prev holds the rebuilt row and cur is fully overwritten by
            // the next copy.
            var prev = new byte[stride];
            var cur = new byte[stride];
            for (int py = 0; py < ph; py++)
            {
                byte filter = raw[offset];
                raw.AsSpan(offset + 1, stride).CopyTo(cur);
                offset += 1 + stride;
                if (!Unfilter(filter, cur, prev, bpp)) return $"PNG: unknown row filter {filter}";
                int y = y0 + py * dy;
                for (int px = 0; px < pw; px++)
                {
                    // Maps a pixel of the pass to its place in the picture: with x0 = 4 and dx =
                    // 8, px = 1 lands at x = 12. Without interlacing it is px itself.
                    int x = x0 + px * dx;
                    WritePixel(rgba, (y * width + x) * 4, cur, px, colorType, bitDepth, palette, paletteAlpha, transparentKey);
                }
                (prev, cur) = (cur, prev);
            }
        }
        return null;
    }

    /// <summary>
    /// First column, first row, column step and row step of the seven interlace passes, in file
    /// order. On an 8x8 block they hold 1, 1, 2, 4, 8, 16 and 32 pixels, together 64, so each pixel
    /// is written once.
    /// </summary>
    static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// Counts the pixels of a pass along one side, rounded up. Width 10 with step 8 gives 2 from
    /// start 0 and 1 from start 4; width 4 from start 4 gives 0, and the caller skips an empty
    /// pass, which has no rows in the stream.
    /// </summary>
    static int PassSize(int size, int start, int step) => size <= start ? 0 : (size - start + step - 1) / step;

    /// <summary>
    /// Also rejects unknown colour types, so the default branches in DecodeCore and WritePixel are
    /// reached only by type 6.
    /// </summary>
    static bool ValidDepth(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// The index counts samples, not pixels, so callers multiply by the channel count first. The
    /// result is the raw value, not yet scaled to 8 bits.
    /// </summary>
    static int Sample(ReadOnlySpan<byte> row, int index, int depth)
    {
        switch (depth)
        {
            case 16: return (row[index * 2] << 8) | row[index * 2 + 1];
            case 8: return row[index];
            default:
                int bit = index * depth;
                // Small samples are packed from the high bits down. Depth 2, index 5: bit 10 is in
                // byte 1 at offset 2, so shift by 4 and mask with 3.
                int shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Sixteen bits keep the high byte. Depths below 8 are stretched so the largest value becomes
    /// 255: a 2-bit 1 gives 1 * 255 / 3 = 85.
    /// </summary>
    static byte To8(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    static void WritePixel(byte[] dst, int o, ReadOnlySpan<byte> row, int px, int colorType, int depth,
        byte[]? palette, byte[]? paletteAlpha, int[]? key)
    {
        switch (colorType)
        {
            case 0:
            {
                int g = Sample(row, px, depth);
                byte v = To8(g, depth);
                dst[o] = dst[o + 1] = dst[o + 2] = v;
                // The key is compared with the raw sample, before To8: two 16-bit greys can share
                // a high byte, and only the exact one is transparent.
                dst[o + 3] = key != null && key[0] == g ? (byte)0 : (byte)255;
                break;
            }
            case 2:
            {
                int r = Sample(row, px * 3, depth), g = Sample(row, px * 3 + 1, depth), b = Sample(row, px * 3 + 2, depth);
                dst[o] = To8(r, depth); dst[o + 1] = To8(g, depth); dst[o + 2] = To8(b, depth);
                dst[o + 3] = key != null && key[0] == r && key[1] == g && key[2] == b ? (byte)0 : (byte)255;
                break;
            }
            case 3:
            {
                int i = Sample(row, px, depth);
                // An index past the palette leaves the colour at the new array's zeros, black,
                // instead of failing.
                if (i * 3 + 2 < palette!.Length)
                {
                    dst[o] = palette[i * 3]; dst[o + 1] = palette[i * 3 + 1]; dst[o + 2] = palette[i * 3 + 2];
                }
                // The alpha list may be shorter than the palette; entries beyond it are opaque.
                dst[o + 3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                break;
            }
            case 4:
            {
                byte v = To8(Sample(row, px * 2, depth), depth);
                dst[o] = dst[o + 1] = dst[o + 2] = v;
                dst[o + 3] = To8(Sample(row, px * 2 + 1, depth), depth);
                break;
            }
            default:
                for (int c = 0; c < 4; c++) dst[o + c] = To8(Sample(row, px * 4 + c, depth), depth);
                break;
        }
    }

    /// <summary>
    /// Rebuilds the row in place and must run from left to right, because cur[i - bpp] has to be
    /// already restored when it is used. Additions wrap modulo 256, which cancels the wrap of the
    /// encoder's subtraction.
    /// </summary>
    static bool Unfilter(byte filter, Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1:
                // Starts at bpp because the first pixel has no left neighbour, which counts as
                // zero.
                for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < cur.Length; i++) cur[i] += prev[i];
                return true;
            case 3:
                // The sum is an int, so nothing is lost before halving: 200 and 100 average to
                // 150.
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += Paeth(i >= bpp ? cur[i - bpp] : (byte)0, prev[i], i >= bpp ? prev[i - bpp] : (byte)0);
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// The forward step that Unfilter undoes. It reads neighbours from the untouched row, never
    /// from dst, and treats those outside the picture as zero.
    /// </summary>
    static long FilterRow(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> dst, int bpp)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            byte a = i >= bpp ? row[i - bpp] : (byte)0;
            byte b = prev.IsEmpty ? (byte)0 : prev[i];
            byte c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : (byte)0;
            byte v = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] - a),
                2 => (byte)(row[i] - b),
                3 => (byte)(row[i] - ((a + b) >> 1)),
                _ => (byte)(row[i] - Paeth(a, b, c)),
            };
            dst[i] = v;
            // Takes the byte as a signed difference, so 255 counts as 1: small steps down score as
            // well as small steps up.
            score += (sbyte)v < 0 ? -(sbyte)v : v;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour (a left, b above, c above left) closest to a + b - c. Ties go to a, then
    /// b, and this order must stay, or rows would decode differently from how other PNG software
    /// filtered them. With 10, 20 and 15 the estimate is 15, so c wins.
    /// </summary>
    static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        Span<byte> crc = stackalloc byte[4];
        // The slice from 4 skips the length field, leaving the type for the checksum.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head[4..], body));
        s.Write(crc);
    }

    /// <summary>
    /// Runs over type and body as if they were one block, which saves joining them. The starting
    /// value and final inversion are part of the PNG checksum.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in type) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in body) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Works out the effect of each possible byte on the CRC-32 once, eight bit steps with the
    /// reflected polynomial, so Crc needs one lookup per byte.
    /// </summary>
    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
