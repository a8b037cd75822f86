namespace Tessaro.Engine.Scene;

using Tessaro.Engine.Math;

/// <summary>
/// The layout side of <see cref="RectTransform"/>. The rectangle is computed from the parent's
/// rectangle (a transform without a rectangle parent counts as a point at its origin):
/// the anchors pick two points of the parent's rectangle, the size is their distance plus
/// <see cref="SizeDelta"/>, and the pivot sits at the anchor point plus <see cref="AnchoredPosition"/>.
/// The local position follows the anchored position; code that moves the transform directly
/// (a position tween, a re-parenting that keeps the world pose) moves the anchored position with it.
/// The two are reconciled whenever a layout property is set, at each layout pass and by
/// <see cref="ApplyLayout"/>.
/// </summary>
public partial class RectTransform
{
    private Vec2 appliedLocal;
    private Vec2 appliedAnchored;
    private bool anchoredWritten;

    public RectTransform()
    {
    }

    private Rect rememberedRect;
    private int rememberedVersion = -1;

    /// <summary>
    /// The rectangle in this transform's local space (the pivot is at the origin). It depends on every
    /// rectangle above, so it is remembered until a rectangle or the tree changes anywhere in the scene
    /// (drawing asks for it many times a frame; templates work it out each time).
    /// </summary>
    public Rect Rect
    {
        get
        {
            var host = SceneObjectOrNull?.HostOrNull;
            if (host != null && rememberedVersion == host.RectVersion) return rememberedRect;
            Vec2 size = ComputeSize(ParentRect());
            var rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
            if (host != null)
            {
                rememberedRect = rect;
                rememberedVersion = host.RectVersion;
            }
            return rect;
        }
    }

    /// <summary>Anchored position with the local z.</summary>
    public Vec3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vec2(value.X, value.Y);
            LocalPosition = LocalPosition with { Z = value.Z };
            ApplyLayout();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vec2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vec2 offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vec2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vec2.One - Pivot);
        set
        {
            Vec2 offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>Sets the size on one axis (0 = x, 1 = y) whatever the anchors are.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Rect parent = ParentRect();
        Vec2 sd = SizeDelta;
        if (axis == 0) sd.X = size - parent.Width * (AnchorMax.X - AnchorMin.X);
        else sd.Y = size - parent.Height * (AnchorMax.Y - AnchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>
    /// Places the rectangle at <paramref name="inset"/> from one edge of the parent with a size
    /// (edge 0 left, 1 right, 2 top, 3 bottom); anchors move to that edge.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(int edge, float inset, float size)
    {
        int axis = edge is 2 or 3 ? 1 : 0;
        bool end = edge is 1 or 2; // right and top count from the far side
        float anchor = end ? 1f : 0f;
        Vec2 amin = AnchorMin, amax = AnchorMax, sd = SizeDelta, ap = AnchoredPosition;
        if (axis == 0) { amin.X = anchor; amax.X = anchor; sd.X = size; }
        else { amin.Y = anchor; amax.Y = anchor; sd.Y = size; }
        AnchorMin = amin;
        AnchorMax = amax;
        SizeDelta = sd;
        float pivot = axis == 0 ? Pivot.X : Pivot.Y;
        float pos = end ? -inset - size * (1f - pivot) : inset + size * pivot;
        if (axis == 0) ap.X = pos; else ap.Y = pos;
        AnchoredPosition = ap;
        ApplyLayout();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        ApplyLayout();
        Rect r = Rect;
        Mat4 m = LocalToWorldMatrix;
        corners[0] = Vec3.Transform(new Vec3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vec3.Transform(new Vec3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vec3.Transform(new Vec3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vec3.Transform(new Vec3(r.XMax, r.YMin, 0f), m);
    }

    public Vec3[] GetWorldCorners()
    {
        var c = new Vec3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>
    /// Reconciles the local position with the anchored position: if only the transform was moved
    /// since the last pass, the anchored position follows it; otherwise the local position is put
    /// where the anchored position says. Parents are brought up to date first.
    /// </summary>
    public void ApplyLayout()
    {
        if (Parent is RectTransform p) p.ApplyLayout();
        ApplySelf();
    }

    /// <summary>Like <see cref="ApplyLayout"/> for this transform alone (the pass goes top-down).</summary>
    internal void ApplySelf()
    {
        Rect parent = ParentRect();
        Vec2 anchorRef = AnchorReference(parent);
        Vec3 local = LocalPosition;
        Vec2 localXY = new(local.X, local.Y);
        bool localMoved = localXY != appliedLocal;
        bool anchoredMoved = anchoredWritten || AnchoredPosition != appliedAnchored;
        anchoredWritten = false;
        if (localMoved && !anchoredMoved)
        {
            AnchoredPosition = localXY - anchorRef;
        }
        else
        {
            Vec2 want = anchorRef + AnchoredPosition;
            if (want != localXY) LocalPosition = new Vec3(want, local.Z);
        }
        appliedLocal = new Vec2(LocalPosition.X, LocalPosition.Y);
        appliedAnchored = AnchoredPosition;
    }

    partial void OnRectChanged()
    {
        // Keep the local position (and the children's, whose rectangles may depend on this one)
        // in step with the anchored layout straight away, as code often reads it right after.
        ApplySelf();
        ApplyChildren(this);
    }

    partial void OnAnchoredPositionSet()
    {
        // Only this transform moves: the children sit in its rectangle, which keeps its shape.
        anchoredWritten = true;
        ApplySelf();
    }

    private static void ApplyChildren(Transform t)
    {
        foreach (var c in t.Children)
        {
            if (c is not RectTransform rt) continue;
            rt.ApplySelf();
            ApplyChildren(rt);
        }
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        ApplySelf();
    }

    /// <summary>The parent's rectangle in the parent's local space.</summary>
    public Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    private Vec2 ComputeSize(Rect parent)
        => parent.Size * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    private Vec2 AnchorReference(Rect parent)
    {
        Vec2 aMin = parent.Min + parent.Size * AnchorMin;
        Vec2 aMax = parent.Min + parent.Size * AnchorMax;
        return aMin + (aMax - aMin) * Pivot;
    }
}
