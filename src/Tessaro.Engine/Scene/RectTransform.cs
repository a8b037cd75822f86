namespace Tessaro.Engine.Scene;

/// <summary>
/// The transform of a user-interface object: a rectangle placed by anchors (fractions of the parent's
/// rectangle), a pivot, a size and an anchored position, in reference units.
/// </summary>
public partial class RectTransform : Transform
{
    Vec2 _anchorMin = new(0.5f, 0.5f);
    Vec2 _anchorMax = new(0.5f, 0.5f);
    Vec2 _pivot = new(0.5f, 0.5f);
    Vec2 _sizeDelta = new(100f, 100f);
    Vec2 _anchoredPosition;
    bool _copying;

    public Vec2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; RectChanged(); } } }
    public Vec2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; RectChanged(); } } }
    public Vec2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; RectChanged(); } } }
    public Vec2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; RectChanged(); } } }
    public Vec2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; if (!_copying) OnAnchoredPositionSet(); } }

    void RectChanged()
    {
        // Every rectangle below this one may have changed; the host drops its remembered rectangles.
        SceneObjectOrNull?.HostOrNull?.RectsChanged();
        if (!_copying)
        {
            OnRectChanged();
        }
    }

    /// <summary>Layout reacts here (UI/RectTransformLayout.cs) so the local position follows at once.</summary>
    partial void OnRectChanged();

    /// <summary>Every write counts (even of the same value): it wins over a direct move of the transform.</summary>
    partial void OnAnchoredPositionSet();

    protected internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            _copying = true;
            AnchorMin = r.AnchorMin;
            AnchorMax = r.AnchorMax;
            Pivot = r.Pivot;
            SizeDelta = r.SizeDelta;
            AnchoredPosition = r.AnchoredPosition;
            _copying = false;
        }
    }
}
