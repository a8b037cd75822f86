namespace Tessaro.Content.Models.Kit;

/// <summary>
/// Collects closed shells per material and turns them into one model: welds each shell's seams,
/// drops collapsed triangles, faces it outwards, computes crease-aware smooth normals and tangents,
/// and fits the whole model into the standard size centred at the origin.
/// </summary>
internal sealed class ModelBuilder
{
    private const float WeldQuantum = 1e-5f;

    private readonly List<(Shell Shell, int Material)> shells = new();
    private readonly List<ModelMaterialInfo> materials = new();
    private readonly Dictionary<int, List<Vec3>> palettes = new();

    public ModelBuilder(string name) => Name = name;

    public string Name { get; }

    public Vec3 SectionColor { get; set; } = new(0.98f, 0.93f, 0.80f);

    public Vec3 DisplayEuler { get; set; } = new(-15f, -25f, 0f);

    /// <summary>Largest extent of the finished model.</summary>
    public float FitSize { get; set; } = 1.8f;

    public int Material(string name, int hex)
    {
        materials.Add(new ModelMaterialInfo(name, Geo.Rgb(hex)));
        return materials.Count - 1;
    }

    /// <summary>A material whose shells each carry their own colour (see <see cref="ModelPalette"/>).</summary>
    public int Palette(string name)
    {
        materials.Add(new ModelMaterialInfo(name, Vec3.One));
        palettes[materials.Count - 1] = new List<Vec3>();
        return materials.Count - 1;
    }

    /// <summary>Adds a shell to a palette material painted in the given colour.</summary>
    public ModelBuilder Add(int material, Shell shell, int hex)
    {
        var list = palettes[material];
        var c = Geo.Rgb(hex);
        int k = list.IndexOf(c);
        if (k < 0)
        {
            if (list.Count >= ModelPalette.MaxColors) throw new InvalidOperationException($"{Name}: too many palette colours");
            list.Add(c);
            k = list.Count - 1;
        }
        var uv = ModelPalette.CellUv(k);
        for (int i = 0; i < shell.Uv.Count; i++) shell.Uv[i] = uv;
        shells.Add((shell, material));
        return this;
    }

    public ModelBuilder Add(int material, Shell shell)
    {
        if (palettes.ContainsKey(material)) throw new InvalidOperationException($"{Name}: palette shells need a colour");
        shells.Add((shell, material));
        return this;
    }

    public ModelBuilder Add(int material, IEnumerable<Shell> list)
    {
        foreach (var s in list) Add(material, s);
        return this;
    }

    public ModelBuilder Add(int material, IEnumerable<Shell> list, int hex)
    {
        foreach (var s in list) Add(material, s, hex);
        return this;
    }

    public ModelData Build()
    {
        if (materials.Count is < 1 or > 3) throw new InvalidOperationException($"{Name}: {materials.Count} materials");
        // Separate the shells first (in the generator's own units), then centre the bounds on the origin
        // and scale the largest extent to FitSize.
        var work = shells.Select(e => e.Shell.Clone()).ToList();
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var sh in work)
            foreach (var p in sh.P)
            {
                min = Vec3.Min(min, p);
                max = Vec3.Max(max, p);
            }
        float k = FitSize / MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        Separate(work, SeparationGap / k, RefineEdge / k);
        min = new Vec3(float.MaxValue);
        max = new Vec3(float.MinValue);
        foreach (var sh in work)
            foreach (var p in sh.P)
            {
                min = Vec3.Min(min, p);
                max = Vec3.Max(max, p);
            }
        var size = max - min;
        k = FitSize / MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var fit = Mat4.CreateTranslation(-(min + max) / 2f) * Mat4.CreateScale(k);

        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        var uv = new List<Vec2>();
        var subs = new List<int>[materials.Count];
        for (int i = 0; i < subs.Length; i++) subs[i] = new List<int>();

        for (int s = 0; s < work.Count; s++)
            AppendShell(work[s].P.Select(p => Vec3.Transform(p, fit)).ToArray(), work[s], subs[shells[s].Material], pos, nrm, uv);

