using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;

namespace Tessaro.Game;

/// <summary>A gold or gem icon that flies along a path, parks itself and counts its share into the header.</summary>
public class EffectFlyCurrency : Component
{
    public AnimationCurve? curveFly;
    public float timeFly;
    public float speedFly;

    public const float MIN_SPEED = 3f;
    public const float MAX_SPEED = 9f;

    private bool flying;
    private CurrencyType carried;
    private int carriedValue;

    public void StartFly(Vec3[] waypoints, CurrencyType currencyType, int valueAdd)
    {
        if (waypoints.Length == 0)
        {
            return;
        }
        flying = true;
        carried = currencyType;
        carriedValue = valueAdd;
        var end = waypoints[^1];
        var here = Transform.Position;
        float distance = new Vec2(end.X - here.X, end.Y - here.Y).Length();
        speedFly = Math.Clamp(0.9f * distance, MIN_SPEED, MAX_SPEED);
        var tween = Transform.TweenPath(waypoints, speedFly).SetSpeedBased();
        if (curveFly != null)
        {
            tween.SetEase(curveFly);
        }
        else
        {
            tween.SetEase(Ease.InOutSine);
        }
        tween.OnComplete(Land);
    }

    private void Land()
    {
        flying = false;
        SimplePool.Despawn(SceneObject);
        GameMgr.instance?.uiMgr?.homeHeader?.RunEffectCurrencyChange(carried, carriedValue);
    }

    protected override void OnDisable()
    {
        Transform.KillTweens();
        if (flying && SceneObject.ActiveSelf)
        {
            // Hidden with its canvas mid-flight (a level opened, say): the coin lands at once, so the
            // header still counts it, and goes back to the pool instead of hanging in the air.
            flying = false;
            GameMgr.instance?.uiMgr?.homeHeader?.RunEffectCurrencyChange(carried, carriedValue);
            EffectPark.Later(SceneObject);
        }
    }
}
