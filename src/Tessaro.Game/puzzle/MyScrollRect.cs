/*
 * Scrolls by a per-frame coroutine rather than by drag events. Entering the view computes the
 * allowed range of anchored positions, then starts ieScroll, which records the pointer and content
 * positions and offsets the content from them each frame. The potential-drag handler only sets
 * isPointerDown, which keeps a re-entry from restarting the scroll; the coroutine clears it when
 * it ends. The range is not recomputed while a scroll runs.
 */
using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// A plain drag-to-scroll for a content rectangle inside this view: once the pointer comes over the view,
/// the content follows the pointer's movement on the allowed axes, kept inside the view's bounds, until
/// the pointer is released or leaves the screen.
/// </summary>
public class MyScrollRect : Component, IInitializePotentialDragHandler, IPointerEnterHandler
{
    public bool Horizontal = true;
    public bool Verticle;
    public RectTransform? content;
    public RectTransform? m_scrollview;
    public Vec3 pressPosMouse;
    public Vec3 deltaPosMouse;
    public Vec2 sizeContent;
    public Vec2 currentPosContent;
    public Vec2 minPosContent;
    public Vec2 maxPosContent;
    public TaskHandle? corou_scroll;
    public bool isPointerDown;

    protected override void Awake() => m_scrollview = Transform as RectTransform;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        isPointerDown = true;
        Mylog.Log("pointer down");
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        Mylog.Log("pointer enter");
        if (isPointerDown || content == null || m_scrollview == null)
        {
            return;
        }
        ComputeBounds();
        // An earlier loop may still be running; two would both write the content's position from
        // different starting points.
        StopCoroutine(corou_scroll);
        corou_scroll = StartCoroutine(ieScroll());
    }

    /// <summary>Where the content's anchored position may go, per axis, for its size, pivot and anchors.</summary>
    public void ComputeBounds()
    {
        // Needs content and m_scrollview set; OnPointerEnter checks both before calling.
        var c = content!.Rect.Size;
        var v = m_scrollview!.Rect.Size;
        (minPosContent.X, maxPosContent.X) = Bounds(c.X, v.X, content.Pivot.X, content.AnchorMin.X, content.AnchorMax.X);
        (minPosContent.Y, maxPosContent.Y) = Bounds(c.Y, v.Y, content.Pivot.Y, content.AnchorMin.Y, content.AnchorMax.Y);
    }

    public static (float Min, float Max) Bounds(float c, float v, float pivot, float anchorMin, float anchorMax)
    {
        // Half is how far centred content can shift before an edge comes inside the view. For c =
        // 1000 and v = 400 it is 300, so pivot 0 with both anchors 0 gives -800 + 200 = -600 to
        // -200 + 200 = 0: right edges aligned, then left edges aligned. Anchor pairs not listed
        // are treated as centred.
        float half = c / 2 - v / 2;
        float min = (pivot - 0.5f) * c - half, max = (pivot - 0.5f) * c + half;
        return (anchorMin, anchorMax) switch
        {
            (0f, 0f) => (min + v / 2, max + v / 2),
            (1f, 1f) => (min - v / 2, max - v / 2),
            (0f, 1f) => (-half, half),
            _ => (min, max),
        };
    }

    private IEnumerator ieScroll()
    {
        pressPosMouse = Input.MousePosition;
        currentPosContent = content!.AnchoredPosition;
        while (true)
        {
            var pointer = Input.MousePosition;
            if (Input.GetMouseButtonUp(0) || pointer.X < 0 || pointer.Y < 0 || pointer.X > Screen.Width || pointer.Y > Screen.Height)
            {
                isPointerDown = false;
                corou_scroll = null;
                yield break;
            }
            // Measured from the start of the scroll, not the last frame, so after overshooting a
            // limit the content stays there until the pointer has come back the same distance.
            deltaPosMouse = pointer - pressPosMouse;
            var c = content.Rect.Size;
            var v = m_scrollview!.Rect.Size;
            var pos = currentPosContent;
            // Content smaller than the view has a minimum above its maximum, for which Math.Clamp
            // throws; such an axis keeps its starting position.
            if (Horizontal && c.X > v.X)
            {
                pos.X = Math.Clamp(currentPosContent.X + deltaPosMouse.X, minPosContent.X, maxPosContent.X);
            }
            if (Verticle && c.Y > v.Y)
            {
                pos.Y = Math.Clamp(currentPosContent.Y + deltaPosMouse.Y, minPosContent.Y, maxPosContent.Y);
            }
            content.AnchoredPosition = pos;
            yield return null;
        }
    }
}
