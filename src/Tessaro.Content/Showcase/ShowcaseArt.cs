/*
 * Makes the sprites the showcase draws with and keeps one copy of each behind a Lazy, so nothing
 * is rasterised until a sprite is first read and later reads return the same object. Shapes come
 * from ShowcaseSprites, icons from inline SVG passed to Icon, and the two vertical ramps are
 * painted row by row into small textures. The backdrop texture and BackgroundAt share one formula,
 * so other code can ask for the exact colour behind a given height and tint FadeDown to match it.
 */
using Tessaro.Content.Pictures;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
namespace Tessaro.Content.Showcase;

/// <summary>
/// The showcase's pictures, drawn from SVG once per run: panels and pills (nine-sliced), the soft
/// background, and small icons used where the game's registry has none.
/// </summary>
public static class ShowcaseArt
{
    static readonly Lazy<Sprite> rounded = new(() => ShowcaseSprites.RoundedRect(40));
    static readonly Lazy<Sprite> pill = new(() => ShowcaseSprites.RoundedRect(48, "pill"));
    static readonly Lazy<Sprite> shadow = new(() => ShowcaseSprites.Shadow(40, 18));
    static readonly Lazy<Sprite> coin = new(() => ShowcaseSprites.Coin());
    static readonly Lazy<Sprite> gem = new(() => ShowcaseSprites.Gem());
    static readonly Lazy<Sprite> gradient = new(Gradient);
    static readonly Lazy<Sprite> fade = new(Fade);

    public static Sprite Rounded => rounded.Value;
    public static Sprite Pill => pill.Value;
    public static Sprite Shadow => shadow.Value;
    public static Sprite Coin => coin.Value;
    public static Sprite Gem => gem.Value;
    public static Sprite Background => gradient.Value;
    /// <summary>White fading from opaque at the top to clear at the bottom; tint it with the colour behind.</summary>
    public static Sprite FadeDown => fade.Value;

    /// <summary>
    /// The icons are exposed as the Lazy itself, so callers read Value, unlike the properties
    /// above, which unwrap it for them.
    /// </summary>
    public static readonly Lazy<Sprite> Hint = new(() => Icon("""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <path d="M50 8 C28 8 16 25 16 41 C16 55 25 62 31 70 L31 78 L69 78 L69 70 C75 62 84 55 84 41 C84 25 72 8 50 8 Z" fill="#ffe066" stroke="#f2a900" stroke-width="6" stroke-linejoin="round"/>
          <rect x="34" y="80" width="32" height="12" rx="5" fill="#b9a7c9"/>
          <path d="M40 46 L50 58 L60 46" fill="none" stroke="#f2a900" stroke-width="6" stroke-linecap="round" stroke-linejoin="round"/>
        </svg>
        """, "hint"));

    public static readonly Lazy<Sprite> Lock = new(() => Icon("""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <path d="M30 44 L30 32 C30 8 70 8 70 32 L70 44" fill="none" stroke="#8a7f96" stroke-width="10" stroke-linecap="round"/>
          <rect x="18" y="42" width="64" height="50" rx="12" fill="#8a7f96"/>
          <circle cx="50" cy="64" r="8" fill="#ffffff"/>
          <rect x="46" y="66" width="8" height="14" rx="3" fill="#ffffff"/>
        </svg>
        """, "lock"));

    public static readonly Lazy<Sprite> Download = new(() => Icon("""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <circle cx="50" cy="50" r="46" fill="#5aa9ff"/>
          <path d="M50 24 L50 62 M33 46 L50 63 L67 46" fill="none" stroke="#ffffff" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/>
          <path d="M30 74 L70 74" stroke="#ffffff" stroke-width="9" stroke-linecap="round"/>
        </svg>
        """, "download"));

    public static readonly Lazy<Sprite> Video = new(() => Icon("""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <rect x="6" y="18" width="88" height="64" rx="16" fill="#9b7bff"/>
          <path d="M41 34 L67 50 L41 66 Z" fill="#ffffff" stroke="#ffffff" stroke-width="4" stroke-linejoin="round"/>
        </svg>
        """, "video"));

    public static readonly Lazy<Sprite> Spark = new(() => Icon("""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <path d="M50 4 C54 36 64 46 96 50 C64 54 54 64 50 96 C46 64 36 54 4 50 C36 46 46 36 50 4 Z" fill="#ffffff"/>
        </svg>
        """, "spark"));

    /// <summary>Warm peach at the top to soft blue at the bottom, like the demo screen's backdrop.</summary>
    static Sprite Gradient()
    {
        // Two columns are enough because the colour changes only from row to row; stretching the
        // sprite sideways repeats the same colour.
        const int h = 128;
        var tex = new Texture2D(2, h) { Name = "showcase_gradient" };
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 lets both ends be reached exactly: row 0 gives 0 and row 127 gives
            // 1. The float literal matters, since integer division would give 0 for every row but
            // the last.
            var c = BackgroundAt(y / (h - 1f));
            tex.SetPixel(0, y, c);
            tex.SetPixel(1, y, c);
        }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>The backdrop's colour at a share of the height from the top (0..1).</summary>
    public static Rgba BackgroundAt(float t)
    {
        var top = new Rgba(1f, 0.88f, 0.8f);
        var mid = new Rgba(0.99f, 0.86f, 0.9f);
        var bottom = new Rgba(0.76f, 0.84f, 1f);
        // The clamp lets callers pass a share outside 0..1 and get the nearest end colour.
        t = MathUtil.Clamp01(t);
        // Each half of the height is stretched to its own 0..1 blend: 0.25 is halfway from top to
        // mid, 0.75 halfway from mid to bottom. At 0.5 both formulas give mid, so there is no
        // visible step.
        return t < 0.5f ? Rgba.Lerp(top, mid, t * 2) : Rgba.Lerp(mid, bottom, (t - 0.5f) * 2);
    }

    static Sprite Fade()
    {
        const int h = 32;
        var tex = new Texture2D(2, h) { Name = "showcase_fade" };
        for (int y = 0; y < h; y++)
        {
            // Alpha runs from 1 in row 0 to 0 in row 31, with SmoothStep flattening both ends so
            // that neither edge of the fade shows as a line. The colour stays white throughout,
            // which leaves the hue to the image's tint.
            float a = 1f - MathUtil.SmoothStep(0f, 1f, y / (h - 1f));
            tex.SetPixel(0, y, new Rgba(1, 1, 1, a));
            tex.SetPixel(1, y, new Rgba(1, 1, 1, a));
        }
        tex.Apply();
        return Sprite.Create(tex);
    }

    static Sprite Icon(string svg, string name, int size = 128)
    {
        var tex = SvgRasterizer.ToTexture(svg, size, size, name);
        // When the SVG yields no texture, a plain white square of the same size takes its place,
        // so callers get a sprite either way. The Lazy around the call keeps that square, so the
        // drawing is not tried again.
        if (tex == null)
        {
            tex = new Texture2D(size, size);
            tex.Fill(Rgba.White);
        }
        return Sprite.Create(tex);
    }
}
