/*
 * Splits a model's sub-meshes into connected shells and reports the ordered pairs in which one
 * shell reaches into another. Shells welds corners by exact position, joins triangles with
 * union-find and boxes the groups. Overlaps compares those boxes, counts the vertices of one shell
 * inside the other through InsideTester, and falls back to edge crossings through SegmentHits when
 * no vertex is inside. Containment is decided by ray parity along the shared RayDir, which has a
 * meaning for closed surfaces. ClosestPoint and the static Inside answer single-point questions on
 * a plain triangle list without any setup.
 */
namespace Tessaro.Content.Models.Kit;

/// <summary>
/// Finds closed shells of a model that reach into each other. A plane cut nests the section loops of
/// such shells (one becomes a hole in the other's cap), so every shell must stay outside the others.
/// </summary>
public static class ShellOverlap
{
    /// <summary>
    /// Triangles holds indices into the model's position array, three per triangle, not welded ids.
    /// Within this class the name Shell means this record, not the mesh-building class of the same
    /// namespace.
    /// </summary>
    public readonly record struct Shell(int SubMesh, int[] Triangles, Vec3 Min, Vec3 Max);

    /// <summary>The connected shells of every sub-mesh (triangles joined through shared positions).</summary>
    public static List<Shell> Shells(Vec3[] pos, int[][] subMeshes)
    {
        var result = new List<Shell>();
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var tris = subMeshes[s];
            // Welding compares positions exactly and starts afresh for each sub-mesh, so touching
            // shells of different sub-meshes stay separate, and a seam whose floats differ in the
            // last bit can split a shell.
            var weld = new Dictionary<Vec3, int>();
            var w = new int[tris.Length];
            for (int i = 0; i < tris.Length; i++)
            {
                if (!weld.TryGetValue(pos[tris[i]], out int id))
                {
                    id = weld.Count;
                    weld[pos[tris[i]]] = id;
                }
                w[i] = id;
            }
            // Every welded point starts as its own root. Find walks up to the root and halves the
            // path on the way, which shortens later lookups.
            var parent = Enumerable.Range(0, weld.Count).ToArray();
            int Find(int x)
            {
                while (parent[x] != x) x = parent[x] = parent[parent[x]];
                return x;
            }
            for (int t = 0; t < w.Length; t += 3)
            {
                // Hanging the other two corners under the first one's root makes the triangle one
                // set. If they already share a root, it is merely assigned to itself.
                parent[Find(w[t + 1])] = Find(w[t]);
                parent[Find(w[t + 2])] = Find(w[t]);
            }
            // Grouping waits until the unions of this sub-mesh are done, because a root read
            // earlier could still be attached to another.
            var groups = new Dictionary<int, List<int>>();
            for (int t = 0; t < tris.Length; t += 3)
            {
                int r = Find(w[t]);
                if (!groups.TryGetValue(r, out var l)) groups[r] = l = new List<int>();
                l.Add(tris[t]);
                l.Add(tris[t + 1]);
                l.Add(tris[t + 2]);
            }
            foreach (var g in groups.Values)
            {
                // The inverted start values let the first corner set both bounds; a group is
                // created together with its first triangle, so it has corners to do that.
                var min = new Vec3(float.MaxValue);
                var max = new Vec3(float.MinValue);
                foreach (int i in g)
                {
                    min = Vec3.Min(min, pos[i]);
                    max = Vec3.Max(max, pos[i]);
                }
                result.Add(new Shell(s, g.ToArray(), min, max));
            }
        }
        return result;
    }

    /// <summary>Pairs of shells (indices into <see cref="Shells"/>) where a vertex of one lies inside the other.</summary>
    public static List<(int A, int B, int Count)> Overlaps(Vec3[] pos, int[][] subMeshes)
    {
        var shells = Shells(pos, subMeshes);
        var found = new List<(int, int, int)>();
        // Both orders of a pair are tested, since a small shell can lie wholly within a large one
        // that has no vertex inside the small one. Shells that pierce each other can appear as (a,
        // b) and again as (b, a).
        for (int a = 0; a < shells.Count; a++)
        {
            for (int b = 0; b < shells.Count; b++)
            {
                if (a == b) continue;
                var sa = shells[a];
                var sb = shells[b];
                if (!BoxesMeet(sa.Min, sa.Max, sb.Min, sb.Max)) continue;
                int inside = 0;
                var tester = new InsideTester(pos, sb.Triangles);
                // Seam corners repeat a position, so this set makes the count one of distinct
                // points and spares repeated ray tests.
                var seen = new HashSet<Vec3>();
                foreach (int v in sa.Triangles)
                {
                    var p = pos[v];
                    if (!seen.Add(p)) continue;
                    // A point on or beyond the box of b cannot be strictly inside b, so the ray
                    // test is skipped.
                    if (p.X <= sb.Min.X || p.Y <= sb.Min.Y || p.Z <= sb.Min.Z || p.X >= sb.Max.X || p.Y >= sb.Max.Y || p.Z >= sb.Max.Z) continue;
                    if (tester.Inside(p)) inside++;
                }
                // Edges of a that pass through a face of b (crossing slabs have no vertex inside).
                var tris = sa.Triangles;
                // Runs when no vertex was inside and stops after the first triangle with a
                // crossing. The edges of that triangle are all tried, so the count is then 1 to 3
                // and signals a crossing rather than measuring it.
                for (int t = 0; t < tris.Length && inside == 0; t += 3)
                {
                    for (int e = 0; e < 3; e++)
                    {
                        var p = pos[tris[t + e]];
                        // The modulo closes the triangle: e = 2 pairs the third corner with the
                        // first.
                        var q = pos[tris[t + (e + 1) % 3]];
                        if (MathF.Max(p.X, q.X) < sb.Min.X || MathF.Min(p.X, q.X) > sb.Max.X ||
                            MathF.Max(p.Y, q.Y) < sb.Min.Y || MathF.Min(p.Y, q.Y) > sb.Max.Y ||
                            MathF.Max(p.Z, q.Z) < sb.Min.Z || MathF.Min(p.Z, q.Z) > sb.Max.Z) continue;
                        if (SegmentHits(p, q, pos, sb.Triangles)) inside++;
                    }
                }
                if (inside > 0) found.Add((a, b, inside));
            }
        }
        return found;
    }

    /// <summary>
    /// The comparisons are inclusive, so boxes that merely touch (one ends at 1, the other starts
    /// at 1) go on to the finer tests.
    /// </summary>
    private static bool BoxesMeet(Vec3 amin, Vec3 amax, Vec3 bmin, Vec3 bmax)
        => amin.X <= bmax.X && bmin.X <= amax.X && amin.Y <= bmax.Y && bmin.Y <= amax.Y && amin.Z <= bmax.Z && bmin.Z <= amax.Z;

    /// <summary>The closest point to p on a triangle set.</summary>
    public static Vec3 ClosestPoint(Vec3 p, Vec3[] pos, int[] tris)
    {
        // An empty triangle list returns p itself. On equal distances the earlier triangle wins,
        // because a later one must be strictly closer.
        var best = p;
        float bestD = float.MaxValue;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var c = ClosestOnTriangle(p, pos[tris[t]], pos[tris[t + 1]], pos[tris[t + 2]]);
            float d = Vec3.DistanceSquared(p, c);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// Sorts p into a region of the triangle by dot products: corners first, then edges, then the
    /// face. For a = (0,0,0), b = (1,0,0), c = (0,1,0) and p = (0.5,-1,0), d1 = 0.5, d3 = -0.5 and
    /// vc = -1, so edge ab answers with (0.5,0,0).
    /// </summary>
    private static Vec3 ClosestOnTriangle(Vec3 p, Vec3 a, Vec3 b, Vec3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vec3.Dot(ab, ap), d2 = Vec3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vec3.Dot(ab, bp), d4 = Vec3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vec3.Dot(ab, cp), d6 = Vec3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        // No corner or edge claimed p, so its projection falls in the face; va, vb and vc divided
        // by their sum are the weights of a, b and c.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    // A skewed ray direction keeps the parity count clear of edges and grid-aligned faces.
    private static readonly Vec3 RayDir = Vec3.Normalize(new Vec3(0.5773f, 0.6192f, 0.5324f));

    /// <summary>Does the open segment p..q pass through a triangle (away from its ends)?</summary>
    public static bool SegmentHits(Vec3 p, Vec3 q, Vec3[] pos, int[] tris)
    {
        // d keeps its full length, so k below is the fraction of the way from p to q. A segment
        // from z = -1 to z = 1 through a triangle at z = 0 gives k = 0.5.
        var d = q - p;
        var smin = Vec3.Min(p, q);
        var smax = Vec3.Max(p, q);
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = pos[tris[t]];
            var b1 = pos[tris[t + 1]];
            var c1 = pos[tris[t + 2]];
            var tmax = Vec3.Max(a, Vec3.Max(b1, c1));
            var tmin = Vec3.Min(a, Vec3.Min(b1, c1));
            if (tmax.X < smin.X || tmin.X > smax.X || tmax.Y < smin.Y || tmin.Y > smax.Y || tmax.Z < smin.Z || tmin.Z > smax.Z) continue;
            var e1 = b1 - a;
            var e2 = c1 - a;
            var h = Vec3.Cross(d, e2);
            float det = Vec3.Dot(e1, h);
            // A determinant near zero means the segment runs parallel to the triangle or the
            // triangle has no area; skipping it also avoids the division.
            if (MathF.Abs(det) < 1e-14f) continue;
            float inv = 1f / det;
            var s = p - a;
            float u = Vec3.Dot(s, h) * inv;
            // The margins on u, v and u + v drop hits on or next to the triangle's border, so
            // contact along an edge does not count as a crossing.
            if (u <= 1e-4f || u >= 1f - 1e-4f) continue;
            var qq = Vec3.Cross(s, e1);
            float v = Vec3.Dot(d, qq) * inv;
            if (v <= 1e-4f || u + v >= 1f - 1e-4f) continue;
            float k = Vec3.Dot(e2, qq) * inv;
            // The first and last thousandth of the segment are ignored, so an edge whose end rests
            // on a face is not a hit.
            if (k > 1e-3f && k < 1f - 1e-3f) return true;
        }
        return false;
    }

    /// <summary>
    /// Repeated inside tests against one closed shell: its triangles are binned on a grid across the
    /// ray direction, so each test only looks at the triangles the ray can meet.
    /// </summary>
    public sealed class InsideTester
    {
        private const int Cells = 24;
        /// <summary>
        /// Both arrays are kept by reference while the bins are computed once, so changing
        /// positions or indices afterwards makes the bins stale.
        /// </summary>
        private readonly Vec3[] pos;
        private readonly int[] tris;
        private readonly Vec3 u, v;
        private readonly float u0, v0, du, dv;
        /// <summary>
        /// Row-major grid: cell (i, j) is at j * Cells + i. The lists hold the offset of a
        /// triangle's first index in tris, not a triangle number.
        /// </summary>
        private readonly List<int>[] bins = new List<int>[Cells * Cells];

        public InsideTester(Vec3[] pos, int[] tris)
        {
            this.pos = pos;
            this.tris = tris;
            // u and v are unit vectors at right angles to RayDir, so a whole ray projects to one
            // point of the grid. This needs a RayDir that is not parallel to the y axis.
            u = Vec3.Normalize(Vec3.Cross(RayDir, Vec3.UnitY));
            v = Vec3.Cross(RayDir, u);
            float umin = float.MaxValue, umax = float.MinValue, vmin = float.MaxValue, vmax = float.MinValue;
            foreach (int i in tris)
            {
                float a = Vec3.Dot(pos[i], u), b = Vec3.Dot(pos[i], v);
                umin = MathF.Min(umin, a); umax = MathF.Max(umax, a);
                vmin = MathF.Min(vmin, b); vmax = MathF.Max(vmax, b);
            }
            u0 = umin; v0 = vmin;
            // The lower limit keeps the cell size above zero for a shell with no extent along an
            // axis.
            du = MathF.Max((umax - umin) / Cells, 1e-6f);
            dv = MathF.Max((vmax - vmin) / Cells, 1e-6f);
            for (int k = 0; k < bins.Length; k++) bins[k] = new List<int>();
            for (int t = 0; t < tris.Length; t += 3)
            {
                float a0 = float.MaxValue, a1 = float.MinValue, b0 = float.MaxValue, b1 = float.MinValue;
                for (int e = 0; e < 3; e++)
                {
                    var q = pos[tris[t + e]];
                    float a = Vec3.Dot(q, u), b = Vec3.Dot(q, v);
                    a0 = MathF.Min(a0, a); a1 = MathF.Max(a1, a);
                    b0 = MathF.Min(b0, b); b1 = MathF.Max(b1, b);
                }
                // A triangle goes into every cell its projected box touches. Lookup uses the same
                // Cell function, so a ray's single cell holds the triangles it can meet.
                int i0 = Cell(a0, u0, du), i1 = Cell(a1, u0, du), j0 = Cell(b0, v0, dv), j1 = Cell(b1, v0, dv);
                for (int i = i0; i <= i1; i++)
                    for (int j = j0; j <= j1; j++) bins[j * Cells + i].Add(t);
            }
        }

        /// <summary>
        /// Clamping puts the far border into the last cell: x at the maximum gives 24, which
        /// becomes 23.
        /// </summary>
        private static int Cell(float x, float x0, float d) => Math.Clamp((int)((x - x0) / d), 0, Cells - 1);

        public bool Inside(Vec3 p)
        {
            float a = Vec3.Dot(p, u), b = Vec3.Dot(p, v);
            if (a < u0 || b < v0 || a > u0 + du * Cells || b > v0 + dv * Cells) return false;
            int hits = 0;
            foreach (int t in bins[Cell(b, v0, dv) * Cells + Cell(a, u0, du)])
                if (RayHits(p, pos[tris[t]], pos[tris[t + 1]], pos[tris[t + 2]])) hits++;
            // A ray leaving a closed surface from within crosses it an odd number of times, so 1
            // or 3 hits mean inside and 0 or 2 mean outside.
            return (hits & 1) == 1;
        }
    }

    /// <summary>
    /// Same arithmetic and limits as the static Inside below; change them together or the two
    /// answers can differ.
    /// </summary>
    private static bool RayHits(Vec3 p, Vec3 a, Vec3 b, Vec3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var h = Vec3.Cross(RayDir, e2);
        float det = Vec3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = p - a;
        float uu = Vec3.Dot(s, h) * inv;
        if (uu < 0f || uu > 1f) return false;
        var q = Vec3.Cross(s, e1);
        float vv = Vec3.Dot(RayDir, q) * inv;
        if (vv < 0f || uu + vv > 1f) return false;
        // RayDir has unit length, so this is a distance; surfaces behind p or within 1e-6 of it
        // are not counted.
        return Vec3.Dot(e2, q) * inv > 1e-6f;
    }

    /// <summary>Ray parity test: is p strictly inside the closed triangle set?</summary>
    public static bool Inside(Vec3 p, Vec3[] pos, int[] tris)
    {
        // Scans the whole list per call, which suits a few points; for many points against one
        // shell, InsideTester spreads the cost of its grid.
        int hits = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = pos[tris[t]];
            var e1 = pos[tris[t + 1]] - a;
            var e2 = pos[tris[t + 2]] - a;
            var h = Vec3.Cross(RayDir, e2);
            float det = Vec3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var s = p - a;
            float u = Vec3.Dot(s, h) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vec3.Cross(s, e1);
            float v = Vec3.Dot(RayDir, q) * inv;
            if (v < 0f || u + v > 1f) continue;
            float dist = Vec3.Dot(e2, q) * inv;
            if (dist > 1e-6f) hits++;
        }
        return (hits & 1) == 1;
    }
}
