namespace Tessaro.Desktop.Text;

/// <summary>
/// Lays a text out in a box: explicit line breaks, optional wrapping (at spaces for Latin, between
/// any two characters of Japanese), horizontal and vertical alignment. Units are the caller's
/// (the font size is in the same units); y grows downwards from the top of the box.
/// </summary>
public static class TextLayout
{
    public readonly record struct PlacedGlyph(int Codepoint, float X, float Y);

    public sealed class Result
    {
        public List<PlacedGlyph> Glyphs { get; } = [];
        public float Width { get; set; }
        public float Height { get; set; }
        public int LineCount { get; set; }
    }

    /// <param name="hAlign">0 left, 1 centre, 2 right.</param>
    /// <param name="vAlign">0 top, 1 middle, 2 bottom.</param>
    public static Result Layout(string text, FontAtlas metrics, float fontSize, float boxWidth, float boxHeight,
        int hAlign, int vAlign, bool wrap, float lineSpacing = 1f)
    {
        var result = new Result();
        float scale = fontSize / metrics.BaseSize;
        float lineHeight = fontSize * 1.15f * lineSpacing;
        var lines = new List<(List<int> cps, float width)>();

        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var cps = new List<int>();
            foreach (var r in paragraph.EnumerateRunes())
                if (r.Value >= 32) cps.Add(r.Value);
            if (!wrap || boxWidth <= 0)
            {
                lines.Add((cps, Width(cps, 0, cps.Count, metrics) * scale));
                continue;
            }
            int start = 0;
            while (start < cps.Count)
            {
                float w = 0;
                int lastBreak = -1, i = start;
                for (; i < cps.Count; i++)
                {
                    float adv = metrics.Advance(cps[i]) * scale;
                    if (w + adv > boxWidth && i > start) break;
                    w += adv;
                    if (cps[i] == ' ') lastBreak = i;
                    else if (IsCjk(cps[i]) && i + 1 < cps.Count && !IsClosing(cps[i + 1])) lastBreak = i;
                }
                int end = i;
                if (i < cps.Count && lastBreak >= start) end = lastBreak + 1;
                int trimmed = end;
                while (trimmed > start && cps[trimmed - 1] == ' ') trimmed--;
                lines.Add((cps.GetRange(start, trimmed - start), Width(cps, start, trimmed, metrics) * scale));
                start = end;
                while (start < cps.Count && cps[start] == ' ') start++;
            }
            if (cps.Count == 0) lines.Add(([], 0));
        }

        float totalHeight = lines.Count == 0 ? 0 : fontSize + (lines.Count - 1) * lineHeight;
        float y = vAlign switch { 1 => (boxHeight - totalHeight) * 0.5f, 2 => boxHeight - totalHeight, _ => 0 };
        foreach (var (cps, width) in lines)
        {
            float x = hAlign switch { 1 => (boxWidth - width) * 0.5f, 2 => boxWidth - width, _ => 0 };
            foreach (var cp in cps)
            {
                result.Glyphs.Add(new PlacedGlyph(cp, x, y));
                x += metrics.Advance(cp) * scale;
            }
            result.Width = Math.Max(result.Width, width);
            y += lineHeight;
        }
        result.Height = totalHeight;
        result.LineCount = lines.Count;
        return result;
    }

    /// <summary>Size of a text on one line per paragraph (no wrapping), in the font size's units.</summary>
    public static Vec2 Measure(string text, FontAtlas metrics, float fontSize, float lineSpacing = 1f)
    {
        var r = Layout(text, metrics, fontSize, 0, 0, 0, 0, false, lineSpacing);
        return new Vec2(r.Width, r.Height);
    }

    static float Width(List<int> cps, int from, int to, FontAtlas metrics)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += metrics.Advance(cps[i]);
        return w;
    }

    static bool IsCjk(int cp) => cp is >= 0x3000 and <= 0x9FFF or >= 0xFF00 and <= 0xFFEF;

    // Japanese line breaking keeps closing punctuation and small kana off the start of a line.
    static bool IsClosing(int cp) => "、。，．）」』】〕！？ー・ぁぃぅぇぉっゃゅょァィゥェォッャュョ".Contains((char)cp);
}
