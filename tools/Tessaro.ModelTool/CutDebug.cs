/*
 * Prints the mesh details of up to three trial cuts of one model, each made on a fresh copy. For
 * both halves of a cut it lists the edges that do not pair up, then the bad edge counts per
 * sub-mesh and for the whole piece. Log messages of all levels go to the console between these
 * lines.
 */
using Tessaro.Content.Models;
using Tessaro.Cutting;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
internal static class CutDebug
{
    public static void Run(string key)
    {
        using var host = new EngineHost(new EngineOptions());
        Log.Sink += (level, msg) => Console.WriteLine($"[{level}] {msg}");
        var template = ModelContent.BuildTemplate(ModelLibrary.Find(key)!);
        // Seeded from the key so that runs repeat: "abc" gives 3 * 31 + 99 = 192. The key must not
        // be empty, since its last character is read.
        var rng = new Random(key.Length * 31 + key[^1]);
        for (int i = 0; i < 3; i++)
        {
            var model = SceneObject.Instantiate(template);
            var slicer = model.GetComponentInChildren<SliceablePiece>()!;
            var normal = Vec3.Normalize(new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            // The first cut goes through the origin, the others through a point at most 0.2 from
            // it on each axis.
            var point = i == 0 ? Vec3.Zero : new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.4f;
            if (!slicer.Slice(new Plane(normal, point))) continue;
            foreach (var part in new[] { slicer.PartUp!, slicer.PartDown! })
            {
                var mesh = part.GetComponentInChildren<MeshFilter>()!.Mesh!;
                var all = Enumerable.Range(0, mesh.SubMeshCount).SelectMany(mesh.GetTriangles).ToArray();
                var per = Enumerable.Range(0, mesh.SubMeshCount).Select(s => Tessaro.Content.Models.Kit.MeshMath.BadEdgeCount(mesh.Vertices, mesh.GetTriangles(s))).ToList();
                // Edges are keyed by exact positions, not indices, so triangles that use separate
                // vertices at the same place still match up.
                var w = new Dictionary<(Vec3, Vec3), int>();
                for (int t = 0; t < all.Length; t += 3)
                    for (int e = 0; e < 3; e++)
                    {
                        var k = (mesh.Vertices[all[t + e]], mesh.Vertices[all[t + (e + 1) % 3]]);
                        w[k] = w.GetValueOrDefault(k) + 1;
                    }
                // On a closed surface with consistent winding each edge is walked once in each
                // direction; anything else is printed with both counts.
                foreach (var (k, c) in w)
                    if (c != 1 || w.GetValueOrDefault((k.Item2, k.Item1)) != 1) Console.WriteLine($"   {k.Item1} -> {k.Item2} x{c} rev {w.GetValueOrDefault((k.Item2, k.Item1))}");
                Console.WriteLine($"cut {i}: per-sub [{string.Join(",", per)}] all {Tessaro.Content.Models.Kit.MeshMath.BadEdgeCount(mesh.Vertices, all)} cap tris {mesh.GetTriangles(mesh.SubMeshCount - 1).Length / 3}");
            }
        }
    }
}
