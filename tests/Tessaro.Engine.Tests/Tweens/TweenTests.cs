/*
 * Drives the tween system through an EngineHost stepped by hand: a test starts tweens on
 * transforms, materials or captured variables, advances simulated time with RunSeconds or
 * RunFrames, then checks values and callbacks. The tests reach tweens, time and logging through
 * statics, so each one gets its own host, which Dispose shuts down. Values in mid-run are mostly
 * checked against a range, because the steps needn't land on the exact moment, while many finished
 * tweens are compared exactly with their target.
 */
namespace Tessaro.Engine.Tests.Tweens;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

public sealed class TweenTests : IDisposable
{
    const float Dt = 0.02f;
    /// <summary>
    /// Rethrowing makes an exception inside a callback fail the test; with default options it would
    /// only be logged.
    /// </summary>
    readonly EngineHost host = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tolerance is a distance between the two points, not a limit for each component.
    /// </summary>
    static void Near(Vec3 expected, Vec3 actual, float eps = 1e-3f)
        => Assert.True(Vec3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    [Fact]
    public void MoveReachesTargetAndCompletesOnce()
    {
        var t = new SceneObject("a").Transform;
        int completed = 0, updates = 0;
        t.TweenMove(new Vec3(10, 0, 0), 1f).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completed++);
        host.RunSeconds(0.5f, Dt);
        // Half of a linear second towards 10 gives 5. One 0.02 s step moves 0.2, so the range
        // allows half a step either way.
        Assert.InRange(t.Position.X, 4.9f, 5.1f);
        Assert.Equal(0, completed);
        // Runs to 1.5 s, well past the end, so an overshoot or a second completion would show.
        host.RunSeconds(1f, Dt);
        Assert.Equal(new Vec3(10, 0, 0), t.Position);
        Assert.Equal(1, completed);
        Assert.True(updates > 10);
        Assert.False(Tween.IsTweening(t));
    }

    [Fact]
    public void DelayHoldsTheStartAndTheStartValueIsReadWhenItEnds()
    {
        var t = new SceneObject("a").Transform;
        t.TweenMove(new Vec3(0, 4, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunSeconds(0.3f, Dt);
        t.Position = new Vec3(0, 2, 0); // moved during the delay: the tween starts from here
        // The first 0.2 s finish the delay and 0.25 s is half of the tween: from 2 to 4 that gives
        // 3. A start value read at creation would give 2 instead.
        host.RunSeconds(0.2f + 0.25f, Dt);
        Assert.InRange(t.Position.Y, 2.9f, 3.1f);
        host.RunSeconds(0.5f, Dt);
        Assert.Equal(4f, t.Position.Y);
    }

    /// <summary>
    /// Each loop covers 0 to 1. Yoyo ends at 0 after an even number of loops and at 1 after an odd
    /// one, Restart ends at 1, and Incremental adds each loop to the last, so three loops reach 3.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(4, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    [InlineData(2, LoopType.Restart, 1f)]
    [InlineData(3, LoopType.Incremental, 3f)]
    public void LoopsEndWhereTheirTypeSays(int loops, LoopType type, float expectedEnd)
    {
        float v = 0f;
        int steps = 0;
        bool done = false;
        Tween.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.OutQuad).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => done = true);
        // The extra 0.1 s absorbs rounding in the summed steps, so the last loop is sure to have
        // ended.
        host.RunSeconds(0.2f * loops + 0.1f, Dt);
        Assert.True(done);
        Assert.Equal(loops, steps);
        Assert.Equal(expectedEnd, v, 4);
    }

    [Fact]
    public void YoyoComesBackAlongTheSameCurve()
    {
        float v = 0f;
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        host.RunSeconds(0.5f, 0.05f);
        // InQuad at half time is about 0.25. On the way back the same curve is run in reverse and
        // gives 0.25 again; easing the return afresh would give 0.75.
        float forward = v;
        host.RunSeconds(1f, 0.05f); // half way back
        Assert.Equal(forward, v, 3);
    }

