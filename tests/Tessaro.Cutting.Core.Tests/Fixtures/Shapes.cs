namespace Tessaro.Cutting.Tests.Fixtures;

/// <summary>A closed test mesh as plain arrays; outward winding is counter-clockwise seen from outside (right-handed).</summary>
public sealed class ShapeMesh
{
    public Vec3[] Positions = [];
    public Vec3[] Normals = [];
    public Vec2[] Uvs = [];
    public Vec4[] Tangents = [];
    public List<int[]> SubMeshes = new();
    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in SubMeshes) n += s.Length / 3;
            return n;
        }
    }
}

/// <summary>Procedural closed meshes for cutting tests and the bench.</summary>
public static class Shapes
{
    private sealed class Builder
    {
        public readonly List<Vec3> P = new();
        public readonly List<Vec3> N = new();
        public readonly List<Vec2> U = new();
        public readonly List<int> T = new();

        public int Vertex(Vec3 p, Vec3 n, Vec2 uv)
        {
            P.Add(p);
            N.Add(n);
            U.Add(uv);
            return P.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            T.Add(a);
            T.Add(b);
            T.Add(c);
        }

        public ShapeMesh Build()
        {
            var m = new ShapeMesh { Positions = P.ToArray(), Normals = N.ToArray(), Uvs = U.ToArray() };
            m.Tangents = new Vec4[m.Positions.Length];
            for (int i = 0; i < m.Tangents.Length; i++) m.Tangents[i] = new Vec4(1, 0, 0, 1);
            m.SubMeshes.Add(T.ToArray());
            return m;
        }
    }

    /// <summary>UV sphere with a seam column and pole rows of split vertices; 2*lon*(lat-1) triangles.</summary>
    public static ShapeMesh Sphere(int lat, int lon, float radius = 1f)
    {
        var b = new Builder();
        for (int i = 0; i <= lat; i++)
        {
            double th = Math.PI * i / lat;
            for (int j = 0; j <= lon; j++)
            {
                double ph = 2 * Math.PI * j / lon;
                var n = new Vec3((float)(Math.Sin(th) * Math.Cos(ph)), (float)Math.Cos(th), (float)(Math.Sin(th) * Math.Sin(ph)));
                if (i == 0) n = Vec3.UnitY;
                if (i == lat) n = -Vec3.UnitY;
                if (j == lon)
                {
                    // Exactly the seam column's position, so the seam welds.
                    var first = b.P[i * (lon + 1)];
                    b.Vertex(first, b.N[i * (lon + 1)], new Vec2(1, (float)i / lat));
                    continue;
                }
                b.Vertex(n * radius, n, new Vec2((float)j / lon, (float)i / lat));
            }
        }
        for (int i = 0; i < lat; i++)
        {
            for (int j = 0; j < lon; j++)
            {
                int a = i * (lon + 1) + j, c = a + lon + 1;
                // Seen from outside: a (top-left), a+1, c (below), c+1.
                if (i != 0) b.Tri(a, a + 1, c);
                if (i != lat - 1) b.Tri(a + 1, c + 1, c);
            }
        }
        return b.Build();
    }

    /// <summary>Sphere with about the given number of triangles.</summary>
    public static ShapeMesh SphereOf(int triangles)
    {
        int lat = Math.Max(3, (int)Math.Sqrt(triangles / 4.0));
        int lon = Math.Max(3, triangles / (2 * (lat - 1)));
        return Sphere(lat, lon);
    }

