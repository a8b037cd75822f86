using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>The shared materials, filled in its template.</summary>
public class MaterialMgr : Component
{
    /// <summary>See-through preview copy of the model.</summary>
    public Material? mat_transparent;

    /// <summary>Greys out locked catalogue items.</summary>
    public Material? mat_grayScale;

    public Material? mat_lockModel;

    protected override void Awake() => SceneObject.MarkPersistent();
}
