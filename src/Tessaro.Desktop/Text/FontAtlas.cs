using Raylib_cs;

namespace Tessaro.Desktop.Text;

/// <summary>One rasterised size of the game font: the GPU atlas and a code point → glyph index map.</summary>
public sealed unsafe class FontAtlas : IDisposable
{
    readonly Dictionary<int, int> _index = [];
    readonly bool _owned;

    public FontAtlas(Font font, int glyphVersion, bool owned)
    {
        Font = font;
        GlyphVersion = glyphVersion;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
        if (owned)
        {
            // Mipmaps keep small text smooth when a large atlas is drawn a little smaller; atlases made in
            // the background bring theirs along.
            if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Font = font;
        }
    }

    public Font Font { get; }
    public int BaseSize => Font.BaseSize;
    public int GlyphVersion { get; }
    public Texture2D Texture => Font.Texture;

    /// <summary>Glyph of a code point; unknown ones fall back to '?' (or nothing when even that is missing).</summary>
    public bool TryGetGlyph(int codepoint, out Rectangle rec, out GlyphInfo info)
    {
        if (!_index.TryGetValue(codepoint, out int i) && !_index.TryGetValue('?', out i))
        {
            rec = default;
            info = default;
            return false;
        }
        rec = Font.Recs[i];
        info = Font.Glyphs[i];
        return true;
    }

    /// <summary>Horizontal advance in atlas pixels (raylib stores 0 for glyphs whose advance equals their width).</summary>
    public float Advance(int codepoint)
    {
        if (!TryGetGlyph(codepoint, out var rec, out var info)) return BaseSize * 0.5f;
        return info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
