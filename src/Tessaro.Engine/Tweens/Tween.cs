namespace Tessaro.Engine.Tweens;

using System;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// A running animation of some value over time. Tweens start playing when created, advance in the
/// tween service's update (game time unless <see cref="SetUpdate"/> asks for real time), and are
/// removed when they complete or are killed. A tween whose target's scene object is destroyed
/// stops quietly, without callbacks.
/// </summary>
public abstract class Tween
{
    private Ease ease = Ease.OutQuad;
    private AnimationCurve? easeCurve;
    private Func<float, float>? easeFunction;
    private Action? onStart, onUpdate, onStepComplete, onComplete, onKill;
    private float delayElapsed;
    private float position;
    private SceneObject? owner;

    protected Tween()
    {
        TweenService.Current.Add(this);
    }

    /// <summary>What the tween animates; <see cref="Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    public object? Id { get; private set; }

    /// <summary>Seconds of one loop (for a speed-based tween: known once it has started).</summary>
    public float Duration { get; protected set; }

    /// <summary>When speed-based, the value set as duration is a speed in units (or degrees) per second.</summary>
    public bool IsSpeedBased { get; private set; }

    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 repeats without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public bool IgnoreTimeScale { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>False once completed or killed.</summary>
    public bool IsActive { get; private set; } = true;

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played in the current loop.</summary>
    public float Elapsed => position;

    public Ease EaseType => ease;

    // ---------- fluent settings ----------

    public Tween SetEase(Ease value) { ease = value; easeCurve = null; easeFunction = null; return this; }

    /// <summary>Eases by a curve over 0..1 (its keys' time range is scaled onto the tween).</summary>
    public Tween SetEase(AnimationCurve curve) { easeCurve = curve; easeFunction = null; return this; }

    public Tween SetEase(Func<float, float> function) { easeFunction = function; easeCurve = null; return this; }

    public Tween SetDelay(float seconds) { Delay = TweenMath.SafeSeconds(seconds); return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetSpeedBased(bool speedBased = true) { IsSpeedBased = speedBased; return this; }

    /// <summary>The end value is taken as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true) { IsRelative = relative; return this; }

    public bool IsRelative { get; private set; }

    /// <summary>Plays from the given value to the current one (an appear animation); applied at once.</summary>
    public Tween From()
    {
        IsFrom = true;
        OnFrom();
        return this;
    }

    public bool IsFrom { get; private set; }

    /// <summary>The scene object whose destruction stops the tween quietly.</summary>
    public SceneObject? Owner => owner;

    protected virtual void OnFrom() { }

    /// <summary>True: advance with real time, unaffected by the time scale (pause menus).</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }

    public Tween SetId(object? id) { Id = id; return this; }

    public Tween SetTarget(object? target)
    {
        Target = target;
        owner = target switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        return this;
    }

    /// <summary>Ties the tween's life to a scene object without making it the kill target.</summary>
    public Tween SetOwner(SceneObject? sceneObject) { owner = sceneObject; return this; }

    public Tween OnStart(Action callback) { onStart += callback; return this; }

    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }

    /// <summary>Called at the end of every loop (including the last).</summary>
    public Tween OnStepComplete(Action callback) { onStepComplete += callback; return this; }

    public Tween OnComplete(Action callback) { onComplete += callback; return this; }

    /// <summary>Called when the tween is removed after completing or being killed.</summary>
    public Tween OnKill(Action callback) { onKill += callback; return this; }

    // ---------- control ----------

    public Tween Pause() { IsPaused = true; return this; }

    public Tween Play() { IsPaused = false; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and fires its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsActive = false;
        Invoke(onKill);
    }

    /// <summary>Jumps to the end (for an endless tween: the end of the current loop) and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!IsStarted) StartNow();
        int lastLoop = Loops < 0 ? CompletedLoops : Loops - 1;
        ApplyAtLoopEnd(lastLoop);
        Invoke(onUpdate);
        Finish();
    }

    /// <summary>Moves by <paramref name="deltaTime"/> seconds; false when the tween is over.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive) return false;
        if (owner != null && owner.IsDestroyed) { IsActive = false; return false; }
        if (IsPaused) return true;

