namespace Tessaro.Engine.UI;

using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;

/// <summary>A texture drawn in a rectangle without a sprite (downloaded pictures, captures).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>Part of the texture shown, in 0..1 texture coordinates (x, y, width, height).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override Vec2 PreferredSize => Texture == null ? Vec2.Zero : new Vec2(Texture.Width, Texture.Height);
}
