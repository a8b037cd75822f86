using Tessaro.Content.Models;
using Tessaro.Content.Models.Kit;
using Tessaro.Content.Pictures;
using Tessaro.Engine.Rendering;

// Model tool: renders the contact sheet of all catalogue pictures, or prints mesh figures.
//   dotnet run --project tools/Tessaro.ModelTool -- --contact-sheet out/models.png [--cell 256] [--category Fruits]
//   dotnet run --project tools/Tessaro.ModelTool -- --stats
//   dotnet run --project tools/Tessaro.ModelTool -- --open-edges KEY
//   dotnet run --project tools/Tessaro.ModelTool -- --cut-check [ROUNDS]   (random level cuts of every model)
//   dotnet run --project tools/Tessaro.ModelTool -- --first-cut PLANES     (first cuts only: warnings per model)
//   dotnet run --project tools/Tessaro.ModelTool -- --cut-debug KEY        (open edges of three first-cut pieces)
//   dotnet run --project tools/Tessaro.ModelTool -- --cut-picture KEY FILE NX NY NZ OFFSET
//   dotnet run --project tools/Tessaro.ModelTool -- --overlaps [KEY]       (shells reaching into other shells)
//   dotnet run --project tools/Tessaro.ModelTool -- --picture fruit_apple out/apple.png
//   dotnet run --project tools/Tessaro.ModelTool -- --play-script KEY DATA_DIR SCRIPT SHOTS [--ja] [--home-after] [--server URL]
//                                                      (a script that plays a level to its summary, and home; a model that
//                                                      is not built in is downloaded from the content server at URL)
//   dotnet run --project tools/Tessaro.ModelTool -- --sheet OUT.png [--height H] [--per-row N] SHOT.png...   (screenshots side by side, for looking them over)
if (args.Length >= 3 && args[0] == "--sheet")
{
    var shots = new List<string>();
    int height = 480, perRow = 6;
    for (int i = 2; i < args.Length; i++)
    {
        if (args[i] == "--height" && i + 1 < args.Length && int.TryParse(args[i + 1], out int h) && h >= 32) { height = h; i++; }
        else if (args[i] == "--per-row" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n >= 1) { perRow = n; i++; }
        else shots.Add(args[i]);
    }
    return ScreenshotSheet.Run(args[1], shots, height, perRow);
}
//   dotnet run --project tools/Tessaro.ModelTool -- --home-store DATA_DIR [--ja]   (a store for pictures of the home screens)
if (args.Length >= 2 && args[0] == "--home-store")
{
    return PlayScript.PrepareHomeStore(args[1], args.Contains("--ja"));
}
if (args.Length >= 5 && args[0] == "--play-script")
{
    int serverAt = Array.IndexOf(args, "--server");
    string? server = serverAt > 0 && serverAt + 1 < args.Length ? args[serverAt + 1] : null;
    return PlayScript.Run(args[1], args[2], args[3], args[4], args.Contains("--ja"), args.Contains("--home-after"), server);
}
//   dotnet run --project tools/Tessaro.ModelTool -- --make-pack FOLDER OUT_DIR [--key KEY] [--section-color RRGGBB] [--display-turn X,Y,Z]
//                                                      (a pack from a folder with a .glb, its picture and handlecut.xml)
if (args.Length >= 1 && args[0] == "--make-pack")
{
    return MakePack.Run(args);
}
if (args.Length >= 2 && args[0] == "--contact-sheet")
{
    int cell = ModelThumbnailRenderer.DefaultSize;
    string? category = null;
    for (int i = 2; i + 1 < args.Length; i += 2)
    {
        if (args[i] == "--cell") cell = int.Parse(args[i + 1]);
        else if (args[i] == "--category") category = args[i + 1];
    }
    var png = ModelThumbnailContactSheet.Render(cell, category: category);
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args[1]))!);
    File.WriteAllBytes(args[1], png);
    Console.WriteLine($"wrote {args[1]} ({png.Length} bytes)");
    return 0;
}
if (args.Length >= 3 && args[0] == "--picture")
{
    var entry = ModelLibrary.Find(args[1]);
    if (entry == null)
    {
        Console.Error.WriteLine($"no model with key {args[1]}");
        return 1;
    }
    int size = args.Length >= 4 ? int.Parse(args[3]) : ModelThumbnailRenderer.DefaultSize;
    var pixels = ModelThumbnailRenderer.Render(entry.Generator(), size);
    File.WriteAllBytes(args[2], PngImage.Encode(size, size, pixels));
    return 0;
}
if (args[0] == "--cut-picture") { CutPicture.Run(args[1], args[2], new Vec3(float.Parse(args[3]), float.Parse(args[4]), float.Parse(args[5])), float.Parse(args[6])); return 0; }
if (args[0] == "--cut-debug") { CutDebug.Run(args[1]); return 0; }
if (args[0] == "--first-cut") { FirstCutCheck.Run(int.Parse(args[1])); return 0; }
if (args.Length >= 1 && args[0] == "--overlaps")
{
    // Shells that reach into other shells, per model (the cutter nests their section loops).
    int models = 0;
    foreach (var m in ModelLibrary.AllModels.Where(m => args.Length < 2 || m.Key == args[1]))
    {
        var d = m.Generator();
        var shells = ShellOverlap.Shells(d.Positions, d.SubMeshes);
        var o = ShellOverlap.Overlaps(d.Positions, d.SubMeshes);
        if (o.Count == 0) continue;
        models++;
        Console.WriteLine($"{m.Key,-20} {o.Count} overlapping pairs of {shells.Count} shells");
        if (args.Length >= 2)
            foreach (var (a, b, n) in o)
                Console.WriteLine($"   shell {a} (sub {shells[a].SubMesh}, {shells[a].Min}..{shells[a].Max}) has {n} vertices inside shell {b} (sub {shells[b].SubMesh}, {shells[b].Min}..{shells[b].Max})");
    }
    Console.WriteLine($"{models} model(s) with overlapping shells");
    return 0;
}
if (args.Length >= 1 && args[0] == "--cut-check")
{
    return CutCheck.Run(args.Length >= 2 ? int.Parse(args[1]) : 3);
}
if (args.Length >= 2 && args[0] == "--open-edges")
{
    // Lists the edges of a model that are not shared by exactly two triangles, per sub-mesh.
    var d = ModelLibrary.Find(args[1])!.Generator();
    for (int s = 0; s < d.SubMeshes.Length; s++)
    {
        var tris = d.SubMeshes[s];
        var directed = new Dictionary<(Vec3, Vec3), int>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = d.Positions[tris[t]];
            var b = d.Positions[tris[t + 1]];
            var c = d.Positions[tris[t + 2]];
            foreach (var e in new[] { (a, b), (b, c), (c, a) }) directed[e] = directed.GetValueOrDefault(e) + 1;
        }
        foreach (var (e, n) in directed)
            if (n != 1 || directed.GetValueOrDefault((e.Item2, e.Item1)) != 1)
                Console.WriteLine($"sub-mesh {s}: {e.Item1} -> {e.Item2} x{n}, reverse x{directed.GetValueOrDefault((e.Item2, e.Item1))}");
    }
    return 0;
}
if (args.Length >= 1 && args[0] == "--stats")
{
    int total = 0;
    foreach (var m in ModelLibrary.AllModels)
    {
        var d = m.Generator();
        var (min, max) = d.Bounds();
        int bad = d.SubMeshes.Sum(s => MeshMath.BadEdgeCount(d.Positions, s));
        if (bad > 0) Console.WriteLine("  per sub-mesh: " + string.Join(",", d.SubMeshes.Select(s => MeshMath.BadEdgeCount(d.Positions, s))));
        total += d.TriangleCount;
        Console.WriteLine($"{m.Key,-20} tris {d.TriangleCount,5} verts {d.Positions.Length,5} mats {d.Materials.Length} size {max - min} badEdges {bad}");
    }
    Console.WriteLine($"total triangles {total}");
    return 0;
}
Console.Error.WriteLine("usage: --contact-sheet FILE [--cell N] [--category NAME] | --picture KEY FILE [SIZE] | --make-pack FOLDER OUT_DIR [--key KEY] | --stats | --open-edges KEY | --cut-check [ROUNDS] | --first-cut PLANES");
return 2;
