using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// Keeps a screen's column readable in any window. The canvases keep the 1920-unit height, so a wide
/// window would show everything small: there the column is drawn up to 1.4 times larger (uniformly),
/// still filling the height, and stays centred. It follows the window when it is resized.
/// </summary>
public sealed class WideColumn : Component
{
    public const float MaxScale = 1.4f;

    /// <summary>Width of the column in reference units before scaling.</summary>
    public float Width { get; set; } = GameConfig.REFERENCE_WIDTH;

    /// <summary>Stretch the column over the whole width (before scaling) instead of keeping <see cref="Width"/>.</summary>
    public bool FullWidth { get; set; }

    /// <summary>
    /// A height (reference units) the column's content must keep fitting: a popup's card with its
    /// margin. A tall card is then widened less, so it stays whole in a short window. 0 for none.
    /// </summary>
    public float FitHeight { get; set; }

    private Vec2 fitted = new(-1, -1);

    /// <summary>The scale a column gets in a parent of this size.</summary>
    public static float ScaleFor(float width, float height)
    {
        float wideness = width / MathF.Max(height, 1f) / (GameConfig.REFERENCE_WIDTH / (float)GameConfig.REFERENCE_HEIGHT);
        return Math.Clamp(1f + (wideness - 1f) * 0.5f, 1f, MaxScale);
    }

    protected override void Awake() => Fit(force: true);

    protected override void OnEnable() => Fit(force: true);

    protected override void LateUpdate() => Fit(force: false);

    /// <summary>Places the column for the parent's current size.</summary>
    public void Fit(bool force)
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent)
        {
            return;
        }
        var size = parent.Rect.Size;
        if (!force && MathF.Abs(size.X - fitted.X) < 0.5f && MathF.Abs(size.Y - fitted.Y) < 0.5f)
        {
            return;
        }
        fitted = new Vec2(size.X, size.Y);
        float k = ScaleFor(size.X, size.Y);
        if (FitHeight > 0f)
        {
            k = MathF.Max(1f, MathF.Min(k, size.Y / FitHeight));
        }
        rt.AnchorMin = new Vec2(0.5f, 0f);
        rt.AnchorMax = new Vec2(0.5f, 1f);
        rt.Pivot = new Vec2(0.5f, 0.5f);
        rt.AnchoredPosition = Vec2.Zero;
        float w = FullWidth ? size.X / k : MathF.Min(Width, size.X / k);
        rt.SizeDelta = new Vec2(w, size.Y / k - size.Y);
        rt.LocalScale = new Vec3(k, k, 1f);
    }
}
