namespace Tessaro.Engine.UI;

using Tessaro.Engine.Scene;

/// <summary>One pointer's state as the event system hands it to handlers (screen pixels, origin bottom-left).</summary>
public sealed class PointerEventData
{
    public int Button { get; internal set; }

    public Vec2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vec2 Delta { get; internal set; }

    public Vec2 PressPosition { get; internal set; }

    public Vec2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (has a press or click handler), if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that was hit by the press, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The graphic under the pointer now.</summary>
    public Graphic? PointerCurrentRaycast { get; internal set; }

    public Graphic? PointerPressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>A handler may clear it (in its initialize-drag call) to drag at once without a threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }

    public float ClickTime { get; internal set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
