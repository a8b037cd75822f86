namespace Tessaro.Content.Models.Kit;

/// <summary>
/// Closed primitive solids: grids wrapped into closed surfaces (lathes, tubes, tori), box-topology
/// surfaces (spheres, blobs, rounded boxes) and bevelled extrusions of 2D outlines.
/// </summary>
internal static class Shapes
{
    /// <summary>
    /// A (nu+1) x (nv+1) vertex grid. Wrapped directions take positions from index % n so seams are
    /// bit-identical; unwrapped ends must collapse to a point (poles) for the surface to close.
    /// </summary>
    public static Shell Grid(int nu, int nv, bool wrapU, bool wrapV, Func<int, int, Vec3> pos, Shell? into = null, bool flip = false)
    {
        var s = into ?? new Shell();
        int baseIndex = s.P.Count;
        for (int j = 0; j <= nv; j++)
        {
            for (int i = 0; i <= nu; i++)
            {
                int pi = wrapU ? i % nu : i;
                int pj = wrapV ? j % nv : j;
                s.Add(pos(pi, pj), new Vec2((float)i / nu, (float)j / nv));
            }
        }
        int row = nu + 1;
        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                int a = baseIndex + j * row + i, b = a + 1, d = a + row, c = d + 1;
                if (!flip)
                {
                    s.Tri(a, d, c);
                    s.Tri(a, c, b);
                }
                else
                {
                    s.Tri(a, c, d);
                    s.Tri(a, b, c);
                }
            }
        }
        return s;
    }

    /// <summary>
    /// Surface of revolution about y of a profile (radius, height) from bottom to top; missing poles
    /// are added so the ends close flat. <paramref name="radius"/> can reshape each ring by angle.
    /// </summary>
    public static Shell Lathe(IReadOnlyList<Vec2> profile, int segments, Func<float, int, float>? radius = null, float phase = 0f)
    {
        var prof = new List<Vec2>(profile);
        if (prof[0].X != 0f) prof.Insert(0, new Vec2(0f, prof[0].Y));
        if (prof[^1].X != 0f) prof.Add(new Vec2(0f, prof[^1].Y));
        int nv = prof.Count - 1;
        var s = Grid(segments, nv, true, false, (i, j) =>
        {
            var (c, sn) = Geo.Ring(i, segments, phase);
            float r = prof[j].X;
            if (r == 0f) return new Vec3(0f, prof[j].Y, 0f);
            if (radius != null) r *= radius(Geo.Tau * i / segments + phase, j);
            return new Vec3(r * c, prof[j].Y, r * sn);
        });
        return Orient(s);
    }

    /// <summary>A closed loop profile (radius, height) revolved about y: rings, tori, icing bands.</summary>
    public static Shell RevolveLoop(IReadOnlyList<Vec2> loop, int segments, Func<int, int, Vec3>? custom = null)
    {
        int n = loop.Count;
        var s = Grid(segments, n, true, true, custom ?? ((i, j) =>
        {
            var (c, sn) = Geo.Ring(i, segments);
            return new Vec3(loop[j].X * c, loop[j].Y, loop[j].X * sn);
        }));
        return Orient(s);
    }

    public static Shell Torus(float major, float minor, int nu = 32, int nv = 16)
        => RevolveLoop(Circle(new Vec2(major, 0f), minor, nv), nu);

    /// <summary>Points of a circle, counter-clockwise, not repeating the first.</summary>
    public static List<Vec2> Circle(Vec2 center, float r, int n, float phaseDeg = 0f)
    {
        var l = new List<Vec2>(n);
        for (int i = 0; i < n; i++)
        {
            var (c, s) = Geo.Ring(i, n, Geo.Rad(phaseDeg));
            l.Add(center + new Vec2(c * r, s * r));
        }
        return l;
    }

    public static Shell Sphere(float r, int segments = 24, int rings = 16)
    {
        var prof = new List<Vec2>();
        for (int j = 0; j <= rings; j++)
        {
            float a = -Geo.Pi / 2f + Geo.Pi * j / rings;
            prof.Add(new Vec2(j == 0 || j == rings ? 0f : r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        return Lathe(prof, segments).Smooth(80f);
    }

    /// <summary>Capsule along y: total height h (including the round ends).</summary>
    public static Shell Capsule(float r, float h, int segments = 20, int capRings = 6)
    {
        float half = MathF.Max(h / 2f - r, 0f);
        var prof = new List<Vec2>();
        for (int j = 0; j <= capRings; j++)
        {
            float a = -Geo.Pi / 2f + Geo.Pi / 2f * j / capRings;
            prof.Add(new Vec2(j == 0 ? 0f : r * MathF.Cos(a), -half + r * MathF.Sin(a)));
        }
        for (int j = 0; j <= capRings; j++)
        {
            float a = Geo.Pi / 2f * j / capRings;
            prof.Add(new Vec2(j == capRings ? 0f : r * MathF.Cos(a), half + r * MathF.Sin(a)));
        }
        return Lathe(prof, segments).Smooth(80f);
    }

    /// <summary>Cylinder along y centred at the origin, optionally with rounded rims.</summary>
    public static Shell Cylinder(float r, float h, int segments = 24, float bevel = 0f, int bevelSteps = 3)
    {
        var prof = new List<Vec2> { new(0f, -h / 2f) };
        if (bevel <= 0f)
        {
            prof.Add(new Vec2(r, -h / 2f));
            prof.Add(new Vec2(r, h / 2f));
        }
        else
        {
            prof.AddRange(Geo.Arc(new Vec2(r - bevel, -h / 2f + bevel), bevel, -90f, 0f, bevelSteps));
            prof.AddRange(Geo.Arc(new Vec2(r - bevel, h / 2f - bevel), bevel, 0f, 90f, bevelSteps));
        }
        prof.Add(new Vec2(0f, h / 2f));
        return Lathe(prof, segments);
    }

    /// <summary>Cone (or frustum when <paramref name="top"/> &gt; 0) standing on y = 0.</summary>
    public static Shell Cone(float bottom, float top, float h, int segments = 24)
        => Lathe([new(0f, 0f), new(bottom, 0f), new(top, h), new(0f, h)], segments);

    /// <summary>
    /// A surface with the topology of a box: six face grids over the given coordinate lists (each
    /// ascending), every point then moved by <paramref name="map"/>.
    /// </summary>
    public static Shell BoxSurface(float[] xs, float[] ys, float[] zs, Func<Vec3, Vec3> map)
    {
        var s = new Shell();
        void Face(float[] ua, float[] va, Func<float, float, Vec3> point)
            => Grid(ua.Length - 1, va.Length - 1, false, false, (i, j) => map(point(ua[i], va[j])), s, flip: true);

        Face(ys, zs, (u, v) => new Vec3(xs[^1], u, v));
        Face(zs, ys, (u, v) => new Vec3(xs[0], v, u));
        Face(zs, xs, (u, v) => new Vec3(v, ys[^1], u));
        Face(xs, zs, (u, v) => new Vec3(u, ys[0], v));
        Face(xs, ys, (u, v) => new Vec3(u, v, zs[^1]));
        Face(ys, xs, (u, v) => new Vec3(v, u, zs[0]));
        return Orient(s);
    }

    /// <summary>Even-angle coordinates on [-1, 1] for sphere-like box surfaces.</summary>
    public static float[] SphereCoords(int n)
    {
        var c = new float[n + 1];
        for (int k = 0; k <= n; k++) c[k] = MathF.Tan((2f * k / n - 1f) * Geo.Pi / 4f);
        c[0] = -1f;
        c[n] = 1f;
        if (n % 2 == 0) c[n / 2] = 0f;
        return c;
    }

    /// <summary>A star-shaped blob: each direction from the centre goes out to radius(dir).</summary>
    public static Shell Blob(int n, Func<Vec3, float> radius)
    {
        var c = SphereCoords(n);
        return BoxSurface(c, c, c, q =>
        {
            var d = Vec3.Normalize(q);
            return d * radius(d);
        }).Smooth(80f);
    }

    public static Shell Ellipsoid(float rx, float ry, float rz, int n = 10)
    {
        var c = SphereCoords(n);
        return BoxSurface(c, c, c, q => Vec3.Normalize(q) * new Vec3(rx, ry, rz)).Smooth(80f);
    }

    /// <summary>Box centred at the origin with rounded edges of radius r.</summary>
    public static Shell RoundedBox(float sx, float sy, float sz, float r, int arcSteps = 3, int mid = 1)
    {
        float hx = sx / 2f, hy = sy / 2f, hz = sz / 2f;
        r = MathF.Min(r, MathF.Min(hx, MathF.Min(hy, hz)) * 0.999f);
        float[] Axis(float h)
        {
            var l = new List<float>();
            float inner = h - r;
            if (r <= 0f)
            {
                for (int k = 0; k <= mid; k++) l.Add(Geo.Lerp(-h, h, (float)k / mid));
                return l.ToArray();
            }
            for (int j = arcSteps; j >= 1; j--) l.Add(-(inner + r * MathF.Tan(Geo.Pi / 4f * j / arcSteps)));
            for (int k = 0; k <= mid; k++) l.Add(Geo.Lerp(-inner, inner, (float)k / mid));
            for (int j = 1; j <= arcSteps; j++) l.Add(inner + r * MathF.Tan(Geo.Pi / 4f * j / arcSteps));
            var a = l.ToArray();
            a[0] = -h;
            a[^1] = h;
            return a;
        }
        var inside = new Vec3(hx - r, hy - r, hz - r);
        return BoxSurface(Axis(hx), Axis(hy), Axis(hz), p =>
        {
            if (r <= 0f) return p;
            var inner = Vec3.Clamp(p, -inside, inside);
            var d = p - inner;
            float len = d.Length();
            return len < 1e-9f ? p : inner + d * (r / len);
        }).Smooth(35f);
    }

    public static Shell Box(float sx, float sy, float sz) => RoundedBox(sx, sy, sz, 0f, 1, 1);

    /// <summary>
    /// A tube along a path with radius by t; the ends close on the path's end points (pass a radius
    /// of zero at the ends for round tips). <paramref name="shape"/> scales the radius by (t, angle).
    /// </summary>
    public static Shell Tube(Func<float, Vec3> path, Func<float, float> radius, int along, int around,
        Func<float, float, float>? shape = null, Vec3? up = null, float squash = 1f)
    {
        var centers = new Vec3[along + 1];
        for (int k = 0; k <= along; k++) centers[k] = path((float)k / along);
        var tangents = new Vec3[along + 1];
        for (int k = 0; k <= along; k++)
        {
            var a = centers[Math.Max(k - 1, 0)];
            var b = centers[Math.Min(k + 1, along)];
            tangents[k] = Vec3.Normalize(b - a);
        }
        var normals = new Vec3[along + 1];
        var upRef = up ?? Vec3.UnitY;
        if (MathF.Abs(Vec3.Dot(upRef, tangents[0])) > 0.95f) upRef = Vec3.UnitX;
        normals[0] = Vec3.Normalize(upRef - tangents[0] * Vec3.Dot(upRef, tangents[0]));
        for (int k = 1; k <= along; k++)
        {
            var n = normals[k - 1] - tangents[k] * Vec3.Dot(normals[k - 1], tangents[k]);
            normals[k] = Vec3.Normalize(n);
        }
        // Rows: a pole on each end, then the rings.
        var s = Grid(around, along + 2, true, false, (i, j) =>
        {
            if (j == 0) return centers[0];
            if (j == along + 2) return centers[along];
            int k = j - 1;
            float t = (float)k / along;
            var (c, sn) = Geo.Ring(i, around);
            float r = radius(t);
            if (shape != null) r *= shape(t, Geo.Tau * i / around);
            var b = Vec3.Cross(tangents[k], normals[k]);
            return centers[k] + r * (c * normals[k] * squash + sn * b);
        });
        return Orient(s);
    }

    /// <summary>
    /// A 2D outline (x, y) extruded along z over the given depth, centred on z = 0, with rounded
    /// edges of the given bevel radius.
    /// </summary>
    public static Shell Extrude(IReadOnlyList<Vec2> outline, float depth, float bevel = 0f, int bevelSteps = 3)
    {
        var poly = new List<Vec2>(outline);
        if (SignedArea(poly) < 0f) poly.Reverse();
        int n = poly.Count;
        float h = depth / 2f;
        bevel = MathF.Min(bevel, h * 0.999f);
        var rings = new List<(float Inset, float Z)>();
        if (bevel <= 0f)
        {
            rings.Add((0f, -h));
            rings.Add((0f, h));
        }
        else
        {
            for (int t = 0; t <= bevelSteps; t++)
            {
                float a = Geo.Pi / 2f * t / bevelSteps;
                rings.Add((bevel - bevel * MathF.Sin(a), -h + bevel - bevel * MathF.Cos(a)));
            }
            for (int t = bevelSteps; t >= 0; t--)
            {
                float a = Geo.Pi / 2f * t / bevelSteps;
                rings.Add((bevel - bevel * MathF.Sin(a), h - bevel + bevel * MathF.Cos(a)));
            }
            // A narrow flat band on each cap keeps the rounded edge's smoothing off the large cap triangles.
            float band = bevel * 1.35f;
            rings.Insert(0, (band, -h));
            rings.Add((band, h));
        }
        var insetCache = new Dictionary<float, List<Vec2>>();
        List<Vec2> Inset(float d)
        {
            if (!insetCache.TryGetValue(d, out var l))
            {
                l = InsetPolygon(poly, d);
                insetCache[d] = l;
            }
            return l;
        }
        var s = Grid(n, rings.Count - 1, true, false, (i, j) =>
        {
            var p = Inset(rings[j].Inset)[i];
            return new Vec3(p.X, p.Y, rings[j].Z);
        }, flip: true);
        // Caps reuse the end rings' exact positions so they weld to the sides.
        var back = Inset(rings[0].Inset);
        var front = Inset(rings[^1].Inset);
        var tris = EarClip(back);
        var bb = new int[n];
        var fb = new int[n];
        var (min, max) = (new Vec2(float.MaxValue), new Vec2(float.MinValue));
        foreach (var p in poly)
        {
            min = Vec2.Min(min, p);
            max = Vec2.Max(max, p);
        }
        var size = Vec2.Max(max - min, new Vec2(1e-6f));
        for (int i = 0; i < n; i++)
        {
            bb[i] = s.Add(new Vec3(back[i].X, back[i].Y, rings[0].Z), (back[i] - min) / size);
            fb[i] = s.Add(new Vec3(front[i].X, front[i].Y, rings[^1].Z), (front[i] - min) / size);
        }
        for (int t = 0; t < tris.Count; t += 3)
        {
            s.Tri(fb[tris[t]], fb[tris[t + 1]], fb[tris[t + 2]]);
            s.Tri(bb[tris[t]], bb[tris[t + 2]], bb[tris[t + 1]]);
        }
        return Orient(s.Smooth(40f));
    }

    public static float SignedArea(IReadOnlyList<Vec2> poly)
    {
        float a = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2f;
    }

    /// <summary>Moves each vertex of a counter-clockwise outline inwards by d along its corner bisector.</summary>
    public static List<Vec2> InsetPolygon(IReadOnlyList<Vec2> poly, float d)
    {
        int n = poly.Count;
        var r = new List<Vec2>(n);
        if (d == 0f)
        {
            r.AddRange(poly);
            return r;
        }
        for (int i = 0; i < n; i++)
        {
            var p0 = poly[(i + n - 1) % n];
            var p1 = poly[i];
            var p2 = poly[(i + 1) % n];
            var e0 = Vec2.Normalize(p1 - p0);
            var e1 = Vec2.Normalize(p2 - p1);
            var n0 = new Vec2(e0.Y, -e0.X);
            var n1 = new Vec2(e1.Y, -e1.X);
            var m = n0 + n1;
            m = m.LengthSquared() < 1e-8f ? n0 : Vec2.Normalize(m);
            float k = MathF.Max(Vec2.Dot(m, n0), 0.35f);
            r.Add(p1 - m * (d / k));
        }
        return r;
    }

    /// <summary>Ear-clipping triangulation of a simple counter-clockwise polygon (indices, CCW).</summary>
    public static List<int> EarClip(IReadOnlyList<Vec2> poly)
    {
        var idx = Enumerable.Range(0, poly.Count).ToList();
        var tris = new List<int>();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            int bestK = -1;
            float bestScore = float.MinValue;
            for (int k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k + idx.Count - 1) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                var a = poly[ia];
                var b = poly[ib];
                var c = poly[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross <= 1e-12f) continue;
                bool inside = false;
                foreach (int o in idx)
                {
                    if (o == ia || o == ib || o == ic) continue;
                    if (PointInTri(poly[o], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside) continue;
                // Prefer well-shaped ears: fewer slivers in the caps.
                float score = MinAngleCos(a, b, c);
                if (score > bestScore)
                {
                    bestScore = score;
                    bestK = k;
                }
            }
            if (bestK < 0)
            {
                // Bevelled outlines can fold a little at sharp tips: still close the cap, taking the most convex corner.
                float bestCross = float.MinValue;
                for (int k = 0; k < idx.Count; k++)
                {
                    var a = poly[idx[(k + idx.Count - 1) % idx.Count]];
                    var b = poly[idx[k]];
                    var c = poly[idx[(k + 1) % idx.Count]];
                    float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                    if (cross > bestCross)
                    {
                        bestCross = cross;
                        bestK = k;
                    }
                }
            }
            if (bestK >= 0)
            {
                int k = bestK;
                tris.Add(idx[(k + idx.Count - 1) % idx.Count]);
                tris.Add(idx[k]);
                tris.Add(idx[(k + 1) % idx.Count]);
                idx.RemoveAt(k);
                clipped = true;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3)
        {
            tris.Add(idx[0]);
            tris.Add(idx[1]);
            tris.Add(idx[2]);
        }
        return tris;
    }

    private static float MinAngleCos(Vec2 a, Vec2 b, Vec2 c)
    {
        static float Ang(Vec2 p, Vec2 q, Vec2 r)
        {
            var u = Vec2.Normalize(q - p);
            var v = Vec2.Normalize(r - p);
            return MathF.Acos(Math.Clamp(Vec2.Dot(u, v), -1f, 1f));
        }
        return MathF.Min(Ang(a, b, c), MathF.Min(Ang(b, c, a), Ang(c, a, b)));
    }

    private static bool PointInTri(Vec2 p, Vec2 a, Vec2 b, Vec2 c)
    {
        static float Side(Vec2 p, Vec2 q, Vec2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }

    /// <summary>Makes a closed shell face outwards (positive enclosed volume).</summary>
    public static Shell Orient(Shell s)
    {
        if (s.SignedVolume() < 0) s.Flip();
        return s;
    }

    /// <summary>Outline of a rounded rectangle, counter-clockwise.</summary>
    public static List<Vec2> RoundedRect(float w, float h, float r, int steps = 4)
    {
        var l = new List<Vec2>();
        float hw = w / 2f - r, hh = h / 2f - r;
        l.AddRange(Geo.Arc(new Vec2(hw, -hh), r, -90f, 0f, steps));
        l.AddRange(Geo.Arc(new Vec2(hw, hh), r, 0f, 90f, steps));
        l.AddRange(Geo.Arc(new Vec2(-hw, hh), r, 90f, 180f, steps));
        l.AddRange(Geo.Arc(new Vec2(-hw, -hh), r, 180f, 270f, steps));
        return l;
    }

    /// <summary>Star outline with the given number of points, counter-clockwise, first point up.</summary>
    public static List<Vec2> StarOutline(int points, float outer, float inner)
    {
        var l = new List<Vec2>();
        for (int i = 0; i < points * 2; i++)
        {
            float a = Geo.Pi / 2f + Geo.Pi * i / points;
            float r = i % 2 == 0 ? outer : inner;
            l.Add(new Vec2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return l;
    }
}
