using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
namespace Tessaro.Cutting;

/// <summary>Posed world positions of a skinned mesh: each vertex through the blend of its bones' matrices.</summary>
internal static class SkinnedPose
{
    /// <summary>Null (with a log line) when the mesh lacks influences or bind poses, or an influence names a missing bone.</summary>
    public static Vec3[]? WorldPositions(SkinnedMeshRenderer skin, Mesh mesh, string name)
    {
        var weights = mesh.BoneWeights;
        var binds = mesh.BindPoses;
        var bones = skin.Bones;
        if (weights == null || weights.Length < mesh.VertexCount || binds == null)
        {
            Log.Error($"cut of '{name}' stopped: the mesh has no bone influences or bind poses");
            return null;
        }
        int count = Math.Min(bones.Length, binds.Length);
        // Bone matrix = bind pose, then the bone's world matrix (row vectors: bind * world).
        var m = new Mat4[count];
        for (int j = 0; j < count; j++) m[j] = bones[j] == null ? binds[j] : binds[j] * bones[j].LocalToWorldMatrix;
        var v = mesh.Vertices;
        var world = new Vec3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var w = weights[i];
            if (!Valid(w.BoneIndex0, w.Weight0, count) || !Valid(w.BoneIndex1, w.Weight1, count) ||
                !Valid(w.BoneIndex2, w.Weight2, count) || !Valid(w.BoneIndex3, w.Weight3, count))
            {
                Log.Error($"cut of '{name}' stopped: vertex {i} names a bone outside the bone list");
                return null;
            }
            var blend = Scale(m, w.BoneIndex0, w.Weight0) + Scale(m, w.BoneIndex1, w.Weight1) + Scale(m, w.BoneIndex2, w.Weight2) + Scale(m, w.BoneIndex3, w.Weight3);
            // Affine use of the blend (no division by w).
            var p = v[i];
            world[i] = new Vec3(
                p.X * blend.M11 + p.Y * blend.M21 + p.Z * blend.M31 + blend.M41,
                p.X * blend.M12 + p.Y * blend.M22 + p.Z * blend.M32 + blend.M42,
                p.X * blend.M13 + p.Y * blend.M23 + p.Z * blend.M33 + blend.M43);
        }
        return world;
    }

    private static bool Valid(int index, float weight, int count) => weight == 0f || (uint)index < (uint)count;

    private static Mat4 Scale(Mat4[] m, int index, float weight) => weight == 0f ? default : m[index] * weight;
}
