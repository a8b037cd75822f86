namespace Tessaro.Engine.Tweens;

using System;

/// <summary>
/// A path through way points, Catmull-Rom or straight, sampled into a polyline so that a point can
/// be found by travelled distance (tweens move along it at an even pace).
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vec3[] points;
    private readonly Vec3[] samples;
    private readonly float[] cumulative;

    /// <param name="points">Points the path passes through, in order (at least one).</param>
    /// <param name="type">Curve or straight segments.</param>
    /// <param name="samplesPerSegment">Polyline resolution of each curved segment.</param>
    public CatmullRomPath(IReadOnlyList<Vec3> points, PathType type = PathType.CatmullRom, int samplesPerSegment = 10)
    {
        if (points == null || points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        this.points = points.ToArray();
        Type = type;
        SamplesPerSegment = Math.Max(1, samplesPerSegment);
        int segs = this.points.Length - 1;
        int per = type == PathType.Linear ? 1 : SamplesPerSegment;
        samples = new Vec3[segs * per + 1];
        samples[0] = this.points[0];
        int k = 1;
        for (int s = 0; s < segs; s++)
            for (int i = 1; i <= per; i++)
                samples[k++] = EvaluateSegment(s, i / (float)per);
        cumulative = new float[samples.Length];
        for (int i = 1; i < samples.Length; i++)
            cumulative[i] = cumulative[i - 1] + Vec3.Distance(samples[i - 1], samples[i]);
    }

    public IReadOnlyList<Vec3> Points => points;

    public PathType Type { get; }

    public int SamplesPerSegment { get; }

    /// <summary>Length of the sampled polyline.</summary>
    public float Length => cumulative[^1];

    /// <summary>The exact curve: segment index plus local parameter 0..1.</summary>
    public Vec3 EvaluateSegment(int segment, float t)
    {
        int last = points.Length - 1;
        if (last == 0) return points[0];
        segment = Math.Clamp(segment, 0, last - 1);
        Vec3 p1 = points[segment], p2 = points[segment + 1];
        if (Type == PathType.Linear) return Vec3.Lerp(p1, p2, t);
        // Mirror the end points so the first and last segments need no extra control points.
        Vec3 p0 = segment > 0 ? points[segment - 1] : 2f * p1 - p2;
        Vec3 p3 = segment + 2 <= last ? points[segment + 2] : 2f * p2 - p1;
        return CatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>Point at a fraction 0..1 of the path's length.</summary>
    public Vec3 PointAt(float fraction) => PointAtDistance(fraction * Length);

    public Vec3 PointAtDistance(float distance)
    {
        if (samples.Length == 1 || distance <= 0f) return samples[0];
        if (distance >= Length) return samples[^1];
        int lo = 0, hi = cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= distance) lo = mid; else hi = mid;
        }
        float seg = cumulative[hi] - cumulative[lo];
        float t = seg <= 0f ? 0f : (distance - cumulative[lo]) / seg;
        return Vec3.Lerp(samples[lo], samples[hi], t);
    }

    public static Vec3 CatmullRom(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
