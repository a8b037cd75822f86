using System.Collections.Concurrent;

namespace Tessaro.Engine.Input;

/// <summary>
/// The pointer and keyboard state of the current frame. Backends (the desktop window, tests) feed
/// events at any time; they are applied at the start of the next frame, and the "this frame" edges
/// are cleared at the end of it, so a press is seen as pressed for exactly one frame.
/// A frame break in the queue holds the remaining events back until the following frame, so a
/// whole gesture (press, moves, release) can be queued at once and plays out frame by frame.
/// </summary>
public sealed partial class InputService
{
    public const int ButtonCount = 3;

    private enum EventKind { Move, ButtonDown, ButtonUp, Scroll, KeyDown, KeyUp, FrameBreak }

    private readonly record struct InputEvent(EventKind Kind, Vec2 Vector = default, int Code = 0);

    private readonly ConcurrentQueue<InputEvent> pending = new();
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] up = new bool[ButtonCount];
    private readonly HashSet<KeyCode> keysHeld = [];
    private readonly HashSet<KeyCode> keysDown = [];
    private readonly HashSet<KeyCode> keysUp = [];
    private Vec2 frameStartPosition;
    private int appliedFrame = int.MinValue;

    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    public Vec2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vec2 PointerDelta { get; private set; }

    /// <summary>Wheel movement this frame (y up = away from the user).</summary>
    public Vec2 ScrollDelta { get; private set; }

    public bool AnyKey => keysHeld.Count > 0 || held.Any(h => h);

    public bool AnyKeyDown => keysDown.Count > 0 || down.Any(d => d);

    /// <summary>Events waiting for a later frame (tests use it to run a gesture to its end).</summary>
    public int PendingCount => pending.Count;

    public bool GetMouseButton(int button) => Valid(button) && held[button];

    public bool GetMouseButtonDown(int button) => Valid(button) && down[button];

    public bool GetMouseButtonUp(int button) => Valid(button) && up[button];

    public bool GetKey(KeyCode key) => keysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    public void FeedPointerMove(Vec2 position) => pending.Enqueue(new InputEvent(EventKind.Move, position));

    public void FeedButton(int button, bool pressed)
    {
        if (!Valid(button)) return;
        pending.Enqueue(new InputEvent(pressed ? EventKind.ButtonDown : EventKind.ButtonUp, Code: button));
    }

    public void FeedScroll(Vec2 delta) => pending.Enqueue(new InputEvent(EventKind.Scroll, delta));

    public void FeedKey(KeyCode key, bool pressed)
        => pending.Enqueue(new InputEvent(pressed ? EventKind.KeyDown : EventKind.KeyUp, Code: (int)key));

    /// <summary>Events fed after this one wait for the next frame.</summary>
    public void FeedFrameBreak() => pending.Enqueue(new InputEvent(EventKind.FrameBreak));

    /// <summary>Drops queued events and releases everything (a lost window focus, a test reset).</summary>
    public void Reset()
    {
        pending.Clear();
        Array.Clear(held);
        Array.Clear(down);
        Array.Clear(up);
        keysHeld.Clear();
        keysDown.Clear();
        keysUp.Clear();
        ScrollDelta = Vec2.Zero;
        PointerDelta = Vec2.Zero;
    }

    /// <summary>Applies the queued events of this frame; a second call in the same frame does nothing.</summary>
    public void BeginFrame(int frame)
    {
        if (appliedFrame == frame) return;
        appliedFrame = frame;
        frameStartPosition = PointerPosition;
        while (pending.TryDequeue(out var e))
        {
            if (e.Kind == EventKind.FrameBreak) break;
            Apply(e);
        }
        PointerDelta = PointerPosition - frameStartPosition;
    }

    /// <summary>Clears the edges of the frame that ends.</summary>
    public void EndOfFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        keysDown.Clear();
        keysUp.Clear();
        ScrollDelta = Vec2.Zero;
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Move:
                PointerPosition = e.Vector;
                break;
            case EventKind.ButtonDown:
                if (!held[e.Code]) { held[e.Code] = true; down[e.Code] = true; }
                break;
            case EventKind.ButtonUp:
                if (held[e.Code]) { held[e.Code] = false; up[e.Code] = true; }
                break;
            case EventKind.Scroll:
                ScrollDelta += e.Vector;
                break;
            case EventKind.KeyDown:
                if (keysHeld.Add((KeyCode)e.Code)) keysDown.Add((KeyCode)e.Code);
                break;
            case EventKind.KeyUp:
                if (keysHeld.Remove((KeyCode)e.Code)) keysUp.Add((KeyCode)e.Code);
                break;
        }
    }

    private static bool Valid(int button) => button >= 0 && button < ButtonCount;
}
