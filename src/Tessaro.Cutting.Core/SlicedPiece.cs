namespace Tessaro.Cutting.Core;

/// <summary>One closed piece of a split, in the space the mesh was given in.</summary>
public sealed class SlicedPiece
{
    /// <summary>+1 for the plane's positive side, -1 for the negative side.</summary>
    public int Side;
    /// <summary>Vertex positions: the piece's surface vertices, then its cap vertices from <see cref="CapVertexStart"/>.</summary>
    public Vec3[] Positions = [];

    /// <summary>Normals (cap vertices: the cap's outward normal), or null when the input had none.</summary>
    public Vec3[]? Normals;

    /// <summary>Texture coordinates (cap vertices: from the cap mapping of the options), or null when the input had none.</summary>
    public Vec2[]? Uvs;

    /// <summary>Tangents, or null when the input had none.</summary>
    public Vec4[]? Tangents;
    /// <summary>Triangles per sub-mesh of the input (same count and order as the input's sub-meshes).</summary>
    public int[][] SubMeshes = [];
    /// <summary>Cap triangles (the closed cut face).</summary>
    public int[] Cap = [];
    /// <summary>Index of the first cap vertex; cap vertices run to the end.</summary>
    public int CapVertexStart;
    /// <summary>Per-vertex provenance; only when requested.</summary>
    public VertexSource[]? Sources;
    /// <summary>Smallest corner of the bounds of the positions.</summary>
    public Vec3 BoundsMin;

    /// <summary>Largest corner of the bounds of the positions.</summary>
    public Vec3 BoundsMax;

    /// <summary>Size of the bounds.</summary>
    public Vec3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Centre of the bounds.</summary>
    public Vec3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Product of the three edge lengths of the bounds.</summary>
    public float BoundsVolume
    {
        get
        {
            Vec3 s = BoundsSize;
            return s.X * s.Y * s.Z;
        }
    }

    /// <summary>The piece as a mesh to cut again or to save: its surface sub-meshes, then its cap as one more sub-mesh (arrays shared, not copied).</summary>
    public SliceSource ToSource() => new(Positions, [.. SubMeshes, Cap], Normals, Uvs, Tangents);

    /// <summary>Number of surface triangles (all sub-meshes, without the cap).</summary>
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
