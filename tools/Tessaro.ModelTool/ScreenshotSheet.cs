/*
 * Decodes all input pictures into memory, works out the sheet's size from their scaled widths,
 * then copies pixels into one RGBA buffer and encodes it as PNG. Nothing is written until every
 * input has decoded, so one bad path or picture ends the run with code 1 and no sheet.
 */
using Tessaro.Engine.Rendering;

/// <summary>
/// Lays screenshots side by side on one picture, each scaled to the same height, a few to a row, so a
/// set of screens in both languages and window sizes can be looked over at once.
/// </summary>
internal static class ScreenshotSheet
{
    public static int Run(string output, IReadOnlyList<string> inputs, int height = 480, int perRow = 6)
    {
        var shots = new List<(int W, int H, byte[] Rgba)>();
        foreach (var path in inputs)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"{path}: cannot be read ({e.Message})");
                return 1;
            }
            if (!PngImage.TryDecode(bytes, out int w, out int h, out byte[] rgba, out string error))
            {
                Console.Error.WriteLine($"{path}: {error}");
                return 1;
            }
            shots.Add((w, h, rgba));
        }
        if (shots.Count == 0)
        {
            Console.Error.WriteLine("no screenshots given");
            return 1;
        }
        const int gap = 8;
        // Width follows each picture's own proportions: 540x960 at height 480 becomes 270 wide.
        var widths = shots.Select(s => (int)Math.Round(s.W * (double)height / s.H)).ToArray();
        // Rounds up, so 7 shots at 6 per row take 2 rows; perRow must not be zero.
        int rows = (shots.Count + perRow - 1) / perRow;
        // The widest row sets the sheet's width; a row of n pictures has n + 1 gaps, counting both
        // outer edges.
        int sheetW = Enumerable.Range(0, rows).Max(r => widths.Skip(r * perRow).Take(perRow).Sum() + gap * (Math.Min(perRow, shots.Count - r * perRow) + 1));
        int sheetH = rows * (height + gap) + gap;
        var sheet = new byte[sheetW * sheetH * 4];
        // Opaque grey stays visible in the gaps and to the right of shorter rows.
        for (int i = 0; i < sheet.Length; i += 4)
        {
            sheet[i] = sheet[i + 1] = sheet[i + 2] = 60;
            sheet[i + 3] = 255;
        }
        for (int r = 0; r < rows; r++)
        {
            int x0 = gap;
            for (int k = r * perRow; k < Math.Min(shots.Count, (r + 1) * perRow); k++)
            {
                var (w, h, rgba) = shots[k];
                int y0 = gap + r * (height + gap);
                for (int y = 0; y < height; y++)
                {
                    // Nearest-pixel sampling from the middle of each target pixel: from 960 rows
                    // to 480, y = 0 reads row 1 and y = 479 reads row 959. The Min keeps the index
                    // inside the source.
                    int sy = Math.Min(h - 1, (int)((y + 0.5) * h / height));
                    for (int x = 0; x < widths[k]; x++)
                    {
                        int sx = Math.Min(w - 1, (int)((x + 0.5) * w / widths[k]));
                        Buffer.BlockCopy(rgba, (sy * w + sx) * 4, sheet, ((y0 + y) * sheetW + x0 + x) * 4, 4);
                    }
                }
                x0 += widths[k] + gap;
            }
        }
        // GetFullPath gives a bare file name a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllBytes(output, PngImage.Encode(sheetW, sheetH, sheet));
        Console.WriteLine($"wrote {output}: {shots.Count} screenshots, {sheetW}x{sheetH}");
        return 0;
    }
}
