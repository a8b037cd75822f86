/*
 * Each extension gives Tween.To a getter, a setter, an end value and a duration, then ties the
 * tween to the animated object through SetTarget.
 */
namespace Tessaro.Engine.UI;

using Tessaro.Engine.Math;
using Tessaro.Engine.Tweens;

/// <summary>Tweens of the UI graphics' colour, fade and fill.</summary>
public static class UITweenExtensions
{
    public static Tween TweenColor(this Graphic g, Rgba to, float duration)
        => Tween.To(() => g.Color, v => g.Color = v, to, duration).SetTarget(g);

    /// <summary>
    /// The setter rereads the colour on each call and replaces only A, so other channels changed
    /// while the fade runs are kept.
    /// </summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration)
        => Tween.To(() => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, duration).SetTarget(g);

    public static Tween TweenFade(this CanvasGroup g, float alpha, float duration)
        => Tween.To(() => g.Alpha, v => g.Alpha = v, alpha, duration).SetTarget(g);

    public static Tween TweenFillAmount(this Image image, float to, float duration)
        => Tween.To(() => image.FillAmount, v => image.FillAmount = v, to, duration).SetTarget(image);
}
