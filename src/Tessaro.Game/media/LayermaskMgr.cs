using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>Physics layer masks (one bit per layer) of the puzzle's ray casts, filled in its template.</summary>
public class LayermaskMgr : Component
{
    /// <summary>Layers of the puzzle parts, for casts that pick a part.</summary>
    public int maskPart;

    /// <summary>Layers of the rotation touch area.</summary>
    public int maskTouchRotate;

    protected override void Awake() => SceneObject.MarkPersistent();
}
