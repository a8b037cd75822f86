namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// Sets the scale factor of its root canvas so that layouts made for the reference resolution
/// (portrait 1080 × 1920 by default) fit the screen. Matching 0 follows the width, 1 the height,
/// values between blend the two in log space.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vec2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 = match width, 1 = match height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Scale factor used by <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor() => ComputeScaleFactor(Screen.Width, Screen.Height);

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor;
        float rw = MathF.Max(1f, ReferenceResolution.X), rh = MathF.Max(1f, ReferenceResolution.Y);
        float sw = MathF.Max(1f, screenWidth), sh = MathF.Max(1f, screenHeight);
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sw / rw, sh / rh),
            ScreenMatchMode.Shrink => MathF.Max(sw / rw, sh / rh),
            _ => MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(sw / rw), MathF.Log2(sh / rh), MathUtil.Clamp01(MatchWidthOrHeight))),
        };
    }
}
