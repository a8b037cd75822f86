/*
 * Builds six pictures as SVG strings, entirely from literals and arithmetic. A static property
 * runs its private builder once, when the type is initialised, and keeps the finished text. The
 * builder assembles a body from raw string markup and SvgShapes helpers, then Document adds the
 * svg element and its viewBox. Later elements paint over earlier ones, so the order of lines in a
 * body is the layering. Gradient and filter ids are unique within one picture only ("rim" is in
 * both Gold and Wheel), so the pictures must stay separate documents.
 */
using System.Text;
using static Tessaro.Content.Pictures.Icons.SvgShapes;

namespace Tessaro.Content.Pictures.Icons;

/// <summary>
/// SVG sources of the game's icons: the prize pictures (gold, gem, hint, wheel), the padlock of a
/// locked category and the watermark of the shared picture. Drawn on a 256 unit square (the watermark
/// on a 340 by 80 strip), so they rasterise crisply at twice their on-screen size.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Sets the canvas and viewBox, not a scale: the builders use literal coordinates for a 256
    /// square. Doubling it would leave the art the same size in the top left quarter.
    /// </summary>
    public const int IconUnits = 256;

    /// <summary>
    /// The last letter reaches x 324 plus half its 9.5 stroke, 328.75, so the rest of the width is
    /// margin for the soft shadow.
    /// </summary>
    public const int WatermarkUnitsWidth = 340;

    public const int WatermarkUnitsHeight = 80;

    /// <summary>
    /// Initialised with the type, so later reads return the same string. The builders read only
    /// constants and locals, so the order of these properties does not matter.
    /// </summary>
    public static string Gold { get; } = BuildGold();

    public static string Gem { get; } = BuildGem();

    public static string Hint { get; } = BuildHint();

    public static string Wheel { get; } = BuildWheel();

    public static string Padlock { get; } = BuildPadlock();

    /// <summary>The word "Tessaro" with a puzzle-piece mark, white with a soft shadow, on nothing.</summary>
    public static string Watermark { get; } = BuildWatermark();

    private static string BuildGold()
    {
        // Ten vertices alternate between radius 46 and 22, the first straight up at (128, 78). The
        // 10 unit stroke in the same colour rounds the tips and adds 5 units all round.
        string star = StarPath(128, 124, 46, 22, 5);
        // Depth comes from stacked circles. The dark one sits 12 units below the rim and shows as
        // the coin's edge. The face is 3 units lower than the well, which leaves 11 units of well
        // visible at the top and 5 at the bottom. The star is drawn twice, the darker copy 5 units
        // down, so it looks raised.
        string body = $"""
            {GroundShadow(128, 236, 92, 14)}
            <defs>
              <linearGradient id="rim" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFD952"/><stop offset="1" stop-color="#E8940E"/></linearGradient>
              <linearGradient id="well" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#D9850A"/><stop offset="1" stop-color="#FFD24A"/></linearGradient>
              <radialGradient id="face" cx="0.38" cy="0.3" r="0.85"><stop offset="0" stop-color="#FFF4B0"/><stop offset="0.45" stop-color="#FFD642"/><stop offset="1" stop-color="#F4A51A"/></radialGradient>
            </defs>
            <circle cx="128" cy="134" r="104" fill="#B96A04"/>
            <circle cx="128" cy="122" r="104" fill="url(#rim)"/>
            <circle cx="128" cy="122" r="86" fill="url(#well)"/>
            <circle cx="128" cy="125" r="78" fill="url(#face)"/>
            <path d="{star}" transform="translate(0 5)" fill="#D98708" stroke="#D98708" stroke-width="10" stroke-linejoin="round"/>
            <path d="{star}" fill="#FFF0A0" stroke="#FFF0A0" stroke-width="10" stroke-linejoin="round"/>
            <path d="M 44 104 A 86 86 0 0 1 150 36" fill="none" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.7"/>
            <path d="M 68 150 A 60 60 0 0 1 64 112" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.45"/>
            {Sparkle(226, 40, 14, "#FFF6C8")}
            {Sparkle(86, 78, 9, "#FFFFFF", 0.9)}
            """;
        return Document(IconUnits, IconUnits, body);
    }

    private static string BuildGem()
    {
        // Girdle at y 100, table from x 76 to 180, culet at the bottom.
        const string a = "76 52", b = "180 52", c = "230 100", d = "128 226", e = "26 100", g1 = "88 100", g2 = "168 100", t = "128 52";
        // The named points are "x y" pairs shared by the faces, so moving one keeps neighbours
        // joined: g1 is a corner of five faces. The seven faces tile the outline a, b, c, d, e
        // exactly; the outline goes first as a backing and again last to cover the seams at the
        // edge. The filter is on the group, so the gem casts one shadow rather than one per face.
        // The two white glints have their own coordinates and do not follow the points.
        string body = $"""
            {GroundShadow(128, 238, 84, 12)}
            <defs>
              {ShadowFilter("lift", 5, 6, "#1B3C8C", 0.35)}
              <linearGradient id="table" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#D8F6FF"/><stop offset="1" stop-color="#8ADDFF"/></linearGradient>
              <linearGradient id="left" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#9BE6FF"/><stop offset="1" stop-color="#52BDF7"/></linearGradient>
              <linearGradient id="mid" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#49A8F2"/><stop offset="1" stop-color="#2466D6"/></linearGradient>
              <linearGradient id="pl" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#6CCBFA"/><stop offset="1" stop-color="#2F86E0"/></linearGradient>
              <linearGradient id="pr" x1="1" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#2C74D8"/><stop offset="1" stop-color="#1A4FB5"/></linearGradient>
            </defs>
            <g filter="url(#lift)" stroke-linejoin="round">
              <path d="M {a} L {b} L {c} L {d} L {e} Z" fill="#1F5CC4" stroke="#1A4FA8" stroke-width="10"/>
              <path d="M {e} L {a} L {g1} Z" fill="url(#left)"/>
              <path d="M {a} L {t} L {g1} Z" fill="#C4F0FF"/>
              <path d="M {t} L {b} L {g2} L {g1} Z" fill="url(#table)"/>
              <path d="M {b} L {c} L {g2} Z" fill="#5BBDF5"/>
              <path d="M {e} L {g1} L {d} Z" fill="url(#pl)"/>
              <path d="M {g1} L {g2} L {d} Z" fill="url(#mid)"/>
              <path d="M {g2} L {c} L {d} Z" fill="url(#pr)"/>
              <path d="M {a} L {b} L {c} L {d} L {e} Z" fill="none" stroke="#1A4FA8" stroke-width="6"/>
              <path d="M {e} L {c} M {a} L {g1} L {d} M {b} L {g2} L {d} M {t} L {g1}" fill="none" stroke="#FFFFFF" stroke-opacity="0.55" stroke-width="3" stroke-linecap="round"/>
            </g>
            <path d="M 96 62 L 150 62 L 134 88 L 102 88 Z" fill="#FFFFFF" opacity="0.55"/>
            <path d="M 50 108 L 78 108 L 110 178 Z" fill="#FFFFFF" opacity="0.3"/>
            {Sparkle(200, 44, 22, "#FFFFFF")}
            {Sparkle(60, 176, 9, "#FFFFFF", 0.8)}
            """;
        return Document(IconUnits, IconUnits, body);
    }

    private static string BuildHint()
    {
        var rays = new StringBuilder();
        for (int i = 0; i < 9; i++)
        {
            // Nine rays fan from -160 to -20 degrees in steps of 17.5, symmetrical about -90,
            // which is up because y grows downwards. Their centre (128, 100) is also the centre of
            // the bulb's round part.
            double ang = (-160 + i * 17.5) * Math.PI / 180;
            double r0 = 92, r1 = i % 2 == 0 ? 116 : 108;
            // F rounds to two decimals and always writes a point, since a decimal comma from the
            // current culture would corrupt the attribute. Ray 0 runs from (41.55, 68.53) to (19,
            // 60.33).
            rays.Append($"""<line x1="{F(128 + r0 * Math.Cos(ang))}" y1="{F(100 + r0 * Math.Sin(ang))}" x2="{F(128 + r1 * Math.Cos(ang))}" y2="{F(100 + r1 * Math.Sin(ang))}" stroke="#FFC933" stroke-width="9" stroke-linecap="round"/>""");
        }
        // The halo comes first, then the rays, then the glass. The glass has radius 66 and the
        // rays start at 92, so a ring of halo shows between them. The filament, drawn after the
        // glass, ends behind the metal cap.
        string body = $"""
            {GroundShadow(128, 240, 60, 10)}
            <defs>
              <radialGradient id="halo"><stop offset="0" stop-color="#FFF3A6" stop-opacity="0.95"/><stop offset="0.55" stop-color="#FFE066" stop-opacity="0.45"/><stop offset="1" stop-color="#FFE066" stop-opacity="0"/></radialGradient>
              <radialGradient id="glass" cx="0.4" cy="0.35" r="0.75"><stop offset="0" stop-color="#FFFCE0"/><stop offset="0.4" stop-color="#FFE46A"/><stop offset="1" stop-color="#F7A823"/></radialGradient>
              <linearGradient id="metal" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="#7C89A6"/><stop offset="0.35" stop-color="#D4DCEA"/><stop offset="1" stop-color="#66738F"/></linearGradient>
            </defs>
            <circle cx="128" cy="100" r="100" fill="url(#halo)"/>
            {rays}
            <path d="M 98 172 C 98 148 62 136 62 100 A 66 66 0 1 1 194 100 C 194 136 158 148 158 172 Z" fill="url(#glass)" stroke="#E48C00" stroke-width="7" stroke-linejoin="round"/>
            <path d="M 110 170 L 110 132 L 102 112 M 146 170 L 146 132 L 154 112" fill="none" stroke="#E69A10" stroke-width="5" stroke-linecap="round" stroke-linejoin="round" opacity="0.8"/>
            <path d="M 102 112 Q 110 100 116 112 Q 122 124 128 112 Q 134 100 140 112 Q 146 124 154 112" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" stroke-linejoin="round"/>
            <path d="M 84 86 A 46 46 0 0 1 120 52" fill="none" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round" opacity="0.8"/>
            <circle cx="80" cy="104" r="5" fill="#FFFFFF" opacity="0.8"/>
            <rect x="94" y="170" width="68" height="20" rx="10" fill="url(#metal)" stroke="#56617C" stroke-width="4"/>
            <rect x="98" y="188" width="60" height="18" rx="9" fill="url(#metal)" stroke="#56617C" stroke-width="4"/>
            <path d="M 108 206 H 148 A 20 16 0 0 1 108 206 Z" fill="#56617C"/>
            <line x1="104" y1="178" x2="140" y2="178" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" opacity="0.7"/>
            """;
        return Document(IconUnits, IconUnits, body);
    }

    private static string BuildWheel()
    {
        // The number of colours is tied to the 45 degree step, as 8 x 45 closes the circle, and to
        // the count of 8 in the spoke loop. Adding a colour means changing all three.
        string[] colors = ["#FFCB3D", "#FF6F61", "#4FC3F7", "#7BD856", "#B17CFF", "#FF6FB1", "#35D0BA", "#FF9F3D"];
        // Keep these whole numbers: the body below interpolates cx and cy directly in places,
        // without F, so a fraction would be written in the current culture.
        const double cx = 128, cy = 136;
        var segs = new StringBuilder();
        for (int i = 0; i < colors.Length; i++)
            segs.Append($"""<path d="{Wedge(cx, cy, 86, i * 45, (i + 1) * 45)}" fill="{colors[i]}"/>""");
        var lines = new StringBuilder();
        var bulbs = new StringBuilder();
        for (int i = 0; i < 8; i++)
        {
            // Subtracting 90 puts spoke 0 straight up. Wedge does the same internally, so the
            // spokes fall on the borders between segments, the first from the centre to (128, 50).
            double ang = (i * 45 - 90) * Math.PI / 180;
            lines.Append($"""<line x1="{F(cx)}" y1="{F(cy)}" x2="{F(cx + 86 * Math.Cos(ang))}" y2="{F(cy + 86 * Math.Sin(ang))}" stroke="#FFFFFF" stroke-width="4"/>""");
        }
        for (int i = 0; i < 16; i++)
        {
            // The extra 11.25 degrees, half a step, keeps bulbs off the spokes: the first two sit
            // at 11.25 and 33.75 degrees from up, inside the first segment. At radius 98 with size
            // 5.5 they cover 92.5 to 103.5, within the rim between 90 and 110.
            double ang = (i * 22.5 - 90 + 11.25) * Math.PI / 180;
            string fill = i % 2 == 0 ? "#FFF6C2" : "#FFFFFF";
            bulbs.Append($"""<circle cx="{F(cx + 98 * Math.Cos(ang))}" cy="{F(cy + 98 * Math.Sin(ang))}" r="5.5" fill="{fill}"/>""");
        }
        // The white disc of radius 90 leaves a 4 unit ring around the segments of radius 86. The
        // gloss covers segments and spokes but not the bulbs, which are added after it. The
        // pointer comes after the wheel and its tip reaches about y 58, past the segments' top
        // edge at y 50.
        string body = $"""
            {GroundShadow(128, 244, 88, 10)}
            <defs>
              <linearGradient id="rim" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FF7AA2"/><stop offset="1" stop-color="#D93A6A"/></linearGradient>
              <radialGradient id="gloss" cx="0.5" cy="0.2" r="0.7"><stop offset="0" stop-color="#FFFFFF" stop-opacity="0.3"/><stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/></radialGradient>
              <radialGradient id="hub" cx="0.4" cy="0.35" r="0.7"><stop offset="0" stop-color="#FFF6C8"/><stop offset="1" stop-color="#F2A516"/></radialGradient>
              {ShadowFilter("drop", 3, 3, "#7A1638", 0.35)}
            </defs>
            <circle cx="{cx}" cy="{cy + 8}" r="110" fill="#A8244F"/>
            <circle cx="{cx}" cy="{cy}" r="110" fill="url(#rim)"/>
            <circle cx="{cx}" cy="{cy}" r="90" fill="#FFFFFF"/>
            {segs}
            {lines}
            <circle cx="{cx}" cy="{cy}" r="86" fill="url(#gloss)"/>
            {bulbs}
            <circle cx="{cx}" cy="{cy}" r="22" fill="url(#hub)" stroke="#D98A0A" stroke-width="5" filter="url(#drop)"/>
            <circle cx="{cx - 6}" cy="{cy - 7}" r="5" fill="#FFFFFF" opacity="0.85"/>
            <path d="M 106 10 H 150 Q 158 10 154 18 L 133 54 Q 128 62 123 54 L 102 18 Q 98 10 106 10 Z" fill="#FF4D5E" stroke="#FFFFFF" stroke-width="6" stroke-linejoin="round" filter="url(#drop)"/>
            <path d="M 112 18 H 128" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" opacity="0.7"/>
            """;
        return Document(IconUnits, IconUnits, body);
    }

    private static string BuildPadlock()
    {
        // The shackle is one path stroked twice, 30 wide in dark and 22 in steel, which leaves a 4
        // unit outline on both sides; change both paths together. Its legs end at y 124, and the
        // body, drawn later from y 110, hides their ends. The darker rectangle 12 units lower
        // shows as the body's thickness.
        string body = $"""
            {GroundShadow(128, 240, 86, 12)}
            <defs>
              <linearGradient id="body" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFDD5C"/><stop offset="1" stop-color="#F4A412"/></linearGradient>
              <linearGradient id="steel" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="#8E9BB5"/><stop offset="0.4" stop-color="#E2E8F2"/><stop offset="1" stop-color="#7D8AA6"/></linearGradient>
            </defs>
            <path d="M 80 124 V 86 A 48 48 0 0 1 176 86 V 124" fill="none" stroke="#5E6A86" stroke-width="30" stroke-linecap="round"/>
            <path d="M 80 124 V 86 A 48 48 0 0 1 176 86 V 124" fill="none" stroke="url(#steel)" stroke-width="22" stroke-linecap="round"/>
            <path d="M 77 96 V 88 A 51 51 0 0 1 110 42" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.75"/>
            <rect x="44" y="122" width="168" height="118" rx="30" fill="#C47A00"/>
            <rect x="44" y="110" width="168" height="118" rx="30" fill="url(#body)"/>
            <rect x="58" y="122" width="140" height="22" rx="11" fill="#FFFFFF" opacity="0.4"/>
            <circle cx="128" cy="164" r="19" fill="#8A5200"/>
            <path d="M 118 168 L 138 168 L 143 204 Q 144 210 138 210 H 118 Q 112 210 113 204 Z" fill="#8A5200"/>
            <circle cx="124" cy="160" r="5" fill="#FFFFFF" opacity="0.35"/>
            {Sparkle(200, 118, 14, "#FFFFFF", 0.9)}
            """;
        return Document(IconUnits, IconUnits, body);
    }

    /// <summary>
    /// The closed bowls of "a" and "o" are single arcs ending 0.01 below their start, because SVG
    /// drops an arc whose two ends coincide. That tiny step also decides the side: ending above the
    /// start would throw the circle to the right of the point.
    /// </summary>
    private static string BuildWatermark()
    {
        // Letters drawn as round-capped strokes: no font is needed to render them the same everywhere.
        const string word =
            "M 72 18 H 104 M 88 18 V 58 " +
            "M 114 44 H 142 A 14 14 0 1 0 137.7 53.5 " +
            "M 173 33 C 169 28 152 27 152 37 C 152 46 174 41 174 51 C 174 61 155 60 151 55 " +
            "M 205 33 C 201 28 184 27 184 37 C 184 46 206 41 206 51 C 206 61 187 60 183 55 " +
            "M 250 30 V 58 M 250 44 A 14 14 0 1 0 250 44.01 " +
            "M 266 30 V 58 M 266 43 C 268 34 274 30 281 32 " +
            "M 324 44 A 14 14 0 1 0 324 44.01";
        // A jigsaw piece: knobs up and to the right, sockets on the left and at the bottom.
        const string piece = "M 12 26 H 25 A 7 7 0 1 1 35 26 H 48 V 39 A 7 7 0 1 1 48 49 V 62 H 35 A 7 7 0 1 0 25 62 H 12 V 49 A 7 7 0 1 0 12 39 Z";
        // Uses its own filter because the region is a percentage of the group's bounding box. This
        // group is wide and low, so it takes 10% at the sides but more above and below, where
        // strokes, blur and offset need room. One filter on the group gives the piece and the word
        // a common shadow.
        string body = $"""
            <defs>
              <filter id="soft" x="-10%" y="-30%" width="120%" height="170%">
                <feGaussianBlur in="SourceAlpha" stdDeviation="2.6"/><feOffset dx="0" dy="2.5" result="b"/>
                <feFlood flood-color="#2A1F4A" flood-opacity="0.55"/><feComposite in2="b" operator="in"/>
                <feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge>
              </filter>
            </defs>
            <g filter="url(#soft)">
              <path d="{piece}" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="3" stroke-linejoin="round" transform="rotate(-10 32 44)"/>
              <path d="{word}" fill="none" stroke="#FFFFFF" stroke-width="9.5" stroke-linecap="round" stroke-linejoin="round"/>
            </g>
            """;
        return Document(WatermarkUnitsWidth, WatermarkUnitsHeight, body);
    }
}
