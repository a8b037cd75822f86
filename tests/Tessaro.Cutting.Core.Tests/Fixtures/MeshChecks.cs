using Tessaro.Cutting.Core;

namespace Tessaro.Cutting.Tests.Fixtures;

/// <summary>Geometry checks on cut pieces: volume, closedness, areas.</summary>
public static class MeshChecks
{
    public static IEnumerable<int[]> AllTriangles(IReadOnlyList<int[]> subMeshes, int[]? cap)
    {
        foreach (var s in subMeshes) yield return s;
        if (cap != null) yield return cap;
    }

    /// <summary>Signed volume (positive for outward counter-clockwise winding).</summary>
    public static double Volume(Vec3[] p, IEnumerable<int[]> lists) => MeshCheck.Volume(p, lists);

    public static double Volume(SlicedPiece piece) => MeshCheck.Volume(piece);

    /// <summary>Null when the triangles are closed and consistently oriented; otherwise the first fault.</summary>
    public static string? ClosedFault(Vec3[] p, IEnumerable<int[]> lists) => MeshCheck.ClosedFault(p, lists);

    public static string? ClosedFault(SlicedPiece piece) => MeshCheck.ClosedFault(piece);

    /// <summary>Sum of triangle areas of one list.</summary>
    public static double Area(Vec3[] p, int[] t)
    {
        double a = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
            a += Vec3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]).Length() * 0.5;
        return a;
    }

    /// <summary>Area of the cap projected on the plane normal: equals <see cref="Area"/> only if no triangle is flipped.</summary>
    public static double SignedArea(Vec3[] p, int[] t, Vec3 normal)
    {
        double a = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
            a += Vec3.Dot(Vec3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]), normal) * 0.5;
        return a;
    }

    /// <summary>The split cut, every piece closed and of positive volume, and the volumes add up to the mesh's (relative <paramref name="tolerance"/>).</summary>
    public static void AssertSound(SliceSource mesh, SliceResult result, double tolerance = 1e-6)
    {
        Assert.Equal(SliceStatus.Cut, result.Status);
        double sum = 0;
        foreach (var piece in result.Positive.Concat(result.Negative))
        {
            Assert.Null(MeshCheck.ClosedFault(piece));
            double v = MeshCheck.Volume(piece);
            Assert.True(v > 0, $"piece volume {v}");
            sum += v;
        }
        double input = MeshCheck.Volume(mesh.Positions, mesh.SubMeshes);
        Assert.True(Math.Abs(sum - input) < tolerance * input, $"volumes add up to {sum}, not {input}");
    }
}
