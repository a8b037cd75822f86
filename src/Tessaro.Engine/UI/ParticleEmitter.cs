/*
 * Runs a particle simulation that Update advances once per frame through Simulate. Each step first
 * ages, moves and restyles the living particles, then, while playing, emits by rate and fires the
 * bursts whose time was passed. Emit enforces the particle cap and NewParticle draws the random
 * start values. Enabling registers the emitter in a per-run list that Active filters for the
 * renderer; disabling removes it and drops its particles.
 */
namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;

/// <summary>
/// A small particle system: particles are born at a rate and in bursts, fly with a speed and
/// gravity, and change colour and size over their life. It simulates in game time (or real time)
/// in its update; the renderer draws <see cref="Particles"/> with <see cref="Sprite"/> as quads.
/// Seeded, so runs repeat exactly.
/// </summary>
public sealed class ParticleEmitter : Component
{
    // Per run: every host keeps its own.
    private static List<ParticleEmitter> live => RunState.Get<LiveEmitters>().Items;

    private sealed class LiveEmitters
    {
        public readonly List<ParticleEmitter> Items = [];
    }

    /// <summary>Enabled instances on active objects of the current host, for the renderer.</summary>
    public static IEnumerable<ParticleEmitter> Active
    {
        get
        {
            if (!EngineHost.HasCurrent) yield break;
            var host = EngineHost.Current;
            // The iterator is lazy, so the caller's code runs between items; the copy lets
            // emitters be enabled or disabled meanwhile without breaking the loop.
            foreach (var e in live.ToArray())
                if (e.IsActiveAndEnabled && ReferenceEquals(e.SceneObject.HostOrNull, host)) yield return e;
        }
    }

    private List<Particle> particles = [];
    private Random random = new(1);
    private int seed = 1;
    private float cycleTime;
    /// <summary>
    /// Fraction of a particle still owed from earlier steps, kept so that low rates emit at all.
    /// </summary>
    private float emitCarry;
    /// <summary>
    /// Position in the time-sorted bursts of the next one to consider in this cycle; reset whenever
    /// a cycle starts.
    /// </summary>
    private int burstIndex;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 1f;

    public float StartSizeMin { get; set; } = 0.1f;

    public float StartSizeMax { get; set; } = 0.1f;

    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Colour at the end of life (null: keep the start colour).</summary>
    public Rgba? EndColor { get; set; }

    /// <summary>Size multiplier over the normalized age (null: constant).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>
    /// Acts in the simulation space, so in Local space it turns with the emitter.
    /// </summary>
    public Vec3 Gravity { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; private set; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    public float ShapeRadius { get; set; } = 1f;

    public int MaxParticles { get; set; } = 1000;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    public Sprite? Sprite { get; set; }

    public Material? Material { get; set; }

    public int Seed
    {
        get => seed;
        // Assigning restarts the random sequence, even with the same value.
        set { seed = value; random = new Random(value); }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => IsPlaying || particles.Count > 0;

    public ReadOnlyListView<Particle> Particles => new(particles);

    public int ParticleCount => particles.Count;

    /// <summary>
    /// Restarts the cycle but keeps living particles and the random sequence. Bursts at time 0 must
    /// fire here, because the steps in Simulate exclude their start time.
    /// </summary>
    public void Play()
    {
        IsPlaying = true;
        cycleTime = 0f;
        emitCarry = 0f;
        burstIndex = 0;
        FireBursts(0f, 0f, inclusiveStart: true);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) particles.Clear();
    }

    public void Clear() => particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        // Particles beyond the cap are dropped, not queued for later.
        for (int i = 0; i < count && particles.Count < MaxParticles; i++) particles.Add(NewParticle());
    }

