/*
 * Cuts one mesh file and checks whether the parts that come out are closed. Run parses the
 * arguments, reads the mesh, cuts it through Measure, reports on each part and writes the parts if
 * asked, in that order. Bad arguments, unreadable input, a refused plane cut or a failed write end
 * it early with 2. Text and Number throw ArgumentException, which the parsing block turns into a
 * message plus the usage text. Kind picks both reader and writer from the file extension. Measure
 * may call the cut many times, so whatever it is given must yield the same result on every call.
 */
using System.Diagnostics;
using System.Globalization;
using Tessaro.Cutting.Core;

namespace Tessaro.Cutting.Tool;

/// <summary>The command line: read a mesh, cut it by a plane or into parts, report each part, write them.</summary>
internal static class CutCommand
{
    public const string Usage = """
        usage: tessaro-cut INPUT (--plane NX NY NZ OFFSET | --parts N) [options]
          INPUT            an OBJ, glTF or GLB file
          --plane ...      cut by the plane of points p with dot(n, p) = OFFSET (n need not be unit length)
          --parts N        cut into N parts as the puzzle does (largest part first, random planes)
          --seed S         random seed for --parts (default 1)
          --pieces-apart   every connected piece of a side is a part of its own
          --out FILE       write the parts: .obj (one object per part), .glb or .gltf (one node per part)
        exit code: 0 when every part is closed, 1 when some part is not, 2 on bad usage or input
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? input = null, outPath = null;
        SlicePlane? plane = null;
        // Zero parts stands for "--parts not given"; no user value can collide with it, because
        // the option refuses anything below 2.
        int parts = 0, seed = 1;
        bool apart = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--plane":
                        // Arguments are evaluated left to right, so the three ++i take NX, NY and
                        // NZ in order and leave i on the last value used. Negative values are
                        // consumed here and so never reach the default case, which refuses words
                        // that start with '-'.
                        var n = new Vec3(Number(args, ++i), Number(args, ++i), Number(args, ++i));
                        float offset = Number(args, ++i);
                        float len = n.Length();
                        if (!(len > 0)) throw new ArgumentException("the plane normal is zero");
                        // Dividing both sides of dot(n, p) = OFFSET by the length keeps the same
                        // plane: normal 0 0 2 with offset 4 becomes 0 0 1 with offset 2.
                        plane = new SlicePlane(n / len, offset / len);
                        break;
                    case "--parts":
                        // The cast drops any fraction, so 2.9 means 2 parts, while 1.9 becomes 1
                        // and is refused.
                        parts = (int)Number(args, ++i);
                        if (parts < 2) throw new ArgumentException("--parts needs 2 or more");
                        break;
                    case "--seed":
                        seed = (int)Number(args, ++i);
                        break;
                    case "--pieces-apart":
                        apart = true;
                        break;
                    case "--out":
                        outPath = Text(args, ++i);
                        break;
                    case "-h" or "--help":
                        output.WriteLine(Usage);
                        return 0;
                    default:
                        // Only one bare word is accepted, as the input; a second one is refused
                        // like an unknown option.
                        if (args[i].StartsWith('-') || input != null) throw new ArgumentException($"unknown argument '{args[i]}'");
                        input = args[i];
                        break;
                }
            }
            if (input == null) throw new ArgumentException("no input file");
            // Reads as (plane == null) == (parts == 0), which is true when both options are
            // missing and when both are given, so exactly one of them passes.
            if (plane == null == (parts == 0)) throw new ArgumentException("give either --plane or --parts");
            // Checked before any reading, so that a wrong output name does not cost a whole cut
            // first.
            if (outPath != null && Kind(outPath) == null) throw new ArgumentException($"'{outPath}': the output must end in .obj, .glb or .gltf");
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(Usage);
            return 2;
        }

        SliceSource mesh;
        try
        {
            // An unknown extension throws the same exception type as a malformed file, so both end
            // in the catch below with the path in front of the message.
            mesh = Kind(input) switch
            {
                "obj" => ObjFormat.Read(input),
                "gltf" => GltfFormat.Read(input),
                _ => throw new FormatException("the input must end in .obj, .glb or .gltf"),
            };
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{input}: {e.Message}");
            return 2;
        }
        int triangles = mesh.SubMeshes.Sum(s => s.Length / 3);
        if (triangles == 0)
        {
            // An OBJ reader skips what it does not know, so a wrong file reads as an empty mesh.
            error.WriteLine($"{input}: no triangles to cut");
            return 2;
        }
        // Null means closed. An open input is only reported here and is still cut.
        string? inputFault = MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes);
        // A closed mesh wound the other way round has negative volume, and so will its parts.
        string shape = inputFault != null ? "not closed (" + inputFault + ")"
            : MeshCheck.Volume(mesh.Positions, mesh.SubMeshes) < 0 ? "closed, inside out (its faces point inwards)" : "closed";
        output.WriteLine($"{input}: {mesh.Positions.Length} vertices, {triangles} triangles, {shape}");

        var slicer = new MeshSlicer();
        bool warm = triangles <= 2_000_000;
        List<SliceSource> result;
        if (plane is { } p)
        {
            var options = new SliceOptions { SplitConnectedPieces = apart };
            var (r, ms, runs) = Measure(() => slicer.Slice(mesh, p, options), warm);
            if (!r.IsCut)
            {
                error.WriteLine($"not cut: {r.Status}{(r.Error != null ? " (" + r.Error + ")" : "")}");
                return 2;
            }
            // Positive pieces come first, which fixes the part numbers: with two positive pieces
            // and one negative, part-3 is the negative one.
            result = r.Positive.Concat(r.Negative).Select(piece => piece.ToSource()).ToList();
            output.WriteLine($"cut by the plane in {ms:F3} ms{Runs(runs)}: {r.Positive.Count} part(s) on the positive side, {r.Negative.Count} on the negative side");
        }
        else
        {
            var cutter = new PartCutter(slicer);
            cutter.Options.SplitConnectedPieces = apart;
            int cuts = 0;
            (result, double ms, int runs) = Measure(() =>
            {
                // Measure can run this up to 14 times (5 untimed, 9 timed). Without the reset the
                // count would add up over the runs, and without a new Random from the same seed
                // each run would draw other planes.
                cuts = 0;
                return cutter.Cut(mesh, parts, new Random(seed), (_, _, _) => cuts++);
            }, warm);
            output.WriteLine($"cut into {result.Count} parts by {cuts} planes in {ms:F3} ms{Runs(runs)}");
        }

        int open = 0;
        for (int k = 0; k < result.Count; k++)
        {
            var part = result[k];
            string? fault = MeshCheck.ClosedFault(part.Positions, part.SubMeshes);
            if (fault != null) open++;
            double volume = MeshCheck.Volume(part.Positions, part.SubMeshes);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"part-{k + 1}: {part.SubMeshes.Sum(s => s.Length / 3)} triangles, volume {volume:G6}, {(fault == null ? "closed" : "NOT closed: " + fault)}"));
        }

        // Parts are written even when some of them are open; the report above and the exit code
        // tell the caller.
        if (outPath != null)
        {
            try
            {
                if (Kind(outPath) == "obj")
                {
                    using var w = new StreamWriter(outPath);
                    ObjFormat.Write(w, result);
                }
                else
                {
                    GltfFormat.Write(outPath, result);
                }
                output.WriteLine($"wrote {outPath}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{outPath}: {e.Message}");
                return 2;
            }
        }
        return open == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs a cut and times it. The first call also compiles the cutter, and the first few touch fresh
    /// memory, so a mesh that is quick to cut is cut a few times first, then timed over a few more runs
    /// (the median is given). A very large mesh is timed once, compile and all.
    /// </summary>
    private static (T result, double ms, int runs) Measure<T>(Func<T> cut, bool warm)
    {
        var watch = Stopwatch.StartNew();
        if (!warm)
        {
            var once = cut();
            return (once, watch.Elapsed.TotalMilliseconds, 1);
        }
        T last = cut();
        // At most five untimed calls, fewer once two seconds are used up: a cut of 700 ms stops
        // after the third call, at 2100 ms.
        for (int calls = 1; calls < 5 && watch.ElapsedMilliseconds < 2000; calls++)
        {
            last = cut();
        }
        var times = new List<double>();
        var total = Stopwatch.StartNew();
        // Takes at least three timed runs and at most nine, stopping in between once half a second
        // has passed: a 200 ms cut gets three runs, a 100 ms cut five.
        while (times.Count < 9 && (times.Count < 3 || total.ElapsedMilliseconds < 500))
        {
            watch.Restart();
            last = cut();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // For an even number of runs this is the upper of the two middle times, index 2 of 4.
        return (last, times[times.Count / 2], times.Count);
    }

    private static string Runs(int runs) => runs > 1 ? $" (median of {runs} runs)" : "";

    /// <summary>
    /// Ignores case, and gives null for an unknown extension so that each caller can word its own
    /// error.
    /// </summary>
    private static string? Kind(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".obj" => "obj",
        ".gltf" or ".glb" => "gltf",
        _ => null,
    };

    /// <summary>
    /// Needs i of at least 1, which holds because callers step past the option first. The message
    /// names the word before the gap.
    /// </summary>
    private static string Text(string[] args, int i) => i < args.Length ? args[i] : throw new ArgumentException($"'{args[i - 1]}' needs a value");

    private static float Number(string[] args, int i)
    {
        string s = Text(args, i);
        // TryParse accepts "NaN" and "Infinity", and turns a value too large for a float into
        // infinity, hence the separate finite test. Invariant culture keeps '.' as the decimal
        // point on every machine.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ArgumentException($"'{s}' is not a number");
        return v;
    }
}
