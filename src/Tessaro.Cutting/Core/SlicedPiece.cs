namespace Tessaro.Cutting.Core;

/// <summary>One closed piece of a split, in the space the mesh was given in.</summary>
public sealed class SlicedPiece
{
    /// <summary>+1 for the plane's positive side, -1 for the negative side.</summary>
    public int Side;
    public Vec3[] Positions = [];
    public Vec3[]? Normals;
    public Vec2[]? Uvs;
    public Vec4[]? Tangents;
    /// <summary>Triangles per sub-mesh of the input (same count and order as the input's sub-meshes).</summary>
    public int[][] SubMeshes = [];
    /// <summary>Cap triangles (the closed cut face).</summary>
    public int[] Cap = [];
    /// <summary>Index of the first cap vertex; cap vertices run to the end.</summary>
    public int CapVertexStart;
    /// <summary>Per-vertex provenance; only when requested.</summary>
    public VertexSource[]? Sources;
    /// <summary>Bounds of the positions.</summary>
    public Vec3 BoundsMin;
    public Vec3 BoundsMax;

    public Vec3 BoundsSize => BoundsMax - BoundsMin;
    public Vec3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsVolume
    {
        get
        {
            Vec3 s = BoundsSize;
            return s.X * s.Y * s.Z;
        }
    }

    public int SurfaceTriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in SubMeshes) n += s.Length / 3;
            return n;
        }
    }
}
