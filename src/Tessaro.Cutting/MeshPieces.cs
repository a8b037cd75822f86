using Tessaro.Cutting.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
namespace Tessaro.Cutting;

/// <summary>Glue between engine meshes and the cutting core.</summary>
internal static class MeshPieces
{
    [ThreadStatic] private static MeshSlicer? slicer;

    /// <summary>The slicer of this thread (the cutters run on the main thread; buffers are reused cut after cut).</summary>
    public static MeshSlicer Slicer => slicer ??= new MeshSlicer();

    public static SliceSource Source(Mesh mesh)
    {
        var subs = new int[mesh.SubMeshCount][];
        for (int i = 0; i < subs.Length; i++) subs[i] = mesh.GetTriangles(i);
        return new SliceSource(mesh.Vertices, subs, mesh.Normals, mesh.Uv, mesh.Tangents);
    }

    /// <summary>True when the mesh carries attributes the core does not interpolate itself.</summary>
    public static bool NeedsSources(Mesh mesh) => mesh.Colors != null || mesh.BoneWeights != null;

    /// <summary>Colours and bone influences of a piece, interpolated through the piece's vertex sources.</summary>
    public static void CopyExtras(Mesh from, SlicedPiece piece, Mesh to)
    {
        var src = piece.Sources;
        if (src == null) return;
        int n = piece.Positions.Length;
        if (from.Colors is { } colors && colors.Length >= from.VertexCount)
        {
            var c = new Rgba[n];
            for (int i = 0; i < n; i++)
            {
                var s = src[i];
                c[i] = s.A == s.B ? colors[s.A] : Rgba.Lerp(colors[s.A], colors[s.B], s.T);
            }
            to.Colors = c;
        }
        if (from.BoneWeights is { } bones && bones.Length >= from.VertexCount)
        {
            var b = new BoneInfluence[n];
            for (int i = 0; i < n; i++)
            {
                var s = src[i];
                b[i] = s.A == s.B ? bones[s.A] : BoneWeightBlend.Lerp(bones[s.A], bones[s.B], s.T);
            }
            to.BoneWeights = b;
            to.BindPoses = from.BindPoses;
        }
    }

    /// <summary>A mesh of the piece with the given sub-mesh lists.</summary>
    public static Mesh Build(string name, SlicedPiece piece, int[][] subMeshes)
    {
        var mesh = new Mesh(name);
        mesh.Vertices = piece.Positions;
        mesh.Normals = piece.Normals;
        mesh.Uv = piece.Uvs;
        mesh.Tangents = piece.Tangents;
        mesh.SubMeshCount = subMeshes.Length;
        for (int i = 0; i < subMeshes.Length; i++) mesh.SetTriangles(subMeshes[i], i, false);
        mesh.Bounds = Aabb.FromMinMax(piece.BoundsMin, piece.BoundsMax);
        return mesh;
    }

    /// <summary>The input's sub-meshes, the cap merged into sub-mesh <paramref name="capInto"/> (or added as a new last one when it is the count).</summary>
    public static int[][] WithCap(SlicedPiece piece, int capInto)
    {
        int count = Math.Max(piece.SubMeshes.Length, capInto + 1);
        var subs = new int[count][];
        for (int i = 0; i < count; i++) subs[i] = i < piece.SubMeshes.Length ? piece.SubMeshes[i] : [];
        if (piece.Cap.Length > 0) subs[capInto] = Concat(subs[capInto], piece.Cap);
        return subs;
    }

    /// <summary>Sub-mesh 0 as it was; every later sub-mesh and the cap together as sub-mesh 1.</summary>
    public static int[][] BodyAndRest(SlicedPiece piece, bool dropEmptyRest = false)
    {
        int total = piece.Cap.Length;
        for (int i = 1; i < piece.SubMeshes.Length; i++) total += piece.SubMeshes[i].Length;
        var body = piece.SubMeshes.Length > 0 ? piece.SubMeshes[0] : [];
        if (total == 0 && dropEmptyRest) return [body];
        var rest = new int[total];
        int o = 0;
        for (int i = 1; i < piece.SubMeshes.Length; i++)
        {
            piece.SubMeshes[i].CopyTo(rest, o);
            o += piece.SubMeshes[i].Length;
        }
        piece.Cap.CopyTo(rest, o);
        return [body, rest];
    }

    /// <summary>Surface and cap in one list.</summary>
    public static int[][] AllInOne(SlicedPiece piece)
    {
        int total = piece.Cap.Length;
        foreach (var s in piece.SubMeshes) total += s.Length;
        var all = new int[total];
        int o = 0;
        foreach (var s in piece.SubMeshes)
        {
            s.CopyTo(all, o);
            o += s.Length;
        }
        piece.Cap.CopyTo(all, o);
        return [all];
    }

    private static int[] Concat(int[] a, int[] b)
    {
        if (a.Length == 0) return b;
        var r = new int[a.Length + b.Length];
        a.CopyTo(r, 0);
        b.CopyTo(r, a.Length);
        return r;
    }

    /// <summary>Multiplies every position by the matrix (row-vector convention), in place.</summary>
    public static void TransformPositions(Vec3[] positions, Mat4 m)
    {
        if (m.IsIdentity) return;
        for (int i = 0; i < positions.Length; i++) positions[i] = Vec3.Transform(positions[i], m);
    }

    public static float Volume(Aabb b) => b.Size.X * b.Size.Y * b.Size.Z;

    /// <summary>Options for a cut plane given in world space: cap texture coordinates from a world-space affine map.</summary>
    public static Vec4 Column(Mat4 m, int c, float add) => c switch
    {
        0 => new Vec4(m.M11, m.M21, m.M31, m.M41 + add),
        1 => new Vec4(m.M12, m.M22, m.M32, m.M42 + add),
        _ => new Vec4(m.M13, m.M23, m.M33, m.M43 + add),
    };
}
