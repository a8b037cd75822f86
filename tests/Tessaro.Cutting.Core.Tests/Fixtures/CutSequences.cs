using Tessaro.Cutting.Core;

namespace Tessaro.Cutting.Tests.Fixtures;

/// <summary>Seeded cut sequences as the puzzle makes a level (<see cref="PartCutter"/>), with every part checked after every cut.</summary>
public static class CutSequences
{
    /// <summary>What one sequence did: parts made, cuts, parts found faulty at the end, and the first fault seen (null when every part stayed sound).</summary>
    public readonly record struct Outcome(int Parts, int Cuts, int BadParts, string? Fault);

    /// <summary>
    /// Cuts <paramref name="model"/> into <paramref name="n"/> parts with the plane directions drawn from
    /// <paramref name="seed"/>; with <paramref name="splitConnected"/> every connected piece is a part (the
    /// multi-part cutter), otherwise each cut gives two parts (the puzzle). Every part must be closed and
    /// oriented, of positive volume unless <paramref name="positiveVolume"/> is false, and the volumes must add up.
    /// </summary>
    public static Outcome Run(MeshSlicer slicer, SliceSource model, int n, int seed, bool splitConnected = false, bool checkEveryCut = true, bool positiveVolume = true, Action<SliceSource, SlicePlane, string>? onBadCut = null)
    {
        double total = MeshCheck.Volume(model.Positions, model.SubMeshes);
        double sum = total;
        int cuts = 0;
        string? fault = null;
        var cutter = new PartCutter(slicer);
        cutter.Options.SplitConnectedPieces = splitConnected;
        var parts = cutter.Cut(model, n, new Random(seed), (from, plane, result) =>
        {
            cuts++;
            sum -= MeshCheck.Volume(from.Positions, from.SubMeshes);
            foreach (var piece in result.Negative.Concat(result.Positive))
            {
                double v = MeshCheck.Volume(piece);
                sum += v;
                if (!checkEveryCut && onBadCut == null) continue;
                string? f = MeshCheck.ClosedFault(piece) ?? (positiveVolume && v <= 0 ? $"a part has volume {v}" : null);
                if (f == null) continue;
                fault ??= $"after cut {cuts}: {f}";
                onBadCut?.Invoke(from, plane, f);
            }
            if (checkEveryCut && Math.Abs(sum - total) > 1e-5 * Math.Abs(total))
                fault ??= $"after cut {cuts}: volumes add up to {sum}, not {total}";
        });
        int bad = 0;
        foreach (var p in parts)
        {
            string? f = MeshCheck.ClosedFault(p.Positions, p.SubMeshes);
            double v = MeshCheck.Volume(p.Positions, p.SubMeshes);
            if (f == null && positiveVolume && v <= 0) f = $"a part has volume {v}";
            if (f == null) continue;
            bad++;
            fault ??= $"after cut {cuts}: {f}";
        }
        return new Outcome(parts.Count, cuts, bad, fault);
    }
}
