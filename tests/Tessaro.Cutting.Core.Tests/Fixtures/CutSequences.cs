using Tessaro.Cutting.Core;

namespace Tessaro.Cutting.Tests.Fixtures;

/// <summary>
/// Seeded cut sequences as the puzzle makes a level: the biggest part (by bounds volume) is split by a random
/// plane through its bounds centre, accepted when both sides reach 0.75 V / n (else 0.1 V / n, else another
/// plane), until there are n parts. Every part is checked after every cut.
/// </summary>
public static class CutSequences
{
    /// <summary>What one sequence did: parts made, and the first fault seen (null when every part stayed sound).</summary>
    public readonly record struct Outcome(int Parts, int Cuts, int BadParts, string? Fault);

    private readonly record struct Part(SliceSource Source, Vec3 Min, Vec3 Max, double Volume)
    {
        public float BoundsVolume => (Max.X - Min.X) * (Max.Y - Min.Y) * (Max.Z - Min.Z);
    }

    /// <summary>
    /// Cuts <paramref name="model"/> into <paramref name="n"/> parts with the plane directions drawn from
    /// <paramref name="seed"/>. With <paramref name="splitConnected"/> each side of a cut is further split into
    /// its connected pieces (the multi-part cutter, without its size rule, which models with small separate
    /// shells could never meet); otherwise each cut gives two parts (the puzzle). Every part must be closed and
    /// oriented, of positive volume unless <paramref name="positiveVolume"/> is false, and the volumes must add up.
    /// </summary>
    public static Outcome Run(MeshSlicer slicer, SliceSource model, int n, int seed, bool splitConnected = false, bool checkEveryCut = true, bool positiveVolume = true, Action<SliceSource, SlicePlane, string>? onBadCut = null)
    {
        var rng = new Random(seed);
        double total = MeshCheck.Volume(model.Positions, model.SubMeshes);
        var parts = new List<Part> { Make(model, total) };
        float v = parts[0].BoundsVolume;
        float t1 = 0.75f * v / n, t2 = 0.1f * v / n;
        var options = new SliceOptions { SplitConnectedPieces = splitConnected };
        int cuts = 0, bad = 0;
        string? fault = null;
        for (int guard = 0; parts.Count < n && guard < 40 * n; guard++)
        {
            int b = 0;
            for (int i = 1; i < parts.Count; i++) if (parts[i].BoundsVolume > parts[b].BoundsVolume) b = i;
            var plane = SlicePlane.FromPointNormal((parts[b].Min + parts[b].Max) * 0.5f, Direction(rng));
            SliceResult? result = null;
            foreach (float limit in new[] { t1, t2 })
            {
                options.MinSideBoundsVolume = splitConnected ? float.NegativeInfinity : limit;
                var r = slicer.Slice(parts[b].Source, plane, options);
                if (!r.IsCut) continue;
                result = r;
                break;
            }
            if (result == null) continue;
            cuts++;
            double before = parts[b].Volume;
            var source = parts[b].Source;
            parts.RemoveAt(b);
            double after = 0;
            foreach (var piece in result.Negative.Concat(result.Positive))
            {
                var subs = new int[piece.SubMeshes.Length + 1][];
                piece.SubMeshes.CopyTo(subs, 0);
                subs[^1] = piece.Cap;
                var part = Make(new SliceSource(piece.Positions, subs, piece.Normals, piece.Uvs, piece.Tangents), total);
                after += part.Volume;
                parts.Add(part);
                if (onBadCut != null && (MeshCheck.ClosedFault(piece) ?? (part.Volume <= 0 ? $"volume {part.Volume}" : null)) is { } f) onBadCut(source, plane, f);
            }
            if (checkEveryCut && fault == null)
            {
                // The parts not cut stay as they were checked; the new ones are checked, and the sum.
                for (int k = parts.Count - result.Negative.Count - result.Positive.Count; k < parts.Count && fault == null; k++)
                    fault = Fault(parts[k], cuts, positiveVolume);
                double sum = parts.Sum(p => p.Volume);
                if (fault == null && Math.Abs(sum - total) > 1e-5 * Math.Abs(total))
                    fault = $"after cut {cuts}: volumes add up to {sum}, not {total}";
            }
        }
        foreach (var p in parts)
            if (Fault(p, cuts, positiveVolume) != null) bad++;
        if (!checkEveryCut)
            foreach (var p in parts) fault ??= Fault(p, cuts, positiveVolume);
        return new Outcome(parts.Count, cuts, bad, fault);
    }

    private static Part Make(SliceSource source, double total)
    {
        Vec3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var p in source.Positions)
        {
            mn = Vec3.Min(mn, p);
            mx = Vec3.Max(mx, p);
        }
        return new Part(source, mn, mx, MeshCheck.Volume(source.Positions, source.SubMeshes));
    }

    private static string? Fault(Part p, int cuts, bool positiveVolume)
    {
        var fault = MeshCheck.ClosedFault(p.Source.Positions, p.Source.SubMeshes);
        if (fault != null) return $"after cut {cuts}: {fault}";
        if (positiveVolume && p.Volume <= 0) return $"after cut {cuts}: a part has volume {p.Volume}";
        return null;
    }

    /// <summary>A unit vector from a random point inside the unit ball.</summary>
    public static Vec3 Direction(Random rng)
    {
        while (true)
        {
            var d = new Vec3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            float l = d.Length();
            if (l <= 1f && l > 1e-3f) return d / l;
        }
    }
}
