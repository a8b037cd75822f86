using System.Diagnostics;
using Tessaro.Content.Models;
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;

namespace Tessaro.Bench;

/// <summary>
/// Seeded 12-part cuts of the bench meshes, fixtures and built-in models: how many seeds leave a part that is
/// not closed (--recut SEEDS [--split] [--first SEED] [--no-models] [--property] [--every] [--threads K] [--list]
/// [--only NAME [--dump DIR]]).
/// --property runs the meshes of the CI property test instead (pieces apart with --split, as there).
/// </summary>
public static class RecutCheck
{
    public static IEnumerable<(string name, SliceSource mesh)> Meshes(string fixtureDir, bool models)
    {
        yield return ("sphere-10k", Shapes.SphereOf(10_000).Source());
        yield return ("torus-10k", Shapes.TorusOf(10_000).Source());
        yield return ("ushape-10k", BenchMeshes.Get("ushape", 10_000).Source());
        yield return ("box-grid3", Shapes.Box(3).Source());
        yield return ("star7", Shapes.StarPrism(7, 0.3f).Source());
        yield return ("sphere-100k", Shapes.SphereOf(100_000).Source());
        yield return ("recut-cube", ObjFormat.Read(Path.Combine(fixtureDir, "recut_cube8_324tris.obj")));
        yield return ("hollow-ball", ObjFormat.Read(Path.Combine(fixtureDir, "hollow_ball.obj")));
        if (!models) yield break;
        foreach (var entry in ModelLibrary.AllModels)
        {
            var d = entry.Generator();
            yield return ("model:" + entry.Key, new SliceSource(d.Positions, d.SubMeshes, d.Normals, d.Uvs, d.Tangents));
        }
    }

    /// <summary>The meshes of the CI property test, at its sizes.</summary>
    public static IEnumerable<(string name, SliceSource mesh)> PropertyMeshes(string fixtureDir)
    {
        yield return ("sphere", Shapes.SphereOf(2_000).Source());
        yield return ("torus", Shapes.TorusOf(2_000).Source());
        yield return ("ushape", Shapes.UShape(4).Source());
        yield return ("box-grid", Shapes.Box(3).Source());
        yield return ("star", Shapes.StarPrism(7, 0.3f).Source());
        yield return ("hollow-ball", ObjFormat.Read(Path.Combine(fixtureDir, "hollow_ball.obj")));
        yield return ("recut-cube", ObjFormat.Read(Path.Combine(fixtureDir, "recut_cube8_324tris.obj")));
        yield return ("cube-point-on-diagonal", Shapes.CubeWithPointOnDiagonal());
    }

    public static void Run(string[] args)
    {
        int seeds = int.Parse(args[Array.IndexOf(args, "--recut") + 1]);
        string? only = args.Contains("--only") ? args[Array.IndexOf(args, "--only") + 1] : null;
        // With --only, every cut is checked and the part cut by the first faulty cut of a seed is written
        // (with its plane in the first line) to --dump DIR, the temp folder by default.
        string dumpDir = args.Contains("--dump") ? args[Array.IndexOf(args, "--dump") + 1] : Path.GetTempPath();
        bool split = args.Contains("--split");
        int first = args.Contains("--first") ? int.Parse(args[Array.IndexOf(args, "--first") + 1]) : 0;
        bool models = !args.Contains("--no-models");
        string dir = Path.Combine(AppContext.BaseDirectory, "Meshes");
        int threads = args.Contains("--threads") ? int.Parse(args[Array.IndexOf(args, "--threads") + 1]) : 1;
        var set = args.Contains("--property") ? PropertyMeshes(dir) : Meshes(dir, models);
        // One slicer per worker thread: a slicer keeps scratch buffers and is not thread-safe.
        using var slicers = new ThreadLocal<MeshSlicer>(() => new MeshSlicer());
        int totalSeeds = 0, badSeeds = 0, totalParts = 0, badParts = 0, modelSeeds = 0, modelBad = 0;
        var sw = Stopwatch.StartNew();
        foreach (var (name, mesh) in set)
        {
            if (only != null && name != only) continue;
            bool isModel = name.StartsWith("model:");
            var inputFault = MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes);
            if (inputFault != null)
            {
                Console.WriteLine($"{name,-28} input not closed, skipped: {inputFault}");
                continue;
            }
            int count = isModel && only == null ? Math.Max(1, seeds / 20) : seeds;
            int failed = 0, parts = 0, bp = 0;
            var failedSeeds = new System.Collections.Concurrent.ConcurrentBag<(int seed, string fault)>();
            var t = Stopwatch.StartNew();
            Parallel.For(first, first + count, new ParallelOptions { MaxDegreeOfParallelism = threads }, s =>
            {
                int dumped = 0;
                var o = CutSequences.Run(slicers.Value!, mesh, 12, s, split, checkEveryCut: only != null || args.Contains("--every"), positiveVolume: !isModel, onBadCut: only == null ? null : (src, pl, f) =>
                {
                    if (Interlocked.Increment(ref dumped) > 1) return;
                    string file = Path.Combine(dumpDir, $"bad-{name.Replace(':', '_')}-{s}.obj");
                    using var w = new StreamWriter(file);
                    w.WriteLine($"# plane {pl.Normal.X:R} {pl.Normal.Y:R} {pl.Normal.Z:R} {pl.Offset:R}: {f}");
                    ObjFormat.Write(w, src.Positions, src.SubMeshes);
                });
                Interlocked.Add(ref parts, o.Parts);
                Interlocked.Add(ref bp, o.BadParts);
                if (o.BadParts > 0 || o.Fault != null)
                {
                    Interlocked.Increment(ref failed);
                    failedSeeds.Add((s, o.Fault ?? "bad part"));
                }
            });
            var sorted = failedSeeds.OrderBy(f => f.seed).ToList();
            string? example = sorted.Count > 0 ? $"seed {sorted[0].seed}: {sorted[0].fault}" : null;
            if (only != null || args.Contains("--list")) foreach (var (seed, fault) in sorted) Console.WriteLine($"seed {seed}: {fault}");
            if (isModel) { modelSeeds += count; modelBad += failed; }
            totalSeeds += count;
            badSeeds += failed;
            totalParts += parts;
            badParts += bp;
            if (!isModel || failed > 0)
                Console.WriteLine($"{name,-28} seeds {count,6}  failed {failed,5}  bad parts {bp,5}/{parts,-7} {t.Elapsed.TotalSeconds,7:F1} s  {example}");
        }
        Console.WriteLine($"models: {modelBad}/{modelSeeds} seeds failed");
        Console.WriteLine($"total: {badSeeds}/{totalSeeds} seeds failed ({100.0 * badSeeds / Math.Max(1, totalSeeds):F2}%), {badParts}/{totalParts} parts not closed ({100.0 * badParts / Math.Max(1, totalParts):F3}%), {sw.Elapsed.TotalSeconds:F0} s");
    }
}
