namespace Tessaro.Cutting.Core;

/// <summary>The mesh to cut, as plain arrays (referenced, not copied). Optional attributes may be null.</summary>
public sealed class SliceSource
{
    /// <summary>Vertex positions.</summary>
    public Vec3[] Positions = [];

    /// <summary>Vertex normals, or null; interpolated at cut points.</summary>
    public Vec3[]? Normals;

    /// <summary>Texture coordinates, or null; interpolated at cut points.</summary>
    public Vec2[]? Uvs;

    /// <summary>Tangents (w = handedness), or null; interpolated at cut points.</summary>
    public Vec4[]? Tangents;

    /// <summary>Triangle index lists, one per sub-mesh (three indices per triangle, counter-clockwise seen from outside).</summary>
    public IReadOnlyList<int[]> SubMeshes = [];

    /// <summary>An empty mesh, to be filled through the fields.</summary>
    public SliceSource() { }

    /// <summary>A mesh over the given arrays (they are kept, not copied).</summary>
    /// <param name="positions">Vertex positions.</param>
    /// <param name="subMeshes">Triangle index lists, one per sub-mesh.</param>
    /// <param name="normals">Vertex normals, or null.</param>
    /// <param name="uvs">Texture coordinates, or null.</param>
    /// <param name="tangents">Tangents, or null.</param>
    public SliceSource(Vec3[] positions, IReadOnlyList<int[]> subMeshes, Vec3[]? normals = null, Vec2[]? uvs = null, Vec4[]? tangents = null)
    {
        Positions = positions;
        SubMeshes = subMeshes;
        Normals = normals;
        Uvs = uvs;
        Tangents = tangents;
    }
}
