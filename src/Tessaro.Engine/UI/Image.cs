namespace Tessaro.Engine.UI;

using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>
/// A sprite (or a plain colour when there is none) in a rectangle: stretched, nine-sliced by the
/// sprite's border, tiled, or filled to <see cref="FillAmount"/> (a progress bar).
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1 share shown when filled.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Edge or corner the fill starts from (0 = left / bottom / first corner).</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the sprite's proportions inside the rectangle (letterboxed).</summary>
    public bool PreserveAspect { get; set; }

    public override Vec2 PreferredSize => Sprite == null ? Vec2.Zero : new Vec2(Sprite.Width, Sprite.Height);

    /// <summary>Resizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vec2(Sprite.Width, Sprite.Height);
    }

    /// <summary>The part of the local rectangle the sprite covers once the aspect is preserved.</summary>
    public Rect DrawRect
    {
        get
        {
            Rect r = RectTransform.Rect;
            if (!PreserveAspect || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float spriteAspect = Sprite.Width / Sprite.Height;
            float rectAspect = r.Width / r.Height;
            if (spriteAspect > rectAspect)
            {
                float h = r.Width / spriteAspect;
                return new Rect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
            }
            float w = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height);
        }
    }
}
