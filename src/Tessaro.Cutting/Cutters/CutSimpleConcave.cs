using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>Cuts the target into "top" and "bottom" template instances; every loop of the cut gets a cap in sub-mesh 1 with its own material.</summary>
public sealed class CutSimpleConcave : BladeCutter
{
    /// <summary>Template of both pieces (mesh holder and renderer).</summary>
    public SceneObject? prefabPart;
    /// <summary>Cap material.</summary>
    public Material? matCut;
    public Vec3 planeNormal;
    public Vec3 planePoint;
    public SceneObject? topPart;
    public SceneObject? bottomPart;

    public override void CutMesh()
    {
        var made = SimpleCut.Run(this, target!, prefabPart, matCut, true, out planeNormal, out planePoint);
        if (made == null) return;
        (topPart, bottomPart) = made.Value;
        topPart.Name = "top";
        bottomPart.Name = "bottom";
        SceneObject.Destroy(target);
    }
}
