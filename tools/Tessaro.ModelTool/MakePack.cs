/*
 * Builds a model pack from a folder and writes it only once it has passed its checks. Run reads
 * the options, lets ModelPackFolder.Build produce the pack, picture, warnings and errors, and
 * hands the pack to TrialCut. Writing comes last, so a pack that fails a check leaves the output
 * folder untouched. The result is 2 for bad usage, 1 for a rejected pack and 0 once the files are
 * written.
 */
using System.Globalization;
using Tessaro.Content.Models.Kit;
using Tessaro.Content.Packs;
using Tessaro.Cutting;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Game;

/// <summary>
/// "--make-pack FOLDER OUT_DIR": the pack of an artist's model folder, written where the content server
/// reads packs ("OUT_DIR/{key}" and "OUT_DIR/{key}.png"), after the checks the game would make and a
/// trial cut through the middle.
/// </summary>
internal static class MakePack
{
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: --make-pack FOLDER OUT_DIR [--key KEY] [--section-color RRGGBB] [--display-turn X,Y,Z]");
            return 2;
        }
        string? key = null;
        Rgba? section = null;
        Vec3? turn = null;
        // Options are name and value pairs from index 3, after the switch itself, the folder and
        // the output directory.
        for (int i = 3; i + 1 < args.Length; i += 2)
        {
            // A value that does not parse fails its branch's condition and ends in the last one,
            // so it is reported like an unknown option. The colour is split into bytes scaled to
            // 0..1: FF8000 gives 1, about 0.502, and 0.
            if (args[i] == "--key") key = args[i + 1];
            else if (args[i] == "--section-color" && uint.TryParse(args[i + 1].TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
                section = new Rgba(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
            else if (args[i] == "--display-turn" && ParseTurn(args[i + 1]) is { } degrees)
                turn = degrees;
            else
            {
                Console.Error.WriteLine($"unknown option or value: {args[i]} {args[i + 1]}");
                return 2;
            }
        }

        ModelPackFolderResult result = ModelPackFolder.Build(args[1], key, section, turn);
        // Warnings are printed but do not stop the pack; only Ok decides that.
        foreach (string warning in result.Warnings) Console.WriteLine("warning: " + warning);
        foreach (string error in result.Errors) Console.Error.WriteLine("error: " + error);
        if (!result.Ok)
        {
            Console.Error.WriteLine("no pack written");
            return 1;
        }
        string? cutProblem = TrialCut(result.Pack!, result.Key);
        if (cutProblem != null)
        {
            Console.Error.WriteLine("error: " + cutProblem);
            Console.Error.WriteLine("no pack written");
            return 1;
        }
        Directory.CreateDirectory(args[2]);
        string file = Path.Combine(args[2], result.Key);
        // Written under a temporary name and then moved over the real one, so a reader of the
        // final name does not meet a half-written pack.
        File.WriteAllBytes(file + ".tmp", result.Pack!);
        File.Move(file + ".tmp", file, overwrite: true);
        File.WriteAllBytes(file + ".png", result.Picture!);
        Console.WriteLine($"wrote {file} ({result.Pack!.Length} bytes) and {result.Key}.png");
        return 0;
    }

    /// <summary>"X,Y,Z" in degrees, or null when it is not three finite numbers.</summary>
    private static Vec3? ParseTurn(string text)
    {
        string[] parts = text.Split(',');
        var values = new float[3];
        // Both "1,2" and "1,2,3,4" are refused here, before the loop indexes three parts.
        if (parts.Length != 3) return null;
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return null;
        }
        return new Vec3(values[0], values[1], values[2]);
    }

    /// <summary>Cuts the model from the pack in two, as a level's first cut would, and reports pieces that come out open.</summary>
    private static string? TrialCut(byte[] pack, string key)
    {
        using var host = new EngineHost(new EngineOptions());
        // Loads the finished bytes back instead of using the source folder, so the trial covers
        // exactly what would be written.
        SceneObject template = ModelPackAssets.Template(AssetPack.FromBytes(pack, key), key)!;
        SceneObject model = SceneObject.Instantiate(template);
        MeshFilter filter = model.GetComponentInChildren<MeshFilter>()!;
        // Mesh bounds are in the filter's own space, so their centre goes through its transform
        // before the plane uses it.
        Vec3 centre = filter.Transform.TransformPoint(filter.Mesh!.Bounds.Center);
        SliceablePiece slicer = model.GetComponentInChildren<SliceablePiece>()!;
        // A level plane with threshold 0, so the size limits that CutCheck applies play no part.
        if (!slicer.Slice(new Plane(Vec3.UnitY, centre), 0f))
        {
            return "the model does not cut through its middle";
        }
        foreach (SceneObject part in new[] { slicer.PartUp!, slicer.PartDown! })
        {
            Mesh mesh = part.GetComponentInChildren<MeshFilter>()!.Mesh!;
            // All sub-meshes are checked together, since edges between two of them only pair up in
            // the joined list.
            int[] all = Enumerable.Range(0, mesh.SubMeshCount).SelectMany(mesh.GetTriangles).ToArray();
            if (MeshMath.BadEdgeCount(mesh.Vertices, all) > 0)
            {
                return "cutting the model through its middle leaves an open piece";
            }
        }
        return null;
    }
}
