/*
 * Cuts the target's skinned mesh in its current pose, working in world space, and replaces the
 * target with one static template instance per connected piece. The plane fields are written
 * before any check, so they change even when nothing is cut. Each early return leaves the target
 * in place; it is destroyed only after all pieces exist.
 */
using Tessaro.Cutting.Core;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>Cuts a skinned mesh where it is posed now into static template instances with collision meshes.</summary>
public sealed class CutSkinnedIntoNonSkinned : BladeCutter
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
        var skin = t.GetComponentInChildren<SkinnedMeshRenderer>(true);
        var mesh = skin?.SharedMesh;
        targetRenderer = t.GetComponent<Renderer>();
        if (skin == null || mesh == null || targetRenderer == null || prefabPart == null)
        {
            Log.Error($"cut of '{t.Name}' stopped: {(prefabPart == null ? "no piece template" : "no skinned renderer with a mesh")}");
            return;
        }
        if (!CutterSupport.HasSurfaceAttributes(mesh, true))
        {
            Log.Error($"cut of '{t.Name}' stopped: the mesh lacks normals, tangents or texture coordinates");
            return;
        }
        var world = SkinnedPose.WorldPositions(skin, mesh, t.Name);
        if (world == null || planeNormal == Vec3.Zero) return;
        // Both matrices are identity because the posed vertices are already in world space; the
        // plane below needs no ToLocal for the same reason.
        var options = PieceInstances.FamilyOptions(Mat4.Identity, Transform, Mat4.Identity, mesh);
        options.KeepSources = MeshPieces.NeedsSources(mesh);
        var source = MeshPieces.Source(mesh);
        // Only the positions are replaced, so the posed array must keep the mesh's vertex order
        // for triangles and other attributes to match.
        source.Positions = world;
        var result = MeshPieces.Slicer.Slice(source, SlicePlane.FromPointNormal(planePoint, planeNormal), options);
        if (!result.IsCut) return;
        CutterSupport.LogOpenChains(result, t.Name);
        var material = targetRenderer.Material;
        foreach (var piece in result.Positive) PieceInstances.Static(prefabPart, null, piece, mesh, Mat4.Identity, t.Transform, material, true);
        foreach (var piece in result.Negative) PieceInstances.Static(prefabPart, null, piece, mesh, Mat4.Identity, t.Transform, material, true);
        // Comes last because Static reads the target's scale and rotation for every piece.
        SceneObject.Destroy(t);
    }
}
