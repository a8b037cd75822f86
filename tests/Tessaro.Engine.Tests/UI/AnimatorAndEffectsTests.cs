/*
 * Tests UI and effect components on a UiCanvas fixture: state animators, particle emitters, trails
 * and cloned buttons. Each test builds its objects in code and reads their state back; where time
 * matters, it is advanced through ui.Host. The fixture is made anew for each test and Dispose
 * shuts it down, so objects don't carry over.
 */
namespace Tessaro.Engine.Tests.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

public sealed class AnimatorAndEffectsTests : IDisposable
{
    readonly UiCanvas ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void PlayRunsAClipAndReportsItsEnd()
    {
        var panel = UiCanvas.Rect("panel", ui.Root, new Vec2(100, 100));
        var icon = UiCanvas.Rect("icon", panel, new Vec2(10, 10));
        icon.SceneObject.AddComponent<Image>();
        var anim = panel.SceneObject.AddComponent<StateAnimator>();
        var events = new List<string>();
        // The first argument of SetCurve is a path from the animator's object: empty means the
        // panel itself, "icon" its child. The curves end at 1 s, which sets the times checked
        // below.
        var hide = new AnimationClip("hide")
            .SetCurve("", "anchoredPosition.x", AnimationCurve.Linear(0, 0, 1, 100))
            .SetCurve("icon", "color.a", AnimationCurve.Linear(0, 1, 1, 0))
            .SetCurve("icon", "active", AnimationCurve.Constant(0, 1, 1))
            .AddEvent(0.5f, () => events.Add("half"));
        anim.AddState("hide", hide);
        // A state can also be a plain callback; the 0.25 is how long it lasts before its end is
        // reported.
        anim.AddState("ping", a => events.Add("ping"), 0.25f);
        anim.OnStateEnd += s => events.Add("end " + s);

        anim.Play("hide");
        Assert.Equal(0f, panel.AnchoredPosition.X);
        ui.Host.RunSeconds(0.6f, 0.05f);
        // 0.6 s into a linear run from 0 to 100 gives 60, and the event at 0.5 s has fired once.
        Assert.InRange(panel.AnchoredPosition.X, 59f, 61f);
        Assert.Equal(new[] { "half" }, events);
        ui.Host.RunSeconds(0.6f, 0.05f);
        Assert.Equal(100f, panel.AnchoredPosition.X);
        Assert.Equal(0f, icon.GetComponent<Image>()!.Color.A);
        Assert.Equal(new[] { "half", "end hide" }, events);
        Assert.False(anim.IsPlaying);
        // The name of the finished state stays, although nothing is playing any more.
        Assert.Equal("hide", anim.CurrentState);

        anim.Play("ping");
        ui.Host.RunSeconds(0.3f, 0.05f);
        Assert.Equal(new[] { "half", "end hide", "ping", "end ping" }, events);
        anim.Play("missing"); // logged, nothing changes
        Assert.Equal("ping", anim.CurrentState);
    }

    [Fact]
    public void UnscaledAnimatorsPlayWhilePausedAndLoopsRepeat()
    {
        var o = UiCanvas.Rect("lamp", ui.Root, new Vec2(10, 10));
        var anim = o.SceneObject.AddComponent<StateAnimator>();
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        int ends = 0;
        anim.OnStateEnd += _ => ends++;
        anim.AddState("blink", new AnimationClip("blink") { Loop = true }.SetCurve("", "localScale", AnimationCurve.Linear(0, 1, 0.5f, 2)));
        // With the scale at 0 only unscaled time can move the clip. The value is static, so the
        // finally block restores it.
        Time.TimeScale = 0f;
        try
        {
            anim.Play("blink");
            ui.Host.RunSeconds(1.26f, 0.02f);
        }
        finally { Time.TimeScale = 1f; }
        // The clip lasts 0.5 s, so 1.26 s is two full rounds and 0.26 s of a third: two ends, and
        // a scale of about 1.52.
        Assert.Equal(2, ends);
        Assert.InRange(o.LocalScale.X, 1.4f, 1.6f);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void EmitterBurstsAndAgesItsParticles()
    {
        var o = new SceneObject("fx");
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        // With no steady emission the burst at time 0 is the only source, so the count is exactly
        // 20.
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 20));
        e.StartLifetime = 0.5f;
        e.StartColor = Rgba.White;
        e.EndColor = Rgba.Clear;
        e.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        e.Loop = false;
        e.Duration = 1f;
        e.Play();
        // The burst comes out in Play itself, before a frame has run.
        Assert.Equal(20, e.ParticleCount);
        ui.Host.RunSeconds(0.25f, 0.05f);
        // Half of the 0.5 s lifetime has passed, so alpha is midway between 1 and 0.
        Assert.All(e.Particles, p => Assert.InRange(p.Color.A, 0.4f, 0.6f));
        Assert.All(e.Particles, p => Assert.True(Vec3.Distance(p.Position, Vec3.Zero) > 0f));
        ui.Host.RunSeconds(0.3f, 0.05f);
        Assert.Equal(0, e.ParticleCount);
        // The particles were gone at 0.55 s, but the emitter counts as alive until its 1 s
        // duration is over too.
        ui.Host.RunSeconds(1f, 0.05f);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void TrailKeepsRecentPointsAndClears()
    {
        var o = new SceneObject("coin");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        for (int i = 0; i < 20; i++)
        {
            o.Transform.Position = new Vec3(i, 0, 0);
            ui.Host.Step(0.05f);
        }
        // 0.2 s of trail at 0.05 s a step spans four steps, about five points; the range allows
        // one either way.
        Assert.InRange(trail.PositionCount, 4, 6);
        Assert.Equal(new Vec3(19, 0, 0), trail.Points[^1].Position);
        // Points run from oldest to newest, so the last index is the head of the trail and has the
        // start width.
        Assert.Equal(trail.StartWidth, trail.WidthAt(trail.PositionCount - 1));
        // Deactivating empties the trail, so an object used again elsewhere draws no streak from
        // its old place.
        o.SetActive(false);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void ClonedWidgetsDoNotShareListeners()
    {
        var template = SceneObject.NewTemplate("tpl", rect: true);
        template.AddComponent<Image>();
        var b = template.AddComponent<Button>();
        var copy1 = SceneObject.Instantiate(template, ui.Root);
        var copy2 = SceneObject.Instantiate(template, ui.Root);
        int a = 0;
        copy1.GetComponent<Button>()!.OnClick.AddListener(() => a++);
        // Only the first copy has a listener. If the copies shared a list, pressing the second
        // would raise the counter.
        copy2.GetComponent<Button>()!.Press();
        Assert.Equal(0, a);
        Assert.Equal(0, b.OnClick.ListenerCount);
    }
}
