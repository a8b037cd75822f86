/*
 * Checks how fed and simulated input turns into the state that components read during a frame.
 * Input is handed over between frames, and a component's Update writes down what it sees on each
 * Step, one entry per frame. The tests first step once and clear the list where the opening frame
 * would add an entry of its own. Feed calls made together land in the same frame, while the
 * simulator spreads its gestures over several.
 */
namespace Tessaro.Engine.Tests.Input;

using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;

using Input = Tessaro.Engine.Input.Input;

public sealed class InputTests : IDisposable
{
    readonly EngineHost host = new(new EngineOptions { RethrowExceptions = true });

    /// <summary>
    /// Reaches for the service once the host exists and before a test feeds input or steps a frame.
    /// </summary>
    public InputTests() => _ = InputService.Current;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Writes one three-letter entry per frame for button 0: D for pressed now, H for held, U for
    /// released now, with a dash for whatever is false.
    /// </summary>
    sealed class Watcher : Component
    {
        public readonly List<string> Seen = [];

        protected override void Update()
        {
            var s = $"{(Input.GetMouseButtonDown(0) ? "D" : "-")}{(Input.GetMouseButton(0) ? "H" : "-")}{(Input.GetMouseButtonUp(0) ? "U" : "-")}";
            Seen.Add(s);
        }
    }

    [Fact]
    public void ButtonEdgesLastExactlyOneFrame()
    {
        var w = new SceneObject("w").AddComponent<Watcher>();
        host.Step(0.02f); // Start runs before the first Update
        w.Seen.Clear();
        Input.FeedPointerMove(new Vec2(100, 200));
        Input.FeedButton(0, true);
        host.Step(0.02f);
        host.Step(0.02f);
        Input.FeedButton(0, false);
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(new[] { "DH-", "-H-", "--U", "---" }, w.Seen);
        Assert.Equal(new Vec3(100, 200, 0), Input.MousePosition);
    }

    [Fact]
    public void ClickPlaysOverTwoFramesAndPressAndReleaseInOneFrameGiveBothEdges()
    {
        var w = new SceneObject("w").AddComponent<Watcher>();
        host.Step(0.02f);
        w.Seen.Clear();
        // The simulated click takes two frames, press and then release, and leaves nothing
        // pending.
        InputSimulator.Click(new Vec2(10, 10));
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(0, InputService.Current.PendingCount);
        // Both edges land in one frame, so D and U show together. H stays off because the button
        // is already up when Update reads it.
        Input.FeedButton(0, true);
        Input.FeedButton(0, false);
        host.Step(0.02f);
        Assert.Equal(new[] { "DH-", "--U", "D-U" }, w.Seen);
    }

    sealed class Probe : Component
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void KeysAndScrollAreClearedAtTheEndOfTheFrame()
    {
        var seen = new List<string>();
        var probe = new SceneObject("p").AddComponent<Probe>();
        // Each entry holds Escape down, Escape up, H held and the vertical scroll, in that order.
        probe.OnUpdate = () => seen.Add(
            $"{(Input.GetKeyDown(KeyCode.Escape) ? "E" : "-")}{(Input.GetKeyUp(KeyCode.Escape) ? "e" : "-")}{(Input.GetKey(KeyCode.H) ? "H" : "-")}{Input.MouseScrollDelta.Y}");
        host.Step(0.02f);
        seen.Clear();
        InputSimulator.KeyPress(KeyCode.Escape); // down this frame, up the next
        InputSimulator.KeyDown(KeyCode.H);       // queued after the press: the frame after that
        // Fed last, the scroll keeps its place behind the queued keys and appears in the third
        // frame beside H. One frame later it is back to 0, while H is still held.
        Input.FeedScroll(new Vec2(0, 2));
        for (int i = 0; i < 4; i++) host.Step(0.02f);
        Assert.Equal(new[] { "E--0", "-e-0", "--H2", "--H0" }, seen);
    }

    [Fact]
    public void DragQueuesOneMovePerFrame()
    {
        // 100 units over 4 frames makes moves of 25. The press at 0 and the release at 100 take a
        // frame of their own, which gives six.
        InputSimulator.Drag(new Vec2(0, 0), new Vec2(100, 0), frames: 4);
        var xs = new List<string>();
        var probe = new SceneObject("p").AddComponent<Probe>();
        probe.OnUpdate = () => xs.Add($"{Input.PointerPosition.X}{(Input.GetMouseButtonUp(0) ? "U" : "")}");
        for (int i = 0; i < 6; i++) host.Step(0.02f);
        // Press, four moves, release: one frame each.
        Assert.Equal(new[] { "0", "25", "50", "75", "100", "100U" }, xs);
    }
}
