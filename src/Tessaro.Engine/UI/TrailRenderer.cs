namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>
/// A ribbon behind a moving object: it records the object's world position whenever it moved at
/// least <see cref="MinVertexDistance"/>, and forgets points older than <see cref="Time"/> seconds.
/// Width and colour go from the start values at the head to the end values at the tail.
/// </summary>
public sealed class TrailRenderer : Component
{
    // Per run: every host keeps its own.
    private static List<TrailRenderer> live => RunState.Get<LiveTrails>().Items;

    private sealed class LiveTrails
    {
        public readonly List<TrailRenderer> Items = [];
    }

    /// <summary>Enabled instances on active objects of the current host, for the renderer.</summary>
    public static IEnumerable<TrailRenderer> Active
    {
        get
        {
            if (!EngineHost.HasCurrent) yield break;
            var host = EngineHost.Current;
            foreach (var e in live.ToArray())
                if (e.IsActiveAndEnabled && ReferenceEquals(e.SceneObject.HostOrNull, host)) yield return e;
        }
    }

    private List<(Vec3 Position, float Time)> points = [];

    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    public bool Emitting { get; set; } = true;

    public Material? Material { get; set; }

    /// <summary>Recorded points, oldest first, with the time each was recorded (game time).</summary>
    public IReadOnlyList<(Vec3 Position, float Time)> Points => points;

    public int PositionCount => points.Count;

    public void Clear() => points.Clear();

    /// <summary>Width at point <paramref name="index"/> (0 = oldest).</summary>
    public float WidthAt(int index) => MathUtil.LerpUnclamped(EndWidth, StartWidth, Fraction(index));

    public Rgba ColorAt(int index) => Rgba.LerpUnclamped(EndColor, StartColor, Fraction(index));

    private float Fraction(int index) => points.Count <= 1 ? 1f : index / (float)(points.Count - 1);

    protected override void LateUpdate()
    {
        float now = Tessaro.Engine.Core.Time.TimeSinceStart;
        points.RemoveAll(p => now - p.Time > Time);
        if (!Emitting) return;
        Vec3 pos = Transform.Position;
        if (points.Count == 0 || Vec3.Distance(points[^1].Position, pos) >= MinVertexDistance) points.Add((pos, now));
    }

    protected override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        points.Clear();
    }

    protected override void OnDestroy() => live.Remove(this);

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        points = [];
    }
}
