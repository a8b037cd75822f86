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

    // Lists of laid-out children, one per nesting level of the calls below (placing asks for sizes
    // while it walks its own list); reused, since layout runs twice a frame.
    private readonly List<List<RectTransform>> childLists = [];
    private int childDepth;

    /// <summary>The children that take part in the layout; dispose the lease when done with its list.</summary>
    protected ChildLease LayoutChildren()
    {
        if (childDepth == childLists.Count) childLists.Add([]);
        var list = childLists[childDepth++];
        list.Clear();
        foreach (var t in Transform.Children)
        {
            if (t is not RectTransform rt || !t.SceneObject.ActiveSelf) continue;
            if (LayoutUtility.Ignores(rt)) continue;
            list.Add(rt);
        }
        return new ChildLease(this, list);
    }

    /// <summary>A borrowed list of <see cref="LayoutChildren"/>; disposing gives it back.</summary>
    protected readonly struct ChildLease(LayoutGroup owner, List<RectTransform> list) : IDisposable
    {
        public List<RectTransform> List => list;

        public void Dispose()
        {
            list.Clear();
            owner.childDepth--;
        }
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
