/*
 * Stresses the slicer by cutting many meshes in seeded sequences and counting the runs that leave
 * an open part or report another fault. Run picks the mode: a replay first, then the odd shapes,
 * otherwise a named mesh set. Both sweeps work alike: a parallel loop over seeds or meshes, one
 * slicer per thread, interlocked counters, and a concurrent bag of faults that is sorted before
 * printing. A faulty cut can be dumped with its plane in the first line, and Replay reads that
 * line back to repeat the single cut with diagnostics.
 */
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
/// --odd MESHES runs the seeded odd shapes instead (see <see cref="RunOdd"/>); --replay FILE splits a written cut again.
/// </summary>
public static class RecutCheck
{
    /// <summary>
    /// An iterator, so each mesh is built only when the caller's loop reaches it. A name that
    /// --only passes over is still built first, because the filter sees the finished pair.
    /// </summary>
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
            // Run recognises library models by the "model:" prefix and gives them fewer seeds and
            // no positive-volume check, so the prefix must stay the same in both places.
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
        // Replay and odd mode return before the --recut number is parsed here, so their order
        // matters when several switches are given.
        if (args.Contains("--replay"))
        {
            Replay(args[Array.IndexOf(args, "--replay") + 1]);
            return;
        }
        if (args.Contains("--odd"))
        {
            RunOdd(args);
            return;
        }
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
        // Nothing is built yet: both calls return lazy sequences, so a missing fixture file only
        // shows when the loop gets to it.
        var set = args.Contains("--property") ? PropertyMeshes(dir) : Meshes(dir, models);
        // One slicer per worker thread: a slicer keeps scratch buffers and is not thread-safe.
        using var slicers = new ThreadLocal<MeshSlicer>(() => new MeshSlicer());
        int totalSeeds = 0, badSeeds = 0, totalParts = 0, badParts = 0, modelSeeds = 0, modelBad = 0;
        var sw = Stopwatch.StartNew();
        foreach (var (name, mesh) in set)
        {
            // The match is exact and includes the prefix, as in --only model:KEY. A name that
            // matches nothing leaves the totals at zero.
            if (only != null && name != only) continue;
            bool isModel = name.StartsWith("model:");
            // An input that is already open would make its parts fail whatever the slicer did, so
            // it is reported and left out of the totals.
            var inputFault = MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes);
            if (inputFault != null)
            {
                Console.WriteLine($"{name,-28} input not closed, skipped: {inputFault}");
                continue;
            }
            // Models get a twentieth of the seeds, but at least one: 200 seeds give 10 a model,
            // and 10 seeds give 1 because 10 / 20 is 0. Naming a model with --only restores the
            // full count.
            int count = isModel && only == null ? Math.Max(1, seeds / 20) : seeds;
            int failed = 0, parts = 0, bp = 0;
            var failedSeeds = new System.Collections.Concurrent.ConcurrentBag<(int seed, string fault)>();
            var t = Stopwatch.StartNew();
            // The loop index is the seed itself, so a failure can be repeated alone with --first
            // SEED and a count of 1, whatever the thread count was.
            Parallel.For(first, first + count, new ParallelOptions { MaxDegreeOfParallelism = threads }, s =>
            {
                int dumped = 0;
                // Checking after every cut is switched on by --only as well as --every, since the
                // dump needs the part as it was just before the faulty cut.
                var o = CutSequences.Run(slicers.Value!, mesh, 12, s, split, checkEveryCut: only != null || args.Contains("--every"), positiveVolume: !isModel, onBadCut: only == null ? null : (src, pl, f) =>
                {
                    // The counter belongs to this seed, so the first bad cut writes the file and
                    // later ones, often its consequences, do not overwrite it.
                    if (Interlocked.Increment(ref dumped) > 1) return;
                    // Model names contain a colon, which Windows does not allow in file names, so
                    // it becomes an underscore.
                    string file = Path.Combine(dumpDir, $"bad-{name.Replace(':', '_')}-{s}.obj");
                    using var w = new StreamWriter(file);
                    // Replay finds the plane by splitting this line at spaces, so the order of the
                    // fields and the colon after the offset are a format shared with it. R prints
                    // each float so that it parses back to the same value.
                    w.WriteLine($"# plane {pl.Normal.X:R} {pl.Normal.Y:R} {pl.Normal.Z:R} {pl.Offset:R}: {f}");
                    ObjFormat.Write(w, src.Positions, src.SubMeshes);
                });
                Interlocked.Add(ref parts, o.Parts);
                Interlocked.Add(ref bp, o.BadParts);
                // A run may report a fault without counting a bad part, so either one marks the
                // seed as failed, and a seed counts once.
                if (o.BadParts > 0 || o.Fault != null)
                {
                    Interlocked.Increment(ref failed);
                    failedSeeds.Add((s, o.Fault ?? "bad part"));
                }
            });
            // The bag has no useful order, so sorting makes the printed example the lowest failing
            // seed from one run to the next.
            var sorted = failedSeeds.OrderBy(f => f.seed).ToList();
            string? example = sorted.Count > 0 ? $"seed {sorted[0].seed}: {sorted[0].fault}" : null;
            if (only != null || args.Contains("--list")) foreach (var (seed, fault) in sorted) Console.WriteLine($"seed {seed}: {fault}");
            if (isModel) { modelSeeds += count; modelBad += failed; }
            // The parallel loop has finished by now, so these totals need no interlocked
            // additions.
            totalSeeds += count;
            badSeeds += failed;
            totalParts += parts;
            badParts += bp;
            // Models without failures print no line of their own and show only in the totals.
            if (!isModel || failed > 0)
                Console.WriteLine($"{name,-28} seeds {count,6}  failed {failed,5}  bad parts {bp,5}/{parts,-7} {t.Elapsed.TotalSeconds,7:F1} s  {example}");
        }
        Console.WriteLine($"models: {modelBad}/{modelSeeds} seeds failed");
        // The lower bound of 1 avoids dividing by zero when no mesh was run, and the share then
        // prints as 0%.
        Console.WriteLine($"total: {badSeeds}/{totalSeeds} seeds failed ({100.0 * badSeeds / Math.Max(1, totalSeeds):F2}%), {badParts}/{totalParts} parts not closed ({100.0 * badParts / Math.Max(1, totalParts):F3}%), {sw.Elapsed.TotalSeconds:F0} s");
    }

    /// <summary>
    /// --recut SEEDS --odd MESHES [--size S] [--planes P] [--threads K] [--kind KIND] [--dump DIR]: for every odd
    /// shape kind, MESHES seeded meshes, each cut by SEEDS 12-part sequences (half with pieces apart) and split by
    /// P planes through its vertices, edges and faces. Closed kinds must give sound parts; the hostile kinds
    /// must only come back (an exception or a slow cut is the fault). The first faulty cut of each mesh is
    /// written to DIR as the part cut and its plane.
    /// </summary>
    public static void RunOdd(string[] args)
    {
        // Reads the number after a switch, or gives the fallback when the switch is absent. A
        // switch given without a number after it throws.
        int Arg(string name, int fallback) => args.Contains(name) ? int.Parse(args[Array.IndexOf(args, name) + 1]) : fallback;
        int seeds = Arg("--recut", 10), meshes = Arg("--odd", 10), size = Arg("--size", 1), planes = Arg("--planes", 24);
        int threads = Arg("--threads", 1), first = Arg("--first", 0);
        string? onlyKind = args.Contains("--kind") ? args[Array.IndexOf(args, "--kind") + 1] : null;
        string? dumpDir = args.Contains("--dump") ? args[Array.IndexOf(args, "--dump") + 1] : null;
        using var slicers = new ThreadLocal<MeshSlicer>(() => new MeshSlicer());
        var sw = Stopwatch.StartNew();
        int allRuns = 0, allBad = 0;
        foreach (string kind in OddShapes.ClosedKinds.Concat(OddShapes.HostileKinds))
        {
            if (onlyKind != null && kind != onlyKind) continue;
            bool hostile = OddShapes.HostileKinds.Contains(kind);
            int runs = 0, parts = 0, badRuns = 0, badParts = 0, notClosed = 0, tris = 0;
            long slowest = 0;
            var faults = new System.Collections.Concurrent.ConcurrentBag<(int mesh, int seed, string fault)>();
            var t = Stopwatch.StartNew();
            // Here the index seeds the mesh, not the cut: the same kind, index and size are passed
            // to Make, and the cut seeds run inside in sequence on one thread.
            Parallel.For(first, first + meshes, new ParallelOptions { MaxDegreeOfParallelism = threads }, ms =>
            {
                var mesh = OddShapes.Make(kind, ms, size);
                Interlocked.Add(ref tris, mesh.SubMeshes.Sum(x => x.Length / 3));
                // Only closed kinds must start closed. A mesh that does not is listed with seed
                // -1, gets no runs and counts under "not closed in", not under failed.
                if (!hostile && MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes) is string inFault)
                {
                    Interlocked.Increment(ref notClosed);
                    faults.Add((ms, -1, "input not closed: " + inFault));
                    return;
                }
                // Shared by this mesh's seeds, so at most one bad-cut file is written for a mesh,
                // whichever seed finds it first.
                int dumped = 0;
                Action<SliceSource, SlicePlane, string>? dump = dumpDir == null ? null : (src, pl, f) =>
                {
                    if (Interlocked.Increment(ref dumped) > 1) return;
                    using var w = new StreamWriter(Path.Combine(dumpDir, $"odd-{kind}-{ms}.obj"));
                    w.WriteLine($"# plane {pl.Normal.X:R} {pl.Normal.Y:R} {pl.Normal.Z:R} {pl.Offset:R}: {f}");
                    ObjFormat.Write(w, src.Positions, src.SubMeshes);
                };
                var slicer = slicers.Value!;
                // Starting at -1 gives each mesh one run more than the seed count: 10 seeds make
                // 11 runs, so 10 meshes make 110. In the sequences, odd seeds set pieces apart and
                // even seeds keep them together.
                for (int s = -1; s < seeds; s++)
                {
                    var one = Stopwatch.StartNew();
                    CutSequences.Outcome o;
                    // An exception becomes an ordinary outcome, so one bad mesh neither ends the
                    // sweep nor loses the remaining seeds.
                    try
                    {
                        // Seed -1: the single splits through features.
                        o = s < 0
                            ? CutSequences.Splits(slicer, mesh, planes, ms, check: !hostile, onBadCut: dump)
                            : CutSequences.Run(slicer, mesh, 12, s, (s & 1) != 0, positiveVolume: !hostile, onBadCut: hostile ? null : dump);
                    }
                    catch (Exception e)
                    {
                        // The text must begin with "threw": the filter for hostile kinds below
                        // tells exceptions from other faults by that prefix.
                        o = new CutSequences.Outcome(0, 0, 1, "threw " + e.GetType().Name + ": " + e.Message + " " + e.StackTrace?.Split('\n').FirstOrDefault());
                        if (dumpDir != null)
                        {
                            // The mesh itself: replay it with the same seed.
                            using var w = new StreamWriter(Path.Combine(dumpDir, $"odd-{kind}-{ms}-threw-at-seed-{s}.obj"));
                            // No plane line goes into this file, so Replay cannot take it. For
                            // mesh 7, run the same kind and size with --first 7 --odd 1 and a seed
                            // count above the one that threw.
                            ObjFormat.Write(w, mesh.Positions, mesh.SubMeshes);
                        }
                        // The exception may have left the scratch buffers half filled. Both the
                        // local and the thread's slicer are replaced, so later seeds and later
                        // meshes on this thread start from a fresh one.
                        slicers.Value = slicer = new MeshSlicer();
                    }
                    long ms1 = one.ElapsedMilliseconds;
                    long seen;
                    // Keeps the maximum without a lock. If the stored value is 40, this run took
                    // 70 and another thread stores 55 in between, the exchange fails, 55 is read
                    // and the swap is tried again. It stops once the stored value is at least this
                    // run's time.
                    while ((seen = Interlocked.Read(ref slowest)) < ms1 && Interlocked.CompareExchange(ref slowest, ms1, seen) != seen) { }
                    // Open or bad parts are expected from hostile input, so only an exception
                    // stays a fault there. The bad-part count is cleared too, before it is added
                    // to the totals. A slow run shows only in the slowest column.
                    if (hostile && o.Fault != null && !o.Fault.StartsWith("threw")) o = o with { Fault = null, BadParts = 0 };
                    Interlocked.Increment(ref runs);
                    Interlocked.Add(ref parts, o.Parts);
                    Interlocked.Add(ref badParts, o.BadParts);
                    if (o.Fault == null && o.BadParts == 0) continue;
                    Interlocked.Increment(ref badRuns);
                    faults.Add((ms, s, o.Fault ?? "bad part"));
                }
            });
            var sorted = faults.OrderBy(f => f.mesh).ThenBy(f => f.seed).ToList();
            // The triangle figure is a whole-number average over the meshes, including those
            // rejected as not closed.
            Console.WriteLine($"{kind,-18} meshes {meshes,4} ({tris / Math.Max(1, meshes),6} tris)  runs {runs,6}  failed {badRuns,4}  bad parts {badParts,5}/{parts,-8} not closed in {notClosed,3}  slowest {slowest,5} ms {t.Elapsed.TotalSeconds,6:F1} s");
            foreach (var (mesh, seed, fault) in sorted.Take(args.Contains("--list") ? 1000 : 3)) Console.WriteLine($"    mesh {mesh} seed {seed}: {fault}");
            allRuns += runs;
            allBad += badRuns;
        }
        Console.WriteLine($"total: {allBad}/{allRuns} runs failed, {sw.Elapsed.TotalSeconds:F0} s");
    }

    /// <summary>--recut 0 --replay FILE: the cut written by --dump (plane in the first line), split both ways and checked.</summary>
    public static void Replay(string file)
    {
        // For "# plane 0 1 0 0.5: fault", the split gives "#" and "plane" at 0 and 1, the normal
        // at 2 to 4 and "0.5:" at 5, whose colon is trimmed before parsing.
        var f = File.ReadLines(file).First().Split(' ');
        float F(int i) => float.Parse(f[i].TrimEnd(':'), System.Globalization.CultureInfo.InvariantCulture);
        var plane = new SlicePlane(new Vec3(F(2), F(3), F(4)), F(5));
        var mesh = ObjFormat.Read(file);
        Console.WriteLine($"{mesh.Positions.Length} positions, {mesh.SubMeshes.Sum(s => s.Length / 3)} triangles, input: {MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes) ?? "closed"}, volume {MeshCheck.Volume(mesh.Positions, mesh.SubMeshes):R}");
        foreach (bool split in new[] { false, true })
        {
            // Each setting gets a new slicer, so the second split cannot be affected by buffers
            // from the first.
            var r = new MeshSlicer().Slice(mesh, plane, new SliceOptions { SplitConnectedPieces = split });
            Console.WriteLine($"pieces apart {split}: {r.Status}, loops [{string.Join(",", r.LoopPointCounts)}], open closed {r.OpenChainsClosed} dropped {r.OpenChainsDropped}");
            foreach (var p in r.Negative.Concat(r.Positive))
                Console.WriteLine($"  side {p.Side}: {p.SubMeshes.Sum(s => s.Length / 3)} + cap {p.Cap.Length / 3} tris, volume {MeshCheck.Volume(p):R}, {MeshCheck.ClosedFault(p) ?? "closed"}");
            // With the value 2, pieces that are not closed get their faulty edges listed, each
            // with the triangles around it.
            if (Environment.GetEnvironmentVariable("TESSARO_REPLAY_TRIS") == "2")
                foreach (var p in r.Negative.Concat(r.Positive).Where(p => MeshCheck.ClosedFault(p) != null))
                {
                    // Counts directed edges by position, not by index, so vertices duplicated at a
                    // seam or along the cap still match. In a closed, consistently wound surface
                    // each edge is used once in each direction.
                    var uses = new Dictionary<(Vec3, Vec3), int>();
                    // The cap indexes the same positions as the surface, so it must be counted
                    // too, or the whole cut outline would look open.
                    var lists = p.SubMeshes.Select(s => (s, "surface")).Append((p.Cap, "cap")).ToList();
                    foreach (var (list, _) in lists)
                        for (int i = 0; i < list.Length; i += 3)
                            for (int j = 0; j < 3; j++)
                            {
                                var key = (p.Positions[list[i + j]], p.Positions[list[i + (j + 1) % 3]]);
                                uses[key] = uses.GetValueOrDefault(key) + 1;
                            }
                    // An edge is faulty if it is used more than once one way or has no partner the
                    // other way. Two edges a piece keep the listing short.
                    foreach (var ((ea, eb), n) in uses.Where(u => u.Value != 1 || !uses.ContainsKey((u.Key.Item2, u.Key.Item1))).Take(2))
                    {
                        Console.WriteLine($"    edge {ea} {eb} used {n}, back {uses.GetValueOrDefault((eb, ea))}; d {plane.Distance(ea):G3} {plane.Distance(eb):G3}");
                        foreach (var (list, what) in lists)
                            for (int i = 0; i < list.Length; i += 3)
                            {
                                Vec3 a = p.Positions[list[i]], b = p.Positions[list[i + 1]], c = p.Positions[list[i + 2]];
                                // Matches triangles that hold both ends in either direction, so
                                // neighbours wound the wrong way appear as well.
                                if ((a == ea || b == ea || c == ea) && (a == eb || b == eb || c == eb))
                                    Console.WriteLine($"      {what} {a} {b} {c} d {plane.Distance(a):G3} {plane.Distance(b):G3} {plane.Distance(c):G3}");
                            }
                    }
                }
            // With the value 1, pieces with almost no volume have their triangles printed, closed
            // or not.
            if (Environment.GetEnvironmentVariable("TESSARO_REPLAY_TRIS") == "1")
                foreach (var p in r.Negative.Concat(r.Positive).Where(p => Math.Abs(MeshCheck.Volume(p)) < 1e-9))
                    foreach (var (list, what) in p.SubMeshes.Select(s => (s, "surface")).Append((p.Cap, "cap")))
                        for (int i = 0; i < list.Length; i += 3)
                        {
                            Vec3 a = p.Positions[list[i]], b = p.Positions[list[i + 1]], c = p.Positions[list[i + 2]];
                            // The cross product is not normalised: its length is twice the
                            // triangle's area, so a sliver shows as a vector near zero. Corners
                            // (0,0,0), (1,0,0) and (0,1,0) give (0,0,1) for an area of 0.5.
                            var nn = Vec3.Cross(b - a, c - a);
                            Console.WriteLine($"    {what} {a} {b} {c} n {nn} d {plane.Distance(a):G3} {plane.Distance(b):G3} {plane.Distance(c):G3}");
                        }
        }
    }
}
