/*
 * Splits a target's mesh by the blade plane and fills two instances of one template, one per side.
 * Run checks the input, slices in the mesh's own space and creates the instances only once the
 * slice has succeeded, so a null return leaves no stray objects. Fill then moves a piece into its
 * instance's space, rewrites the normals and assigns mesh and materials. Run never destroys the
 * target; its callers do that after a non-null result.
 */
using Tessaro.Cutting.Core;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>The two-piece cut shared by the simple cutters.</summary>
internal static class SimpleCut
{
    /// <summary>Returns (top, bottom) instances, or null when nothing was cut (the target then stays as it is).</summary>
    public static (SceneObject top, SceneObject bottom)? Run(BladeCutter blade, SceneObject target, SceneObject? prefabPart, Material? matCut, bool concave, out Vec3 planeNormal, out Vec3 planePoint)
    {
        (planeNormal, planePoint) = (CutterSupport.Normalized(-blade.Transform.Forward), blade.Transform.Position);
        var filter = target.GetComponent<MeshFilter>();
        var mesh = filter?.Mesh;
        if (mesh == null || prefabPart == null)
        {
            Log.Error($"cut of '{target.Name}' stopped: {(mesh == null ? "no mesh holder" : "no piece template")}");
            return null;
        }
        // Tangents are not required here, since they are removed from the source before slicing.
        if (!CutterSupport.HasSurfaceAttributes(mesh, false))
        {
            Log.Error($"cut of '{target.Name}' stopped: the mesh lacks normals or texture coordinates");
            return null;
        }
        if (planeNormal == Vec3.Zero) return null;
        var l2w = target.Transform.LocalToWorldMatrix;
        var options = new SliceOptions
        {
            NormalizeNormals = concave,
            CapUvU = Vec4.Zero,
            CapUvV = Vec4.Zero,
            KeepSources = MeshPieces.NeedsSources(mesh),
        };
        var source = MeshPieces.Source(mesh);
        source.Tangents = null;
        var result = MeshPieces.Slicer.Slice(source, SlicePlane.FromPointNormal(planePoint, planeNormal).ToLocal(l2w), options);
        // Only bad input is logged; any other uncut result returns null silently.
        if (!result.IsCut)
        {
            if (result.Status == SliceStatus.BadInput) Log.Error($"cut of '{target.Name}' stopped: {result.Error}");
            return null;
        }
        CutterSupport.LogOpenChains(result, target.Name);

        var material = target.GetComponent<Renderer>()?.Material;
        var top = SceneObject.Instantiate(prefabPart);
        var bottom = SceneObject.Instantiate(prefabPart);
        // Both pieces come from one template with no parent, so they share one local space.
        var toPiece = l2w * top.Transform.WorldToLocalMatrix;
        // The positive piece lies along the plane normal, so its cut face looks the opposite way:
        // with normal (0,1,0) the top's cap faces (0,-1,0) and the bottom's (0,1,0).
        Fill(top, result.Positive[0], mesh, toPiece, -planeNormal, concave, material, matCut);
        Fill(bottom, result.Negative[0], mesh, toPiece, planeNormal, concave, material, matCut);
        return (top, bottom);
    }

    private static void Fill(SceneObject instance, SlicedPiece piece, Mesh from, Mat4 toPiece, Vec3 capDirection, bool concave, Material? material, Material? matCut)
    {
        MeshPieces.TransformPositions(piece.Positions, toPiece);
        if (piece.Normals is { } normals)
        {
            for (int i = 0; i < piece.CapVertexStart; i++)
            {
                var n = Vec3.TransformNormal(normals[i], toPiece);
                // The matrix carries scale: a target scaled by 2 with an unscaled template turns a
                // unit normal into length 2. Only the concave form brings it back to unit length.
                normals[i] = concave ? CutterSupport.Normalized(n) : n;
            }
            // Cap normals: the cap's outward direction in the piece's space, three units long.
            var cap = CutterSupport.Normalized(instance.Transform.InverseTransformVector(capDirection)) * 3f;
            for (int i = piece.CapVertexStart; i < normals.Length; i++) normals[i] = cap;
        }
        // The concave form keeps the cap in a sub-mesh of its own so that it can take matCut; the
        // other form merges it with the surface.
        var mesh = MeshPieces.Build(from.Name, piece, concave ? MeshPieces.BodyAndRest(piece) : MeshPieces.AllInOne(piece));
        mesh.RecalculateBounds();
        MeshPieces.CopyExtras(from, piece, mesh);
        // A mesh of its own: the template's mesh is shared by every instance.
        var filter = instance.GetComponent<MeshFilter>() ?? instance.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = instance.GetComponent<Renderer>() ?? instance.AddComponent<MeshRenderer>();
        // Order follows the sub-meshes, surface first and cap second. Without a target material
        // the concave list becomes empty even if matCut is set, while the other form keeps the
        // template's materials.
        if (concave) renderer.Materials = material != null && matCut != null ? [material, matCut] : material != null ? [material] : [];
        else if (material != null) renderer.Materials = [material];
    }
}