        float dt = MathF.Max(0f, deltaTime);
        if (delayElapsed < Delay)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay) return true;
            dt = delayElapsed - Delay;
        }
        if (!IsStarted)
        {
            StartNow();
            if (!IsActive) return false;
        }

        if (Duration <= 0f)
        {
            // Zero-length loops: one loop per frame, so an endless one cannot spin forever here.
            return CompleteLoop();
        }

        position += dt;
        while (position >= Duration)
        {
            position -= Duration;
            if (!CompleteLoop()) return false;
            if (!IsActive) return false;
        }
        ApplyProgress(CompletedLoops, position / Duration);
        Invoke(onUpdate);
        return IsActive;
    }

    private void StartNow()
    {
        IsStarted = true;
        Begin();
        if (IsSpeedBased) Duration = Duration > 0f ? SpeedBasedLength() / Duration : 0f;
        Invoke(onStart);
    }

    /// <summary>Ends the loop under way; false when it was the last.</summary>
    private bool CompleteLoop()
    {
        int loop = CompletedLoops;
        bool last = Loops >= 0 && loop + 1 >= Loops;
        ApplyAtLoopEnd(loop);
        CompletedLoops = loop + 1;
        Invoke(onUpdate);
        Invoke(onStepComplete);
        if (last || !IsActive)
        {
            if (IsActive) Finish();
            return false;
        }
        if (LoopType == LoopType.Incremental) OnIncrementLoop();
        return true;
    }

    private void ApplyAtLoopEnd(int loop)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        ApplyValue(backwards ? 0f : 1f);
    }

    private void ApplyProgress(int loop, float fraction)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float t = backwards ? 1f - fraction : fraction;
        ApplyValue(EaseValue(t));
    }

    private float EaseValue(float t)
    {
        if (easeFunction != null) return easeFunction(t);
        if (easeCurve != null)
        {
            float start = easeCurve.StartTime, end = easeCurve.EndTime;
            return easeCurve.Evaluate(end > start ? start + t * (end - start) : t);
        }
        return Easing.Evaluate(ease, t);
    }

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        Invoke(onComplete);
        Invoke(onKill);
    }

    private static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // One faulty callback must not stop every other tween of the frame.
            CallbackGuard.Report(e, "tween callback failed");
        }
    }

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Sets the animated value at an eased fraction (may leave 0..1 for overshooting eases).</summary>
    protected abstract void ApplyValue(float easedFraction);

    /// <summary>Distance covered by one loop, for speed-based tweens.</summary>
    protected abstract float SpeedBasedLength();

    /// <summary>Incremental loops: shift the start and end by one change.</summary>
    protected virtual void OnIncrementLoop() { }

    // ---------- static helpers ----------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Lerp, (a, b) => MathF.Abs(b - a));

    public static Tweener<Vec2> To(Func<Vec2> getter, Action<Vec2> setter, Vec2 endValue, float duration)
        => new(getter, setter, endValue, duration, Vec2.Lerp, Vec2.Distance);

    public static Tweener<Vec3> To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration)
        => new(getter, setter, endValue, duration, Vec3.Lerp, Vec3.Distance);

    public static Tweener<Vec4> To(Func<Vec4> getter, Action<Vec4> setter, Vec4 endValue, float duration)
        => new(getter, setter, endValue, duration, Vec4.Lerp, Vec4.Distance);

    public static Tweener<Rgba> To(Func<Rgba> getter, Action<Rgba> setter, Rgba endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Lerp, TweenMath.Distance);

    /// <summary>Calls <paramref name="callback"/> after a delay (game time unless <paramref name="ignoreTimeScale"/>).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var t = new Tweener<float>(() => 0f, _ => { }, 0f, 0f, TweenMath.Lerp, (a, b) => 0f);
        return t.SetEase(Ease.Linear).SetDelay(delay).SetUpdate(ignoreTimeScale).OnComplete(callback);
    }

    /// <summary>Stops every tween of a target; returns how many were stopped.</summary>
    public static int Kill(object target, bool complete = false) => TweenService.Current.Kill(target, complete);

    public static int KillById(object id, bool complete = false) => TweenService.Current.KillById(id, complete);

    public static int KillAll(bool complete = false) => TweenService.Current.KillAll(complete);

    public static bool IsTweening(object target) => TweenService.Current.IsTweening(target);

    public static int Complete(object target) => TweenService.Current.Kill(target, true);
}
