/*
 * Checks the root's delayed calls and its background loading. DelayAction runs on through a pause,
 * while DelayActionUseCoroutine counts scaled game time and stands still at time scale 0. Both
 * advance only as the host steps frames, so even the real-time waits here are stepped, not slept.
 * The tests use a game without content and call StartUp first, so that the root's services are
 * ready.
 */
using Tessaro.Testing;
using Tessaro.Engine.Core;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
namespace Tessaro.Game.Tests.Shell;

public class DelayedCallbackTests
{
    [Fact]
    public void Game_time_callbacks_hold_while_paused_and_real_time_ones_do_not()
    {
        using var run = new TestGame(TestGame.Bare());
        var root = run.StartUp();
        var real = 0;
        var game = 0;

        root.gameEvents.onPauseGame!.Invoke();
        Assert.Equal(0f, Time.TimeScale);
        root.DelayAction(0.5f, () => real++);
        var handle = root.DelayActionUseCoroutine(0.5f, () => game++);
        // Two stepped seconds are well past both 0.5 s delays, but only the unscaled one is used
        // up.
        run.Host.RunSeconds(2f);
        Assert.Equal(1, real);
        Assert.Equal(0, game);
        Assert.False(handle.IsDone);

        root.gameEvents.onResumeGame!.Invoke();
        // After the resume the full 0.5 s is still owed: 0.4 s is too short, and 0.6 s in all is
        // enough.
        run.Host.RunSeconds(0.4f);
        Assert.Equal(0, game);
        run.Host.RunSeconds(0.2f);
        Assert.Equal(1, game);
        Assert.True(handle.IsDone);
        // A further second shows that neither callback repeats.
        run.Host.RunSeconds(1f);
        Assert.Equal((1, 1), (real, game));
    }

    [Fact]
    public void A_game_time_callback_can_be_cancelled_and_a_real_time_handle_completes_after_its_callback()
    {
        using var run = new TestGame(TestGame.Bare());
        var root = run.StartUp();
        var fired = new List<string>();

        var cancelled = root.DelayActionUseCoroutine(0.2f, () => fired.Add("cancelled"));
        root.StopCoroutine(cancelled);
        var real = root.taskDelayAction(0.3f, () => fired.Add("real"));
        // A null callback is allowed; the handle still completes when its delay is over.
        var empty = root.taskDelayAction(0.1f, null);

        // The caller schedules both kinds and its object goes away before they are due: both still run.
        var caller = new SceneObject("caller");
        // The flag is read when the callback fires, not when it is scheduled, so the text records
        // whether the caller was gone by then.
        root.DelayAction(0.1f, () => fired.Add(caller.IsDestroyed ? "after caller" : "caller still there"));
        root.DelayActionUseCoroutine(0.1f, () => fired.Add(caller.IsDestroyed ? "game time after caller" : "caller still there"));
        SceneObject.Destroy(caller);
        // One frame is enough to destroy the caller but far shorter than the 0.1 s delays.
        run.Host.RunFrames(1);
        Assert.True(caller.IsDestroyed);
        Assert.Empty(fired);

        run.Host.RunSeconds(0.2f);
        Assert.True(empty.IsDone);
        Assert.False(real.IsDone);
        // Sorted before comparing, so the order in which the two clocks fire within the wait is
        // left open. The cancelled call was due by now too, and its absence is part of the check.
        Assert.Equal(new[] { "after caller", "game time after caller" }, fired.Order());
        run.Host.RunSeconds(0.2f);
        Assert.True(real.IsDone);
        Assert.Equal("real", fired[^1]);
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void LoadObjectAsync_calls_back_with_the_finished_request_on_a_later_frame()
    {
        using var run = new TestGame(TestGame.Bare());
        var root = run.StartUp();
        var template = SceneObject.NewTemplate("Thing");
        Tessaro.Engine.Resources.Resources.Register("Effect/Thing", () => template);

        ResourceRequest? got = null;
        ResourceRequest? missing = null;
        root.LoadObjectAsync("Effect/Thing", r => got = r);
        root.LoadObjectAsync("Effect/None", r => missing = r);
        root.LoadObjectAsync("Effect/Thing", null);
        // The callback must not run inside the LoadObjectAsync call itself, even though the
        // template is already registered.
        Assert.Null(got);
        Assert.True(run.Host.RunUntil(() => got != null && missing != null, 1f));
        Assert.True(got!.IsDone);
        Assert.Same(template, got.Asset);
        // A path with no content still calls back, with a request whose asset is null.
        Assert.Null(missing!.Asset);
    }
}
