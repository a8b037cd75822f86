namespace Tessaro.Engine.UI;

using Tessaro.Engine.Scene;

/// <summary>
/// Base of the components that place their children. The layout pass calls
/// <see cref="SetLayout"/> top-down; children are the active rect-transform children that do not
/// ignore layout. Placed children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            if (t is not RectTransform rt || !t.SceneObject.ActiveSelf) continue;
            if (LayoutUtility.Ignores(rt)) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>Places the children for the group's current size.</summary>
    public abstract void SetLayout();

    public abstract float GetMinSize(int axis);

    public abstract float GetPreferredSize(int axis);

    public virtual float GetFlexibleSize(int axis) => 0f;

    protected float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>0 / 0.5 / 1: where surplus space goes on an axis (x: left to right, y: top to bottom).</summary>
    protected float AlignmentOnAxis(int axis)
        => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + PaddingOn(axis);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the left (axis 0) or top (axis 1) edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == 0 ? 0 : 2, pos, size);

    protected static float CurrentSize(RectTransform child, int axis) => axis == 0 ? child.Rect.Width : child.Rect.Height;
}