    /// <summary>Torus around the y axis, with seam vertices; 2*nu*nv triangles. The ring row at v = 0 lies in y = 0.</summary>
    public static ShapeMesh Torus(int nu, int nv, float major = 1f, float minor = 0.35f)
    {
        var b = new Builder();
        for (int i = 0; i <= nu; i++)
        {
            double u = 2 * Math.PI * (i % nu) / nu;
            for (int j = 0; j <= nv; j++)
            {
                double v = 2 * Math.PI * (j % nv) / nv;
                var n = new Vec3((float)(Math.Cos(v) * Math.Cos(u)), (float)Math.Sin(v), (float)(Math.Cos(v) * Math.Sin(u)));
                var c = new Vec3((float)(major * Math.Cos(u)), 0, (float)(major * Math.Sin(u)));
                b.Vertex(c + n * minor, n, new Vec2((float)i / nu, (float)j / nv));
            }
        }
        for (int i = 0; i < nu; i++)
        {
            for (int j = 0; j < nv; j++)
            {
                int a = i * (nv + 1) + j, c = a + nv + 1;
                b.Tri(a, a + 1, c);
                b.Tri(a + 1, c + 1, c);
            }
        }
        return b.Build();
    }

    public static ShapeMesh TorusOf(int triangles)
    {
        int nv = Math.Max(3, (int)Math.Sqrt(triangles / 2.0 / 3.0));
        int nu = Math.Max(3, triangles / (2 * nv));
        return Torus(nu, nv);
    }

    /// <summary>
    /// A closed shape of unit cells: the cells marked in <paramref name="layers"/> ('#' filled), rows along -y,
    /// columns along x, one layer per string array entry along z. Each face is a quad of split vertices
    /// (seams everywhere), subdivided <paramref name="sub"/> times per side.
    /// </summary>
    public static ShapeMesh Voxels(string[] rows, int depth = 1, int sub = 1)
    {
        int h = rows.Length, w = rows[0].Length;
        bool Filled(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < w && y < h && z < depth && rows[h - 1 - y][x] == '#';
        var b = new Builder();
        Vec3[] dirs = [Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ];
        for (int z = 0; z < depth; z++)
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (!Filled(x, y, z)) continue;
                    foreach (var d in dirs)
                    {
                        if (Filled(x + (int)d.X, y + (int)d.Y, z + (int)d.Z)) continue;
                        // Face centre (in half cells), and two in-face axes with cross(e1, e2) = d (outward).
                        var c = new Vec3(2 * x + 1, 2 * y + 1, 2 * z + 1) + d;
                        Vec3 e1 = MathF.Abs(d.X) > 0.5f ? Vec3.UnitY : Vec3.UnitX;
                        Vec3 e2 = Vec3.Cross(d, e1);
                        Face(b, c, e1, e2, d, sub);
                    }
                }
        return b.Build();
    }

    private static void Face(Builder b, Vec3 c, Vec3 e1, Vec3 e2, Vec3 n, int sub)
    {
        int start = b.P.Count;
        for (int i = 0; i <= sub; i++)
            for (int j = 0; j <= sub; j++)
            {
                // Grid points in units of 1 / (2 sub): integers, divided once, so the faces that share an
                // edge get bit-identical points there and the shape is closed.
                var g = c * sub + e1 * (2 * i - sub) + e2 * (2 * j - sub);
                double k = 2.0 * sub;
                b.Vertex(new Vec3((float)(g.X / k), (float)(g.Y / k), (float)(g.Z / k)), n, new Vec2((float)i / sub, (float)j / sub));
            }
        for (int i = 0; i < sub; i++)
            for (int j = 0; j < sub; j++)
            {
                int a = start + i * (sub + 1) + j;
                int a1 = a + (sub + 1);
                // (e1, e2) order with cross(e1,e2) = n gives outward counter-clockwise winding.
                b.Tri(a, a1, a1 + 1);
                b.Tri(a, a1 + 1, a + 1);
            }
    }

    /// <summary>Box [-0.5, 0.5]^3 with 24 split vertices (a seam at every edge).</summary>
    public static ShapeMesh Box(int sub = 1)
    {
        var m = Voxels(["#"], 1, sub);
        for (int i = 0; i < m.Positions.Length; i++) m.Positions[i] -= new Vec3(0.5f);
        return m;
    }

