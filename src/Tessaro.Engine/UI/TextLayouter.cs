/*
 * Turns a string and font metrics into positioned lines. Layout breaks the text with BreakLines,
 * drops lines that do not fit when truncating, then aligns the rest. BestFitSize tries sizes
 * through Fits, which wraps with the same BreakLines, so a chosen size breaks the same way when it
 * is passed on to Layout. BreakLines takes its wrap units from Tokens. No state is kept between
 * calls; text sizes come from the measurer passed in.
 */
using System.Text;

namespace Tessaro.Engine.UI;

using System;

/// <summary>Breaks a label's text into lines and places them; pure, so tests and backends agree.</summary>
public static class TextLayouter
{
    public static TextLayout Layout(string text, int fontSize, float width, float height, TextAnchor alignment,
        HorizontalWrapMode wrap, VerticalWrapMode vertical, float lineSpacing, ITextMeasurer measurer, string? font)
    {
        text ??= "";
        fontSize = Math.Max(1, fontSize);
        float lh = measurer.LineHeight(fontSize, font) * lineSpacing;
        var raw = BreakLines(text, fontSize, wrap == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, measurer, font);
        if (vertical == VerticalWrapMode.Truncate && lh > 0f)
        {
            // Height 50 with lh 16 keeps floor(50.01 / 16) = 3 lines; the 0.01 spares a last line
            // that misses only by rounding. A height below one line gives 0 and removes them all,
            // and a negative one is clamped to 0 below.
            int fit = (int)MathF.Floor((height + 0.01f) / lh);
            if (fit < raw.Count) raw.RemoveRange(Math.Max(0, fit), raw.Count - Math.Max(0, fit));
        }
        float total = raw.Count * lh;
        // Depends on TextAnchor listing three columns per row: LowerCenter is 7, so col is 1
        // (centre) and row is 2 (bottom).
        int col = (int)alignment % 3, row = (int)alignment / 3;
        // Overflowing text gets a negative start: height 20 and total 32 give -6 for a middle row
        // and -12 for a lower one.
        float y0 = row == 0 ? 0f : row == 1 ? (height - total) * 0.5f : height - total;
        var lines = new List<TextLine>(raw.Count);
        float widest = 0f;
        for (int i = 0; i < raw.Count; i++)
        {
            float w = measurer.MeasureWidth(raw[i], fontSize, font);
            widest = MathF.Max(widest, w);
            float x = col == 0 ? 0f : col == 1 ? (width - w) * 0.5f : width - w;
            lines.Add(new TextLine(raw[i], x, y0 + i * lh, w));
        }
        return new TextLayout(fontSize, lh, lines, widest, total);
    }

    /// <summary>Largest size in [min, max] whose text fits the rectangle (min when none does).</summary>
    public static int BestFitSize(string text, int minSize, int maxSize, float width, float height,
        HorizontalWrapMode wrap, float lineSpacing, ITextMeasurer measurer, string? font)
    {
        minSize = Math.Max(1, minSize);
        maxSize = Math.Max(minSize, maxSize);
        // Going down from the top makes the first size that fits the largest; minSize is returned
        // untested.
        for (int size = maxSize; size > minSize; size--)
            if (Fits(text, size, width, height, wrap, lineSpacing, measurer, font)) return size;
        return minSize;
    }

    public static bool Fits(string text, int size, float width, float height, HorizontalWrapMode wrap, float lineSpacing,
        ITextMeasurer measurer, string? font)
    {
        var lines = BreakLines(text ?? "", size, wrap == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, measurer, font);
        if (lines.Count * measurer.LineHeight(size, font) * lineSpacing > height + 0.01f) return false;
        // Needed with wrapping too, since BreakLines keeps a single character wider than the limit
        // on a line.
        foreach (var l in lines)
            if (measurer.MeasureWidth(l, size, font) > width + 0.01f) return false;
        return true;
    }

