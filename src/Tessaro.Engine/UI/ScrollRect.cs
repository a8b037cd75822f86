/*
 * Turns pointer drags, wheel steps and leftover speed into changes of the content's anchored
 * position. OnBeginDrag records where the press and the content were, OnDrag places the content
 * relative to that record, and OnScroll adds a step. LateUpdate springs, coasts or clamps the
 * content while no drag runs, samples its speed while one does, and raises OnValueChanged when the
 * position has changed since its last run. The decisions rest on two cached rectangles, viewBounds
 * and contentBounds, so UpdateBounds has to run before CalculateOffset or the normalized
 * calculations read them.
 */
namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// A scroll view: dragging (or the wheel) moves <see cref="Content"/> inside
/// <see cref="Viewport"/>. Past the ends the content stretches and springs back (elastic) or stops
/// (clamped); released during a drag it keeps moving and slows down (inertia). Drags that start
/// on a child reach the scroll view unless the child takes them itself. The normalized position
/// is 0 at the left / bottom end and 1 at the right / top end.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Press point in the space of the content's parent, which stays put while the content moves,
    /// so later pointer positions can be compared with it.
    /// </summary>
    private Vec2 pointerStartLocal;
    private Vec2 contentStartPosition;
    /// <summary>
    /// Content position LateUpdate last recorded; it serves both the speed estimate and change
    /// detection, and means nothing until hasPrev is set.
    /// </summary>
    private Vec2 prevPosition;
    private bool hasPrev;
    private Vec2 velocity;
    /// <summary>
    /// Both rectangles are in the content parent's space and are only as fresh as the last
    /// UpdateBounds; moving the content makes contentBounds stale.
    /// </summary>
    private Rect viewBounds;
    private Rect contentBounds;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; null means the scroll view's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UIEvent<Vec2> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Canvas units per second. A value set from outside makes the content coast from the next
    /// LateUpdate, provided Inertia is on and no drag is running.
    /// </summary>
    public Vec2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool Dragging { get; private set; }

    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vec2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>
    /// The setter does not limit the value to 0..1: 1.2 puts the content past its right end, where
    /// an elastic view then springs it back.
    /// </summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => velocity = Vec2.Zero;

    /// <summary>
    /// A press halts coasting content at once, before any drag threshold is passed.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vec2.Zero;

    /// <summary>
    /// If a check or the conversion fails, Dragging stays false and OnDrag ignores the moves that
    /// follow.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        // From the press, so the content stays under the finger once the threshold is passed.
        if (!ScreenToContentParent(eventData.PressPosition, out pointerStartLocal)) return;
        contentStartPosition = Content.AnchoredPosition;
        Dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Dragging || eventData.Button != 0 || !IsActiveAndEnabled || Content == null) return;
        if (!ScreenToContentParent(eventData.Position, out Vec2 local)) return;
        UpdateBounds();
        // Computed from the drag's start rather than added to the current position, so the stretch
        // resistance below does not build up from event to event.
        Vec2 position = contentStartPosition + (local - pointerStartLocal);
        // contentBounds describes the content where it is now, so the argument is the move still
        // to be made, not the target position.
        Vec2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // The offset has just put the content on the edge; subtracting the damped part lets it
            // hang over by less than the pointer moved.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is left alone here, so LateUpdate can carry on with the speed sampled during the
    /// drag.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        Dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        Vec2 delta = eventData.ScrollDelta;
        delta.Y *= -1f; // wheel up shows what is above: the content goes down
        // With one free axis, the stronger wheel component drives it, so a sideways wheel also
        // scrolls a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        Vec2 position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Only the clamped mode is corrected here; an elastic view may overshoot, and the spring
        // in LateUpdate brings it back.
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        // Unscaled time keeps scrolling independent of the game's time scale.
        float dt = Time.UnscaledDeltaTime;
        Vec2 offset = CalculateOffset(Vec2.Zero);
        if (!Dragging && (offset != Vec2.Zero || velocity != Vec2.Zero))
        {
            Vec2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // An axis past its end is driven by the spring even when Inertia is off; the other
                // axis can coast in the same frame.
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // The power makes slowing independent of frame rate: at 0.135, a speed of 1000
                    // falls to 135 after one second, however many frames that took. Below 1 unit
                    // per second it is cut to zero, since the decay alone would only creep towards
                    // it.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                // The bounds were measured before this frame's move, so the pending move is passed
                // in to test the new place.
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        // Blends in about a sixth of the measured speed per frame at 60 frames per second. This
        // smooths jitter, and holding the pointer still before release lets the speed die away.
        if (Dragging && Inertia && dt > 0f && hasPrev)
        {
            Vec2 newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            velocity = Vec2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        if (!hasPrev || Content.AnchoredPosition != prevPosition)
        {
            // The first run only records a starting position, so showing the view raises no event.
            if (hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            prevPosition = Content.AnchoredPosition;
            hasPrev = true;
        }
    }

    /// <summary>
    /// Callers must have checked Content for null. A locked axis keeps its current coordinate
    /// whatever was asked for.
    /// </summary>
    private void SetContentAnchoredPosition(Vec2 position)
    {
        var content = Content!;
        Vec2 current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current)
        {
            content.AnchoredPosition = position;
            content.ApplyLayout();
        }
    }

    private bool ScreenToContentParent(Vec2 screen, out Vec2 local)
    {
        var parent = Content?.Parent as RectTransform ?? ViewRect;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, out local);
    }

    /// <summary>Content and view rectangles in the space of the content's parent.</summary>
    private void UpdateBounds()
    {
        var content = Content;
        if (content == null) return;
        content.ApplyLayout();
        var parent = content.Parent;
        var view = ViewRect;
        viewBounds = BoundsIn(view, parent);
        contentBounds = BoundsIn(content, parent);
        // Content smaller than the view behaves as if it filled the view at its pivot.
        Vec2 size = contentBounds.Size, min = contentBounds.Min;
        Vec2 excess = viewBounds.Size - size;
        // With a view 100 high, content 60 high and pivot Y 1, the 40 missing units are added
        // below, so the top edge stays the reference.
        if (excess.X > 0f) { min.X -= excess.X * content.Pivot.X; size.X += excess.X; }
        if (excess.Y > 0f) { min.Y -= excess.Y * content.Pivot.Y; size.Y += excess.Y; }
        contentBounds = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// Taking the extremes of all four corners gives an upright box even for a rotated rectangle.
    /// Without a space, the result is in world coordinates.
    /// </summary>
    private static Rect BoundsIn(RectTransform rect, Transform? space)
    {
        Span<Vec3> corners = stackalloc Vec3[4];
        rect.GetWorldCorners(corners);
        Vec2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            Vec3 p = space != null ? space.InverseTransformPoint(corners[i]) : corners[i];
            min = Vec2.Min(min, new Vec2(p.X, p.Y));
            max = Vec2.Max(max, new Vec2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must go back to lie inside the view.</summary>
    private Vec2 CalculateOffset(Vec2 delta)
    {
        Vec2 offset = Vec2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        Vec2 min = contentBounds.Min + delta, max = contentBounds.Max + delta;
        if (Horizontal)
        {
            // For a view spanning 0..100 and content at 20..320, the gap at the left gives an
            // offset of -20.
            if (min.X > viewBounds.XMin) offset.X = viewBounds.XMin - min.X;
            else if (max.X < viewBounds.XMax) offset.X = viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < viewBounds.YMax) offset.Y = viewBounds.YMax - max.Y;
            else if (min.Y > viewBounds.YMin) offset.Y = viewBounds.YMin - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        float vMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float cSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float vSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        // Nothing is hidden, so the division below would be by about zero; the answer is just one
        // end or the other.
        if (cSize <= vSize + 1e-4f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// Inverse of GetNormalized: with 200 units hidden, 0.25 places the content's lower edge 50
    /// units before the view's. It moves the content even on an axis that dragging may not move,
    /// and stops any coasting.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        var content = Content;
        if (content == null) return;
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        float vMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        float hidden = (axis == 0 ? contentBounds.Width - viewBounds.Width : contentBounds.Height - viewBounds.Height);
        float wantMin = vMin - value * hidden;
        float shift = wantMin - cMin;
        if (MathF.Abs(shift) < 1e-4f) return;
        Vec2 ap = content.AnchoredPosition;
        if (axis == 0) ap.X += shift; else ap.Y += shift;
        content.AnchoredPosition = ap;
        content.ApplyLayout();
        velocity = Vec2.Zero;
        UpdateBounds();
    }

    /// <summary>
    /// Resistance grows with the stretch and the result never reaches the view size: 100 units of
    /// overstretch in a view of 100 give about 35.5.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Damped spring step that never passes its target. With smoothTime 0.1 and dt 0.02, going from
    /// 0 to 10 at rest yields about 0.62 and a speed near 54, which the caller must hand back next
    /// frame.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (dt <= 0f) return current;
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step passed the target from either side; it then lands exactly there with
        // zero speed.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    /// <summary>
    /// The copy gets its own event object and starts at rest, with no drag or recorded position
    /// carried over.
    /// </summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OnValueChanged = new UIEvent<Vec2>();
        hasPrev = false;
        velocity = Vec2.Zero;
        Dragging = false;
    }
}
