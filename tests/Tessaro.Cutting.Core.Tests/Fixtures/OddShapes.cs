using Tessaro.Cutting.Core;

namespace Tessaro.Cutting.Tests.Fixtures;

/// <summary>
/// Seeded meshes unlike the smooth procedural shapes: convex hulls of random points, noisy scanned blobs with
/// slivers, several shells (apart, touching at a corner, nested as cavities), extruded concave outlines with
/// holes (twisted and tapered), unevenly gridded boxes, and all of them moved far off, shrunk or blown up.
/// The hostile kinds are not closed (open, soups, duplicates, flips, degenerate triangles): a cut of those
/// must only come back.
/// </summary>
public static class OddShapes
{
    /// <summary>Closed, consistently oriented kinds.</summary>
    public static readonly string[] ClosedKinds =
    [
        "hull", "hull-flat", "blob", "sliver-blob", "shells-apart", "shells-corner", "nested", "cavity-corner",
        "extrusion", "twisted", "uneven-box", "far", "tiny", "huge", "rotated",
    ];

    /// <summary>Kinds that are not closed, or not manifold: cut without a crash or a hang, nothing more.</summary>
    public static readonly string[] HostileKinds =
    [
        "open", "soup", "duplicates", "flipped", "degenerate", "flat-sheet", "shells-edge", "huge-coordinates",
    ];

    /// <summary>
    /// The mesh of <paramref name="kind"/> for <paramref name="seed"/>; <paramref name="size"/> scales the
    /// triangle count (1 gives a few hundred triangles).
    /// </summary>
    public static SliceSource Make(string kind, int seed, int size = 1)
    {
        var r = new Random(seed * 7919 + Stable(kind));
        size = Math.Max(1, size);
        return kind switch
        {
            "hull" => Hull(r, 20 + 60 * size, false).Mesh(),
            "hull-flat" => Hull(r, 20 + 60 * size, true).Mesh(),
            "blob" => Blob(r, 6 + 4 * size, 8 + 6 * size, 0.15f, false).Mesh(),
            "sliver-blob" => Blob(r, 6 + 4 * size, 8 + 6 * size, 0.3f, true).Mesh(),
            "shells-apart" => ShellsApart(r, size).Mesh(),
            "shells-corner" => ShellsAtCorner(r).Mesh(),
            "nested" => Nested(r, size).Mesh(),
            "cavity-corner" => CavityAtCorner(r).Mesh(),
            "extrusion" => Extrusion(r, 6 + 3 * size, 1, 0, 0).Mesh(),
            "twisted" => Twisted(r, size),
            "uneven-box" => UnevenBox(r, 2 + 2 * size).Mesh(),
            "far" => Moved(Any(r, size), r, 1, r.Next(2) == 0 ? 1000f : 10000f),
            "tiny" => Moved(Any(r, size), r, r.Next(2) == 0 ? 1e-4f : 1e-6f, 0),
            "huge" => Moved(Any(r, size), r, r.Next(2) == 0 ? 1e4f : 1e8f, 0),
            "rotated" => Rotated(Any(r, size), r),
            "open" => Open(Any(r, size), r),
            "soup" => RandomSoup(r, 30 + 100 * size),
            "duplicates" => Duplicated(Any(r, size), r),
            "flipped" => Flipped(Any(r, size), r),
            "degenerate" => Degenerate(Any(r, size), r),
            "flat-sheet" => FlatSheet(r, 4 + 4 * size),
            "shells-edge" => ShellsAtEdge(r).Mesh(),
            "huge-coordinates" => Moved(Any(r, size), r, 1e30f, 0),
            _ => throw new ArgumentException(kind),
        };
    }

    private static int Stable(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h & 0xFFFFF;
    }

