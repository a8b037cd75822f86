namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;

/// <summary>
/// Routes the primary pointer to the user interface. At the start of each frame, after the input
/// is applied, it lays out the canvases, finds the topmost ray-cast target under the pointer
/// (canvases by sorting order, then scene order, within masks, unless a canvas group lets the
/// pointer through) and sends press, release, click, enter, exit, drag and scroll calls to the
/// first object up the hierarchy from the hit that handles each. A drag begins once the pointer
/// has moved <see cref="PixelDragThreshold"/> pixels; when it goes to another object than the one
/// pressed (a scroll view above a button), the press is released and no click follows.
/// After the late updates it lays out again and rebuilds the draw list for the renderer.
/// </summary>
public sealed class EventSystem : IEngineService
{
    private static EventSystem? detached;
    private PointerEventData? press;
    private SceneObject? hovered;
    private SceneObject? lastPressTarget;
    private float lastClickTime = float.NegativeInfinity;

    public static EventSystem Current
    {
        get
        {
            if (!EngineHost.HasCurrent) return detached ??= new EventSystem();
            return EngineHost.Current.GetOrAddService<EventSystem>();
        }
    }

    int IEngineService.Order => -50;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>Turned off, the event system sends nothing (layout and drawing go on).</summary>
    public bool SendPointerEvents { get; set; } = true;

    /// <summary>The press in progress, if any.</summary>
    public PointerEventData? CurrentPress => press;

    /// <summary>The object under the pointer as of this frame.</summary>
    public SceneObject? Hovered => hovered;

    /// <summary>Whether the pointer is over a ray-cast target of the user interface.</summary>
    public bool IsPointerOverUI => hovered != null;

    void IEngineService.EarlyUpdate()
    {
        var input = InputService.Current;
        if (EngineHost.HasCurrent) input.BeginFrame(Time.FrameCount);
        UISystem.Refresh();
        if (SendPointerEvents) Process(input);
    }

    void IEngineService.LateUpdate() => UISystem.Refresh();

    private void Process(InputService input)
    {
        Vec2 pos = input.PointerPosition;
        Graphic? hitGraphic = UISystem.Raycast(pos);
        SceneObject? hit = hitGraphic?.SceneObject;
        HandleHover(hit);

        if (input.GetMouseButtonDown(0)) Press(pos, hitGraphic);
        if (press != null) Move(pos, hitGraphic);
        if (input.GetMouseButtonUp(0) && press != null) Release(hit);

        Vec2 scroll = input.ScrollDelta;
        if (scroll != Vec2.Zero)
        {
            var target = FindHandler<IScrollHandler>(hit);
            if (target != null)
            {
                var data = new PointerEventData { Position = pos, ScrollDelta = scroll, PointerEnter = hit, PointerCurrentRaycast = hitGraphic };
                Execute<IScrollHandler>(target, h => h.OnScroll(data));
            }
        }
    }

    private void Press(Vec2 pos, Graphic? hitGraphic)
    {
        var hit = hitGraphic?.SceneObject;
        var data = new PointerEventData
        {
            Button = 0,
            Position = pos,
            PressPosition = pos,
            EligibleForClick = true,
            PointerPressRaycast = hitGraphic,
            PointerCurrentRaycast = hitGraphic,
            RawPointerPress = hit,
            PointerEnter = hit,
        };
        press = data;
        var downTarget = FindHandler<IPointerDownHandler>(hit);
        var clickTarget = FindHandler<IPointerClickHandler>(hit);
        if (downTarget != null) Execute<IPointerDownHandler>(downTarget, h => h.OnPointerDown(data));
        data.PointerPress = downTarget ?? clickTarget;
        float now = EngineHost.HasCurrent ? Time.UnscaledTime : 0f;
        data.ClickCount = ReferenceEquals(data.PointerPress, lastPressTarget) && now - lastClickTime < 0.3f ? 2 : 1;
        data.ClickTime = now;
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (data.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    private void Move(Vec2 pos, Graphic? hitGraphic)
    {
        var data = press!;
        Vec2 delta = pos - data.Position;
        data.Delta = delta;
        data.Position = pos;
        data.PointerCurrentRaycast = hitGraphic;
        data.PointerEnter = hitGraphic?.SceneObject;
        var drag = data.PointerDrag;
        if (drag == null) return;
        if (!data.Dragging)
        {
            bool past = !data.UseDragThreshold
                || Vec2.DistanceSquared(pos, data.PressPosition) >= PixelDragThreshold * PixelDragThreshold;
            if (!past) return;
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(data));
        }
        if (delta == Vec2.Zero) return;
        if (data.PointerPress != null && !ReferenceEquals(data.PointerPress, drag))
        {
            var pressed = data.PointerPress;
            Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        Execute<IDragHandler>(drag, h => h.OnDrag(data));
    }

    private void Release(SceneObject? hit)
    {
        var data = press!;
        press = null;
        var pressed = data.PointerPress;
        if (pressed != null) Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
        var clickHere = FindHandler<IPointerClickHandler>(hit);
        if (pressed != null && data.EligibleForClick && ReferenceEquals(pressed, clickHere))
        {
            Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(data));
            lastPressTarget = pressed;
            lastClickTime = data.ClickTime;
        }
        if (data.Dragging && data.PointerDrag != null)
            Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        data.Dragging = false;
    }

    private void HandleHover(SceneObject? hit)
    {
        // Apart, so that the closures below are only made when the hover really changes.
        if (!ReferenceEquals(hit, hovered)) ChangeHover(hit);
    }

    private void ChangeHover(SceneObject? hit)
    {
        var oldChain = Chain(hovered);
        var newChain = Chain(hit);
        var data = new PointerEventData { Position = InputService.Current.PointerPosition, PointerEnter = hit };
        foreach (var o in oldChain)
        {
            if (newChain.Contains(o)) break;
            Execute<IPointerExitHandler>(o, h => h.OnPointerExit(data));
        }
        foreach (var o in newChain)
        {
            if (oldChain.Contains(o)) break;
            Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(data));
        }
        hovered = hit;
    }

    private static List<SceneObject> Chain(SceneObject? o)
    {
        var list = new List<SceneObject>();
        for (var t = o?.Transform; t != null; t = t.Parent)
            if (!t.SceneObject.IsDestroyed) list.Add(t.SceneObject);
        return list;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of type T on an object; false when there was none.</summary>
    public static bool Execute<T>(SceneObject target, Action<T> call) where T : class
    {
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                CallbackGuard.Report(e, $"UI handler {typeof(T).Name} on '{target.Name}' failed");
            }
        }
        return any;
    }
}
