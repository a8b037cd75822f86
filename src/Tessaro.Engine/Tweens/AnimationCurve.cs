/*
 * Interpolates a value over time from an array of keys kept in ascending time order. The
 * constructor, SetKeys and AddKey all pass through Sorted, which builds a new array, and Evaluate
 * needs that order for its end checks and its search. Edits swap the array instead of changing it,
 * so a list taken earlier from Keys still shows the old keys.
 */
namespace Tessaro.Engine.Tweens;

using System;

/// <summary>
/// A curve of keyframes joined by cubic Hermite segments; used as a tween's easing curve and by
/// animation clips. Outside its keys it holds the first or last value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = Sorted(keys);
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>
    /// An empty curve gives 0 for both start and end, so Tween sees no range to scale and passes
    /// its fraction on unchanged.
    /// </summary>
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public void SetKeys(params Keyframe[] newKeys) => keys = Sorted(newKeys);

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(keys) { key };
        keys = Sorted(list.ToArray());
    }

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        // Binary search for the segment; clips can hold many keys.
        int lo = 0, hi = keys.Length - 1;
        // Keeps keys[lo].Time <= time < keys[hi].Time, which the early returns establish. With
        // keys at 0, 1, 2, 3 and time 1.5, lo becomes 1, then hi becomes 2.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        Keyframe a = keys[lo], b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value; // stepped key
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        // Tangents are slopes per unit of time, so dt scales them to the segment. From (0, 0) to
        // (2, 4) with slopes 2, time 1 gives 0.5 + 2 - 0.5 = 2.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A 0..1 curve sampled from a named ease (handy where a template wants a curve).</summary>
    public static AnimationCurve FromEase(Ease ease, int samples = 32)
    {
        samples = Math.Max(2, samples);
        var ks = new Keyframe[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float t = i / (float)samples;
            const float h = 1e-3f;
            // The difference is divided by its clamped width, so at t = 0 it becomes one-sided
            // over 0.001 rather than reading past the range.
            float slope = (Easing.Evaluate(ease, MathF.Min(1f, t + h)) - Easing.Evaluate(ease, MathF.Max(0f, t - h)))
                / (MathF.Min(1f, t + h) - MathF.Max(0f, t - h));
            ks[i] = new Keyframe(t, Easing.Evaluate(ease, t), slope, slope);
        }
        return new AnimationCurve(ks);
    }

    private static Keyframe[] Sorted(Keyframe[]? ks)
    {
        if (ks == null || ks.Length == 0) return [];
        // Sorting a copy leaves the caller's array in its own order.
        var copy = (Keyframe[])ks.Clone();
        Array.Sort(copy, (x, y) => x.Time.CompareTo(y.Time));
        return copy;
    }
}
