/*
 * Composes the SVG text of several backgrounds. Each public drawing method takes a palette row,
 * writes its gradients first and its shapes after them, and hands the body to Document with the
 * canvas size. SVG paints in document order, so the order of the appends is the stacking order.
 * The scattered pictures seed one Random per call and pass that same instance on to Confetti, so
 * adding, removing or reordering a draw changes everything placed after it. The palettes are only
 * read, so calls do not affect each other.
 */
using System.Text;
using static Tessaro.Content.Pictures.Icons.SvgShapes;

namespace Tessaro.Content.Pictures.Icons;

/// <summary>
/// SVG sources of the game's backgrounds: pastel item cards, the gameplay backdrops of the light and
/// dark schemes, and the backdrops of the saved picture. Confetti is scattered by a fixed seed, so
/// every run draws the same pictures.
/// </summary>
public static class BackdropArt
{
    /// <summary>
    /// The dot positions in Card are absolute and laid out for 512, so they do not follow a change
    /// here.
    /// </summary>
    public const int CardSize = 512;

    /// <summary>Corner radius of the item cards; the nine-slice border covers it with some room.</summary>
    public const int CardRadius = 60;

    /// <summary>
    /// A corner takes up 74 units, the 14 of margin in Card plus the radius of 60, which leaves 22
    /// to spare.
    /// </summary>
    public const int CardBorder = 96;

    public const int GameplayWidth = 540;

    /// <summary>
    /// The quiet band of 240 to 700 given to Confetti and the glow circles of the dark scheme are
    /// fixed numbers chosen within 540 by 960; they must be moved by hand if the size changes.
    /// </summary>
    public const int GameplayHeight = 960;

    public const int SaveSize = 384;

    private static readonly string[] ConfettiLight = ["#FF8FB1", "#FFC85C", "#7ED6F5", "#9E8CFF", "#7EE0B0", "#FF9F80"];

    private static readonly (string Top, string Bottom, string Lip)[] Cards =
    [
        ("#FFF1F6", "#FFD3E3", "#F2A9C4"),
        ("#EEFBF4", "#C9F0DD", "#98D9BA"),
        ("#F1EEFF", "#D9D1FF", "#B0A3F0"),
        ("#FFF8EA", "#FFE2B8", "#F2C17E"),
    ];

    /// <summary>
    /// The row index also goes into the random seed, so moving a row gives its colours a different
    /// scatter.
    /// </summary>
    private static readonly (string Top, string Middle, string Bottom)[] Light =
    [
        ("#CDEBFF", "#EAEDFF", "#F9DDF0"),
        ("#FFEBD2", "#FFE6EA", "#F1DAFF"),
        ("#D7F7E8", "#EEF9E2", "#FFF1CC"),
    ];

    /// <summary>
    /// The row index also picks the confetti colours in Save, where index 2 and above share the
    /// last set.
    /// </summary>
    private static readonly (string Inner, string Outer, string Rays)[] Saves =
    [
        ("#FFF3B8", "#FFB347", "#FFFFFF"),
        ("#D9F2FF", "#5AA7F0", "#FFFFFF"),
        ("#FFE3EF", "#F76D9E", "#FFFFFF"),
    ];

    public static int CardCount => Cards.Length;

    public static int LightCount => Light.Length;

    public static int SaveCount => Saves.Length;

