namespace Tessaro.Content.Tests.Models;

/// <summary>
/// Closedness and orientation measures of triangle lists, with vertices welded by exact position (as
/// the cutter welds them).
/// </summary>
internal static class MeshChecks
{
    /// <summary>Welded vertex index of every corner.</summary>
    public static int[] Weld(Vec3[] pos, int[] tris, out int count)
    {
        var map = new Dictionary<Vec3, int>();
        var w = new int[tris.Length];
        for (int i = 0; i < tris.Length; i++)
        {
            var k = pos[tris[i]];
            if (!map.TryGetValue(k, out int id))
            {
                id = map.Count;
                map[k] = id;
            }
            w[i] = id;
        }
        count = map.Count;
        return w;
    }

    /// <summary>
    /// Directed edges that break a closed, consistently wound surface: each directed edge must occur
    /// exactly once and its reverse exactly once (so every edge is shared by exactly two triangles).
    /// </summary>
    public static List<(int, int)> BadEdges(Vec3[] pos, int[] tris)
    {
        var w = Weld(pos, tris, out _);
        var directed = new Dictionary<(int, int), int>();
        for (int t = 0; t < w.Length; t += 3)
            foreach (var e in new[] { (w[t], w[t + 1]), (w[t + 1], w[t + 2]), (w[t + 2], w[t]) })
                directed[e] = directed.GetValueOrDefault(e) + 1;
        return directed.Where(kv => kv.Value != 1 || directed.GetValueOrDefault((kv.Key.Item2, kv.Key.Item1)) != 1)
            .Select(kv => kv.Key).ToList();
    }

    /// <summary>Signed volume of each connected shell (triangles joined through shared edges).</summary>
    public static List<double> ShellVolumes(Vec3[] pos, int[] tris)
    {
        var w = Weld(pos, tris, out int n);
        var parent = Enumerable.Range(0, n).ToArray();
        int Find(int x)
        {
            while (parent[x] != x) x = parent[x] = parent[parent[x]];
            return x;
        }
        for (int t = 0; t < w.Length; t += 3)
        {
            parent[Find(w[t + 1])] = Find(w[t]);
            parent[Find(w[t + 2])] = Find(w[t]);
        }
        var volumes = new Dictionary<int, double>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = pos[tris[t]];
            var b = pos[tris[t + 1]];
            var c = pos[tris[t + 2]];
            int root = Find(w[t]);
            volumes[root] = volumes.GetValueOrDefault(root) + Vec3.Dot(a, Vec3.Cross(b, c)) / 6.0;
        }
        return volumes.Values.ToList();
    }
}