    /// <summary>U shape in the xy plane: two arms up from a base, one cell deep; arms at x in [0,1] and [2,3].</summary>
    public static ShapeMesh UShape(int sub = 1) => Voxels(["#.#", "#.#", "###"], 1, sub);

    /// <summary>Prism of a star outline (points on the unit and inner radius), from z = -0.5 to 0.5.</summary>
    public static ShapeMesh StarPrism(int points = 5, float inner = 0.4f)
    {
        var outline = new List<Vec2>();
        for (int k = 0; k < points * 2; k++)
        {
            double a = Math.PI * k / points + Math.PI / 2;
            float r = (k & 1) == 0 ? 1f : inner;
            outline.Add(new Vec2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a))));
        }
        return Prism(outline, -0.5f, 0.5f);
    }

    /// <summary>Area of the star outline of <see cref="StarPrism"/>.</summary>
    public static double StarArea(int points = 5, float inner = 0.4f) =>
        points * 2 * 0.5 * 1.0 * inner * Math.Sin(Math.PI / points);

    /// <summary>Prism of a star-shaped (from the origin) counter-clockwise outline in xy, extruded along z.</summary>
    public static ShapeMesh Prism(List<Vec2> outline, float z0, float z1)
    {
        var b = new Builder();
        int n = outline.Count;
        int ct = b.Vertex(new Vec3(0, 0, z1), Vec3.UnitZ, new Vec2(0.5f, 0.5f));
        int cb = b.Vertex(new Vec3(0, 0, z0), -Vec3.UnitZ, new Vec2(0.5f, 0.5f));
        int top = b.P.Count;
        foreach (var p in outline) b.Vertex(new Vec3(p, z1), Vec3.UnitZ, p);
        int bot = b.P.Count;
        foreach (var p in outline) b.Vertex(new Vec3(p, z0), -Vec3.UnitZ, p);
        for (int k = 0; k < n; k++)
        {
            int k1 = (k + 1) % n;
            b.Tri(ct, top + k, top + k1);
            b.Tri(cb, bot + k1, bot + k);
            var a = outline[k];
            var c = outline[k1];
            var e = c - a;
            var wn = Vec3.Normalize(new Vec3(e.Y, -e.X, 0));
            int s0 = b.Vertex(new Vec3(a, z0), wn, new Vec2(0, 0));
            int s1 = b.Vertex(new Vec3(c, z0), wn, new Vec2(1, 0));
            int s2 = b.Vertex(new Vec3(c, z1), wn, new Vec2(1, 1));
            int s3 = b.Vertex(new Vec3(a, z1), wn, new Vec2(0, 1));
            b.Tri(s0, s1, s2);
            b.Tri(s0, s2, s3);
        }
        return b.Build();
    }

    /// <summary>
    /// A unit cube whose bottom diagonal carries an extra point M at its middle, held by a zero-area triangle
    /// (14 triangles); the plane x + y = 1 crosses that diagonal exactly at M.
    /// </summary>
    public static Tessaro.Cutting.Core.SliceSource CubeWithPointOnDiagonal()
    {
        Vec3[] p =
        [
            new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0),
            new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1),
            new(0.5f, 0.5f, 0),
        ];
        int[] t =
        [
            // bottom (z = 0, facing -z): diagonal 0-2 split at 8, the zero-area triangle (0, 2, 8) between
            0, 2, 1,   0, 8, 2,   0, 3, 8,   8, 3, 2,
            4, 5, 6,   4, 6, 7,   // top
            0, 1, 5,   0, 5, 4,   // y = 0
            1, 2, 6,   1, 6, 5,   // x = 1
            2, 3, 7,   2, 7, 6,   // y = 1
            3, 0, 4,   3, 4, 7,   // x = 0
        ];
        return new(p, [t]);
    }

    /// <summary>The mesh as a cutter input.</summary>
    public static Tessaro.Cutting.Core.SliceSource Source(this ShapeMesh m) => new(m.Positions, m.SubMeshes, m.Normals, m.Uvs, m.Tangents);
}