    /// <summary>A closed shape of a random plain kind (for moving, scaling and spoiling).</summary>
    private static SliceSource Any(Random r, int size) => r.Next(5) switch
    {
        0 => Hull(r, 20 + 60 * size, r.Next(2) == 0).Mesh(),
        1 => Blob(r, 6 + 4 * size, 8 + 6 * size, 0.2f, r.Next(2) == 0).Mesh(),
        2 => Nested(r, size).Mesh(),
        3 => Twisted(r, size),
        _ => UnevenBox(r, 2 + 2 * size).Mesh(),
    };

    /// <summary>
    /// An extrusion through two to five layers, turned by up to 0.2 radians a layer (more, and the straight wall
    /// edges between layers cut through the walls of holes and notches nearby) and tapered.
    /// </summary>
    private static SliceSource Twisted(Random r, int size)
    {
        int layers = 2 + r.Next(4);
        return Extrusion(r, 6 + 3 * size, layers, (float)(r.NextDouble() * 2 - 1) * 0.2f * layers, (float)r.NextDouble() * 0.7f).Mesh();
    }

    /// <summary>Triangles over shared vertices, built in double and stored as floats.</summary>
    public sealed class Soup
    {
        public readonly List<Vec3> P = new();
        public readonly List<int> T = new();

        public int V(double x, double y, double z)
        {
            P.Add(new Vec3((float)x, (float)y, (float)z));
            return P.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            T.Add(a);
            T.Add(b);
            T.Add(c);
        }

        /// <summary>Adds <paramref name="other"/>'s triangles moved by <paramref name="offset"/> and scaled by <paramref name="scale"/>, inside out when asked.</summary>
        public void Add(Soup other, Vec3 offset, float scale = 1f, bool inward = false)
        {
            int b = P.Count;
            foreach (var p in other.P) P.Add(p * scale + offset);
            for (int i = 0; i < other.T.Count; i += 3)
            {
                if (inward) Tri(b + other.T[i], b + other.T[i + 2], b + other.T[i + 1]);
                else Tri(b + other.T[i], b + other.T[i + 1], b + other.T[i + 2]);
            }
        }

        public SliceSource Mesh() => new(P.ToArray(), [T.ToArray()]);
    }

    /// <summary>Convex hull of random points (in a ball, or in a squashed box when <paramref name="flat"/>: long thin faces).</summary>
    public static Soup Hull(Random r, int count, bool flat)
    {
        var pts = new List<(double x, double y, double z)>();
        double sz = flat ? 0.05 + r.NextDouble() * 0.2 : 1;
        while (pts.Count < count)
        {
            double x = r.NextDouble() * 2 - 1, y = r.NextDouble() * 2 - 1, z = r.NextDouble() * 2 - 1;
            if (!flat && x * x + y * y + z * z > 1) continue;
            // Rounded to float first, so the hull is built on the very points the mesh stores.
            pts.Add(((float)x, (float)(y * sz), (float)(z * (flat ? 3 : 1))));
        }
        var faces = new List<(int a, int b, int c)>();
        double Orient(int a, int b, int c, int d)
        {
            var (ax, ay, az) = pts[a];
            double bx = pts[b].x - ax, by = pts[b].y - ay, bz = pts[b].z - az;
            double cx = pts[c].x - ax, cy = pts[c].y - ay, cz = pts[c].z - az;
            double dx = pts[d].x - ax, dy = pts[d].y - ay, dz = pts[d].z - az;
            return bx * (cy * dz - cz * dy) - by * (cx * dz - cz * dx) + bz * (cx * dy - cy * dx);
        }
        const double eps = 1e-12;
        int i3 = 3;
        while (i3 < pts.Count && Math.Abs(Orient(0, 1, 2, i3)) < 1e-6) i3++;
        if (Orient(0, 1, 2, i3) > 0) faces.AddRange([(0, 2, 1), (0, 1, i3), (1, 2, i3), (2, 0, i3)]);
        else faces.AddRange([(0, 1, 2), (0, i3, 1), (1, i3, 2), (2, i3, 0)]);
        for (int p = 3; p < pts.Count; p++)
        {
            if (p == i3) continue;
            // Faces are counter-clockwise from outside: p sees a face when it lies in front of it.
            var visible = new List<int>();
            for (int f = 0; f < faces.Count; f++)
                if (Orient(faces[f].a, faces[f].b, faces[f].c, p) > eps) visible.Add(f);
            if (visible.Count == 0) continue;
            var edges = new HashSet<(int, int)>();
            foreach (int f in visible)
            {
                var (a, b, c) = faces[f];
                edges.Add((a, b));
                edges.Add((b, c));
                edges.Add((c, a));
            }
            for (int k = visible.Count - 1; k >= 0; k--) faces.RemoveAt(visible[k]);
            foreach (var (a, b) in edges)
                if (!edges.Contains((b, a))) faces.Add((a, b, p));
        }
        var s = new Soup();
        var map = new Dictionary<int, int>();
        int Map(int i)
        {
            if (!map.TryGetValue(i, out int m)) map[i] = m = s.V(pts[i].x, pts[i].y, pts[i].z);
            return m;
        }
        foreach (var (a, b, c) in faces) s.Tri(Map(a), Map(b), Map(c));
        return s;
    }

