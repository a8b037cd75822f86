/*
 * Play starts a coroutine that moves the spawn point to a random place in the circle, takes a
 * pooled particle there, waits and repeats. A counted run ends by clearing isPlaying itself; a
 * looping one goes on until Stop, which disabling also calls.
 */
using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Spawns particle templates from the pool at random points of its emitter's circle, a number of times or until stopped.</summary>
public class MySpawnParticle : Component
{
    public SceneObject? particlePrefab;
    public int minEmision = 3;
    public int maxEmision = 6;
    public bool isLoop;
    public Transform? trSpawnPoint;
    public ParticleEmitter? m_particle;
    public TaskHandle? corouSpawn;
    public bool isPlaying;

    protected override void Awake()
    {
        if (trSpawnPoint == null && Transform.ChildCount > 0)
        {
            trSpawnPoint = Transform.GetChild(0);
        }
        m_particle ??= GetComponent<ParticleEmitter>();
    }

    public void Play(float interval)
    {
        isPlaying = true;
        // A second Play replaces the running coroutine, so two runs do not overlap.
        StopCoroutine(corouSpawn);
        corouSpawn = StartCoroutine(ieSpawn(interval));
    }

    public void Stop()
    {
        StopCoroutine(corouSpawn);
        corouSpawn = null;
        isPlaying = false;
    }

    protected override void OnDisable() => Stop();

    private IEnumerator ieSpawn(float interval)
    {
        // The upper bound is exclusive: 3 and 6 give 3, 4 or 5.
        int count = minEmision < maxEmision ? Random.Shared.Next(minEmision, maxEmision) : minEmision;
        // With no positive interval the run spreads over about a second: a count of 4 waits 0.25
        // s. A count of zero divides by 1 instead.
        float wait = interval > 0f ? interval : 1f / Math.Max(count, 1);
        int spawned = 0;
        while (isLoop || spawned < count)
        {
            if (particlePrefab != null && trSpawnPoint != null)
            {
                float radius = m_particle?.ShapeRadius ?? 0f;
                double angle = Random.Shared.NextDouble() * Math.PI * 2;
                // The square root spreads points evenly over the area: a draw of 0.25 lands at
                // half the radius, which encloses a quarter of the circle.
                float r = radius * MathF.Sqrt((float)Random.Shared.NextDouble());
                trSpawnPoint.LocalPosition = new Vec3(r * (float)Math.Cos(angle), r * (float)Math.Sin(angle), 0f);
                SimplePool.Spawn(particlePrefab, trSpawnPoint.Position, trSpawnPoint.Rotation);
            }
            spawned++;
            yield return new WaitForSeconds(wait);
        }
        isPlaying = false;
    }
}
