/*
 * On enable a countdown and a speed-based move start side by side; the countdown ends in a
 * despawn, and the disable that follows kills what is left of the move.
 */
using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>A particle object that drifts forward and parks itself after its particle system's lifetime.</summary>
public class MyParticle : Component
{
    public float minSpeed = 1f;
    public float maxSpeed = 2f;
    public ParticleEmitter? m_particle;

    private TaskHandle? wait;

    protected override void Awake() => m_particle ??= GetComponentInChildren<ParticleEmitter>(true);

    protected override void OnEnable()
    {
        // Without an emitter the object still parks itself, after one second.
        float life = m_particle?.StartLifetime ?? 1f;
        wait = StartCoroutine(iePark(life));
        float speed = minSpeed + (float)Random.Shared.NextDouble() * (maxSpeed - minSpeed);
        // At 2 units a second the ten units take 5 seconds, so a shorter lifetime cuts the drift
        // off midway.
        Transform.TweenMove(Transform.Position + Transform.Forward * 10f, Math.Max(speed, 0.01f)).SetSpeedBased();
    }

    protected override void OnDisable()
    {
        StopCoroutine(wait);
        wait = null;
        Transform.KillTweens();
    }

    private IEnumerator iePark(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SimplePool.Despawn(SceneObject);
    }
}