    [Fact]
    public void EndlessLoopRunsUntilKilled()
    {
        var t = new SceneObject("spin").Transform;
        bool completed = false;
        // A loop count of -1 repeats without end, so OnComplete must not run, not even when the
        // tween is killed.
        t.TweenLocalRotate(new Vec3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1)
            .OnComplete(() => completed = true);
        host.RunSeconds(5.25f, 0.05f);
        Assert.False(completed);
        // 5.25 s at one turn per second is five full turns and a quarter, hence 90 degrees.
        Assert.InRange(t.LocalEulerAngles.Y, 89f, 91f);
        // Kill returns how many tweens it stopped.
        Assert.Equal(1, Tween.Kill(t));
        var frozen = t.LocalRotation;
        host.RunFrames(10, Dt);
        Assert.Equal(frozen, t.LocalRotation);
        Assert.False(completed);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEnd()
    {
        var t = new SceneObject("a").Transform;
        bool completed = false, killed = false;
        t.TweenScale(new Vec3(3), 2f).OnComplete(() => completed = true).OnKill(() => killed = true);
        var other = new SceneObject("b").Transform;
        other.TweenMove(Vec3.One, 2f);
        host.RunFrames(3, Dt);
        // Only about 0.06 s of 2 s have passed, so the final scale can come only from complete:
        // true, which runs OnComplete as well as OnKill.
        Assert.Equal(1, Tween.Kill(t, complete: true));
        Assert.Equal(new Vec3(3), t.LocalScale);
        Assert.True(completed && killed);
        Assert.True(Tween.IsTweening(other)); // only the target's tweens stop
    }

    [Fact]
    public void KillWithoutCompleteLeavesValueAndSkipsCompletion()
    {
        float v = 0f;
        bool completed = false;
        // A tween made from a getter and setter is given this plain object as its target, so that
        // Kill has something to find it by.
        var target = new object();
        Tween.To(() => v, x => v = x, 1f, 1f).SetTarget(target).OnComplete(() => completed = true);
        host.RunFrames(5, Dt);
        // About a tenth of the way through, so a tween that went on or jumped to its end would
        // change v.
        float mid = v;
        Tween.Kill(target);
        host.RunSeconds(2f, Dt);
        Assert.Equal(mid, v);
        Assert.False(completed);
    }

    [Fact]
    public void DestroyedTargetStopsQuietly()
    {
        var o = new SceneObject("gone");
        bool any = false;
        // OnUpdate sets the flag only if it runs after the object is destroyed; completion and
        // kill callbacks must stay silent altogether.
        o.Transform.TweenMove(Vec3.One, 1f).OnComplete(() => any = true).OnKill(() => any = true).OnUpdate(() => any |= o.IsDestroyed);
        host.RunFrames(2, Dt);
        SceneObject.DestroyImmediate(o);
        host.RunSeconds(2f, Dt);
        Assert.False(any);
        // The tween must also be gone from the service, not merely idle in its list.
        Assert.Equal(0, TweenService.Current.ActiveCount);
    }

    [Fact]
    public void UnscaledTweensRunWhilePaused()
    {
        float scaled = 0f, unscaled = 0f;
        // Time.TimeScale is static, so the test puts it back to 1 at its end for those that
        // follow.
        Time.TimeScale = 0f;
        Tween.To(() => scaled, x => scaled = x, 1f, 0.5f);
        // SetUpdate(true) moves this tween to unscaled time, which goes on while the scale is 0.
        Tween.To(() => unscaled, x => unscaled = x, 1f, 0.5f).SetUpdate(true);
        host.RunSeconds(1f, Dt);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void SpeedBasedDurationFollowsTheDistance()
    {
        var t = new SceneObject("a").Transform;
        bool done = false;
        // With SetSpeedBased the 5 means units per second: 10 units take 2 s, so 1.9 s gives 9.5
        // and 2.1 s is past the end.
        t.TweenMove(new Vec3(0, 10, 0), 5f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done = true);
        host.RunSeconds(1.9f, 0.05f);
        Assert.False(done);
        Assert.InRange(t.Position.Y, 9.4f, 9.6f);
        host.RunSeconds(0.2f, 0.05f);
        Assert.True(done);
    }

    [Fact]
    public void FastRotationTakesTheShortWayAndFullTurnTurnsAllTheWay()
    {
        var a = new SceneObject("a").Transform;
        a.TweenLocalRotate(new Vec3(0, 270, 0), 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.5f, 0.05f);
        Assert.InRange(a.LocalEulerAngles.Y, 314f, 316f); // -45: the short way to -90
        host.RunSeconds(0.6f, 0.05f);
        Assert.InRange(a.LocalEulerAngles.Y, 269.5f, 270.5f);

        var b = new SceneObject("b").Transform;
        b.LocalEulerAngles = new Vec3(0, 90, 0);
        // From 90 to 450 is a full turn, so half time gives 270. Taking the short way would leave
        // the angle at 90.
        b.TweenLocalRotate(new Vec3(0, 90 + 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        host.RunSeconds(0.5f, 0.05f);
        Assert.InRange(b.LocalEulerAngles.Y, 269f, 271f);
    }

    [Fact]
    public void PathTweenStartsAtThePositionAndPassesThroughTheWayPoints()
    {
        var t = new SceneObject("fly").Transform;
        t.Position = new Vec3(0, 0, -3);
        // The starting position isn't listed; the path begins wherever the transform is.
        var waypoints = new[] { new Vec3(2, 3, -3), new Vec3(5, 0, -3) };
        var seen = new List<Vec3>();
        bool done = false;
        t.TweenPath(waypoints, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.Position)).OnComplete(() => done = true);
        // The way is roughly 8 units long, so steps of 1/200 s move about 0.04 each and some
        // sample comes within 0.05 of the first way point.
        host.RunSeconds(1.1f, 1f / 200f);
        Assert.True(done);
        Near(waypoints[^1], t.Position);
        float closest = seen.Min(p => Vec3.Distance(p, waypoints[0]));
        Assert.True(closest < 0.05f, $"closest {closest}");
    }

    [Fact]
    public void PathLookAheadFacesAlongTheMotion()
    {
        var t = new SceneObject("fly").Transform;
        ((PathTween)t.TweenPath([new Vec3(0, 0, 10)], 1f, PathType.Linear).SetEase(Ease.Linear)).SetLookAt(0.05f);
        host.RunSeconds(0.5f, Dt);
        Near(Vec3.UnitZ, t.Forward, 1e-3f);
    }

    [Fact]
    public void ColourTweenOnAMaterialAndAChainedTween()
    {
        var m = new Material(Shader.Find("Legacy Shaders/Diffuse"));
        m.Color = Rgba.White;
        bool second = false;
        // The fade is started from inside the first tween's completion, while tweens are being
        // updated. Both last 0.2 s, so 0.55 s in all covers the chain.
        m.TweenColor(Rgba.Black, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
            m.TweenFade(0.5f, 0.2f).OnComplete(() => second = true));
        host.RunSeconds(0.25f, Dt);
        Assert.Equal(0f, m.Color.R);
        host.RunSeconds(0.3f, Dt);
        Assert.True(second);
        Assert.Equal(0.5f, m.Color.A, 4);
        Assert.Equal(0, Tween.Kill(m));
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndOtherTweensGoOn()
    {
        // The setter discards its value, as only the throwing completion matters here.
        Tween.To(() => 0f, _ => { }, 1f, 0.05f).OnComplete(() => throw new InvalidOperationException("boom"));
        // A test host lets it escape...
        Assert.Throws<InvalidOperationException>(() => host.RunSeconds(0.1f, Dt));

        // ...the game's host logs it and goes on.
        using var game = new EngineHost();
        float v = 0f;
        var logged = new List<string>();
        void Sink(LogLevel l, string s) { if (l == LogLevel.Error) logged.Add(s); }
        // Log.Sink is static, so the handler is taken off in the finally block even when an
        // assertion or step throws.
        Log.Sink += Sink;
        try
        {
            Tween.To(() => 0f, _ => { }, 1f, 0.05f).OnComplete(() => throw new InvalidOperationException("boom"));
            // Runs in the same frames as the throwing tween; reaching 1 shows that the exception
            // didn't end the update for the others.
            Tween.To(() => v, x => v = x, 1f, 0.2f);
            game.RunSeconds(0.3f, Dt);
        }
        finally { Log.Sink -= Sink; }
        Assert.Equal(1f, v);
        Assert.Contains(logged, s => s.Contains("boom"));
    }

    [Fact]
    public void DelayedCallRunsAfterItsDelay()
    {
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        host.RunSeconds(0.4f, 0.05f);
        Assert.Equal(0, calls);
        host.RunSeconds(0.2f, 0.05f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnchoredPositionTween()
    {
        var rt = (RectTransform)SceneObject.NewUI("r").Transform;
        rt.TweenAnchorPosX(300f, 0.2f);
        host.RunSeconds(0.3f, Dt);
        Assert.Equal(300f, rt.AnchoredPosition.X);
    }

    [Fact]
    public void FromStartsAtTheGivenValueAndEndsAtTheCurrentOne()
    {
        var t = new SceneObject("popup").Transform;
        // From() swaps the ends: the given 0 becomes the start, and the current scale of 1 becomes
        // the target.
        t.TweenScale(0f, 0.2f).From();
        Assert.Equal(Vec3.Zero, t.LocalScale); // applied at once, before the first frame
        host.RunSeconds(0.3f, Dt);
        Assert.Equal(Vec3.One, t.LocalScale);
    }

    [Fact]
    public void KillingASceneObjectStopsTheTweensOfItsParts()
    {
        var o = new SceneObject("icon");
        var img = SceneObject.NewUI("img", o.Transform).AddComponent<Image>();
        o.Transform.TweenMove(Vec3.One, 1f);
        o.Transform.TweenScale(2f, 1f);
        img.TweenFade(0f, 1f); // a child's graphic is another object's: not killed
        Assert.True(Tween.IsTweening(o));
        // Killing by scene object also finds tweens whose target is one of its components, here
        // the move and the scale on its transform.
        Assert.Equal(2, Tween.Kill(o));
        Assert.True(Tween.IsTweening(img));
    }

    [Fact]
    public void ABadDurationEndsTheTweenInsteadOfWritingNaN()
    {
        var t = new SceneObject("a").Transform;
        bool done = false;
        // Neither a NaN duration nor an infinite delay could ever be reached by counting time, so
        // the tween must finish at once on its target.
        t.TweenMove(new Vec3(1, 2, 3), float.NaN).SetDelay(float.PositiveInfinity).OnComplete(() => done = true);
        host.RunFrames(2, Dt);
        Assert.True(done);
        Assert.Equal(new Vec3(1, 2, 3), t.Position);
    }
}
