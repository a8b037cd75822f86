using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>Cuts the target into a "top" and a "bottom" template instance, each closed by one cap in its surface sub-mesh.</summary>
public sealed class CutSimpleConvex : BladeCutter
{
    /// <summary>Template of both pieces (mesh holder and renderer).</summary>
    public SceneObject? prefabPart;
    public Vec3 planeNormal;
    public Vec3 planePoint;
    public SceneObject? topPart;
    public SceneObject? bottomPart;

    public override void CutMesh()
    {
        var made = SimpleCut.Run(this, target!, prefabPart, null, false, out planeNormal, out planePoint);
        if (made == null) return;
        (topPart, bottomPart) = made.Value;
        SceneObject.Destroy(target);
    }
}