        var positions = pos.ToArray();
        var normals = nrm.ToArray();
        var uvs = uv.ToArray();
        var sub = subs.Select(l => l.ToArray()).ToArray();
        return new ModelData
        {
            Name = Name,
            Positions = positions,
            Normals = normals,
            Uvs = uvs,
            Tangents = MeshMath.Tangents(positions, normals, uvs, sub),
            SubMeshes = sub,
            Materials = materials.Select((m, i) => palettes.TryGetValue(i, out var p) ? m with { Palette = p.ToArray() } : m).ToArray(),
            SectionColor = SectionColor,
            DisplayEuler = DisplayEuler,
        };
    }

    /// <summary>Gap (in finished model units) left between a shell and an earlier shell it was pushed out of.</summary>
    public const float SeparationGap = 0.003f;

    /// <summary>Longest edge (finished units) an attachment keeps where it has to follow another shell's surface.</summary>
    public const float RefineEdge = 0.08f;

    // Refinement of coarse attachments before they are pushed out: off for now (it multiplies triangles
    // and the cut still nests crossing sections); kept for shells that need it later.
    private const int MaxRefine = 0;

    /// <summary>
    /// Keeps shells out of each other: every point of a shell that lies inside an earlier shell (the
    /// body it is attached to) moves to that shell's surface plus a small gap. A plane cut caps each
    /// section loop by nesting, so a shell reaching into another would punch a hole in its cap.
    /// </summary>
    private static void Separate(List<Shell> work, float baseGap, float maxEdge)
    {
        int n = work.Count;
        var boxes = work.Select(Box).ToArray();
        // Attachments leave the shells added before them (bodies come first in every generator).
        for (int a = 1; a < n; a++)
        {
            for (int b = 0; b < a; b++)
            {
                if (!Meet(boxes[a], boxes[b])) continue;
                var sb = work[b];
                var pb = sb.P.ToArray();
                var tb = sb.Tris.ToArray();
                var testB = new ShellOverlap.InsideTester(pb, tb);
                bool aInB = AnyInside(work[a].P, boxes[b], testB);
                bool bInA = !aInB && AnyInside(sb.P, boxes[a], new ShellOverlap.InsideTester(work[a].P.ToArray(), work[a].Tris.ToArray()));
                if (!aInB && !bInA) continue;
                // A coarse attachment cannot follow a curved body: refine it first.
                for (int level = 0; level < MaxRefine && LongestEdge(work[a]) > maxEdge && work[a].Tris.Count <= 1000; level++)
                    work[a] = Subdivide(work[a]);
                var pa = work[a].P;
                // Same input point, same answer: seam copies of a point move together and stay welded.
                var moved = new Dictionary<Vec3, Vec3>();
                var (bmin, bmax) = boxes[b];
                for (int i = 0; i < pa.Count; i++)
                {
                    var p = pa[i];
                    if (p.X <= bmin.X || p.Y <= bmin.Y || p.Z <= bmin.Z || p.X >= bmax.X || p.Y >= bmax.Y || p.Z >= bmax.Z) continue;
                    if (!moved.TryGetValue(p, out var to))
                    {
                        to = p;
                        if (testB.Inside(p))
                        {
                            var c = ShellOverlap.ClosestPoint(p, pb, tb);
                            var d = c - p;
                            float len = d.Length();
                            // A gap of its own per shell (two attachments pushed onto one spot must not meet),
                            // growing a little with the depth so points at different depths stay apart.
                            float gap = baseGap * (1f + 0.05f * (a % 13)) + 0.2f * len;
                            to = len > 1e-9f ? c + d / len * gap : c;
                        }
                        moved[p] = to;
                    }
                    pa[i] = to;
                }
                boxes[a] = Box(work[a]);
            }
        }
    }

    private static (Vec3 Min, Vec3 Max) Box(Shell s)
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var p in s.P)
        {
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        return (min, max);
    }

    private static bool Meet((Vec3 Min, Vec3 Max) a, (Vec3 Min, Vec3 Max) b)
        => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static bool AnyInside(List<Vec3> points, (Vec3 Min, Vec3 Max) box, ShellOverlap.InsideTester tester)
    {
        foreach (var p in points)
        {
            if (p.X <= box.Min.X || p.Y <= box.Min.Y || p.Z <= box.Min.Z || p.X >= box.Max.X || p.Y >= box.Max.Y || p.Z >= box.Max.Z) continue;
            if (tester.Inside(p)) return true;
        }
        return false;
    }

    private static float LongestEdge(Shell s)
    {
        float m = 0f;
        for (int t = 0; t < s.Tris.Count; t += 3)
        {
            var a = s.P[s.Tris[t]];
            var b = s.P[s.Tris[t + 1]];
            var c = s.P[s.Tris[t + 2]];
            m = MathF.Max(m, MathF.Max(Vec3.DistanceSquared(a, b), MathF.Max(Vec3.DistanceSquared(b, c), Vec3.DistanceSquared(c, a))));
        }
        return MathF.Sqrt(m);
    }

    /// <summary>Splits every triangle in four; edge midpoints depend only on the two end positions, so seams stay bit-identical.</summary>
    private static Shell Subdivide(Shell s)
    {
        var r = new Shell { CreaseDegrees = s.CreaseDegrees };
        r.P.AddRange(s.P);
        r.Uv.AddRange(s.Uv);
        var mids = new Dictionary<(int, int), int>();
        int Mid(int i, int j)
        {
            var key = i < j ? (i, j) : (j, i);
            if (mids.TryGetValue(key, out int m)) return m;
            Vec3 p = s.P[i], q = s.P[j];
            if (Less(q, p)) (p, q) = (q, p);
            m = r.Add((p + q) * 0.5f, (s.Uv[i] + s.Uv[j]) * 0.5f);
            mids[key] = m;
            return m;
        }
        for (int t = 0; t < s.Tris.Count; t += 3)
        {
            int a = s.Tris[t], b = s.Tris[t + 1], c = s.Tris[t + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            r.Tri(a, ab, ca);
            r.Tri(ab, b, bc);
            r.Tri(ca, bc, c);
            r.Tri(ab, bc, ca);
        }
        return r;
    }

    private static bool Less(Vec3 a, Vec3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    private static void AppendShell(Vec3[] pts, Shell shell, List<int> tris, List<Vec3> outPos, List<Vec3> outNrm, List<Vec2> outUv)
    {
        // Weld corners that share a position; seams and poles become one vertex of the surface.
        var weldMap = new Dictionary<(long, long, long), int>();
        var weldPos = new List<Vec3>();
        var cornerWeld = new int[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var key = Key(pts[i]);
            if (!weldMap.TryGetValue(key, out int w))
            {
                w = weldPos.Count;
                weldMap[key] = w;
                weldPos.Add(pts[i]);
            }
            cornerWeld[i] = w;
        }

        var faces = new List<(int A, int B, int C)>();
        for (int t = 0; t < shell.Tris.Count; t += 3)
        {
            int a = shell.Tris[t], b = shell.Tris[t + 1], c = shell.Tris[t + 2];
            int wa = cornerWeld[a], wb = cornerWeld[b], wc = cornerWeld[c];
            if (wa == wb || wb == wc || wa == wc) continue;
            faces.Add((a, b, c));
        }

        // Outward: positive enclosed volume.
        double vol = 0;
        foreach (var (a, b, c) in faces) vol += Vec3.Dot(weldPos[cornerWeld[a]], Vec3.Cross(weldPos[cornerWeld[b]], weldPos[cornerWeld[c]]));
        bool flip = vol < 0;
        if (flip)
            for (int f = 0; f < faces.Count; f++) faces[f] = (faces[f].A, faces[f].C, faces[f].B);

        if (Environment.GetEnvironmentVariable("TESSARO_MODEL_DEBUG") == "1")
        {
            var flat = faces.SelectMany(f => new[] { f.A, f.B, f.C }).ToArray();
            int bad = MeshMath.BadEdgeCount(pts, flat);
            if (bad > 0) Console.WriteLine($"  open shell: {bad} bad edges, {faces.Count} faces, first point {pts[0]}");
        }

        var faceN = new Vec3[faces.Count];
        var incident = new List<int>[weldPos.Count];
        for (int f = 0; f < faces.Count; f++)
        {
            var (a, b, c) = faces[f];
            var pa = weldPos[cornerWeld[a]];
            var n = Vec3.Cross(weldPos[cornerWeld[b]] - pa, weldPos[cornerWeld[c]] - pa);
            float len = n.Length();
            faceN[f] = len > 0 ? n / len : Vec3.UnitY;
            foreach (int corner in new[] { a, b, c })
                (incident[cornerWeld[corner]] ??= new List<int>()).Add(f);
        }

        float cosCrease = MathF.Cos(shell.CreaseDegrees * MathF.PI / 180f);
        var vertexMap = new Dictionary<(int, long, long, long, long, long), int>();
        foreach (var f in Enumerable.Range(0, faces.Count))
        {
            var (a, b, c) = faces[f];
            foreach (int corner in new[] { a, b, c })
            {
                int w = cornerWeld[corner];
                var sum = Vec3.Zero;
                foreach (int g in incident[w])
                {
                    if (Vec3.Dot(faceN[g], faceN[f]) < cosCrease) continue;
                    sum += faceN[g] * CornerAngle(weldPos, cornerWeld, faces[g], w);
                }
                var n = sum.LengthSquared() > 0 ? Vec3.Normalize(sum) : faceN[f];
                var u = shell.Uv[corner];
                var key = (w, (long)MathF.Round(n.X * 1000f), (long)MathF.Round(n.Y * 1000f), (long)MathF.Round(n.Z * 1000f),
                    (long)MathF.Round(u.X * 100000f), (long)MathF.Round(u.Y * 100000f));
                if (!vertexMap.TryGetValue(key, out int v))
                {
                    v = outPos.Count;
                    vertexMap[key] = v;
                    outPos.Add(weldPos[w]);
                    outNrm.Add(n);
                    outUv.Add(u);
                }
                tris.Add(v);
            }
        }
    }

    private static float CornerAngle(List<Vec3> pos, int[] weld, (int A, int B, int C) face, int w)
    {
        int a = weld[face.A], b = weld[face.B], c = weld[face.C];
        (int p, int q, int r) = a == w ? (a, b, c) : b == w ? (b, c, a) : (c, a, b);
        var u = pos[q] - pos[p];
        var v = pos[r] - pos[p];
        float d = u.Length() * v.Length();
        if (d <= 0) return 0f;
        return MathF.Acos(Math.Clamp(Vec3.Dot(u, v) / d, -1f, 1f));
    }

    private static (long, long, long) Key(Vec3 p)
        => ((long)MathF.Round(p.X / WeldQuantum), (long)MathF.Round(p.Y / WeldQuantum), (long)MathF.Round(p.Z / WeldQuantum));
}
