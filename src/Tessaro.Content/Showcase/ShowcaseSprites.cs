/*
 * Draws the start screen's panels, shadow and icons by writing SVG text and rasterizing it to a
 * square texture. The panel and shadow methods compute their own size and then set nine-slice
 * borders that must agree with it. The icons are fixed drawings that share one path and have no
 * borders. When the rasterizer returns null, a plain white texture of the same size takes the
 * picture's place. No state is kept here, so a caller that wants to reuse a sprite must hold on to
 * it.
 */
using Tessaro.Content.Pictures;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
namespace Tessaro.Content.Showcase;

/// <summary>Pictures of the start screen, drawn from SVG at load: rounded panels (nine-sliced) and icons.</summary>
public static class ShowcaseSprites
{
    /// <summary>A white rounded rectangle whose corners are the nine-slice borders; tint it with the image colour.</summary>
    public static Sprite RoundedRect(int radius, string name = "rounded")
    {
        // The 4 extra pixels leave a stretchable middle between the borders: radius 20 gives size
        // 44 and borders of 21, so 2 pixels remain. Change this and the border together.
        int size = radius * 2 + 4;
        string svg = $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 {size} {size}">
              <rect x="0" y="0" width="{size}" height="{size}" rx="{radius}" ry="{radius}" fill="#ffffff"/>
            </svg>
            """;
        var tex = SvgRasterizer.ToTexture(svg, size, size, name) ?? Plain(size);
        var sprite = Sprite.Create(tex);
        sprite.Border = new Vec4(radius + 1, radius + 1, radius + 1, radius + 1);
        return sprite;
    }

    /// <summary>A soft drop shadow: a blurred rounded rectangle, nine-sliced.</summary>
    public static Sprite Shadow(int radius, int blur)
    {
        // Room on each side for the blur to fade out. The deviation below is blur / 2, so the pad
        // is four deviations wide and the shadow is not cut off at the texture's edge.
        int pad = blur * 2;
        int size = radius * 2 + pad * 2 + 4;
        string svg = $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 {size} {size}">
              <defs><filter id="b" x="-50%" y="-50%" width="200%" height="200%"><feGaussianBlur stdDeviation="{blur * 0.5f}"/></filter></defs>
              <rect x="{pad}" y="{pad}" width="{size - pad * 2}" height="{size - pad * 2}" rx="{radius}" ry="{radius}" fill="#000000" filter="url(#b)"/>
            </svg>
            """;
        var tex = SvgRasterizer.ToTexture(svg, size, size, "shadow") ?? Plain(size);
        var sprite = Sprite.Create(tex);
        // The border covers the faded margin as well as the corner: radius 20 and blur 8 give pad
        // 16, size 76 and border 37, again leaving 2 pixels to stretch.
        int border = radius + pad + 1;
        sprite.Border = new Vec4(border, border, border, border);
        return sprite;
    }

    public static Sprite Star(int size = 128) => Icon("""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <path d="M50 6 L62 36 L95 38 L69 59 L78 92 L50 74 L22 92 L31 59 L5 38 L38 36 Z" fill="#ffc93c" stroke="#f29f05" stroke-width="5" stroke-linejoin="round"/>
        </svg>
        """, size, "star");

    public static Sprite Coin(int size = 128) => Icon("""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <circle cx="50" cy="50" r="44" fill="#ffd447" stroke="#e8a317" stroke-width="7"/>
          <circle cx="50" cy="50" r="28" fill="none" stroke="#f6b81f" stroke-width="6"/>
        </svg>
        """, size, "coin");

    public static Sprite Gem(int size = 128) => Icon("""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <path d="M25 12 L75 12 L94 38 L50 92 L6 38 Z" fill="#6fd3ff" stroke="#2f9be0" stroke-width="5" stroke-linejoin="round"/>
          <path d="M6 38 L94 38 M25 12 L38 38 L50 92 L62 38 L75 12" fill="none" stroke="#2f9be0" stroke-width="3"/>
        </svg>
        """, size, "gem");

    /// <summary>
    /// Drawn in white, unlike the other icons, so an image colour can tint it.
    /// </summary>
    public static Sprite Ring(int size = 128) => Icon("""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <circle cx="50" cy="50" r="40" fill="none" stroke="#ffffff" stroke-width="14"/>
        </svg>
        """, size, "ring");

    /// <summary>
    /// The drawings use a 100-unit viewBox, so size changes only the resolution, not the shape.
    /// </summary>
    static Sprite Icon(string svg, int size, string name) => Sprite.Create(SvgRasterizer.ToTexture(svg, size, size, name) ?? Plain(size));

    static Texture2D Plain(int size)
    {
        var t = new Texture2D(size, size);
        t.Fill(Rgba.White);
        return t;
    }
}
