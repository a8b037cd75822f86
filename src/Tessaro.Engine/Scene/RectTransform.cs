namespace Tessaro.Engine;

/// <summary>
/// The transform of a user-interface object: a rectangle placed by anchors (fractions of the parent's
/// rectangle), a pivot, a size and an anchored position, in reference units.
/// </summary>
public partial class RectTransform : Transform
{
    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vec2 SizeDelta { get; set; } = new(100f, 100f);
    public Vec2 AnchoredPosition { get; set; }

    protected internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            AnchorMin = r.AnchorMin;
            AnchorMax = r.AnchorMax;
            Pivot = r.Pivot;
            SizeDelta = r.SizeDelta;
            AnchoredPosition = r.AnchoredPosition;
        }
    }
}
