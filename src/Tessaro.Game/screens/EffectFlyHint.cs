using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;

namespace Tessaro.Game;

/// <summary>The hint icon: waits, then shrinks or grows to its target scale while it flies along the path, and parks itself.</summary>
public class EffectFlyHint : Component
{
    public AnimationCurve? curveFly;
    public float timeFly = 0.8f;
    public float timeDelay = 0.15f;
    public Vec3 targetScale = new(0.6f);
    public float speedFly;

    private bool flying;

    public void StartFly(Vec3[] waypoints)
    {
        if (waypoints.Length == 0)
        {
            return;
        }
        flying = true;
        Transform.LocalScale = Vec3.One;
        Transform.TweenScale(targetScale, timeFly).SetDelay(timeDelay).SetEase(Ease.Linear);
        var move = Transform.TweenPath(waypoints, timeFly).SetDelay(timeDelay);
        if (curveFly != null)
        {
            move.SetEase(curveFly);
        }
        else
        {
            move.SetEase(Ease.InOutSine);
        }
        move.OnComplete(() =>
        {
            flying = false;
            SimplePool.Despawn(SceneObject);
        });
    }

    protected override void OnDisable()
    {
        Transform.KillTweens();
        if (flying && SceneObject.ActiveSelf)
        {
            // Hidden with its canvas mid-flight: back to the pool rather than frozen in the air.
            flying = false;
            EffectPark.Later(SceneObject);
        }
    }
}
