using Tessaro.Cutting.Core;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>
/// Blade form of the multi-part cutter: the target is cut into every connected piece on each side, each capped
/// and built into an instance of <see cref="prefabPart"/> with a collision mesh; the target is destroyed.
/// </summary>
public sealed class CutMultiplePartsConcaveAndConcavePolygon : BladeCutter
{
    /// <summary>Template of every piece (mesh holder, renderer, mesh collider).</summary>
    public SceneObject? prefabPart;
    public Vec3 planeNormal;
    public Vec3 planePoint;
    public Vec4 planeTangent;
    public Renderer? targetRenderer;

    public override void CutMesh()
    {
        var t = target!;
        (planeNormal, planePoint) = BladePlane();
        planeTangent = new Vec4(Transform.Right, 1f);
        var mesh = t.GetComponent<MeshFilter>()?.Mesh;
        targetRenderer = t.GetComponent<Renderer>();
        if (mesh == null || targetRenderer == null || prefabPart == null)
        {
            Log.Error($"cut of '{t.Name}' stopped: {(prefabPart == null ? "no piece template" : "no mesh holder or renderer")}");
            return;
        }
        if (!CutterSupport.HasSurfaceAttributes(mesh, true))
        {
            Log.Error($"cut of '{t.Name}' stopped: the mesh lacks normals, tangents or texture coordinates");
            return;
        }
        if (planeNormal == Vec3.Zero) return;
        var l2w = t.Transform.LocalToWorldMatrix;
        PieceInstances.ReportDegenerate(mesh.Vertices, mesh, l2w);
        var options = PieceInstances.FamilyOptions(l2w, Transform, t.Transform.WorldToLocalMatrix, mesh);
        options.KeepSources = MeshPieces.NeedsSources(mesh);
        var result = MeshPieces.Slicer.Slice(MeshPieces.Source(mesh), SlicePlane.FromPointNormal(planePoint, planeNormal).ToLocal(l2w), options);
        if (!result.IsCut)
        {
            if (result.Status == SliceStatus.BadInput) Log.Error($"cut of '{t.Name}' stopped: {result.Error}");
            return;
        }
        CutterSupport.LogOpenChains(result, t.Name);
        var material = targetRenderer.Material;
        foreach (var piece in result.Positive) PieceInstances.Static(prefabPart, null, piece, mesh, l2w, t.Transform, material, false);
        foreach (var piece in result.Negative) PieceInstances.Static(prefabPart, null, piece, mesh, l2w, t.Transform, material, false);
        SceneObject.Destroy(t);
    }
}
