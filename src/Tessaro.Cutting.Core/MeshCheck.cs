namespace Tessaro.Cutting.Core;

/// <summary>
/// Checks of a triangle mesh as a solid: closed and consistently oriented (vertices joined by exact
/// position, as the next cut will join them), and its enclosed volume.
/// </summary>
public static class MeshCheck
{
    /// <summary>
    /// Null when the triangles, with vertices joined by exact position, use every edge exactly twice, once
    /// in each direction, and no triangle has two corners at one position; otherwise the first fault found.
    /// </summary>
    /// <param name="positions">Vertex positions.</param>
    /// <param name="triangleLists">Triangle index lists (three indices per triangle), for example the sub-meshes and the cap.</param>
    public static string? ClosedFault(Vec3[] positions, IEnumerable<int[]> triangleLists)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangleLists);
        var weld = new int[positions.Length];
        new PositionWelder().Weld(positions, weld);
        var directed = new Dictionary<long, int>(EdgeKeys.Instance);
        foreach (var t in triangleLists)
        {
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                if ((uint)t[i] >= (uint)positions.Length || (uint)t[i + 1] >= (uint)positions.Length || (uint)t[i + 2] >= (uint)positions.Length)
                    return $"triangle {i / 3} has an index outside the positions";
                int a = weld[t[i]], b = weld[t[i + 1]], c = weld[t[i + 2]];
                if (a == b || b == c || a == c) return $"triangle with two corners at {positions[a == b || a == c ? a : b]}";
                Count(directed, a, b);
                Count(directed, b, c);
                Count(directed, c, a);
            }
        }
        foreach (var (key, n) in directed)
        {
            int a = (int)(key >> 32), b = (int)(uint)key;
            if (n != 1) return $"edge {positions[a]} - {positions[b]} used {n} times in one direction";
            if (!directed.ContainsKey(PairMap.Key(b, a))) return $"edge {positions[a]} - {positions[b]} is open";
        }
        return null;
    }

    /// <summary>True when <see cref="ClosedFault(Vec3[], IEnumerable{int[]})"/> finds nothing.</summary>
    public static bool IsClosed(Vec3[] positions, IEnumerable<int[]> triangleLists) => ClosedFault(positions, triangleLists) == null;

    /// <summary>Null when the piece (its sub-meshes and cap together) is closed and consistently oriented; otherwise the first fault.</summary>
    public static string? ClosedFault(SlicedPiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        return ClosedFault(piece.Positions, Lists(piece));
    }

    /// <summary>
    /// Signed enclosed volume (divergence theorem, in double precision): positive when the triangles wind
    /// counter-clockwise seen from outside.
    /// </summary>
    public static double Volume(Vec3[] positions, IEnumerable<int[]> triangleLists)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangleLists);
        // Measured from a point of the mesh, not the origin: far from the origin the terms would be huge
        // and cancel, leaving the rounding of the sum in place of the volume.
        double ox = 0, oy = 0, oz = 0;
        if (positions.Length > 0) (ox, oy, oz) = (positions[0].X, positions[0].Y, positions[0].Z);
        double v = 0;
        foreach (var t in triangleLists)
        {
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vec3 a = positions[t[i]], b = positions[t[i + 1]], c = positions[t[i + 2]];
                // Float differences are exact in double as long as the points are near each other.
                double ax = a.X - ox, ay = a.Y - oy, az = a.Z - oz;
                double bx = b.X - ox, by = b.Y - oy, bz = b.Z - oz;
                double cx = c.X - ox, cy = c.Y - oy, cz = c.Z - oz;
                v += ax * (by * cz - bz * cy) - ay * (bx * cz - bz * cx) + az * (bx * cy - by * cx);
            }
        }
        return v / 6.0;
    }

    /// <summary>Signed volume of a piece, its sub-meshes and cap together.</summary>
    public static double Volume(SlicedPiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        return Volume(piece.Positions, Lists(piece));
    }

    private static IEnumerable<int[]> Lists(SlicedPiece piece)
    {
        foreach (var s in piece.SubMeshes) yield return s;
        yield return piece.Cap;
    }

    // Edge keys pack two vertex ids; the default long hash (the halves xor-ed) collides for neighbours.
    private sealed class EdgeKeys : IEqualityComparer<long>
    {
        public static readonly EdgeKeys Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private static void Count(Dictionary<long, int> directed, int a, int b)
    {
        long key = PairMap.Key(a, b);
        directed[key] = directed.GetValueOrDefault(key) + 1;
    }
}