    /// <summary>A rounded pastel card with a raised lip; transparent outside the rounded corners.</summary>
    public static string Card(int variant)
    {
        // The sign is dropped before the remainder, so the index cannot be negative: 5 and -5 both
        // give row 1 of the four.
        var (top, bottom, lip) = Cards[Math.Abs(variant) % Cards.Length];
        // With a margin of 14 the face spans y 14 to 486 and the lip behind it y 20 to 498, so 12
        // units of lip show below the face. The sheen outline sits 10 units inside the face on all
        // sides, and its radius is 10 smaller so that the two curves stay parallel.
        const int m = 14, s = CardSize, r = CardRadius;
        var dots = new StringBuilder();
        // Dots only near the corners, inside the nine-slice border, so stretching keeps them round.
        (double X, double Y, double R)[] spots = [(64, 62, 7), (92, 50, 4), (50, 96, 4), (446, 452, 6), (420, 464, 3.5), (462, 420, 3.5)];
        foreach (var (x, y, rr) in spots) dots.Append($"""<circle cx="{F(x)}" cy="{F(y)}" r="{F(rr)}" fill="#FFFFFF" opacity="0.75"/>""");
        string body = $"""
            <defs>
              <linearGradient id="face" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>
              <radialGradient id="glow" cx="0.5" cy="0.42" r="0.5"><stop offset="0" stop-color="#FFFFFF" stop-opacity="0.8"/><stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/></radialGradient>
              <linearGradient id="sheen" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFFFFF" stop-opacity="0.7"/><stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/></linearGradient>
            </defs>
            <rect x="{m}" y="{m + 6}" width="{s - 2 * m}" height="{s - 2 * m - 6}" rx="{r}" fill="{lip}"/>
            <rect x="{m}" y="{m}" width="{s - 2 * m}" height="{s - 2 * m - 12}" rx="{r}" fill="url(#face)"/>
            <rect x="{m}" y="{m}" width="{s - 2 * m}" height="{s - 2 * m - 12}" rx="{r}" fill="url(#glow)"/>
            <rect x="{m + 10}" y="{m + 10}" width="{s - 2 * m - 20}" height="{s - 2 * m - 32}" rx="{r - 10}" fill="none" stroke="url(#sheen)" stroke-width="5"/>
            {dots}
            """;
        return Document(CardSize, CardSize, body);
    }

    /// <summary>A gentle vertical gradient with soft light spots and faint confetti (light scheme).</summary>
    public static string GameplayLight(int variant)
    {
        int v = Math.Abs(variant) % Light.Length;
        var (top, middle, bottom) = Light[v];
        // Seeded from the wrapped index, not the raw argument, so variants 0 and 3 give the same
        // picture.
        var rng = new Random(1701 + v * 37);
        var sb = new StringBuilder();
        sb.Append($"""
            <defs>
              <linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/><stop offset="0.55" stop-color="{middle}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>
              <radialGradient id="glow"><stop offset="0" stop-color="#FFFFFF" stop-opacity="0.7"/><stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/></radialGradient>
            </defs>
            <rect width="{GameplayWidth}" height="{GameplayHeight}" fill="url(#sky)"/>
            """);
        for (int i = 0; i < 5; i++)
        {
            // Radii run from 120 to just under 260. Only the centres are kept on the canvas, so a
            // spot may spill over an edge.
            double x = rng.NextDouble() * GameplayWidth, y = rng.NextDouble() * GameplayHeight, r = 120 + rng.NextDouble() * 140;
            sb.Append($"""<circle cx="{F(x)}" cy="{F(y)}" r="{F(r)}" fill="url(#glow)"/>""");
        }
        // No left or right limit is given, so the quiet band spans the full width.
        sb.Append(Confetti(rng, GameplayWidth, GameplayHeight, 80, ConfettiLight, 0.3, 0.55, quietTop: 240, quietBottom: 700));
        return Document(GameplayWidth, GameplayHeight, sb.ToString());
    }