    /// <summary>World position of a particle.</summary>
    public Vec3 WorldPosition(in Particle p)
        => SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    /// <summary>Moves the simulation on by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        // Runs backwards so that RemoveAt shifts only particles already handled.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            // Particle is a struct, so this is a copy; the changes count only once it is written
            // back at the end of the loop body.
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.NormalizedAge;
            p.Color = EndColor is { } end ? Rgba.LerpUnclamped(p.StartColor, end, t) : p.StartColor;
            p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
            particles[i] = p;
        }
        if (!IsPlaying) return;
        float from = cycleTime;
        cycleTime += dt;
        emitCarry += EmissionRate * dt;
        // At rate 10 and steps of 0.016 s the carry grows by 0.16; the seventh step reaches 1.12,
        // emits one and keeps 0.12. Newborns come after the ageing loop, so they stay at age 0
        // until the next step.
        int n = (int)emitCarry;
        emitCarry -= n;
        Emit(n);
        // Covers the time after from up to the cycle's end; what lies past the end belongs to the
        // next cycle.
        FireBursts(from, MathF.Min(cycleTime, Duration), inclusiveStart: false);
        if (cycleTime >= Duration)
        {
            // With Duration 5, a step from 4.98 to 5.03 wraps to 0.03 and fires the new cycle's
            // bursts from 0 to 0.03. Without looping only emission ends; living particles fly on
            // until they expire.
            if (Loop)
            {
                cycleTime -= Duration;
                burstIndex = 0;
                FireBursts(0f, cycleTime, inclusiveStart: true);
            }
            else IsPlaying = false;
        }
    }

    protected override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        // Clearing means a re-enabled emitter starts empty.
        Stop(clear: true);
    }

    protected override void OnDestroy() => live.Remove(this);

    protected override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // Restarting from the seed and taking a fresh list gives the clone its own run; emptying
        // the list in place could affect the source if both held the same one.
        random = new Random(seed);
        particles = [];
        IsPlaying = false;
    }

    private readonly List<ParticleBurst> sortedBursts = [];
    private static readonly Comparison<ParticleBurst> ByTime = (x, y) => x.Time.CompareTo(y.Time);

    /// <summary>
    /// Emits the bursts between from and to, with to included, and leaves burstIndex at the first
    /// later one, so a burst is not repeated within a cycle.
    /// </summary>
    private void FireBursts(float from, float to, bool inclusiveStart)
    {
        if (Bursts.Count == 0) return;
        // Sorted into a reused list: this runs every frame of every emitter.
        var sorted = sortedBursts;
        sorted.Clear();
        sorted.AddRange(Bursts);
        sorted.Sort(ByTime);
        for (; burstIndex < sorted.Count; burstIndex++)
        {
            var b = sorted[burstIndex];
            bool after = inclusiveStart ? b.Time >= from : b.Time > from;
            if (!after) continue;
            if (b.Time > to) break;
            Emit(b.Count);
        }
    }

    private Particle NewParticle()
    {
        Vec3 dir, pos;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float a = (float)(random.NextDouble() * MathF.PI * 2.0);
                // The square root spreads points evenly over the disc: a draw of 0.25 gives half
                // the radius, and that inner disc holds a quarter of the area.
                float r = ShapeRadius * MathF.Sqrt((float)random.NextDouble());
                dir = new Vec3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * r;
                break;
            }
            case ParticleShape.Sphere:
            {
                dir = RandomUnit();
                // The cube root does the same for volume: a draw of 0.125 gives half the radius.
                pos = dir * ShapeRadius * MathF.Cbrt((float)random.NextDouble());
                break;
            }
            default:
                dir = Vec3.UnitZ;
                pos = Vec3.Zero;
                break;
        }
        float speed = Lerp(StartSpeedMin, StartSpeedMax);
        float size = Lerp(StartSizeMin, StartSizeMax);
        Vec3 velocity = dir * speed;
        // World particles are converted once at birth and stay behind when the emitter moves;
        // local ones are converted on each WorldPosition call and follow it.
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }
        return new Particle
        {
            Position = pos,
            Velocity = velocity,
            StartColor = StartColor,
            Color = StartColor,
            StartSize = size,
            Size = size * (SizeOverLifetime?.Evaluate(0f) ?? 1f),
            Lifetime = MathF.Max(0.0001f, StartLifetime),
            Rotation = (float)(random.NextDouble() * 360.0),
        };
    }

    /// <summary>
    /// Uses up one draw even when both ends are equal. The order of draws decides what a seed
    /// reproduces, so reordering the calls changes every seeded run.
    /// </summary>
    private float Lerp(float a, float b) => a + (b - a) * (float)random.NextDouble();

    private Vec3 RandomUnit()
    {
        // A uniform height with a uniform angle covers the sphere evenly; a height of 0.6 gives a
        // ring of radius 0.8. The Max below guards the root against a negative rounding error.
        float z = (float)(random.NextDouble() * 2.0 - 1.0);
        float a = (float)(random.NextDouble() * MathF.PI * 2.0);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vec3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
