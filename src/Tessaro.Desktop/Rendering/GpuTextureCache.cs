/*
 * Hands out GPU copies of engine textures, uploading on first request. Get re-creates a texture
 * whose version has changed and only redoes the sampling settings when just its smoothness has.
 * EndFrame, called once per frame, advances the counter that Get stamps on entries and unloads
 * those long unused. Callers should ask Get again for each draw, because a handle kept from before
 * may have been unloaded.
 */
using Raylib_cs;
using EngineTexture = Tessaro.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Tessaro.Desktop.Rendering;

/// <summary>
/// Engine textures uploaded to the GPU, following <c>Texture2D.Version</c>; smooth ones get mipmaps,
/// made on the CPU and uploaded with the picture (see <see cref="MipChain"/>).
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    const int EvictAfterFrames = 300;

    sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public bool Smooth;
        public int LastUsed;
    }

    readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    int _frame;

    public RlTexture Get(EngineTexture tex)
    {
        if (!_entries.TryGetValue(tex, out var e))
        {
            e = new Entry { Version = int.MinValue };
            var pixels = tex.Pixels;
            int levels = 1;
            // A texture with a side of one pixel stays at a single level, and Finish applies the
            // same test.
            if (tex.Smooth && tex.Width > 1 && tex.Height > 1)
            {
                levels = MipChain.LevelCount(tex.Width, tex.Height);
                var chain = new byte[MipChain.ByteCount(tex.Width, tex.Height, 4)];
                pixels.CopyTo(chain, 0);
                MipChain.Build(chain, tex.Width, tex.Height, 4);
                pixels = chain;
            }
            // Pins the array, since raylib reads it through a raw pointer during the upload.
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = Raylib.LoadTextureFromImage(image);
            }
            _entries[tex] = e;
            e.Version = tex.Version;
            Finish(e, tex);
        }
        else if (e.Version != tex.Version)
        {
            // Mipmapped textures are re-created: UpdateTexture only refreshes level 0.
            Raylib.UnloadTexture(e.Texture);
            _entries.Remove(tex);
            // The entry is gone, so this call takes the creating branch and recurses only once.
            return Get(tex);
        }
        else if (e.Smooth != tex.Smooth)
        {
            Finish(e, tex);
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    static void Finish(Entry e, EngineTexture tex)
    {
        e.Smooth = tex.Smooth;
        if (tex.Smooth)
        {
            // Needed when a texture uploaded as unsmooth, with one level, turns smooth later;
            // fresh smooth ones already carry their levels.
            if (e.Texture.Mipmaps <= 1 && tex.Width > 1 && tex.Height > 1) Raylib.GenTextureMipmaps(ref e.Texture);
            Raylib.SetTextureFilter(e.Texture, e.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
    }

    public void EndFrame()
    {
        _frame++;
        // With sweeps every 60 frames, a texture last used at frame 0 passes the one at 300 and is
        // unloaded at 360.
        if (_frame % 60 != 0) return;
        List<EngineTexture>? stale = null;
        foreach (var (t, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) (stale ??= []).Add(t);
        if (stale == null) return;
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(_entries[t].Texture);
            _entries.Remove(t);
        }
    }

    /// <summary>
    /// Unloading needs the graphics context, so this must run before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