    /// <summary>Deep blue-violet night with faint stars (dark scheme).</summary>
    public static string GameplayDark()
    {
        var rng = new Random(4242);
        var sb = new StringBuilder();
        // The third circle reuses the first gradient at 0.6 opacity, which brings its peak from
        // 0.22 down to about 0.13.
        sb.Append($"""
            <defs>
              <linearGradient id="night" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#1C2248"/><stop offset="0.6" stop-color="#2A2150"/><stop offset="1" stop-color="#17172F"/></linearGradient>
              <radialGradient id="nebula"><stop offset="0" stop-color="#7A5CFF" stop-opacity="0.22"/><stop offset="1" stop-color="#7A5CFF" stop-opacity="0"/></radialGradient>
              <radialGradient id="nebula2"><stop offset="0" stop-color="#38B6FF" stop-opacity="0.16"/><stop offset="1" stop-color="#38B6FF" stop-opacity="0"/></radialGradient>
            </defs>
            <rect width="{GameplayWidth}" height="{GameplayHeight}" fill="url(#night)"/>
            <circle cx="430" cy="170" r="260" fill="url(#nebula)"/>
            <circle cx="90" cy="760" r="280" fill="url(#nebula2)"/>
            <circle cx="300" cy="480" r="220" fill="url(#nebula)" opacity="0.6"/>
            """);
        for (int i = 0; i < 110; i++)
        {
            double x = rng.NextDouble() * GameplayWidth, y = rng.NextDouble() * GameplayHeight;
            double r = 0.8 + rng.NextDouble() * 1.8, o = 0.25 + rng.NextDouble() * 0.5;
            sb.Append($"""<circle cx="{F(x)}" cy="{F(y)}" r="{F(r)}" fill="#FFFFFF" opacity="{F(o)}"/>""");
        }
        for (int i = 0; i < 9; i++)
        {
            // The inset of 30 exceeds the largest size passed below, just under 13.
            double x = 30 + rng.NextDouble() * (GameplayWidth - 60), y = 30 + rng.NextDouble() * (GameplayHeight - 60);
            // Arguments are evaluated left to right, so the size is drawn before the opacity.
            // Indexes 0, 3 and 6 take the warm colour.
            sb.Append(Sparkle(x, y, 6 + rng.NextDouble() * 7, i % 3 == 0 ? "#FFE9A8" : "#FFFFFF", 0.35 + rng.NextDouble() * 0.3));
        }
        string[] dim = ["#8C7BFF", "#5FC8FF", "#FF8FC8"];
        sb.Append(Confetti(rng, GameplayWidth, GameplayHeight, 26, dim, 0.12, 0.22, quietTop: 240, quietBottom: 700));
        return Document(GameplayWidth, GameplayHeight, sb.ToString());
    }

    /// <summary>A square backdrop for the shared picture: a bright centre for the model, soft rays, a deeper rim for the white watermark.</summary>
    public static string Save(int variant)
    {
        int v = Math.Abs(variant) % Saves.Length;
        var (inner, outer, rays) = Saves[v];
        var rng = new Random(90210 + v * 11);
        // The centre is 192. The rays and the spot use c * 0.92 = 176.64 as their height, the same
        // point as 0.46 of the full side in the background gradient, so these must change
        // together.
        const double c = SaveSize / 2.0;
        var sb = new StringBuilder();
        // The opaque rim colour goes down first; the gradient over it thins out towards its edge
        // and lets that colour through.
        sb.Append($"""
            <defs>
              <radialGradient id="bg" cx="0.5" cy="0.46" r="0.72"><stop offset="0" stop-color="{inner}"/><stop offset="0.55" stop-color="{inner}" stop-opacity="0.6"/><stop offset="1" stop-color="{outer}" stop-opacity="0"/></radialGradient>
              <radialGradient id="spot" cx="0.5" cy="0.46" r="0.4"><stop offset="0" stop-color="#FFFFFF" stop-opacity="0.75"/><stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/></radialGradient>
              <linearGradient id="floor" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{outer}" stop-opacity="0"/><stop offset="1" stop-color="{outer}" stop-opacity="0.55"/></linearGradient>
            </defs>
            <rect width="{SaveSize}" height="{SaveSize}" fill="{outer}"/>
            <rect width="{SaveSize}" height="{SaveSize}" fill="url(#bg)"/>
            """);
        sb.Append($"""<g fill="{rays}" opacity="0.16">""");
        // Stepping by 2 fills every other span of 22.5 degrees: 0 to 22.5, then 45 to 67.5, eight
        // in all. The length of 384 is more than the roughly 283 units to the farthest corner.
        for (int i = 0; i < 16; i += 2) sb.Append($"""<path d="{Wedge(c, c * 0.92, SaveSize, i * 22.5, (i + 1) * 22.5)}"/>""");
        sb.Append("</g>");
        // The gradient is measured on the circle's own box and fades out at about 146 units,
        // inside the radius of 182.4, so no edge shows.
        sb.Append($"""<circle cx="{F(c)}" cy="{F(c * 0.92)}" r="{F(c * 0.95)}" fill="url(#spot)"/>""");
        string[] bits = v switch
        {
            0 => ["#FFFFFF", "#FF8FB1", "#7ED6F5", "#FFE066"],
            1 => ["#FFFFFF", "#FFE066", "#FF9FC4", "#B9F2FF"],
            _ => ["#FFFFFF", "#FFE066", "#9EE6FF", "#C7B8FF"],
        };
        // The quiet area is a box here, x 60 to 324 and y 70 to 300, which leaves most pieces
        // around the border.
        sb.Append(Confetti(rng, SaveSize, SaveSize, 34, bits, 0.5, 0.85, quietTop: 70, quietBottom: 300, quietLeft: 60, quietRight: 324));
        sb.Append($"""<rect y="{SaveSize * 0.7}" width="{SaveSize}" height="{SaveSize * 0.3}" fill="url(#floor)"/>""");
        return Document(SaveSize, SaveSize, sb.ToString());
    }

