namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

/// <summary>
/// Plays named states: a state is an <see cref="AnimationClip"/> or a callback with a duration.
/// <see cref="Play"/> starts a state from its beginning (the clip's first frame applies at once);
/// a clip that does not loop holds its last frame. <see cref="OnStateEnd"/> is raised when a state
/// reaches its end (each loop of a looping clip). The default state plays whenever the object is shown.
/// </summary>
public sealed class StateAnimator : Component
{
    private Dictionary<string, State> states = new();
    private State? current;
    private float time;
    private bool ended;

    public event Action<string>? OnStateEnd;

    /// <summary>State played when the object is shown (null: none).</summary>
    public string? DefaultState { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public float Speed { get; set; } = 1f;

    public string? CurrentState => current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => time;

    /// <summary>0..1 through the current state (loops count on past 1).</summary>
    public float NormalizedTime => current == null || current.Length <= 0f ? 1f : time / current.Length;

    /// <summary>A state is running and has not reached its end.</summary>
    public bool IsPlaying => current != null && !ended;

    public IEnumerable<string> StateNames => states.Keys;

    public bool HasState(string name) => states.ContainsKey(name);

    public StateAnimator AddState(string name, AnimationClip clip)
    {
        states[name] = new State(name, clip, null, 0f);
        return this;
    }

    /// <summary>A state that calls <paramref name="onEnter"/> when played and ends after <paramref name="duration"/> seconds.</summary>
    public StateAnimator AddState(string name, Action<StateAnimator> onEnter, float duration = 0f)
    {
        states[name] = new State(name, null, onEnter, MathF.Max(0f, duration));
        return this;
    }

    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var state))
        {
            Log.Warning($"animator on '{(SceneObject?.Name ?? "?")}': no state '{name}'");
            return;
        }
        current = state;
        time = 0f;
        ended = false;
        if (state.Clip != null)
        {
            Sample(state.Clip, 0f);
            FireEvents(state.Clip, -1e-6f, 0f, false, 0f);
            if (!ReferenceEquals(current, state)) return;
        }
        if (state.OnEnter != null)
        {
            try { state.OnEnter(this); }
            catch (Exception e) { CallbackGuard.Report(e, $"animator state '{name}' failed"); }
        }
        if (ReferenceEquals(current, state) && state.Length <= 0f && state.Clip is not { Loop: true }) End(state);
    }

    /// <summary>Stops the current state where it is.</summary>
    public void Stop()
    {
        current = null;
        ended = false;
    }

    /// <summary>Advances by a number of seconds (the update does this each frame).</summary>
    public void Advance(float dt)
    {
        var state = current;
        if (state == null || ended || dt <= 0f) return;
        float from = time;
        time += dt;
        if (state.Clip is { } clip)
        {
            float len = clip.Length;
            if (clip.Loop && len > 0f)
            {
                FireEvents(clip, from, time, true, len);
                while (time >= len && ReferenceEquals(current, state))
                {
                    time -= len;
                    RaiseEnd(state.Name);
                }
                if (ReferenceEquals(current, state)) Sample(clip, time);
                return;
            }
            FireEvents(clip, from, MathF.Min(time, len), false, len);
            if (!ReferenceEquals(current, state)) return;
            Sample(clip, MathF.Min(time, len));
            if (time >= len) End(state);
            return;
        }
        if (time >= state.Length) End(state);
    }

    protected override void OnEnable()
    {
        if (DefaultState != null && states.ContainsKey(DefaultState)) Play(DefaultState);
    }

    protected override void Update()
    {
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt * Speed);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        states = new Dictionary<string, State>(states); // clips are shared; the table is the copy's own
        current = null;
        OnStateEnd = null;
    }

    private void End(State state)
    {
        ended = true;
        RaiseEnd(state.Name);
    }

    private void RaiseEnd(string name)
    {
        try { OnStateEnd?.Invoke(name); }
        catch (Exception e) { CallbackGuard.Report(e, $"animator end of '{name}' failed"); }
    }

    /// <summary>Fires the clip's events in (from, to]; a span past a loop's end wraps to its start.</summary>
    private void FireEvents(AnimationClip clip, float from, float to, bool loop, float length)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        var state = current;
        float a = from, b = to;
        for (int guard = 0; guard < 1000 && b > a; guard++)
        {
            float segEnd = loop ? MathF.Min(b, length) : b;
            // Indexed, as in every per-frame walk: an enumerator of the list would be boxed each frame.
            for (int i = 0; i < events.Count; i++)
            {
                var (t, cb) = events[i];
                if (t <= a || t > segEnd) continue;
                try { cb(); }
                catch (Exception e) { CallbackGuard.Report(e, $"animation event of '{clip.Name}' failed"); }
                if (!ReferenceEquals(current, state)) return;
            }
            if (!loop || b <= length) break;
            a = -1e-6f; // the next loop starts at time 0, events at 0 included
            b -= length;
        }
    }

    private void Sample(AnimationClip clip, float t)
    {
        // Runs every frame an animation plays: an indexed loop, no boxed enumerator.
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            var target = c.Path.Length == 0 ? Transform : Transform.Find(c.Path);
            if (target == null) continue;
            c.Apply(target, c.Curve.Evaluate(t));
        }
    }

    private sealed record State(string Name, AnimationClip? Clip, Action<StateAnimator>? OnEnter, float CallbackDuration)
    {
        public float Length => Clip?.Length ?? CallbackDuration;
    }
}