    /// <summary>
    /// A sphere of rings at random heights and random angles with a jittered radius, like a scan; with
    /// <paramref name="slivers"/> some rings and columns crowd together, leaving long needle triangles.
    /// </summary>
    public static Soup Blob(Random r, int rings, int columns, float noise, bool slivers)
    {
        var th = Enumerable.Range(0, rings).Select(_ => r.NextDouble()).ToList();
        var ph = Enumerable.Range(0, columns).Select(_ => r.NextDouble()).ToList();
        if (slivers)
        {
            for (int k = 0; k < rings / 3; k++) th.Add(th[r.Next(th.Count)] + r.NextDouble() * 1e-4);
            for (int k = 0; k < columns / 3; k++) ph.Add(ph[r.Next(ph.Count)] + r.NextDouble() * 1e-4);
        }
        th = th.Select(t => Math.Clamp(t, 1e-3, 1 - 1e-3) * Math.PI).Distinct().OrderBy(t => t).ToList();
        ph = ph.Select(t => t % 1.0 * 2 * Math.PI).Distinct().OrderBy(t => t).ToList();
        double a = 0.6 + r.NextDouble(), b = 0.6 + r.NextDouble(), c = 0.6 + r.NextDouble();
        var s = new Soup();
        double R() => 1 + noise * (r.NextDouble() * 2 - 1);
        int top = s.V(0, b * R(), 0);
        var ring = new int[th.Count, ph.Count];
        for (int i = 0; i < th.Count; i++)
            for (int j = 0; j < ph.Count; j++)
            {
                double rr = R();
                ring[i, j] = s.V(a * rr * Math.Sin(th[i]) * Math.Cos(ph[j]), b * rr * Math.Cos(th[i]), c * rr * Math.Sin(th[i]) * Math.Sin(ph[j]));
            }
        int bottom = s.V(0, -b * R(), 0);
        int m = ph.Count;
        for (int j = 0; j < m; j++)
        {
            int j1 = (j + 1) % m;
            // Seen from outside (+y on top, phi turning from +x to +z): top, next column, this column.
            s.Tri(top, ring[0, j1], ring[0, j]);
            s.Tri(bottom, ring[th.Count - 1, j], ring[th.Count - 1, j1]);
            for (int i = 0; i + 1 < th.Count; i++)
            {
                Quad(s, r, ring[i, j], ring[i, j1], ring[i + 1, j1], ring[i + 1, j]);
            }
        }
        return s;
    }

    /// <summary>The quad p q w x (in turning order) as two triangles, split along either diagonal at random.</summary>
    private static void Quad(Soup s, Random r, int p, int q, int w, int x)
    {
        if (r.Next(2) == 0)
        {
            s.Tri(p, q, w);
            s.Tri(p, w, x);
        }
        else
        {
            s.Tri(p, q, x);
            s.Tri(q, w, x);
        }
    }

