/*
 * Sets up the engine host and the canvas that the UI tests run on, with short builders for
 * rectangles and buttons. The constructor starts the TestHost first and then builds the canvas
 * through the static NewCanvas, which tests also call for a second canvas. Frames steps the host
 * by hand, so nothing is laid out or delivered until a test asks for it. Dispose ends the host, so
 * each instance must be disposed.
 */
namespace Tessaro.Engine.Tests.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Testing;

/// <summary>An overlay canvas laid out for 1080 × 1920 on a test run of the harness, and builders for widgets.</summary>
internal sealed class UiCanvas : IDisposable
{
    public readonly TestHost Run;
    public readonly Canvas Canvas;
    public readonly CanvasScaler Scaler;

    public UiCanvas(int width = 1080, int height = 1920, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, int sortingOrder = 0)
    {
        Run = new TestHost(new TestHostOptions { Width = width, Height = height });
        Canvas = NewCanvas("Canvas", mode, sortingOrder);
        Scaler = Canvas.GetComponent<CanvasScaler>()!;
    }

    public EngineHost Host => Run.Host;

    public RectTransform Root => Canvas.RectTransform;

    public static Canvas NewCanvas(string name, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, int sortingOrder = 0)
    {
        var o = SceneObject.NewUI(name);
        var scaler = o.AddComponent<CanvasScaler>();
        // Matches the default screen size, so there one canvas unit is one pixel and tests can use
        // the same numbers for both.
        scaler.ReferenceResolution = new Vec2(1080, 1920);
        var c = o.AddComponent<Canvas>();
        c.RenderMode = mode;
        c.SortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vec2 size, Vec2? anchored = null,
        Vec2? anchorMin = null, Vec2? anchorMax = null, Vec2? pivot = null)
    {
        var rt = (RectTransform)SceneObject.NewUI(name, parent).Transform;
        rt.AnchorMin = anchorMin ?? new Vec2(0.5f, 0.5f);
        // Giving only anchorMin pins the rectangle to that point. Where the two differ, size is
        // added to the stretched span, so (-40, -40) means 40 smaller than the span.
        rt.AnchorMax = anchorMax ?? rt.AnchorMin;
        rt.Pivot = pivot ?? new Vec2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchored ?? Vec2.Zero;
        return rt;
    }

    public static (Button button, List<string> log) Button(string name, Transform parent, Vec2 size, Vec2? anchored = null, List<string>? log = null)
    {
        var rt = Rect(name, parent, size, anchored);
        rt.SceneObject.AddComponent<Image>();
        var b = rt.SceneObject.AddComponent<Button>();
        // Passing one list to several buttons records their clicks in a common order; without one
        // the button gets its own.
        log ??= [];
        var l = log;
        b.OnClick.AddListener(() => l.Add(name));
        return (b, log);
    }

    public void Frames(int n = 1) => Host.RunFrames(n, 1f / 60f);

    /// <summary>Runs frames until every queued input event has been applied, plus one.</summary>
    public void Settle()
    {
        // The limit of 500 frames ends the wait if the queue never empties, so a test fails on its
        // check instead of hanging.
        for (int i = 0; i < 500 && InputService.Current.PendingCount > 0; i++) Frames();
        Frames();
    }

    public void Dispose() => Run.Dispose();
}
