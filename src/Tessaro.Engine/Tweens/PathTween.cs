namespace Tessaro.Engine.Tweens;

using Tessaro.Engine.Scene;

/// <summary>
/// Moves a transform along a path that starts at its position when the tween starts and passes
/// through the way points; the pace along the path is even, shaped by the ease.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform transform;
    private readonly Vec3[] waypoints;
    private readonly bool local;
    private readonly PathType type;
    private readonly int samplesPerSegment;
    private float lookAhead = -1f;
    private Vec3 lookUp = Vec3.UnitY;

    internal PathTween(Transform transform, Vec3[] waypoints, float duration, PathType type, bool local, int samplesPerSegment)
    {
        this.transform = transform;
        this.waypoints = (Vec3[])waypoints.Clone();
        this.local = local;
        this.type = type;
        this.samplesPerSegment = samplesPerSegment;
        Duration = TweenMath.SafeSeconds(duration);
        SetTarget(transform);
    }

    /// <summary>The path, known once the tween has started.</summary>
    public CatmullRomPath? Path { get; private set; }

    /// <summary>Turns the transform to face a point further along the path (a fraction 0..1 of its length).</summary>
    public PathTween SetLookAt(float lookAheadFraction, Vec3? up = null)
    {
        lookAhead = MathF.Max(0.0001f, lookAheadFraction);
        lookUp = up ?? Vec3.UnitY;
        return this;
    }

    protected override void Begin()
    {
        var pts = new List<Vec3>(waypoints.Length + 1) { local ? transform.LocalPosition : transform.Position };
        foreach (var p in waypoints)
        {
            var q = IsRelative ? pts[0] + p : p;
            if (Vec3.DistanceSquared(q, pts[^1]) > 1e-12f) pts.Add(q);
        }
        Path = new CatmullRomPath(pts, type, samplesPerSegment);
    }

    protected override void ApplyValue(float easedFraction)
    {
        if (Path == null) return;
        Vec3 p = Path.PointAt(easedFraction);
        if (local) transform.LocalPosition = p; else transform.Position = p;
        if (lookAhead > 0f)
        {
            Vec3 ahead = Path.PointAt(MathF.Min(1f, easedFraction + lookAhead));
            if (local && transform.Parent != null) ahead = transform.Parent.TransformPoint(ahead);
            Vec3 world = transform.Position;
            if (Vec3.DistanceSquared(ahead, world) > 1e-10f) transform.LookAt(ahead, lookUp);
        }
    }

    protected override float SpeedBasedLength() => Path?.Length ?? 0f;
}