    /// <summary>Box [0, 1]^3 cut by the given grid lines along each axis, each face a grid of the lines (no T joints), diagonals at random.</summary>
    public static Soup UnevenBox(Random r, int lines, Vec3? dims = null)
    {
        double[] Axis()
        {
            var l = new List<double> { 0, 1 };
            for (int k = 0; k < lines; k++) l.Add(r.NextDouble());
            // Some lines a hair apart: slivers in the faces.
            if (r.Next(2) == 0) l.Add(l[2] + 1e-5);
            return l.Select(x => (double)(float)Math.Clamp(x, 0, 1)).Distinct().OrderBy(x => x).ToArray();
        }
        double[][] g = [Axis(), Axis(), Axis()];
        double sx = 0.3 + r.NextDouble() * 2, sy = 0.3 + r.NextDouble() * 2, sz = 0.3 + r.NextDouble() * 2;
        if (dims is Vec3 d) (sx, sy, sz) = (d.X, d.Y, d.Z);
        var s = new Soup();
        var ids = new Dictionary<(int, int, int), int>();
        int Id(int i, int j, int k)
        {
            if (!ids.TryGetValue((i, j, k), out int id)) ids[(i, j, k)] = id = s.V(g[0][i] * sx, g[1][j] * sy, g[2][k] * sz);
            return id;
        }
        // Each face: the fixed axis f at its low or high end; axes u, v with u x v pointing out.
        for (int f = 0; f < 3; f++)
            for (int end = 0; end < 2; end++)
            {
                int u = (f + 1) % 3, v = (f + 2) % 3;
                if (end == 0) (u, v) = (v, u);
                int fi = end == 0 ? 0 : g[f].Length - 1;
                int Corner(int a, int b)
                {
                    Span<int> c = stackalloc int[3];
                    c[f] = fi;
                    c[u] = a;
                    c[v] = b;
                    return Id(c[0], c[1], c[2]);
                }
                for (int a = 0; a + 1 < g[u].Length; a++)
                    for (int b = 0; b + 1 < g[v].Length; b++)
                    {
                        Quad(s, r, Corner(a, b), Corner(a + 1, b), Corner(a + 1, b + 1), Corner(a, b + 1));
                    }
            }
        return s;
    }

