/*
 * Supplies the home screens' pictures as lazily made sprites: nothing is drawn until a field's
 * Value is first read, and later reads share that sprite. Icon wraps a fragment in a 100 by 100
 * SVG and hands it to Rasterise, which also takes the ready SVGs of IconArt; Fade computes the two
 * soft edges pixel by pixel. As the sprites are shared, changing one at run time shows wherever it
 * is used.
 */
using Tessaro.Content.Pictures;
using Tessaro.Content.Pictures.Icons;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;

namespace Tessaro.Content.Screens;

/// <summary>The home screen's icons and soft edges, drawn from SVG once per run.</summary>
internal static class HomeArt
{
    /// <summary>
    /// Also tints the fades at the ends of HomeTemplates.List, so list items vanish into the
    /// background without a visible edge. A screen with another background would need fades of its
    /// own colour.
    /// </summary>
    public static readonly Rgba Backdrop = new(0.99f, 0.94f, 0.9f);

    public static readonly Lazy<Sprite> Gear = Icon("gear", """<g fill="#fff"><circle cx="50" cy="50" r="26"/><g stroke="#fff" stroke-width="16" stroke-linecap="round"><path d="M50 12 L50 88"/><path d="M12 50 L88 50"/><path d="M23 23 L77 77"/><path d="M77 23 L23 77"/></g></g><circle cx="50" cy="50" r="11" fill="#8f7fa6"/>""");
    public static readonly Lazy<Sprite> Gift = Icon("gift", """<rect x="14" y="40" width="72" height="50" rx="8" fill="#ff7a59"/><rect x="10" y="28" width="80" height="18" rx="6" fill="#ff9b7f"/><rect x="44" y="28" width="12" height="62" fill="#ffd166"/><path d="M50 28 C40 8 22 14 30 26 Z M50 28 C60 8 78 14 70 26 Z" fill="#ffd166"/>""");
    public static readonly Lazy<Sprite> FreeVideo = Icon("free_video", """<rect x="8" y="20" width="84" height="60" rx="16" fill="#9b7bff"/><path d="M42 36 L66 50 L42 64 Z" fill="#fff" stroke="#fff" stroke-width="4" stroke-linejoin="round"/>""");
    /// <summary>
    /// Drawn in plain white so that the Image's colour decides the look: the tab clip takes it from
    /// Muted to white. Pictures with colours of their own, such as the gift, are shown with a white
    /// Image, which leaves them unchanged.
    /// </summary>
    public static readonly Lazy<Sprite> TabCatalogue = Icon("tab_catalogue", """<g fill="#fff"><rect x="14" y="14" width="32" height="32" rx="8"/><rect x="54" y="14" width="32" height="32" rx="8"/><rect x="14" y="54" width="32" height="32" rx="8"/><rect x="54" y="54" width="32" height="32" rx="8"/></g>""");
    public static readonly Lazy<Sprite> TabGallery = Icon("tab_gallery", """<rect x="12" y="16" width="76" height="68" rx="10" fill="none" stroke="#fff" stroke-width="9"/><path d="M20 76 L42 50 L56 64 L66 54 L82 76 Z" fill="#fff"/><circle cx="66" cy="34" r="8" fill="#fff"/>""");
    public static readonly Lazy<Sprite> TabShop = Icon("tab_shop", """<path d="M20 36 L80 36 L74 88 L26 88 Z" fill="#fff"/><path d="M36 40 L36 28 C36 10 64 10 64 28 L64 40" fill="none" stroke="#fff" stroke-width="8" stroke-linecap="round"/>""");
    public static readonly Lazy<Sprite> Chevron = Icon("chevron", """<path d="M22 64 L50 36 L78 64" fill="none" stroke="#fff" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>""");
    public static readonly Lazy<Sprite> Star = Icon("star", """<path d="M50 8 L61 36 L91 38 L68 57 L76 87 L50 70 L24 87 L32 57 L9 38 L39 36 Z" fill="#ffc933" stroke="#e89b00" stroke-width="5" stroke-linejoin="round"/>""");
    public static readonly Lazy<Sprite> Plus = Icon("plus", """<circle cx="50" cy="50" r="44" fill="#5ac88f"/><path d="M50 28 L50 72 M28 50 L72 50" stroke="#fff" stroke-width="12" stroke-linecap="round"/>""");
    public static readonly Lazy<Sprite> Download = Icon("download", """<circle cx="50" cy="50" r="46" fill="#5aa9ff"/><path d="M50 24 L50 62 M33 46 L50 63 L67 46" fill="none" stroke="#fff" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/><path d="M30 74 L70 74" stroke="#fff" stroke-width="9" stroke-linecap="round"/>""");
    /// <summary>
    /// Drawn at 256 pixels, twice the default; the unlock popup shows it 900 units wide, where a
    /// smaller picture would look softer.
    /// </summary>
    public static readonly Lazy<Sprite> Burst = Icon("burst", """<g fill="#ffe08a" opacity="0.9"><path d="M50 0 L56 38 L50 50 L44 38 Z"/><path d="M50 100 L56 62 L50 50 L44 62 Z"/><path d="M0 50 L38 44 L50 50 L38 56 Z"/><path d="M100 50 L62 44 L50 50 L62 56 Z"/><path d="M15 15 L44 42 L50 50 L40 46 Z"/><path d="M85 85 L56 58 L50 50 L60 54 Z"/><path d="M85 15 L58 44 L50 50 L54 40 Z"/><path d="M15 85 L42 56 L50 50 L46 60 Z"/></g>""", 256);
    /// <summary>
    /// IconArt gives whole SVG documents, so these go straight to Rasterise; Icon would wrap them
    /// in a second svg element.
    /// </summary>
    public static readonly Lazy<Sprite> Gem = new(() => Rasterise(IconArt.Gem, 128, "home_gem"));
    public static readonly Lazy<Sprite> Wheel = new(() => Rasterise(IconArt.Wheel, 128, "home_wheel"));
    public static readonly Lazy<Sprite> Padlock = new(() => Rasterise(IconArt.Padlock, 128, "home_padlock"));

