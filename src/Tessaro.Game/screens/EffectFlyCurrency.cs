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
    // Where the header's bar was when the flight was aimed, and the flight's end relative to it: a
    // window resized mid-flight moves the bar, and the coin follows it there.
    private Vec3? aimedBar;
    private Vec3 endFromBar;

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
        aimedBar = BarPosition();
        endFromBar = aimedBar is { } bar ? end - bar : Vec3.Zero;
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

    /// <summary>The header's bar of the carried currency where it is now, or null without a home screen.</summary>
    private Vec3? BarPosition()
    {
        if (GameMgr.instance?.uiMgr?.homeHeader is not { } header)
        {
            return null;
        }
        return carried switch
        {
            CurrencyType.Gold => header.GoldIconPosition,
            CurrencyType.Gem => header.GemIconPosition,
            _ => null,
        };
    }

    protected override void LateUpdate()
    {
        if (!flying || aimedBar is not { } aimed || BarPosition() is not { } bar || Vec3.DistanceSquared(bar, aimed) < 1e-8f)
        {
            return;
        }
        // The bar moved (the layout changed): fly on from here straight to where it is now. No ease-in,
        // so a window dragged for a while does not hold the coin back at each step.
        aimedBar = bar;
        var end = bar + endFromBar;
        Transform.KillTweens();
        Transform.TweenPath([end], speedFly).SetSpeedBased().SetEase(Ease.OutSine).OnComplete(Land);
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
