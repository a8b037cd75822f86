/*
 * Checks the order in which the host runs its services within a frame, and what happens when one
 * of them fails or the window needs drawing in the middle of long work. Recording services write
 * each phase into a shared list, so one comparison shows the order across services. Errors are
 * looked for in the log lines collected by the constructor. The host runs with rethrowing off,
 * because several tests throw on purpose.
 */
namespace Tessaro.Engine.Tests.Core;

using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

/// <summary>How the host runs its services each frame, and the drawing-only pass a window shows its cover with.</summary>
public sealed class ServicePhaseTests : IDisposable
{
    readonly EngineHost _host = new(new EngineOptions { RethrowExceptions = false });
    readonly List<string> _log = [];

    /// <summary>
    /// Field initializers run before the constructor body, so the host and the list exist when the
    /// handler is attached.
    /// </summary>
    public ServicePhaseTests() => Log.Sink += (_, line) => _log.Add(line);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Notes each phase under the service's name and throws in the phase named by failIn. With null
    /// it never throws.
    /// </summary>
    sealed class Recording(string name, List<string> calls, string? failIn = null) : IEngineService
    {
        void Note(string phase)
        {
            // Noted before the throw, so the failing phase still shows up in the list.
            calls.Add($"{name}.{phase}");
            if (phase == failIn) throw new InvalidOperationException($"{name} broke in {phase}");
        }

        public void EarlyUpdate() => Note("early");
        public void Update() => Note("update");
        public void LateUpdate() => Note("late");
        public void Render() => Note("render");
        public void EndFrame() => Note("end");
    }

    /// <summary>
    /// Stands for slow loading: its Start offers the window two chances to draw.
    /// </summary>
    sealed class LongStart : Component
    {
        protected override void Start()
        {
            Application.Breathe();
            Application.Breathe();
        }
    }

    sealed class Counter : Component
    {
        public int Starts, Updates;
        protected override void Start() => Starts++;
        protected override void Update() => Updates++;
    }

    [Theory]
    [InlineData("early", "early update")]
    [InlineData("update", "update")]
    [InlineData("late", "late update")]
    [InlineData("render", "render")]
    [InlineData("end", "end of frame")]
    public void AFailingServiceIsLoggedWithItsPhaseAndTheOthersStillRun(string phase, string words)
    {
        var calls = new List<string>();
        // The failing service is added first, so the calls of b show that the error stops neither
        // the rest of the phase nor the phases after it.
        _host.AddService(new Recording("a", calls, failIn: phase));
        _host.AddService(new Recording("b", calls));
        _host.Step(1f / 60f);

        Assert.Equal(["a.early", "b.early", "a.update", "b.update", "a.late", "b.late", "a.render", "b.render", "a.end", "b.end"], calls);
        Assert.Contains(_log, l => l.Contains($"Recording {words} failed", StringComparison.Ordinal) && l.Contains($"a broke in {phase}", StringComparison.Ordinal));
    }

    [Fact]
    public void LongWorkLetsTheWindowDrawBetweenItsStepsButABusyFrameNeverNestsOrBreaksTheFrame()
    {
        var calls = new List<string>();
        _host.AddService(new Recording("a", calls));
        // Nothing to do without a window.
        Application.Breathe();
        Assert.Empty(calls);

        int busy = 0;
        // The handler itself calls Breathe, which must do nothing while a busy frame is running.
        // Otherwise it would call itself again and the count would pass 2. The second call throws
        // after drawing, so both renders are recorded and the error has to end up in the log.
        _host.BusyFrame = () =>
        {
            busy++;
            _host.DrawOnly();
            Application.Breathe();
            if (busy == 2) throw new InvalidOperationException("the window broke");
        };
        new SceneObject("w").AddComponent<LongStart>();
        _host.Step(1f / 60f);

        Assert.Equal(2, busy);
        // The two extra renders fall between early update and update, which is where Start runs.
        // The frame then goes on to its usual render and end.
        Assert.Equal(["a.early", "a.render", "a.render", "a.update", "a.late", "a.render", "a.end"], calls);
        Assert.Contains(_log, l => l.Contains("busy frame failed", StringComparison.Ordinal) && l.Contains("the window broke", StringComparison.Ordinal));
    }

    [Fact]
    public void DrawOnlyDrawsWithoutRunningTheFrame()
    {
        var calls = new List<string>();
        _host.AddService(new Recording("a", calls));
        var counter = new SceneObject("o").AddComponent<Counter>();
        // Drawing alone must leave the frame count at 0 and must not use up the pending Start,
        // which the next Step still runs together with the first Update.
        _host.DrawOnly();

        Assert.Equal(["a.render"], calls);
        Assert.Equal((0, 0), (counter.Starts, counter.Updates));
        Assert.Equal(0, Time.FrameCount);

        _host.Step(1f / 60f);
        Assert.Equal((1, 1), (counter.Starts, counter.Updates));
    }
}
