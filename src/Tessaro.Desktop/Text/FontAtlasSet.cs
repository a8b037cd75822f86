using Raylib_cs;
using Tessaro.Desktop.Rendering;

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
    readonly Dictionary<int, (int Version, Task<Raster?> Work)> _prepared = [];
    // Advances of the starting glyph set, measured off the main thread (measuring needs no atlas texture).
    Task<Dictionary<int, float>?>? _advancesWork;
    Dictionary<int, float>? _advances;
    // raylib's padding around each glyph of a TTF/OTF atlas.
    const int Padding = 4;

    /// <summary>Glyph bitmaps and their packed atlas image of one size, made off the main thread (native memory).</summary>
    readonly record struct Raster(nint Glyphs, nint Recs, Image Atlas, int Count);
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
        if (_advancesWork != null)
        {
            _advances = Wait(_advancesWork, "metrics");
            _advancesWork = null;
        }
        if (_advances != null)
        {
            if (_advances.TryGetValue(codepoint, out var known)) return known;
            if (_lateAdvances.TryGetValue(codepoint, out var late)) return late;
            late = MeasureOne(codepoint) ?? (_advances.TryGetValue('?', out var q) ? q : MetricsSize * 0.5f);
            _lateAdvances[codepoint] = late;
            return late;
        }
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

    /// <summary>
    /// Rasterises every atlas size on worker threads for the current glyph set, so that the first
    /// frames only upload textures; an atlas the set has outgrown by then is made afresh as before.
    /// </summary>
    public void PrepareInBackground()
    {
        if (_fontData == null) return;
        var data = _fontData;
        var codepoints = Glyphs.ToArray();
        if (_metrics == null && _advances == null) _advancesWork ??= Task.Run(() => MeasureAll(data, MetricsSize, codepoints));
        foreach (var size in Sizes)
        {
            if (_prepared.ContainsKey(size) || _atlases.ContainsKey(size)) continue;
            int s = size;
            _prepared[s] = (Glyphs.Version, Task.Run(() => Rasterize(data, s, codepoints)));
        }
    }

    static Raster? Rasterize(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        AddMipmaps(ref atlas);
        return new Raster((nint)glyphs, (nint)recs, atlas, codepoints.Length);
    }

    /// <summary>The atlas's mipmaps, made here on the worker; the main thread then only uploads them.</summary>
    static void AddMipmaps(ref Image atlas)
    {
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || atlas.Width <= 1 || atlas.Height <= 1) return;
        int bytes = MipChain.ByteCount(atlas.Width, atlas.Height, 2);
        var chain = (byte*)Raylib.MemAlloc((uint)bytes);
        if (chain == null) return;
        Buffer.MemoryCopy(atlas.Data, chain, bytes, atlas.Width * atlas.Height * 2);
        MipChain.Build(new Span<byte>(chain, bytes), atlas.Width, atlas.Height, 2);
        Raylib.MemFree(atlas.Data);
        atlas.Data = chain;
        atlas.Mipmaps = MipChain.LevelCount(atlas.Width, atlas.Height);
    }

    static Dictionary<int, float>? MeasureAll(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var advances = new Dictionary<int, float>(codepoints.Length);
            for (int i = 0; i < codepoints.Length; i++)
                advances[glyphs[i].Value] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
            return advances;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    static T? Wait<T>(Task<T?> work, string what) where T : class
    {
        try
        {
            return work.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"[font] the {what} could not be made in the background: {e.Message}");
            return null;
        }
    }

    static void Free(Raster r)
    {
        Raylib.UnloadFontData((GlyphInfo*)r.Glyphs, r.Count);
        Raylib.MemFree((void*)r.Recs);
        Raylib.UnloadImage(r.Atlas);
    }

    /// <summary>The atlas rasterised in the background for this size, when it still holds the whole glyph set.</summary>
    FontAtlas? TakePrepared(int size)
    {
        if (!_prepared.Remove(size, out var p)) return null;
        Raster? raster;
        try
        {
            raster = p.Work.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"[font] the {size}px atlas could not be made in the background: {e.Message}");
            return null;
        }
        if (raster is not { } r) return null;
        if (p.Version != Glyphs.Version || r.Atlas.Width <= 0)
        {
            Free(r);
            return null;
        }
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = r.Count,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)r.Glyphs,
            Recs = (Rectangle*)r.Recs,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        return new FontAtlas(font, p.Version, owned: true);
    }

    FontAtlas Load(int size)
    {
        if (TakePrepared(size) is { } prepared) return prepared;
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
        if (_advancesWork != null) Wait(_advancesWork, "metrics");
        _advancesWork = null;
        foreach (var (_, p) in _prepared)
        {
            try
            {
                if (p.Work.GetAwaiter().GetResult() is { } r) Free(r);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Nothing was made, so nothing to free.
            }
        }
        _prepared.Clear();
        foreach (var a in _atlases.Values) a.Dispose();
        _atlases.Clear();
        _metrics?.Dispose();
        _metrics = null;
    }
}
