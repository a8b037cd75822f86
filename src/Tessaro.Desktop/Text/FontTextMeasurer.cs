using Tessaro.Engine.UI;
namespace Tessaro.Desktop.Text;

/// <summary>
/// Real font metrics for the UI toolkit's text layout. Every text measured is also remembered in the
/// glyph set, so the atlases hold exactly the characters the screens show.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Line pitch in ems; M+ is drawn in an em box, this leaves air for accents and descenders.</summary>
    public const float LinePitch = 1.2f;

    readonly FontAtlasSet _fonts;

    public FontTextMeasurer(FontAtlasSet fonts) => _fonts = fonts;

    public float MeasureWidth(string text, int fontSize, string? font)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        _fonts.Glyphs.AddText(text);
        float w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += _fonts.Advance(rune.Value);
        return w * fontSize / _fonts.MetricsSize;
    }

    public float LineHeight(int fontSize, string? font) => fontSize * LinePitch;
}
