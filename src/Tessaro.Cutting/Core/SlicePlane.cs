namespace Tessaro.Cutting.Core;

/// <summary>
/// A cutting plane: points p with dot(Normal, p) - Offset >= 0 are on the positive side (on the plane included).
/// </summary>
public readonly struct SlicePlane
{
    public readonly Vec3 Normal;
    public readonly float Offset;

    public SlicePlane(Vec3 normal, float offset)
    {
        Normal = normal;
        Offset = offset;
    }

    /// <summary>The plane through <paramref name="point"/> with the given normal (normalised here).</summary>
    public static SlicePlane FromPointNormal(Vec3 point, Vec3 normal)
    {
        float len = normal.Length();
        Vec3 n = len > 1e-20f ? normal / len : Vec3.UnitY;
        return new SlicePlane(n, Vec3.Dot(n, point));
    }

    public float Distance(Vec3 p) => Vec3.Dot(Normal, p) - Offset;

    /// <summary>
    /// The plane expressed in the space that <paramref name="localToOuter"/> maps from (row-vector convention),
    /// so a mesh can be cut in its own space instead of moving every vertex out. Non-uniform scale is handled.
    /// </summary>
    public SlicePlane ToLocal(Mat4 localToOuter)
    {
        // dot(n, L p + t) - d = dot(L^T n, p) + dot(n, t) - d.
        Vec3 nl = Vec3.TransformNormal(Normal, Mat4.Transpose(localToOuter));
        float dl = Offset - Vec3.Dot(Normal, localToOuter.Translation);
        float len = nl.Length();
        if (len < 1e-30f) return new SlicePlane(Vec3.UnitY, float.PositiveInfinity);
        return new SlicePlane(nl / len, dl / len);
    }
}