    /// <summary>
    /// Scattered dots, rings, little bars and stars; pieces inside the quiet band (where the model
    /// or the tray sits) are mostly skipped so the backdrop stays calm behind them.
    /// </summary>
    private static string Confetti(Random rng, int w, int h, int count, string[] colors, double minOpacity, double maxOpacity,
        double quietTop, double quietBottom, double quietLeft = double.NegativeInfinity, double quietRight = double.PositiveInfinity)
    {
        var sb = new StringBuilder();
        var spots = new List<(double X, double Y)>();
        int placed = 0, tries = 0;
        // The cap of 20 tries per piece ends the loop when the spacing rule leaves no room, so
        // fewer than count pieces may come back; 34 pieces get at most 680 tries.
        while (placed < count && tries++ < count * 20)
        {
            double x = rng.NextDouble() * w, y = rng.NextDouble() * h;
            bool quiet = y > quietTop && y < quietBottom && x > quietLeft && x < quietRight;
            // The extra number is drawn only for a candidate inside the band; about one in five
            // passes on to the spacing check.
            if (quiet && rng.NextDouble() < 0.8) continue;
            // Pieces never touch: a clump reads as a smudge.
            if (spots.Exists(p => (p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y) < 22 * 22)) continue;
            // Only accepted places are remembered, so a refused candidate does not block its
            // neighbourhood.
            spots.Add((x, y));
            string color = colors[rng.Next(colors.Length)];
            double o = minOpacity + rng.NextDouble() * (maxOpacity - minOpacity);
            double size = 4 + rng.NextDouble() * 6;
            // Drawn for round pieces too, though they ignore it, so each accepted piece takes the
            // same draws whatever its shape.
            double rot = rng.NextDouble() * 180;
            // Two of the five values give a dot, so dots are twice as likely as each other shape.
            switch (rng.Next(5))
            {
                case 0:
                case 1:
                    sb.Append($"""<circle cx="{F(x)}" cy="{F(y)}" r="{F(size * 0.6)}" fill="{color}" opacity="{F(o)}"/>""");
                    break;
                case 2:
                    sb.Append($"""<circle cx="{F(x)}" cy="{F(y)}" r="{F(size * 0.75)}" fill="none" stroke="{color}" stroke-width="{F(size * 0.35)}" opacity="{F(o)}"/>""");
                    break;
                case 3:
                    // A size of 10 gives a bar 7 wide and 20 high. The corner radius is half the
                    // width, which makes the ends round, and the turn is about the bar's centre.
                    sb.Append($"""<rect x="{F(x - size * 0.35)}" y="{F(y - size)}" width="{F(size * 0.7)}" height="{F(size * 2)}" rx="{F(size * 0.35)}" fill="{color}" opacity="{F(o)}" transform="rotate({F(rot)} {F(x)} {F(y)})"/>""");
                    break;
                default:
                    // The stroke in the fill's own colour, with round joins, blunts the star's
                    // points.
                    sb.Append($"""<path d="{StarPath(x, y, size, size * 0.45, 5, rot)}" fill="{color}" stroke="{color}" stroke-width="{F(size * 0.25)}" stroke-linejoin="round" opacity="{F(o)}"/>""");
                    break;
            }
            placed++;
        }
        return sb.ToString();
    }
}