    /// <summary>White, opaque at the top and clear at the bottom; tinted with the colour it melts into.</summary>
    public static readonly Lazy<Sprite> FadeDown = new(() => Fade(true));

    /// <summary>White, clear at the top and opaque at the bottom.</summary>
    public static readonly Lazy<Sprite> FadeUp = new(() => Fade(false));

    /// <summary>
    /// The body is drawn in a space of 0 to 100 on both axes, whatever size in pixels is asked for.
    /// The lambda delays the work until Value is first read.
    /// </summary>
    private static Lazy<Sprite> Icon(string name, string body, int size = 128) =>
        new(() => Rasterise($"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">{body}</svg>""", size, name));

    /// <summary>
    /// If the rasteriser returns null, a plain picture of the same size and name stands in, so the
    /// icon still gets a sprite.
    /// </summary>
    private static Sprite Rasterise(string svg, int size, string name)
    {
        var tex = SvgRasterizer.ToTexture(svg, size, size, name) ?? ScreenKit.Plain(size, name);
        var sprite = Sprite.Create(tex);
        sprite.Name = name;
        return sprite;
    }

    private static Sprite Fade(bool down)
    {
        const int h = 32;
        // Several columns wide: a two-pixel strip shows a seam down its middle when stretched.
        const int w = 16;
        var tex = new Texture2D(w, h) { Name = down ? "fade_down" : "fade_up" };
        for (int y = 0; y < h; y++)
        {
            // Row 0 is the top.
            float t = y / (h - 1f);
            // Dividing by h - 1 makes t run from 0 in row 0 to exactly 1 in row 31, so both ends
            // are fully opaque or fully clear. For row 8, t is about 0.258 and the smooth step
            // about 0.165: the downward fade has alpha 0.835 there, the upward one 0.165.
            float a = down ? 1f - MathUtil.SmoothStep(0f, 1f, t) : MathUtil.SmoothStep(0f, 1f, t);
            for (int x = 0; x < w; x++)
            {
                tex.SetPixel(x, y, new Rgba(1, 1, 1, a));
            }
        }
        tex.Apply();
        return Sprite.Create(tex);
    }
}
