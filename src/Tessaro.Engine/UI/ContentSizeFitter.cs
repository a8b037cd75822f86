namespace Tessaro.Engine.UI;

using Tessaro.Engine.Scene;

/// <summary>Sizes its rectangle to its content (a text's size, a layout group's children) at each layout pass.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Applies the fit now.</summary>
    public void Fit()
    {
        Fit(0, HorizontalFit);
        Fit(1, VerticalFit);
    }

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float current = axis == 0 ? rt.Rect.Width : rt.Rect.Height;
        if (MathF.Abs(size - current) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
