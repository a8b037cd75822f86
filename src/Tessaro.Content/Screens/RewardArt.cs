/*
 * Turns SVG text into named sprites, each behind a Lazy that does its work on the first read of
 * Value and keeps the result. The simple pictures pass through Icon, which wraps their shapes in a
 * 100 × 100 view box; the wheel face and the rays are assembled by loops that place points by
 * angle. All of them end in Rasterise, which makes the texture and then the sprite.
 * RewardTemplates reads Value while it builds its screens, so the cost of drawing falls there.
 */
using Tessaro.Content.Pictures;
using Tessaro.Content.Pictures.Icons;
using Tessaro.Engine.Rendering;

namespace Tessaro.Content.Screens;

/// <summary>The pictures of the reward screens: currency icons, the prize wheel's face, lamps and marks, drawn from SVG once per run.</summary>
internal static class RewardArt
{
    // Wedge colours of the wheel, slot by slot.
    private static readonly string[] WedgeFills = ["#ffb84d", "#7fc8ff", "#ff8a6b", "#9be0b8", "#c7a6ff", "#ffd966", "#ff9ec4", "#8fd0ff"];

    public static readonly Lazy<Sprite> Gem = new(() => Rasterise(IconArt.Gem, 128, "reward_gem"));
    public static readonly Lazy<Sprite> Hint = new(() => Rasterise(IconArt.Hint, 128, "reward_hint"));
    public static readonly Lazy<Sprite> Wheel = new(() => Rasterise(IconArt.Wheel, 128, "reward_wheel"));
    public static readonly Lazy<Sprite> WheelFace = new(() => Rasterise(BuildWheelFace(), 512, "wheel_face"));
    public static readonly Lazy<Sprite> Disc = new(() => Icon("disc", """<circle cx="50" cy="50" r="48" fill="#fff"/>"""));
    public static readonly Lazy<Sprite> Glow = new(() => Icon("glow", """<defs><radialGradient id="g"><stop offset="0" stop-color="#fff" stop-opacity="1"/><stop offset="0.45" stop-color="#fff" stop-opacity="0.85"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></radialGradient></defs><circle cx="50" cy="50" r="50" fill="url(#g)"/>"""));
    public static readonly Lazy<Sprite> Pointer = new(() => Icon("pointer", """<path d="M20 8 L80 8 L50 92 Z" fill="#ff5a5f" stroke="#fff" stroke-width="6" stroke-linejoin="round"/>"""));
    public static readonly Lazy<Sprite> Check = new(() => Icon("check", """<circle cx="50" cy="50" r="44" fill="#36c78f"/><path d="M28 52 L44 68 L74 34" fill="none" stroke="#fff" stroke-width="11" stroke-linecap="round" stroke-linejoin="round"/>"""));
    public static readonly Lazy<Sprite> NoAds = new(() => Icon("no_ads", """<rect x="12" y="26" width="76" height="48" rx="12" fill="#9b7bff"/><path d="M43 38 L62 50 L43 62 Z" fill="#fff"/><circle cx="50" cy="50" r="44" fill="none" stroke="#ff5a5f" stroke-width="9"/><path d="M19 81 L81 19" stroke="#ff5a5f" stroke-width="9" stroke-linecap="round"/>"""));
    public static readonly Lazy<Sprite> Rays = new(() => Rasterise(BuildRays(), 256, "rays"));

    private static string BuildWheelFace()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 200"><circle cx="100" cy="100" r="99" fill="#5b3f8c"/>""");
        for (int i = 0; i < WedgeFills.Length; i++)
        {
            // Slot i is centred 45° × i anticlockwise from the top, as the popup turns it.
            double a0 = (45 * i - 22.5) * Math.PI / 180, a1 = (45 * i + 22.5) * Math.PI / 180;
            // Angles run anticlockwise from the top: x falls as the sine grows, and the cosine is
            // subtracted because SVG counts y downwards. Slot 0 runs from -22.5° at 134.44 16.85
            // to 22.5° at 65.56 16.85. Invariant formatting keeps the decimal point, since a comma
            // would be read as a separator in path data.
            string P(double a) => FormattableString.Invariant($"{100 - 90 * Math.Sin(a):0.##} {100 - 90 * Math.Cos(a):0.##}");
            // The last arc flag, 0, draws the rim anticlockwise, the way from a0 to a1; with 1 the
            // edge would bulge inwards.
            sb.Append(FormattableString.Invariant($"""<path d="M100 100 L{P(a0)} A90 90 0 0 0 {P(a1)} Z" fill="{WedgeFills[i]}" stroke="#fff" stroke-width="1.5"/>"""));
        }
        sb.Append("""<circle cx="100" cy="100" r="16" fill="#fff"/><circle cx="100" cy="100" r="9" fill="#5b3f8c"/></svg>""");
        return sb.ToString();
    }

    private static string BuildRays()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 200">""");
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays stand 30° apart and are 14° wide, which leaves gaps of 16°. Here the
            // angle runs clockwise, with the sine added: ray 0 spans x 87.81 to 112.19 at y 0.75.
            double a0 = (30 * i - 7) * Math.PI / 180, a1 = (30 * i + 7) * Math.PI / 180;
            sb.Append(FormattableString.Invariant($"""<path d="M100 100 L{100 + 100 * Math.Sin(a0):0.##} {100 - 100 * Math.Cos(a0):0.##} L{100 + 100 * Math.Sin(a1):0.##} {100 - 100 * Math.Cos(a1):0.##} Z" fill="#ffe08a" opacity="0.55"/>"""));
        }
        sb.Append("</svg>");
        return sb.ToString();
    }

    private static Sprite Icon(string name, string body) =>
        Rasterise($"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">{body}</svg>""", 128, name);

    private static Sprite Rasterise(string svg, int size, string name)
    {
        // A null texture is replaced by a plain one of the same size and name, so the screens get
        // a sprite either way.
        var tex = SvgRasterizer.ToTexture(svg, size, size, name) ?? ScreenKit.Plain(size, name);
        var sprite = Sprite.Create(tex);
        sprite.Name = name;
        return sprite;
    }
}
