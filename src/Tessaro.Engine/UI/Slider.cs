/*
 * Keeps a number inside a range and mirrors it in the anchors of the fill and handle rectangles. A
 * press or drag goes through UpdateFromPointer, which turns the screen point into a 0..1 share of
 * the track, then through NormalizedValue and Value into Set. Set is where the value is limited,
 * stored, shown and announced, and changes to the range pass through it too.
 */
namespace Tessaro.Engine.UI;

using System;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The
/// fill rectangle's anchors and the handle's position follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    /// <summary>
    /// Changing this does not move the rectangles by itself; they follow at the next Set or when
    /// the slider is enabled.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        // Runs the stored value through Set again, so a narrower range can change it and notify
        // listeners.
        set { minValue = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range would divide by zero, so it counts as 0.
        get => MathUtil.Approximately(minValue, maxValue) ? 0f : MathUtil.InverseLerp(minValue, maxValue, value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// The value jumps to the pressed point without waiting for a drag.
    /// </summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateFromPointer(eventData.Position);
    }

    /// <summary>
    /// Without the threshold the handle follows the first movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>Sets the value from a screen point along the slider's track.</summary>
    public void UpdateFromPointer(Vec2 screen)
    {
        // The handle's parent is preferred because the handle's anchors are fractions of that
        // rectangle, which keeps the handle under the pointer.
        var track = (HandleRect?.Parent as RectTransform) ?? (FillRect?.Parent as RectTransform) ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screen, out Vec2 local)) return;
        Rect r = track.Rect;
        float size = Axis == 0 ? r.Width : r.Height;
        if (size <= 0f) return;
        // With a track from -100 to 100, a local X of 50 gives 0.75, or 0.25 when reversed.
        float t = MathUtil.Clamp01(((Axis == 0 ? local.X - r.X : local.Y - r.Y)) / size);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minValue;
        // Sorted because Math.Clamp throws when the lower bound exceeds the upper, as can happen
        // while the two ends are set one after the other.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        // Needed even for an unchanged value, since a new range alters its share of the track. It
        // precedes the event so listeners find the slider up to date.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect != null)
        {
            Vec2 amin = Vec2.Zero, amax = Vec2.One;
            // A share of 0.25 fills anchors 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref amin, axis, 1f - n); else SetAxis(ref amax, axis, n);
            FillRect.AnchorMin = amin;
            FillRect.AnchorMax = amax;
        }
        if (HandleRect != null)
        {
            Vec2 amin = Vec2.Zero, amax = Vec2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the track, while it still spans the
            // other axis.
            SetAxis(ref amin, axis, at);
            SetAxis(ref amax, axis, at);
            HandleRect.AnchorMin = amin;
            HandleRect.AnchorMax = amax;
        }
    }

    private static void SetAxis(ref Vec2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>
    /// A fresh event keeps the copy's listeners separate from the source's.
    /// </summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OnValueChanged = new UIEvent<float>();
    }
}
