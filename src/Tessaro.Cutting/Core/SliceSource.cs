namespace Tessaro.Cutting.Core;

/// <summary>The mesh to cut, as plain arrays (referenced, not copied). Optional attributes may be null.</summary>
public sealed class SliceSource
{
    public Vec3[] Positions = [];
    public Vec3[]? Normals;
    public Vec2[]? Uvs;
    public Vec4[]? Tangents;
    /// <summary>Triangle index lists, one per sub-mesh.</summary>
    public IReadOnlyList<int[]> SubMeshes = [];

    public SliceSource() { }

    public SliceSource(Vec3[] positions, IReadOnlyList<int[]> subMeshes, Vec3[]? normals = null, Vec2[]? uvs = null, Vec4[]? tangents = null)
    {
        Positions = positions;
        SubMeshes = subMeshes;
        Normals = normals;
        Uvs = uvs;
        Tangents = tangents;
    }
}
