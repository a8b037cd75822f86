/*
 * Holds the shared icons as Lazy sprites: loading the class stores only the recipes, and an icon
 * is rasterised at 128 × 128 when its Value is first read. Most are given as bare shapes to Icon,
 * which adds the svg element around them; Gold and Bulb take their SVG from IconArt and go
 * straight to Rasterise. Some of these, such as Gold, Video and Play, are also used by
 * RewardTemplates.
 */
using Tessaro.Content.Pictures;
using Tessaro.Content.Pictures.Icons;
using Tessaro.Engine.Rendering;

namespace Tessaro.Content.Screens;

/// <summary>The icons of the gameplay buttons, drawn from SVG once per run.</summary>
internal static class ScreenArt
{
    /// <summary>
    /// Two bars from x 30 to 44 and 56 to 70, mirrored about the middle at 50.
    /// </summary>
    public static readonly Lazy<Sprite> Pause = Icon("pause", """<rect x="30" y="24" width="14" height="52" rx="6" fill="#fff"/><rect x="56" y="24" width="14" height="52" rx="6" fill="#fff"/>""");
    public static readonly Lazy<Sprite> Undo = Icon("undo", """<path d="M40 30 L20 48 L40 66" fill="none" stroke="#fff" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/><path d="M22 48 L58 48 C72 48 80 58 80 68 C80 78 72 84 62 84" fill="none" stroke="#fff" stroke-width="10" stroke-linecap="round"/>""");
    public static readonly Lazy<Sprite> EyeOn = Icon("eye_on", """<path d="M8 50 C24 24 76 24 92 50 C76 76 24 76 8 50 Z" fill="#fff"/><circle cx="50" cy="50" r="14" fill="#5aa9ff"/>""");
    /// <summary>
    /// The same outline as EyeOn, so the two can be swapped without a jump; here it is hollow and
    /// crossed by a slash.
    /// </summary>
    public static readonly Lazy<Sprite> EyeOff = Icon("eye_off", """<path d="M8 50 C24 24 76 24 92 50 C76 76 24 76 8 50 Z" fill="none" stroke="#fff" stroke-width="8"/><circle cx="50" cy="50" r="12" fill="#fff"/><path d="M18 84 L82 16" stroke="#fff" stroke-width="9" stroke-linecap="round"/>""");
    public static readonly Lazy<Sprite> EasyOn = Icon("easy_on", """<path d="M50 14 A36 36 0 1 1 14 50" fill="none" stroke="#fff" stroke-width="10" stroke-linecap="round"/><path d="M4 36 L14 52 L28 40" fill="none" stroke="#fff" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/><circle cx="50" cy="50" r="10" fill="#ffe066"/>""");
    /// <summary>
    /// Repeats the arc and arrow of EasyOn, with the arc slightly faded and the yellow dot left
    /// out. A change to the shape of one has to be made in the other too.
    /// </summary>
    public static readonly Lazy<Sprite> EasyOff = Icon("easy_off", """<path d="M50 14 A36 36 0 1 1 14 50" fill="none" stroke="#fff" stroke-width="10" stroke-linecap="round" opacity="0.8"/><path d="M4 36 L14 52 L28 40" fill="none" stroke="#fff" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>""");
    /// <summary>
    /// Brings its own violet body, unlike Play, which is a bare white triangle for buttons that are
    /// already coloured.
    /// </summary>
    public static readonly Lazy<Sprite> Video = Icon("video", """<rect x="6" y="18" width="88" height="64" rx="16" fill="#9b7bff"/><path d="M41 34 L67 50 L41 66 Z" fill="#fff" stroke="#fff" stroke-width="4" stroke-linejoin="round"/>""");
    public static readonly Lazy<Sprite> Play = Icon("play", """<path d="M34 20 L78 50 L34 80 Z" fill="#fff" stroke="#fff" stroke-width="8" stroke-linejoin="round"/>""");
    public static readonly Lazy<Sprite> Replay = Icon("replay", """<path d="M78 50 A28 28 0 1 1 66 27" fill="none" stroke="#fff" stroke-width="10" stroke-linecap="round"/><path d="M58 14 L72 28 L56 38" fill="none" stroke="#fff" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>""");
    public static readonly Lazy<Sprite> Share = Icon("share", """<circle cx="72" cy="24" r="12" fill="#fff"/><circle cx="72" cy="76" r="12" fill="#fff"/><circle cx="26" cy="50" r="12" fill="#fff"/><path d="M72 24 L26 50 L72 76" fill="none" stroke="#fff" stroke-width="7"/>""");
    public static readonly Lazy<Sprite> Save = Icon("save", """<path d="M50 14 L50 62 M30 44 L50 64 L70 44" fill="none" stroke="#fff" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/><path d="M20 80 L80 80" stroke="#fff" stroke-width="10" stroke-linecap="round"/>""");
    public static readonly Lazy<Sprite> Close = Icon("close", """<path d="M28 28 L72 72 M72 28 L28 72" stroke="#fff" stroke-width="11" stroke-linecap="round"/>""");
    public static readonly Lazy<Sprite> Swipe = Icon("swipe", """<path d="M20 50 L80 50" stroke="#fff" stroke-width="8" stroke-linecap="round"/><path d="M32 36 L18 50 L32 64 M68 36 L82 50 L68 64" fill="none" stroke="#fff" stroke-width="8" stroke-linecap="round" stroke-linejoin="round"/>""");
    /// <summary>
    /// Two arcs between the same end points: the outer one of radius 36 goes the long way round,
    /// and the one of radius 28 comes back inside it, leaving the crescent.
    /// </summary>
    public static readonly Lazy<Sprite> Moon = Icon("moon", """<path d="M64 14 A36 36 0 1 0 86 64 A28 28 0 1 1 64 14 Z" fill="#fff"/>""");
    /// <summary>
    /// The group gives its stroke to all eight rays. Their round caps add 3.5 units, so a ray
    /// ending at 8 really reaches 4.5 and stays inside the view box, beyond which shapes are cut
    /// off.
    /// </summary>
    public static readonly Lazy<Sprite> Sun = Icon("sun", """<circle cx="50" cy="50" r="18" fill="#fff"/><g stroke="#fff" stroke-width="7" stroke-linecap="round"><path d="M50 8 L50 20"/><path d="M50 80 L50 92"/><path d="M8 50 L20 50"/><path d="M80 50 L92 50"/><path d="M20 20 L28 28"/><path d="M72 72 L80 80"/><path d="M20 80 L28 72"/><path d="M72 28 L80 20"/></g>""");
    /// <summary>
    /// Has a dark outline, so the white hand stands out on light backgrounds as well.
    /// </summary>
    public static readonly Lazy<Sprite> Hand = Icon("hand", """<path d="M40 20 C40 12 52 12 52 20 L52 48 L56 48 L56 36 C56 28 68 28 68 36 L68 50 C68 44 80 44 80 52 L80 70 C80 84 70 92 56 92 L48 92 C36 92 30 84 24 74 L14 56 C10 48 20 42 26 50 L40 66 Z" fill="#fff" stroke="#5a4a6a" stroke-width="4" stroke-linejoin="round"/>""");
    public static readonly Lazy<Sprite> Gold = new(() => Rasterise(IconArt.Gold, 128, "gold"));
    /// <summary>
    /// Uses the same drawing as RewardArt.Hint but makes a sprite of its own under another name.
    /// </summary>
    public static readonly Lazy<Sprite> Bulb = new(() => Rasterise(IconArt.Hint, 128, "bulb"));

    /// <summary>
    /// Returns the Lazy itself, so the fields above can call it directly without drawing anything;
    /// the name and shapes are kept in the closure until then. Shapes must use coordinates from 0
    /// to 100.
    /// </summary>
    private static Lazy<Sprite> Icon(string name, string body) =>
        new(() => Rasterise($"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">{body}</svg>""", 128, name));

    private static Sprite Rasterise(string svg, int size, string name)
    {
        // When no texture comes back, a plain one of the same size and name takes its place, so
        // reading Value still gives a sprite and the button keeps a picture.
        var tex = SvgRasterizer.ToTexture(svg, size, size, name) ?? ScreenKit.Plain(size, name);
        var sprite = Sprite.Create(tex);
        sprite.Name = name;
        return sprite;
    }
}
