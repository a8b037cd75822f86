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
        int parts = 0, seed = 1;
        bool apart = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--plane":
                        var n = new Vec3(Number(args, ++i), Number(args, ++i), Number(args, ++i));
                        float offset = Number(args, ++i);
                        float len = n.Length();
                        if (!(len > 0)) throw new ArgumentException("the plane normal is zero");
                        plane = new SlicePlane(n / len, offset / len);
                        break;
                    case "--parts":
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
                        if (args[i].StartsWith('-') || input != null) throw new ArgumentException($"unknown argument '{args[i]}'");
                        input = args[i];
                        break;
                }
            }
            if (input == null) throw new ArgumentException("no input file");
            if (plane == null == (parts == 0)) throw new ArgumentException("give either --plane or --parts");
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
        string? inputFault = MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes);
        output.WriteLine($"{input}: {mesh.Positions.Length} vertices, {triangles} triangles, {(inputFault == null ? "closed" : "not closed (" + inputFault + ")")}");

        var slicer = new MeshSlicer();
        // The first cut also pays for compiling the cutter; a small mesh is cut once before, so the time
        // printed is the cut's own.
        bool warm = triangles <= 2_000_000;
        var watch = new Stopwatch();
        List<SliceSource> result;
        if (plane is { } p)
        {
            var options = new SliceOptions { SplitConnectedPieces = apart };
            if (warm) slicer.Slice(mesh, p, options);
            watch.Start();
            var r = slicer.Slice(mesh, p, options);
            watch.Stop();
            if (!r.IsCut)
            {
                error.WriteLine($"not cut: {r.Status}{(r.Error != null ? " (" + r.Error + ")" : "")}");
                return 2;
            }
            result = r.Positive.Concat(r.Negative).Select(piece => piece.ToSource()).ToList();
            output.WriteLine($"cut by the plane in {watch.Elapsed.TotalMilliseconds:F3} ms: {r.Positive.Count} part(s) on the positive side, {r.Negative.Count} on the negative side");
        }
        else
        {
            var cutter = new PartCutter(slicer);
            cutter.Options.SplitConnectedPieces = apart;
            if (warm) cutter.Cut(mesh, parts, new Random(seed));
            int cuts = 0;
            watch.Start();
            result = cutter.Cut(mesh, parts, new Random(seed), (_, _, _) => cuts++);
            watch.Stop();
            output.WriteLine($"cut into {result.Count} parts by {cuts} planes in {watch.Elapsed.TotalMilliseconds:F3} ms");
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

    private static string? Kind(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".obj" => "obj",
        ".gltf" or ".glb" => "gltf",
        _ => null,
    };

    private static string Text(string[] args, int i) => i < args.Length ? args[i] : throw new ArgumentException($"'{args[i - 1]}' needs a value");

    private static float Number(string[] args, int i)
    {
        string s = Text(args, i);
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ArgumentException($"'{s}' is not a number");
        return v;
    }
}
