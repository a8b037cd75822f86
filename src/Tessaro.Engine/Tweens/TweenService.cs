namespace Tessaro.Engine.Tweens;

using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

/// <summary>
/// Runs the tweens: an engine service advanced in the host's update phase. Created on first use
/// for the current host; without a host, tweens wait until <see cref="Tick"/> is called.
/// </summary>
public sealed class TweenService : IEngineService
{
    private static TweenService? detached;
    private readonly List<Tween> tweens = [];

    /// <summary>The service of the current host, added to it on first use.</summary>
    public static TweenService Current
    {
        get
        {
            if (!EngineHost.HasCurrent) return detached ??= new TweenService();
            return EngineHost.Current.GetOrAddService<TweenService>();
        }
    }

    /// <summary>Tweens alive now (playing, paused or waiting for their delay).</summary>
    public int ActiveCount => tweens.Count(t => t.IsActive);

    public IEnumerable<Tween> ActiveTweens => tweens.Where(t => t.IsActive);

    internal void Add(Tween tween) => tweens.Add(tween);

    /// <summary>Advances every tween: game-time ones by <paramref name="deltaTime"/>, real-time ones by <paramref name="unscaledDeltaTime"/>.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens made by callbacks during this pass join the list and start next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) continue;
            t.Advance(t.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
        }
        tweens.RemoveAll(t => !t.IsActive);
    }

    /// <summary>
    /// Stops the tweens of a target; for a scene object also those of its transform and components.
    /// </summary>
    public int Kill(object target, bool complete = false)
        => KillWhere(t => ReferenceEquals(t.Target, target) || (t.Target != null && t.Target.Equals(target))
            || (target is SceneObject so && ReferenceEquals(t.Owner, so)), complete);

    public int KillById(object id, bool complete = false) => KillWhere(t => Equals(t.Id, id), complete);

    public int KillAll(bool complete = false) => KillWhere(_ => true, complete);

    public bool IsTweening(object target)
        => tweens.Any(t => t.IsActive && (ReferenceEquals(t.Target, target) || (target is SceneObject so && ReferenceEquals(t.Owner, so))));

    public IEnumerable<Tween> TweensOf(object target) => tweens.Where(t => t.IsActive && ReferenceEquals(t.Target, target));

    private int KillWhere(Func<Tween, bool> match, bool complete)
    {
        var hits = tweens.Where(t => t.IsActive && match(t)).ToList();
        foreach (var t in hits) t.Kill(complete);
        return hits.Count;
    }

    void IEngineService.Update() => Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
}
