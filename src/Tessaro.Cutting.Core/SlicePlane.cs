namespace Tessaro.Cutting.Core;

/// <summary>
/// A cutting plane: points p with dot(Normal, p) - Offset >= 0 are on the positive side (on the plane included).
/// </summary>
public readonly struct SlicePlane
{
    /// <summary>Unit normal; it points to the positive side.</summary>
    public readonly Vec3 Normal;

    /// <summary>Distance of the plane from the origin along <see cref="Normal"/>: points p on the plane have dot(Normal, p) = Offset.</summary>
    public readonly float Offset;

    /// <summary>The plane of points p with dot(<paramref name="normal"/>, p) = <paramref name="offset"/>.</summary>
    /// <param name="normal">Unit normal (not normalised here; see <see cref="FromPointNormal"/>).</param>
    /// <param name="offset">Offset along the normal.</param>
    public SlicePlane(Vec3 normal, float offset)
    {
        Normal = normal;
        Offset = offset;
    }

    /// <summary>The plane through <paramref name="point"/> with the given normal (normalised here; a zero normal gives +y).</summary>
    /// <param name="point">A point of the plane.</param>
    /// <param name="normal">Direction of the positive side.</param>
    public static SlicePlane FromPointNormal(Vec3 point, Vec3 normal)
    {
        float len = normal.Length();
        Vec3 n = len > 1e-20f ? normal / len : Vec3.UnitY;
        return new SlicePlane(n, Vec3.Dot(n, point));
    }

    /// <summary>Signed distance of <paramref name="p"/> from the plane: positive on the positive side.</summary>
    /// <param name="p">The point.</param>
    public float Distance(Vec3 p) => Vec3.Dot(Normal, p) - Offset;

    /// <summary>
    /// The plane expressed in the space that <paramref name="localToOuter"/> maps from (row-vector convention),
    /// so a mesh can be cut in its own space instead of moving every vertex out. Non-uniform scale is handled.
    /// </summary>
    /// <param name="localToOuter">The mesh's local-to-world (or local-to-parent) matrix.</param>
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
