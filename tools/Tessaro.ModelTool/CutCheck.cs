/*
 * Runs the cutter over the whole model library and turns the outcome into an exit code. One host
 * and one log listener serve the entire run; the listener fills a warning list that is emptied for
 * each model. Each round cuts a fresh copy until it has enough parts, then counts the bad edges of
 * the pieces left. Refused cuts are only printed, while an open piece or a log message other than
 * Info fails the model and makes the result 1.
 */
using Tessaro.Content.Models;
using Tessaro.Cutting;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
/// <summary>
/// Cuts every model the way a random level does (biggest piece first, plane through its centre, random
/// direction, size threshold then the small one) and reports refusals, cutter warnings and open pieces.
/// </summary>
internal static class CutCheck
{
    public static int Run(int rounds)
    {
        using var host = new EngineHost(new EngineOptions());
        var warnings = new List<string>();
        Log.Sink += (level, msg) => { if (level != LogLevel.Info) warnings.Add(msg); };
        int failures = 0;
        foreach (var entry in ModelLibrary.AllModels)
        {
            var template = ModelContent.BuildTemplate(entry);
            int refusedT1 = 0, refusedBoth = 0, openPieces = 0, cuts = 0;
            // Cleared after the template is built, so only messages from the rounds count against
            // the model.
            warnings.Clear();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (int round = 0; round < rounds; round++)
            {
                // The seed depends on nothing but the round and the key's length, so a failure can
                // be repeated: round 2 of a five-letter key uses 2005.
                var rng = new Random(1000 * round + entry.Key.Length);
                var model = SceneObject.Instantiate(template);
                var size = model.GetComponentInChildren<MeshFilter>()!.Mesh!.Bounds.Size;
                float v = size.X * size.Y * size.Z;
                // Both thresholds are shares of the whole model's bounding box: a volume of 8 and
                // 4 parts give 1.5 and 0.2.
                float t1 = 0.75f * v / entry.MaxParts, t2 = 0.1f * v / entry.MaxParts;
                var parts = new List<SceneObject> { model };
                // A refused plane leaves the parts as they were, so the guard stops the loop after
                // 200 tries; a round may then end with fewer than MaxParts pieces.
                int guard = 0;
                while (parts.Count < entry.MaxParts && guard++ < 200)
                {
                    int b = 0;
                    float best = float.MinValue;
                    for (int i = 0; i < parts.Count; i++)
                    {
                        var s = parts[i].GetComponentInChildren<MeshFilter>()!.Mesh!.Bounds.Size;
                        // Size means bounding-box volume, not the solid's own; on a tie the
                        // earlier piece wins.
                        if (s.X * s.Y * s.Z > best) { best = s.X * s.Y * s.Z; b = i; }
                    }
                    var d = Vec3.Normalize(new Vec3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
                    var plane = new Plane(d, parts[b].Transform.Position);
                    var slicer = parts[b].GetComponentInChildren<SliceablePiece>()!;
                    // The same plane is tried again with the smaller threshold, and only a second
                    // refusal draws a new one. refusedT1 therefore includes the cuts counted in
                    // refusedBoth.
                    if (!slicer.Slice(plane, t1))
                    {
                        refusedT1++;
                        if (!slicer.Slice(plane, t2)) { refusedBoth++; continue; }
                    }
                    cuts++;
                    // Two halves replace one piece, so each cut adds one part and 6 parts take 5
                    // cuts.
                    parts.RemoveAt(b);
                    parts.Add(slicer.PartUp!);
                    parts.Add(slicer.PartDown!);
                }
                foreach (var p in parts)
                {
                    var mesh = p.GetComponentInChildren<MeshFilter>()!.Mesh!;
                    // Sub-meshes are joined before the check, as an edge shared by two of them
                    // would look open in each one alone.
                    var all = Enumerable.Range(0, mesh.SubMeshCount).SelectMany(mesh.GetTriangles).ToArray();
                    int badEdges = Tessaro.Content.Models.Kit.MeshMath.BadEdgeCount(mesh.Vertices, all);
                    if (badEdges > 0)
                    {
                        openPieces++;
                        if (Environment.GetEnvironmentVariable("CUT_VERBOSE") == "1")
                            Console.WriteLine($"   open piece: {badEdges} bad edges, subs {mesh.SubMeshCount}, tris {all.Length / 3}, vol {Tessaro.Content.Models.Kit.MeshMath.SignedVolume(mesh.Vertices, all):F4}");
                    }
                }
            }
            bool bad = openPieces > 0 || warnings.Count > 0;
            if (bad) failures++;
            Console.WriteLine($"{entry.Key,-20} cuts {cuts,4} refusedT1 {refusedT1,3} refusedBoth {refusedBoth,3} openPieces {openPieces,3} warnings {warnings.Count,3} {watch.ElapsedMilliseconds,6} ms{(warnings.Count > 0 ? "  " + warnings[0] : "")}");
        }
        Console.WriteLine(failures == 0 ? "all models cut into closed pieces" : $"{failures} model(s) with open pieces or warnings");
        return failures == 0 ? 0 : 1;
    }
}
