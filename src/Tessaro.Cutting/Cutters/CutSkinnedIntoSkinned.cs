using Tessaro.Cutting.Core;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>
/// Cuts a skinned mesh where it is posed now. Each piece holding more than half the mesh's vertices (triangle
/// corners plus cap vertices) becomes a skinned piece bound to the target's bones (with its bone influences, so
/// it follows later animation); the others become static pieces with collision meshes. All pieces go under the
/// target's parent.
/// </summary>
public class CutSkinnedIntoSkinned : BladeCutter
{
    /// <summary>Template of a skinned piece (skinned renderer).</summary>
    public SceneObject? prefabBigPart;
    /// <summary>Template of a static piece (mesh holder, renderer, mesh collider).</summary>
    public SceneObject? prefabSmallPart;
    public Vec3 planeNormal;
    public Vec3 planePoint;
    public Vec4 planeTangent;
    public Renderer? targetRenderer;
    public Mat4[] bindPoses = [];
    public Transform[] bones = [];
    public int nVerts;
    public Transform? parentTarget;
    public Transform? targetRootBone;

    public override void CutMesh()
    {
        var t = target!;
        (planeNormal, planePoint) = BladePlane();
        planeTangent = new Vec4(Transform.Right, 1f);
        var skin = t.GetComponent<SkinnedMeshRenderer>();
        var mesh = skin?.SharedMesh;
        targetRenderer = t.GetComponent<Renderer>();
        if (skin == null || mesh == null || targetRenderer == null || prefabBigPart == null || prefabSmallPart == null)
        {
            Log.Error($"cut of '{t.Name}' stopped: {(prefabBigPart == null || prefabSmallPart == null ? "no piece templates" : "no skinned renderer with a mesh")}");
            return;
        }
        if (!CutterSupport.HasSurfaceAttributes(mesh, true))
        {
            Log.Error($"cut of '{t.Name}' stopped: the mesh lacks normals, tangents or texture coordinates");
            return;
        }
        parentTarget = t.Transform.Parent;
        targetRootBone = skin.RootBone;
        nVerts = mesh.VertexCount;
        bones = skin.Bones;
        bindPoses = mesh.BindPoses ?? [];
        var world = SkinnedPose.WorldPositions(skin, mesh, t.Name);
        if (world == null || planeNormal == Vec3.Zero) return;

        var options = PieceInstances.FamilyOptions(Mat4.Identity, Transform, Mat4.Identity, mesh);
        options.KeepSources = true;
        var source = MeshPieces.Source(mesh);
        source.Positions = world;
        var result = MeshPieces.Slicer.Slice(source, SlicePlane.FromPointNormal(planePoint, planeNormal), options);
        if (!result.IsCut) return;
        CutterSupport.LogOpenChains(result, t.Name);
        foreach (int count in result.LoopPointCounts) Log.Info(count.ToString());

        var material = targetRenderer.Material;
        foreach (var side in new[] { result.Positive, result.Negative })
            foreach (var piece in side)
            {
                if (IsBig(nVerts, piece)) Big(piece, mesh, t.Transform, material);
                else PieceInstances.Static(prefabSmallPart, parentTarget, piece, mesh, Mat4.Identity, t.Transform, material, true);
            }
        SceneObject.Destroy(t);
    }

    /// <summary>
    /// A piece is big when its vertex count, counted as a piece built of unshared triangles would have it
    /// (three corners per surface triangle, plus its cap vertices), exceeds half the cut mesh's vertex count.
    /// </summary>
    internal static bool IsBig(int meshVertexCount, SlicedPiece piece) =>
        meshVertexCount / 2 < piece.SurfaceTriangleCount * 3 + (piece.Positions.Length - piece.CapVertexStart);

    private void Big(SlicedPiece piece, Mesh from, Transform target, Material? material)
    {
        var instance = SceneObject.Instantiate(prefabBigPart!, parentTarget, false);
        instance.Transform.LocalScale = target.LocalScale;
        instance.Transform.Rotation = target.Rotation;
        // A skinned piece is placed by its bones: its vertices go back to the bind-pose mesh space
        // (interpolated like every other attribute) and carry the interpolated influences.
        var bind = from.Vertices;
        var src = piece.Sources!;
        for (int i = 0; i < piece.Positions.Length; i++)
        {
            var s = src[i];
            piece.Positions[i] = s.A == s.B ? bind[s.A] : Vec3.Lerp(bind[s.A], bind[s.B], s.T);
        }
        var mesh = MeshPieces.Build(from.Name, piece, MeshPieces.BodyAndRest(piece, true));
        mesh.RecalculateBounds();
        MeshPieces.CopyExtras(from, piece, mesh);
        mesh.BindPoses = bindPoses;
        var skin = instance.GetComponent<SkinnedMeshRenderer>() ?? instance.AddComponent<SkinnedMeshRenderer>();
        skin.Bones = bones;
        skin.RootBone = targetRootBone;
        skin.SharedMesh = mesh;
        if (material != null) skin.Material = material;
    }
}