    /// <summary>Lines of the text: explicit breaks kept, words wrapped at <paramref name="maxWidth"/>.</summary>
    public static List<string> BreakLines(string text, int fontSize, float maxWidth, ITextMeasurer measurer, string? font)
    {
        var result = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            // A paragraph that fits is kept as it is, trailing blanks included, while wrapped
            // lines are trimmed.
            if (float.IsPositiveInfinity(maxWidth) || measurer.MeasureWidth(para, fontSize, font) <= maxWidth)
            {
                result.Add(para);
                continue;
            }
            var line = new StringBuilder();
            foreach (var token in Tokens(para))
            {
                string candidate = line.ToString() + token;
                // The trailing blank is not measured, so a word stays when only its blank passes
                // the edge. At one unit per character and width 5, "ab cd ef" gives "ab cd" and
                // "ef".
                if (line.Length == 0 || measurer.MeasureWidth(candidate.TrimEnd(), fontSize, font) <= maxWidth)
                {
                    if (line.Length == 0 && measurer.MeasureWidth(token.TrimEnd(), fontSize, font) > maxWidth)
                    {
                        // A word longer than the line: cut it by characters.
                        foreach (var ch in SplitChars(token))
                        {
                            // The length check lets a character wider than maxWidth take a line
                            // instead of emitting empty ones. What is left after the last cut
                            // stays in line, and the next token may join it.
                            if (line.Length > 0 && measurer.MeasureWidth((line + ch).TrimEnd(), fontSize, font) > maxWidth)
                            {
                                result.Add(line.ToString().TrimEnd());
                                line.Clear();
                            }
                            line.Append(ch);
                        }
                        continue;
                    }
                    line.Append(token);
                }
                else
                {
                    result.Add(line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(token.TrimStart());
                }
            }
            result.Add(line.ToString().TrimEnd());
        }
        return result;
    }

    /// <summary>
    /// Words with their trailing blank; wide characters (CJK) are words of their own, except that the
    /// marks a Japanese line may not start with (closing brackets and punctuation, small kana, the
    /// long vowel mark, and Latin closing punctuation right after a wide character) stay with the
    /// character before them, and an opening bracket stays with the character after it.
    /// </summary>
    private static List<string> Tokens(string s)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length > 0) { words.Add(sb.ToString()); sb.Clear(); }
        }
        // True only when the rune just read was wide with no blank after it, which also guarantees
        // that words[^1] exists for the callers.
        bool AfterWide() => sb.Length == 0 && words.Count > 0 && !words[^1].EndsWith(' ') && IsWide(LastRune(words[^1]));
        bool AfterOpening() => sb.Length == 0 && words.Count > 0 && NoLineEnd.Contains(LastRune(words[^1]));
        foreach (var rune in s.EnumerateRunes())
        {
            string r = rune.ToString();
            if (rune.Value == ' ')
            {
                sb.Append(r);
                Flush();
            }
            else if (IsWide(rune.Value))
            {
                if (NoLineStart.Contains(rune.Value) && (sb.Length > 0 || AfterWide()))
                {
                    if (sb.Length > 0) sb.Append(r); else words[^1] += r;
                    continue;
                }
                // Must come before AfterOpening, which is false while sb holds text: a “ is not
                // wide, so it waits in sb until flushed, and only then can the wide character join
                // it.
                Flush();
                if (AfterOpening()) words[^1] += r; else words.Add(r);
            }
            else
            {
                // Runes here are below 0x2E80, so the cast to char loses nothing.
                if (AfterWide() && (ClosingLatin.Contains((char)rune.Value) || NoLineEnd.Contains(LastRune(words[^1]))))
                {
                    // "解放!" keeps its mark; "「OK" keeps its bracket.
                    sb.Append(words[^1]);
                    // The word moves back into sb, so it must leave the list or the next Flush
                    // would add it twice.
                    words.RemoveAt(words.Count - 1);
                }
                sb.Append(r);
            }
        }
        Flush();
        return words;
    }

    /// <summary>
    /// Takes in all higher code points, so Hangul syllables and emoji also become separate wrap
    /// units.
    /// </summary>
    private static bool IsWide(int rune) => rune >= 0x2E80;

    /// <summary>
    /// Joins a surrogate pair into one code point, so the result compares with Rune values.
    /// </summary>
    private static int LastRune(string s) => s.Length == 0 ? 0 : char.IsLowSurrogate(s[^1]) && s.Length > 1 ? char.ConvertToUtf32(s[^2], s[^1]) : s[^1];

    private static readonly HashSet<int> NoLineStart = [.. "、。，．・：；？！ー～…‥）」』】〕〉》］｝〙〗’”ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ々〻ゝゞヽヾ％！？".EnumerateRunes().Select(r => r.Value)];

    private static readonly HashSet<int> NoLineEnd = [.. "（「『【〔〈《［｛〘〖‘“".EnumerateRunes().Select(r => r.Value)];

    private const string ClosingLatin = ".,!?:;)]}%";

    /// <summary>
    /// Steps by rune, so a cut never separates the two halves of a surrogate pair.
    /// </summary>
    private static IEnumerable<string> SplitChars(string s)
    {
        foreach (var rune in s.EnumerateRunes()) yield return rune.ToString();
    }
}
