/*
 * Holds a mesh with its bones and, on request, writes the posed shape into another mesh on the
 * CPU. BakeMesh builds one matrix per bind pose, lets Blend and Add mix up to four of them by
 * weight for each vertex, then fills the target. RenderMesh stays the undeformed SharedMesh, so
 * world bounds inherited from Renderer ignore the pose.
 */
namespace Tessaro.Engine.Rendering;

using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>Draws a mesh deformed by bones: each vertex follows its bones through their bind poses.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }

    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    public Transform? RootBone { get; set; }

    public override Mesh? RenderMesh => SharedMesh;

    /// <summary>
    /// The skinned mesh as it is posed now, in this object's local space (positions and normals); other
    /// attributes and the sub-meshes are copied.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        var src = SharedMesh;
        if (src == null)
        {
            target.Clear();
            return;
        }
        var verts = src.Vertices;
        var normals = src.Normals;
        var weights = src.BoneWeights;
        var binds = src.BindPoses;
        var outV = new Vec3[verts.Length];
        var outN = normals != null ? new Vec3[normals.Length] : null;
        var worldToLocal = Transform.WorldToLocalMatrix;
        // Without weights, bind poses or bones there is nothing to deform by, so the vertices are
        // copied as they stand.
        if (weights == null || binds == null || Bones.Length == 0)
        {
            verts.CopyTo(outV, 0);
            normals?.CopyTo(outN!, 0);
        }
        else
        {
            var skin = new Mat4[binds.Length];
            for (var b = 0; b < binds.Length; b++)
            {
                var bone = b < Bones.Length ? Bones[b] : null;
                // Applied left to right: mesh space to bone space, to world, to this object's
                // space. A missing bone gives identity, leaving its share of the vertex
                // undeformed.
                skin[b] = bone == null ? Mat4.Identity : binds[b] * bone.LocalToWorldMatrix * worldToLocal;
            }
            for (var i = 0; i < verts.Length; i++)
            {
                // A vertex beyond the weight array follows bone 0 fully.
                var w = i < weights.Length ? weights[i] : new BoneInfluence(0, 1f);
                var m = Blend(skin, w);
                outV[i] = Vec3.Transform(verts[i], m);
                if (outN != null)
                {
                    var n = Vec3.TransformNormal(normals![i], m);
                    // A zero-length normal has no direction to normalise, so it is kept.
                    outN[i] = n.LengthSquared() > 0 ? Vec3.Normalize(n) : n;
                }
            }
        }
        target.Clear();
        target.Name = src.Name;
        target.Vertices = outV;
        target.Normals = outN;
        target.Uv = (Vec2[]?)src.Uv?.Clone();
        target.Tangents = (Vec4[]?)src.Tangents?.Clone();
        target.Colors = (Rgba[]?)src.Colors?.Clone();
        target.BoneWeights = (BoneInfluence[]?)weights?.Clone();
        target.BindPoses = (Mat4[]?)binds?.Clone();
        target.SubMeshCount = src.SubMeshCount;
        for (var s = 0; s < src.SubMeshCount; s++)
        {
            // Bounds are skipped per sub-mesh and computed once after the loop.
            target.SetTriangles((int[])src.GetTriangles(s).Clone(), s, calculateBounds: false);
        }
        target.RecalculateBounds();
    }

    static Mat4 Blend(Mat4[] skin, BoneInfluence w)
    {
        var m = default(Mat4);
        Add(ref m, skin, w.BoneIndex0, w.Weight0);
        Add(ref m, skin, w.BoneIndex1, w.Weight1);
        Add(ref m, skin, w.BoneIndex2, w.Weight2);
        Add(ref m, skin, w.BoneIndex3, w.Weight3);
        // With affine matrices M44 is the sum of the applied weights, 0.75 + 0.25 = 1 for example;
        // 0 means no bone counted, and identity keeps the vertex from collapsing.
        return m.M44 == 0 ? Mat4.Identity : m;
    }

    static void Add(ref Mat4 m, Mat4[] skin, int index, float weight)
    {
        // The unsigned cast turns -1 into 4294967295, so one comparison rejects negative and too
        // large indices.
        if (weight == 0 || (uint)index >= (uint)skin.Length)
        {
            return;
        }
        m += skin[index] * weight;
    }
}
