namespace Tessaro.Content.Models;

/// <summary>
/// A generated model on plain arrays: one vertex set shared by up to three sub-meshes, one colour per
/// sub-mesh, the cut-face colour and the orientation the model is shown in.
/// </summary>
public sealed class ModelData
{
    public required string Name { get; init; }
    public required Vec3[] Positions { get; init; }
    public required Vec3[] Normals { get; init; }
    public required Vec2[] Uvs { get; init; }
    public required Vec4[] Tangents { get; init; }

    /// <summary>Triangle index lists, one per sub-mesh; outward faces wind so that cross(b-a, c-a) points out.</summary>
    public required int[][] SubMeshes { get; init; }

    /// <summary>Material name and sRGB colour (0..1) of each sub-mesh.</summary>
    public required ModelMaterialInfo[] Materials { get; init; }

    /// <summary>sRGB colour of the cut faces.</summary>
    public Vec3 SectionColor { get; init; } = new(0.98f, 0.93f, 0.80f);

    /// <summary>Display orientation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vec3 DisplayEuler { get; init; } = new(-15f, -25f, 0f);

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in SubMeshes) n += s.Length / 3;
            return n;
        }
    }

    public (Vec3 Min, Vec3 Max) Bounds()
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        return (min, max);
    }
}
