using Tessaro.Cutting.Core;
using Tessaro.Engine.Core;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>Turns cut pieces into template instances (the blade cutters' pieces).</summary>
internal static class PieceInstances
{
    /// <summary>
    /// Instantiates <paramref name="template"/> (under <paramref name="parent"/>), gives it the target's local scale
    /// and world rotation, brings the piece (given in the space <paramref name="toWorld"/> maps from) into the
    /// instance's space and fills a mesh of its own. The first material becomes <paramref name="material"/>; a
    /// mesh collider on the instance gets the mesh.
    /// </summary>
    public static SceneObject Static(SceneObject template, Transform? parent, SlicedPiece piece, Mesh from, Mat4 toWorld, Transform target, Material? material, bool singleSubMeshWhenNoRest)
    {
        var instance = SceneObject.Instantiate(template, parent, false);
        instance.Transform.LocalScale = target.LocalScale;
        instance.Transform.Rotation = target.Rotation;
        MeshPieces.TransformPositions(piece.Positions, toWorld * instance.Transform.WorldToLocalMatrix);
        var mesh = MeshPieces.Build(from.Name, piece, MeshPieces.BodyAndRest(piece, singleSubMeshWhenNoRest));
        mesh.RecalculateBounds();
        MeshPieces.CopyExtras(from, piece, mesh);
        // A mesh of its own: the template's mesh is shared by every instance.
        var filter = instance.GetComponent<MeshFilter>() ?? instance.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = instance.GetComponent<Renderer>();
        if (renderer != null && material != null) renderer.Material = material;
        if (instance.GetComponent<MeshCollider>() is { } collider) collider.Mesh = mesh;
        return instance;
    }

    /// <summary>Writes a debug line for every triangle with coinciding corners (squared distance below 1e-10).</summary>
    public static void ReportDegenerate(Vec3[] positions, Mesh mesh, Mat4 toWorld)
    {
        const float tol = 9.9999994e-11f;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                if ((uint)t[i] >= (uint)positions.Length || (uint)t[i + 1] >= (uint)positions.Length || (uint)t[i + 2] >= (uint)positions.Length) continue;
                var a = Vec3.Transform(positions[t[i]], toWorld);
                var b = Vec3.Transform(positions[t[i + 1]], toWorld);
                var c = Vec3.Transform(positions[t[i + 2]], toWorld);
                bool ab = Vec3.DistanceSquared(a, b) < tol, bc = Vec3.DistanceSquared(b, c) < tol, ca = Vec3.DistanceSquared(c, a) < tol;
                if (ab || bc || ca) Log.Info("cut: a triangle has two coinciding corners");
                if (ab && bc) Log.Info("cut: a triangle has all three corners coinciding");
            }
        }
    }

    /// <summary>Options of a family cut on a blade: connected pieces, cap texture coordinates in the blade's space.</summary>
    public static SliceOptions FamilyOptions(Mat4 meshToWorld, Transform blade, Mat4 worldToMesh, Mesh mesh)
    {
        var capUv = meshToWorld * blade.WorldToLocalMatrix;
        return new SliceOptions
        {
            SplitConnectedPieces = true,
            KeepSources = true,
            CapUvU = MeshPieces.Column(capUv, 0, 0.5f),
            CapUvV = MeshPieces.Column(capUv, 1, 0.5f),
            CapTangent = new Vec4(CutterSupport.Normalized(Vec3.TransformNormal(blade.Right, worldToMesh)), 1f),
        };
    }
}
