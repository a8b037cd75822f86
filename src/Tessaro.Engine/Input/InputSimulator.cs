namespace Tessaro.Engine.Input;

using System;

/// <summary>
/// Queues whole gestures for tests: each call lists events frame by frame (a frame break between
/// frames), so running the host plays them out. Positions are screen pixels, origin bottom-left.
/// </summary>
public static class InputSimulator
{
    private static InputService Svc => InputService.Current;

    public static void Move(Vec2 position) => Svc.FeedPointerMove(position);

    public static void Move(float x, float y) => Move(new Vec2(x, y));

    public static void Press(Vec2 position, int button = 0)
    {
        Svc.FeedPointerMove(position);
        Svc.FeedButton(button, true);
    }

    public static void Release(int button = 0) => Svc.FeedButton(button, false);

    public static void Release(Vec2 position, int button = 0)
    {
        Svc.FeedPointerMove(position);
        Svc.FeedButton(button, false);
    }

    /// <summary>Ends the current frame's batch: what is queued next happens a frame later.</summary>
    public static void NextFrame() => Svc.FeedFrameBreak();

    /// <summary>Press at a point in one frame, release there in the next.</summary>
    public static void Click(Vec2 position, int button = 0)
    {
        Press(position, button);
        NextFrame();
        Release(position, button);
        NextFrame();
    }

    public static void Click(float x, float y) => Click(new Vec2(x, y));

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release there.</summary>
    public static void Drag(Vec2 from, Vec2 to, int frames = 10, int button = 0, bool release = true)
    {
        frames = Math.Max(1, frames);
        Press(from, button);
        NextFrame();
        for (int i = 1; i <= frames; i++)
        {
            Move(Vec2.Lerp(from, to, i / (float)frames));
            NextFrame();
        }
        if (release)
        {
            Release(to, button);
            NextFrame();
        }
    }

    public static void Scroll(Vec2 position, Vec2 delta)
    {
        Move(position);
        Svc.FeedScroll(delta);
        NextFrame();
    }

    public static void KeyDown(KeyCode key) => Svc.FeedKey(key, true);

    public static void KeyUp(KeyCode key) => Svc.FeedKey(key, false);

    /// <summary>Key down in one frame, up in the next.</summary>
    public static void KeyPress(KeyCode key)
    {
        KeyDown(key);
        NextFrame();
        KeyUp(key);
        NextFrame();
    }
}
