/*
 * Draws the model library as a grid in one RGBA buffer and encodes it as PNG. Render picks the
 * categories, sizes the sheet to the longest one and renders the thumbnails in parallel. It then
 * works through them one at a time, with Blend laying a picture into its cell and Label writing
 * the key in the strip below.
 */
using System.IO.Compression;
using Tessaro.Content.Models;
using Tessaro.Engine.Rendering;

namespace Tessaro.Content.Pictures;

/// <summary>
/// All catalogue pictures on one sheet, one row per category, each with its model key below, so
/// the whole set can be looked over at once.
/// </summary>
public static class ModelThumbnailContactSheet
{
    /// <summary>
    /// Holds the 3 pixel gap and the 10 pixel high text, with 5 to spare.
    /// </summary>
    private const int LabelHeight = 18;

    // 3x5 glyphs, one row of three bits per digit, top row first.
    private static readonly Dictionary<char, string> glyphs = new()
    {
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110",
        ['E'] = "111100110100111", ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101",
        ['I'] = "111010010010111", ['J'] = "001001001101010", ['K'] = "101101110101101", ['L'] = "100100100100111",
        ['M'] = "101111111101101", ['N'] = "110101101101101", ['O'] = "010101101101010", ['P'] = "110101110100100",
        ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101", ['X'] = "101101010101101",
        ['Y'] = "101101010010010", ['Z'] = "111001010100111", ['0'] = "111101101101111", ['1'] = "010110010010111",
        ['2'] = "110001010100111", ['3'] = "110001010001110", ['4'] = "101101111001001", ['5'] = "111100110001110",
        ['6'] = "011100111101111", ['7'] = "111001010010010", ['8'] = "111101111101111", ['9'] = "111101111001110",
        ['_'] = "000000000000111", ['-'] = "000000111000000", ['*'] = "000101010101000",
    };

    /// <summary>Renders every model of the library (built-in and server-only; or of one category) and returns the PNG bytes.</summary>
    public static byte[] Render(int cell = ModelThumbnailRenderer.DefaultSize, Action<string>? progress = null, string? category = null)
    {
        // The name must match exactly, including case. If nothing matches, Max on the next line
        // throws InvalidOperationException.
        var cats = ModelLibrary.Categories.Where(c => category == null || c.Name == category).ToList();
        int cols = cats.Max(c => c.Models.Count);
        int w = cols * cell, h = cats.Count * (cell + LabelHeight);
        var sheet = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            sheet[i * 4] = 0xEE;
            sheet[i * 4 + 1] = 0xE8;
            sheet[i * 4 + 2] = 0xDC;
            sheet[i * 4 + 3] = 0xFF;
        }
        // The flat list fixes each model's row and column, and its index pairs the job with its
        // picture whatever order the threads finish in.
        var jobs = cats.SelectMany((c, row) => c.Models.Select((m, col) => (m, row, col))).ToList();
        var pictures = new byte[jobs.Count][];
        // Generators and the renderer run on several threads at once, each filling its own slot.
        // The shared sheet is touched only afterwards, so progress is called on the caller's
        // thread, in catalogue order, once all rendering is done.
        Parallel.For(0, jobs.Count, j => pictures[j] = ModelThumbnailRenderer.Render(jobs[j].m.Generator(), cell));
        for (int j = 0; j < jobs.Count; j++)
        {
            var (m, row, col) = jobs[j];
            progress?.Invoke(m.Key);
            int ox = col * cell, oy = row * (cell + LabelHeight);
            Blend(sheet, w, pictures[j], cell, ox, oy, (col + row) % 2 == 0);
            // The glyph table has capitals only, hence the upper case. A leading star marks a
            // server-only model.
            Label(sheet, w, (m.ServerOnly ? "*" : "") + m.Key.ToUpperInvariant(), ox + 6, oy + cell + 3);
        }
        return PngImage.Encode(w, h, sheet);
    }

    private static void Blend(byte[] sheet, int w, byte[] pic, int size, int ox, int oy, bool shade)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int s = (y * size + x) * 4;
                int d = ((oy + y) * w + ox + x) * 4;
                float a = pic[s + 3] / 255f;
                for (int k = 0; k < 3; k++)
                {
                    // Shading alternate cells by 6% makes a checkerboard behind transparent
                    // pixels: 0xEE (238) becomes 224. An opaque pixel replaces the background
                    // entirely, and the sheet's own alpha stays 0xFF.
                    float bg = shade ? sheet[d + k] * 0.94f : sheet[d + k];
                    sheet[d + k] = (byte)MathF.Round(bg * (1 - a) + pic[s + k] * a);
                }
            }
        }
    }

    private static void Label(byte[] sheet, int w, string text, int x, int y)
    {
        const int scale = 2;
        foreach (char ch in text)
        {
            if (glyphs.TryGetValue(ch, out var g))
            {
                for (int gy = 0; gy < 5; gy++)
                    for (int gx = 0; gx < 3; gx++)
                    {
                        // A glyph is 15 digits read row by row, so row 1, column 2 is digit 5.
                        // Each set digit becomes a 2 by 2 block.
                        if (g[gy * 3 + gx] != '1') continue;
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                            {
                                int d = ((y + gy * scale + sy) * w + x + gx * scale + sx) * 4;
                                if (d < 0 || d + 3 >= sheet.Length) continue;
                                sheet[d] = 0x40;
                                sheet[d + 1] = 0x38;
                                sheet[d + 2] = 0x30;
                            }
                    }
            }
            // Three columns and a blank one, doubled, make 8 pixels. A character without a glyph
            // still advances, leaving a gap.
            x += 4 * scale;
        }
    }
}
