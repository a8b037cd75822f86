namespace Tessaro.Engine.UI;

using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>
/// Something drawn on a canvas: a rectangle with a colour, optionally a material. The layout pass
/// fills in what the renderer needs (<see cref="DrawOrder"/>, <see cref="DrawColor"/>,
/// <see cref="ClipRect"/>); ray-cast targets receive the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    public Material? Material { get; set; }

    /// <summary>Whether the pointer can hit this graphic (and so the widgets above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by widget transitions (a pressed button's tint).</summary>
    public Rgba TintColor { get; set; } = Rgba.White;

    public RectTransform RectTransform => (RectTransform)Transform;

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Place in the current draw list (higher draws later, on top); -1 when not drawn.</summary>
    public int DrawOrder { get; internal set; } = -1;

    /// <summary>Colour to draw with: colour × tint, alpha × the canvas groups above.</summary>
    public Rgba DrawColor { get; internal set; }

    /// <summary>Product of the alphas of the canvas groups above.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Screen-space clip (pixels, origin bottom-left) from the masks above; null when unclipped.</summary>
    public Rect? ClipRect { get; internal set; }

    // Where the draw list found this graphic: the nearest object above (or its own) with canvas groups
    // or a mask, so that alpha, clip and ray-cast blocking are brought up to date each pass without a walk.
    internal int ScopeIndex = -1;
    internal bool ScopeIsOwn;
    internal bool RaycastBlocked;

    /// <summary>Size the graphic would like for itself (layout groups and fitters ask).</summary>
    public virtual Vec2 PreferredSize => Vec2.Zero;

    /// <summary>Rectangle in screen pixels (bounding box of the projected corners).</summary>
    public Rect ScreenRect => RectTransformUtility.ScreenRect(RectTransform);

    /// <summary>Corners in screen pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vec2[] GetScreenCorners() => RectTransformUtility.ScreenCorners(RectTransform);

    public void SetAlpha(float alpha) => Color = Color with { A = alpha };
}