    /// <summary>
    /// A region of a jittered triangle grid (inside a random wavy outline, outside a few round holes), extruded
    /// through <paramref name="layers"/> layers, each turned by a share of <paramref name="twist"/> radians and
    /// shrunk by a share of <paramref name="taper"/>. The top and bottom are large flat faces of many triangles.
    /// </summary>
    public static Soup Extrusion(Random r, int n, int layers, float twist, float taper)
    {
        var xy = new (double x, double y)[(n + 1) * (n + 1)];
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                bool edge = i == 0 || j == 0 || i == n || j == n;
                double jx = edge ? 0 : (r.NextDouble() - 0.5) * 0.6, jy = edge ? 0 : (r.NextDouble() - 0.5) * 0.6;
                xy[i * (n + 1) + j] = ((i + jx) / n * 2 - 1, (j + jy) / n * 2 - 1);
            }
        var tris = new List<(int a, int b, int c)>();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                int p = i * (n + 1) + j, q = p + n + 1, w = q + 1, x = p + 1;
                if (r.Next(2) == 0) tris.AddRange([(p, q, w), (p, w, x)]);
                else tris.AddRange([(p, q, x), (q, w, x)]);
            }
        var lobes = Enumerable.Range(0, 3).Select(_ => (f: 2 + r.Next(5), a: r.NextDouble() * 0.35, ph: r.NextDouble() * 6.3)).ToArray();
        var holes = Enumerable.Range(0, r.Next(4)).Select(_ => (x: r.NextDouble() - 0.5, y: r.NextDouble() - 0.5, rad: 0.08 + r.NextDouble() * 0.15)).ToArray();
        bool Inside(double x, double y)
        {
            double ang = Math.Atan2(y, x), rad = 0.55;
            foreach (var l in lobes) rad += l.a * Math.Sin(l.f * ang + l.ph);
            if (Math.Sqrt(x * x + y * y) > rad) return false;
            foreach (var h in holes) if ((x - h.x) * (x - h.x) + (y - h.y) * (y - h.y) < h.rad * h.rad) return false;
            return true;
        }
        var keep = new bool[tris.Count];
        for (int t = 0; t < tris.Count; t++)
        {
            var (a, b, c) = tris[t];
            keep[t] = Inside((xy[a].x + xy[b].x + xy[c].x) / 3, (xy[a].y + xy[b].y + xy[c].y) / 3);
        }
        // A corner where kept triangles meet only at that point would make the walls there non-manifold:
        // fill every triangle around it until there is none.
        var around = new List<int>[xy.Length];
        for (int k = 0; k < xy.Length; k++) around[k] = new();
        for (int t = 0; t < tris.Count; t++)
        {
            around[tris[t].a].Add(t);
            around[tris[t].b].Add(t);
            around[tris[t].c].Add(t);
        }
        for (bool changed = true; changed;)
        {
            changed = false;
            var outDeg = new int[xy.Length];
            foreach (var (a, b) in Boundary(tris, keep)) outDeg[a]++;
            for (int v = 0; v < xy.Length; v++)
            {
                if (outDeg[v] <= 1) continue;
                foreach (int t in around[v]) keep[t] = true;
                changed = true;
            }
        }
        if (!keep.Any(k => k)) keep[tris.Count / 2] = true;
        var s = new Soup();
        var ids = new int[layers + 1, xy.Length];
        for (int k = 0; k <= layers; k++)
        {
            double f = (double)k / layers, ang = twist * f, sc = 1 - taper * f, z = f * (0.5 + 0.3 * layers);
            for (int v = 0; v < xy.Length; v++)
            {
                double x = xy[v].x * sc, y = xy[v].y * sc;
                ids[k, v] = s.V(x * Math.Cos(ang) - y * Math.Sin(ang), x * Math.Sin(ang) + y * Math.Cos(ang), z);
            }
        }
        for (int t = 0; t < tris.Count; t++)
        {
            if (!keep[t]) continue;
            var (a, b, c) = tris[t];
            s.Tri(ids[layers, a], ids[layers, b], ids[layers, c]);
            s.Tri(ids[0, a], ids[0, c], ids[0, b]);
        }
        foreach (var (a, b) in Boundary(tris, keep))
            for (int k = 0; k < layers; k++)
            {
                s.Tri(ids[k, a], ids[k, b], ids[k + 1, b]);
                s.Tri(ids[k, a], ids[k + 1, b], ids[k + 1, a]);
            }
        return s;
    }

    private static List<(int, int)> Boundary(List<(int a, int b, int c)> tris, bool[] keep)
    {
        var e = new HashSet<(int, int)>();
        for (int t = 0; t < tris.Count; t++)
        {
            if (!keep[t]) continue;
            var (a, b, c) = tris[t];
            e.Add((a, b));
            e.Add((b, c));
            e.Add((c, a));
        }
        return e.Where(x => !e.Contains((x.Item2, x.Item1))).ToList();
    }

    private static Soup Shell(Random r, int size) => r.Next(3) switch
    {
        0 => Hull(r, 12 + 10 * size, false),
        1 => Blob(r, 4 + size, 5 + 2 * size, 0.1f, false),
        _ => UnevenBox(r, 1 + size),
    };

    /// <summary>Three to six shells side by side, none touching.</summary>
    public static Soup ShellsApart(Random r, int size)
    {
        var s = new Soup();
        int k = 3 + r.Next(4);
        // A shell reaches at most 1.9 to the right of its place and 1.4 to the left: 3.5 apart, none overlaps.
        for (int i = 0; i < k; i++) s.Add(Shell(r, size), new Vec3(i * 3.5f, (float)r.NextDouble(), (float)r.NextDouble()), 0.4f + (float)r.NextDouble() * 0.4f);
        return s;
    }

    /// <summary>Boxes (or tetrahedra) that meet at one corner only, as separate vertices at one position.</summary>
    public static Soup ShellsAtCorner(Random r)
    {
        var s = new Soup();
        var box = UnevenBox(r, 1 + r.Next(2));
        s.Add(box, Vec3.Zero);
        // Boxes of [0, scale]^3 whose corner lands exactly on a corner of the first.
        var far = box.P.Aggregate(Vec3.Max);
        s.Add(UnevenBox(r, 1 + r.Next(2)), far, r.Next(2) == 0 ? 1f : 0.5f);
        if (r.Next(2) == 0)
        {
            // A tetrahedron standing on the first box's origin corner, pointing away.
            var t = new Soup();
            int a = t.V(0, 0, 0), b = t.V(-1, 0, 0), c = t.V(0, -1, 0), d = t.V(0, 0, -1);
            t.Tri(a, b, c);
            t.Tri(a, c, d);
            t.Tri(a, d, b);
            t.Tri(b, d, c);
            s.Add(t, Vec3.Zero);
        }
        return s;
    }

    /// <summary>Two boxes sharing one edge: not manifold there (four faces on one edge).</summary>
    public static Soup ShellsAtEdge(Random r)
    {
        var s = new Soup();
        var box = UnevenBox(r, 1);
        s.Add(box, Vec3.Zero);
        var far = box.P.Aggregate(Vec3.Max);
        s.Add(UnevenBox(r, 1), new Vec3(far.X, far.Y, 0) * 1f + new Vec3(0, 0, 0), 1f);
        return s;
    }

    /// <summary>A box with one to three inner cavities (inward shells); a cavity may hold an island shell.</summary>
    public static Soup Nested(Random r, int size)
    {
        var s = new Soup();
        int k = 1 + r.Next(3);
        s.Add(UnevenBox(r, 1 + size, new Vec3(1.8f * k + 0.4f, 3.4f, 3.4f)), Vec3.Zero);
        for (int i = 0; i < k; i++)
        {
            var at = new Vec3(1f + 1.8f * i, 1.2f + (float)r.NextDouble() * 0.5f, 1.2f + (float)r.NextDouble() * 0.5f);
            s.Add(Blob(r, 4 + size, 6 + 2 * size, 0.1f, false), at, 0.45f, inward: true);
            // Small enough to stay clear of the cavity's wall, whose facets can sag far inside its radius.
            if (r.Next(2) == 0) s.Add(Hull(r, 16, false), at, 0.06f);
        }
        return s;
    }

    /// <summary>A box with a cavity (an octahedron, inward) whose tip sits exactly on a point of the outer surface.</summary>
    public static Soup CavityAtCorner(Random r)
    {
        var s = new Soup();
        var outer = UnevenBox(r, 2, new Vec3(2f, 1.5f + (float)r.NextDouble(), 1.5f + (float)r.NextDouble()));
        s.Add(outer, Vec3.Zero);
        // A grid vertex of the low x face, inside that face; the octahedron points from it along +x.
        var pick = outer.P.Where(p => p.X == 0 && p.Y > 0.4f && p.Z > 0.4f && p.Y < 1.1f && p.Z < 1.1f).ToList();
        var tip = pick.Count > 0 ? pick[r.Next(pick.Count)] : new Vec3(0, 0.75f, 0.75f);
        float h = 0.2f + 0.15f * (float)r.NextDouble();
        var o = new Soup();
        int a = o.V(0, 0, 0), b = o.V(2 * h, 0, 0);
        int[] ring = [o.V(h, h, 0), o.V(h, 0, h), o.V(h, -h, 0), o.V(h, 0, -h)];
        for (int k = 0; k < 4; k++)
        {
            int p = ring[k], q = ring[(k + 1) % 4];
            // Outward: around +x the ring turns from +y to +z, so the tip at 0 sees it clockwise.
            o.Tri(a, q, p);
            o.Tri(b, p, q);
        }
        s.Add(o, tip, 1f, inward: true);
        return s;
    }

    /// <summary>The mesh scaled by <paramref name="scale"/> and moved <paramref name="distance"/> away along a random direction.</summary>
    public static SliceSource Moved(SliceSource m, Random r, float scale, float distance)
    {
        var dir = PartCutter.RandomDirection(r);
        var p = m.Positions.Select(q => q * scale + dir * distance).ToArray();
        return new SliceSource(p, m.SubMeshes);
    }

    /// <summary>The mesh turned by a random rotation: its flat faces only nearly flat after rounding.</summary>
    public static SliceSource Rotated(SliceSource m, Random r)
    {
        var q = Quat.Normalize(new Quat((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f));
        return new SliceSource(m.Positions.Select(p => Vec3.Transform(p, q)).ToArray(), m.SubMeshes);
    }

    private static SliceSource Open(SliceSource m, Random r)
    {
        var t = m.SubMeshes[0];
        var keep = new List<int>();
        for (int i = 0; i < t.Length; i += 3)
            if (r.NextDouble() > 0.1) keep.AddRange(t.AsSpan(i, 3).ToArray());
        return new SliceSource(m.Positions, [keep.ToArray()]);
    }

    private static SliceSource RandomSoup(Random r, int count)
    {
        var p = new Vec3[count * 3];
        for (int i = 0; i < p.Length; i++) p[i] = new Vec3((float)r.NextDouble(), (float)r.NextDouble(), (float)r.NextDouble());
        // Some corners shared, as a broken export might.
        for (int i = 0; i < p.Length / 4; i++) p[r.Next(p.Length)] = p[r.Next(p.Length)];
        return new SliceSource(p, [Enumerable.Range(0, p.Length).ToArray()]);
    }

    private static SliceSource Duplicated(SliceSource m, Random r)
    {
        var t = m.SubMeshes[0].ToList();
        int n = t.Count / 3;
        for (int k = 0; k < 1 + n / 10; k++)
        {
            int i = r.Next(n) * 3;
            if (r.Next(2) == 0) t.AddRange([t[i], t[i + 1], t[i + 2]]);
            else t.AddRange([t[i], t[i + 2], t[i + 1]]);
        }
        return new SliceSource(m.Positions, [t.ToArray(), [.. t.Take(30)]]);
    }

    private static SliceSource Flipped(SliceSource m, Random r)
    {
        var t = m.SubMeshes[0].ToArray();
        for (int i = 0; i < t.Length; i += 3)
            if (r.NextDouble() < 0.15) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        return new SliceSource(m.Positions, [t]);
    }

    private static SliceSource Degenerate(SliceSource m, Random r)
    {
        var p = m.Positions.ToList();
        var t = m.SubMeshes[0].ToList();
        int n = p.Count;
        for (int k = 0; k < 20; k++)
        {
            int a = r.Next(n), b = r.Next(n);
            // Three points on a line, a repeated index, a repeated position, and a short tail of indices.
            p.Add(Vec3.Lerp(p[a], p[b], (float)r.NextDouble()));
            t.AddRange([a, b, p.Count - 1]);
            t.AddRange([a, a, b]);
            p.Add(p[a]);
            t.AddRange([a, p.Count - 1, b]);
        }
        t.Add(0);
        return new SliceSource(p.ToArray(), [t.ToArray(), [], [1, 2]]);
    }

    private static SliceSource FlatSheet(Random r, int n)
    {
        var s = new Soup();
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++) s.V(i / (double)n + (r.NextDouble() - 0.5) * 0.2 / n, j / (double)n, 0);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                int a = i * (n + 1) + j;
                s.Tri(a, a + n + 1, a + n + 2);
                s.Tri(a, a + n + 2, a + 1);
                // A second layer facing the other way on the same points: a sheet with no inside.
                s.Tri(a, a + n + 2, a + n + 1);
            }
        return s.Mesh();
    }
}
