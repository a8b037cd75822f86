/*
 * Answers a size query by scanning the object's enabled components for the largest value, which an
 * enabled LayoutElement may then replace. A layout group that controls its children's sizes calls
 * back here for each of them, so one query can walk a whole subtree.
 */
namespace Tessaro.Engine.UI;

using Tessaro.Engine.Scene;

/// <summary>
/// The minimum, preferred and flexible sizes of a rectangle as layout sees them (axis 0 = width,
/// 1 = height): from its layout group, its graphic's own size (text, sprite), and a
/// <see cref="LayoutElement"/>, which wins where it sets a value.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis)
    {
        float v = 0f;
        foreach (var c in rect.SceneObject.Components)
        {
            if (!c.Enabled) continue;
            if (c is LayoutGroup g) v = MathF.Max(v, g.GetMinSize(axis));
        }
        var le = Element(rect);
        // Replaces rather than raises: 0 overrides a group's 120, while -1 leaves it.
        if (le != null && le.Min(axis) >= 0f) v = le.Min(axis);
        return v;
    }

    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        float v = 0f;
        foreach (var c in rect.SceneObject.Components)
        {
            if (!c.Enabled) continue;
            // Graphics count only here, so text or a sprite alone has a minimum of 0 and can be
            // squeezed.
            if (c is LayoutGroup g) v = MathF.Max(v, g.GetPreferredSize(axis));
            else if (c is Graphic gr) v = MathF.Max(v, axis == 0 ? gr.PreferredSize.X : gr.PreferredSize.Y);
        }
        var le = Element(rect);
        if (le != null && le.Preferred(axis) >= 0f) v = le.Preferred(axis);
        // The minimum wins even over an element's explicit value: preferred 50 with minimum 80
        // gives 80.
        return MathF.Max(v, GetMinSize(rect, axis));
    }

    public static float GetFlexibleSize(RectTransform rect, int axis)
    {
        float v = 0f;
        foreach (var c in rect.SceneObject.Components)
            if (c.Enabled && c is LayoutGroup g) v = MathF.Max(v, g.GetFlexibleSize(axis));
        var le = Element(rect);
        if (le != null && le.Flexible(axis) >= 0f) v = le.Flexible(axis);
        return v;
    }

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>
    /// A disabled LayoutElement is treated as absent, so its IgnoreLayout has no effect.
    /// </summary>
    internal static bool Ignores(RectTransform rect)
        => Element(rect) is { IgnoreLayout: true };

    private static LayoutElement? Element(RectTransform rect)
        => rect.SceneObject.GetComponent<LayoutElement>() is { Enabled: true } le ? le : null;
}
