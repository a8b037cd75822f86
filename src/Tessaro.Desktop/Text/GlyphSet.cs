namespace Tessaro.Desktop.Text;

/// <summary>
/// The code points the font atlases must hold: printable ASCII, the kana blocks, and whatever
/// the texts handed to the UI contain. Growing the set marks the atlases for rebuilding.
/// </summary>
public sealed class GlyphSet
{
    readonly HashSet<int> _codepoints = [];

    public GlyphSet()
    {
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        for (int c = 0x3000; c <= 0x303F; c++) _codepoints.Add(c); // CJK punctuation
        for (int c = 0x3041; c <= 0x30FF; c++) _codepoints.Add(c); // hiragana, katakana
        for (int c = 0xFF01; c <= 0xFF5E; c++) _codepoints.Add(c); // full-width forms
        foreach (var c in "×÷°•…–—‘’“”€¥©®™・") _codepoints.Add(c);
        Version = 1;
    }

    /// <summary>Bumps whenever a new code point is added.</summary>
    public int Version { get; private set; }

    public int Count => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Adds the code points of a text; true when something new was added.</summary>
    public bool AddText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || System.Text.Rune.IsControl(rune)) continue;
            if (_codepoints.Add(rune.Value)) added = true;
        }
        if (added) Version++;
        return added;
    }

    public int[] ToArray()
    {
        var a = _codepoints.ToArray();
        Array.Sort(a);
        return a;
    }
}
