using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>Keeps its object across scene loads.</summary>
public class DontDestroyGameobject : Component
{
    protected override void Awake() => SceneObject.MarkPersistent();
}
