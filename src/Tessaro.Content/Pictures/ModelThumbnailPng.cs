/*
 * Builds a complete PNG in memory. Encode writes the signature, then hands header, compressed rows
 * and an empty end marker, in that order, to Chunk, which frames each with a big-endian length and
 * a checksum. The checksum table is built once at type initialisation and only read afterwards.
 */
using System.IO.Compression;

namespace Tessaro.Content.Pictures;

/// <summary>Minimal PNG writer for RGBA32 pictures (row 0 at the top), used for the contact sheet.</summary>
public static class ModelThumbnailPng
{
    private static readonly uint[] crcTable = BuildCrcTable();

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        using var outStream = new MemoryStream();
        outStream.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        // 8 bits per channel and colour type 6, RGBA; the last three bytes stay zero for deflate,
        // standard filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(outStream, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, because disposal writes the last compressed
            // block and the zlib checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // Each row starts with its filter type; 0 means unfiltered.
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(outStream, "IDAT", raw.ToArray());
        }
        Chunk(outStream, "IEND", []);
        return outStream.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length, starts at all ones and is inverted at
        // the end.
        uint crc = 0xFFFFFFFFu;
        crc = Crc(crc, typeBytes);
        crc = Crc(crc, data);
        var c = new byte[4];
        WriteBE(c, 0, crc ^ 0xFFFFFFFFu);
        s.Write(c);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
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

    private static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}
