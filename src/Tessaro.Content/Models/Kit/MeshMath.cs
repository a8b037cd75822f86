namespace Tessaro.Content.Models.Kit;

/// <summary>Mesh measures shared by the generators, the checks and the picture renderer.</summary>
public static class MeshMath
{
    /// <summary>Per-vertex tangents from the uv layout (w = handedness).</summary>
    public static Vec4[] Tangents(Vec3[] pos, Vec3[] nrm, Vec2[] uv, int[][] subMeshes)
    {
        var tan = new Vec3[pos.Length];
        var bit = new Vec3[pos.Length];
        foreach (var tris in subMeshes)
        {
            for (int t = 0; t < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var e1 = pos[b] - pos[a];
                var e2 = pos[c] - pos[a];
                var d1 = uv[b] - uv[a];
                var d2 = uv[c] - uv[a];
                float det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1e-12f) continue;
                float r = 1f / det;
                var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
                var tdir = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
                bit[a] += tdir; bit[b] += tdir; bit[c] += tdir;
            }
        }
        var result = new Vec4[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            var n = nrm[i];
            var t = tan[i] - n * Vec3.Dot(n, tan[i]);
            if (t.LengthSquared() < 1e-12f)
            {
                // No usable uv gradient: any direction across the normal will do.
                var helper = MathF.Abs(n.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX;
                t = Vec3.Cross(helper, n);
            }
            t = Vec3.Normalize(t);
            float w = Vec3.Dot(Vec3.Cross(n, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vec4(t, w);
        }
        return result;
    }

    /// <summary>Signed volume enclosed by a triangle list (positive when the faces point outwards).</summary>
    public static double SignedVolume(Vec3[] pos, int[] tris)
    {
        double v = 0;
        for (int t = 0; t < tris.Length; t += 3)
            v += Vec3.Dot(pos[tris[t]], Vec3.Cross(pos[tris[t + 1]], pos[tris[t + 2]]));
        return v / 6.0;
    }

    /// <summary>
    /// Edges of a triangle list, vertices welded by exact position (as the cutter welds them), that are
    /// not shared by exactly two triangles running opposite ways (open, non-manifold or inconsistently
    /// wound edges).
    /// </summary>
    public static int BadEdgeCount(Vec3[] pos, int[] tris)
    {
        var weld = new Dictionary<Vec3, int>();
        int W(int i)
        {
            var k = pos[i];
            if (!weld.TryGetValue(k, out int w))
            {
                w = weld.Count;
                weld[k] = w;
            }
            return w;
        }
        // Directed edge counts: a closed, consistently wound surface has each directed edge once and its reverse once.
        var directed = new Dictionary<(int, int), int>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = W(tris[t]), b = W(tris[t + 1]), c = W(tris[t + 2]);
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                directed[e] = directed.GetValueOrDefault(e) + 1;
        }
        int bad = 0;
        foreach (var (e, count) in directed)
        {
            if (count != 1 || directed.GetValueOrDefault((e.Item2, e.Item1)) != 1) bad++;
        }
        return bad;
    }
}
