using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>Parks an effect object on the next frame, outside the hide that interrupted it.</summary>
public static class EffectPark
{
    public static void Later(SceneObject obj) => EngineHost.Current.Post(() =>
    {
        if (!obj.IsDestroyed && obj.ActiveSelf)
        {
            SimplePool.Despawn(obj);
        }
    });
}
