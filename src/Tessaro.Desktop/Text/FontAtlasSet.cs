using Raylib_cs;

namespace Tessaro.Desktop.Text;

/// <summary>
/// The game font at a few pixel sizes. Text is drawn from the smallest atlas at least as large as
/// its on-screen size, so it stays crisp whatever the window's scale; atlases are rebuilt when new
/// code points show up (the set only grows, so this settles after the first screens).
/// </summary>
public sealed unsafe class FontAtlasSet : IDisposable
{
    /// <summary>Atlas sizes in pixels; the first one is the metrics reference for measuring.</summary>
    public static readonly int[] Sizes = [48, 24, 32, 64, 96, 144];

    readonly byte[]? _fontData;
    readonly string _fileType;
    readonly Dictionary<int, FontAtlas> _atlases = [];
    readonly Dictionary<int, float> _lateAdvances = [];
    FontAtlas? _metrics;

    public FontAtlasSet(string? fontPath, GlyphSet glyphs)
    {
        Glyphs = glyphs;
        _fileType = ".ttf";
        if (fontPath != null)
        {
            try
            {
                _fontData = File.ReadAllBytes(fontPath);
                _fileType = Path.GetExtension(fontPath).ToLowerInvariant();
                FontPath = fontPath;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[font] cannot read {fontPath}: {e.Message}; using the built-in font");
            }
        }
        else
        {
            Console.Error.WriteLine("[font] no M+ font found (install fonts-mplus or set TESSARO_FONT); using the built-in font, Latin only");
        }
    }

    public GlyphSet Glyphs { get; }
    public string? FontPath { get; }
    public int Rebuilds { get; private set; }

    /// <summary>Size in pixels that advances are given in.</summary>
    public int MetricsSize => Sizes[0];

    /// <summary>
    /// Horizontal advance of a character at <see cref="MetricsSize"/> pixels, the same whatever size the
    /// text is drawn at, so layout does not depend on the window. Characters that arrived after the
    /// metrics were built are measured one by one, so measuring never rebuilds a whole atlas.
    /// </summary>
    public float Advance(int codepoint)
    {
        _metrics ??= Load(MetricsSize);
        if (_metrics.TryGetGlyph(codepoint, out _, out var info) && info.Value == codepoint) return _metrics.Advance(codepoint);
        if (_lateAdvances.TryGetValue(codepoint, out var a)) return a;
        a = MeasureOne(codepoint) ?? _metrics.Advance(codepoint);
        _lateAdvances[codepoint] = a;
        return a;
    }

    float? MeasureOne(int codepoint)
    {
        if (_fontData == null) return null;
        int cp = codepoint;
        GlyphInfo* glyphs;
        fixed (byte* data = _fontData)
            glyphs = Raylib.LoadFontData(data, _fontData.Length, MetricsSize, &cp, 1, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            float adv = glyphs[0].AdvanceX;
            return adv > 0 ? adv : glyphs[0].Image.Width;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
    }

    /// <summary>Atlas for text that covers <paramref name="pixelSize"/> pixels on screen.</summary>
    public FontAtlas ForPixelSize(float pixelSize)
    {
        int best = Sizes.Max();
        foreach (var s in Sizes)
            if (s >= pixelSize * 0.95f && s < best) best = s;
        return Get(best);
    }

    FontAtlas Get(int size)
    {
        if (_atlases.TryGetValue(size, out var atlas) && atlas.GlyphVersion == Glyphs.Version) return atlas;
        atlas?.Dispose();
        atlas = Load(size);
        _atlases[size] = atlas;
        Rebuilds++;
        return atlas;
    }

    FontAtlas Load(int size)
    {
        if (_fontData != null)
        {
            var codepoints = Glyphs.ToArray();
            var font = Raylib.LoadFontFromMemory(_fileType, _fontData, size, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0) return new FontAtlas(font, Glyphs.Version, owned: true);
            Console.Error.WriteLine($"[font] {FontPath} did not load at {size}px; using the built-in font");
        }
        return new FontAtlas(Raylib.GetFontDefault(), Glyphs.Version, owned: false);
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Dispose();
        _atlases.Clear();
        _metrics?.Dispose();
        _metrics = null;
    }
}
