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

    /// <summary>Signed volume by the divergence theorem (positive for outward counter-clockwise winding).</summary>
    public static double Volume(Vec3[] p, IEnumerable<int[]> lists)
    {
        double v = 0;
        foreach (var t in lists)
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vec3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
                v += (double)a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y)
                   - (double)a.Y * ((double)b.X * c.Z - (double)b.Z * c.X)
                   + (double)a.Z * ((double)b.X * c.Y - (double)b.Y * c.X);
            }
        return v / 6.0;
    }

    public static double Volume(SlicedPiece piece) => Volume(piece.Positions, AllTriangles(piece.SubMeshes, piece.Cap));

    /// <summary>
    /// Null when every edge (vertices welded by exact position) is used by exactly two triangles, once in
    /// each direction; otherwise a description of the first fault.
    /// </summary>
    public static string? ClosedFault(Vec3[] p, IEnumerable<int[]> lists)
    {
        var ids = new Dictionary<Vec3, int>();
        int Id(int v)
        {
            var q = p[v] + Vec3.Zero;
            if (!ids.TryGetValue(q, out int id)) ids[q] = id = ids.Count;
            return id;
        }
        var directed = new Dictionary<(int, int), int>();
        foreach (var t in lists)
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = Id(t[i]), b = Id(t[i + 1]), c = Id(t[i + 2]);
                if (a == b || b == c || a == c) return $"degenerate triangle at {p[t[i]]}";
                foreach (var e in new[] { (a, b), (b, c), (c, a) })
                    directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        foreach (var (e, n) in directed)
        {
            if (n != 1) return $"directed edge {e} used {n} times";
            if (directed.GetValueOrDefault((e.Item2, e.Item1)) != 1) return $"edge {e} has no opposite";
        }
        return null;
    }

    public static string? ClosedFault(SlicedPiece piece) => ClosedFault(piece.Positions, AllTriangles(piece.SubMeshes, piece.Cap));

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
}
