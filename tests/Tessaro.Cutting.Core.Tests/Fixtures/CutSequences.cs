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
        double slack = RoundingSlack(model.Positions);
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
                string? f = MeshCheck.ClosedFault(piece) ?? BoundsFault(piece) ?? (positiveVolume && v <= 0 ? $"a part has volume {v}" : null);
                if (f == null) continue;
                fault ??= $"after cut {cuts}: {f}";
                onBadCut?.Invoke(from, plane, f);
            }
            if (checkEveryCut && Math.Abs(sum - total) > 1e-5 * Math.Abs(total) + cuts * slack)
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

    /// <summary>
    /// Single splits by <paramref name="count"/> planes that pass exactly through features of the mesh, drawn
    /// from <paramref name="seed"/>: through a vertex (along an axis or at random), along an edge, and in a
    /// triangle's own plane; each with and without pieces apart. Checked as <see cref="Run"/> checks a cut.
    /// </summary>
    /// <param name="throughVertexOnly">Only the planes through a vertex (the edge and face planes have open faults, see the bench's --odd).</param>
    public static Outcome Splits(MeshSlicer slicer, SliceSource model, int count, int seed, bool check = true, Action<SliceSource, SlicePlane, string>? onBadCut = null, bool throughVertexOnly = false)
    {
        var r = new Random(seed);
        double total = MeshCheck.Volume(model.Positions, model.SubMeshes);
        double slack = RoundingSlack(model.Positions);
        var p = model.Positions;
        var t = model.SubMeshes.Where(s => s != null && s.Length >= 3).ToArray();
        int parts = 0, cuts = 0, bad = 0;
        string? fault = null;
        if (p.Length == 0 || t.Length == 0) return new Outcome(0, 0, 0, null);
        for (int k = 0; k < count; k++)
        {
            var tris = t[r.Next(t.Length)];
            int tri = r.Next(tris.Length / 3) * 3;
            Vec3 a = p[tris[tri] % p.Length], b = p[tris[tri + 1] % p.Length], c = p[tris[tri + 2] % p.Length];
            Vec3 n = (throughVertexOnly ? k % 2 : k % 4) switch
            {
                0 => r.Next(3) switch { 0 => Vec3.UnitX, 1 => Vec3.UnitY, _ => Vec3.UnitZ },
                1 => PartCutter.RandomDirection(r),
                2 => Vec3.Cross(b - a, PartCutter.RandomDirection(r)),
                _ => Vec3.Cross(b - a, c - a),
            };
            if (!(n.LengthSquared() > 1e-30f) || !float.IsFinite(n.LengthSquared())) n = Vec3.UnitY;
            var plane = SlicePlane.FromPointNormal(a, n);
            bool split = (k & 4) != 0;
            var result = slicer.Slice(model, plane, new SliceOptions { SplitConnectedPieces = split });
            if (!result.IsCut) continue;
            cuts++;
            double sum = 0;
            foreach (var piece in result.Negative.Concat(result.Positive))
            {
                parts++;
                double v = MeshCheck.Volume(piece);
                sum += v;
                if (!check) continue;
                string? f = MeshCheck.ClosedFault(piece) ?? BoundsFault(piece) ?? (v <= 0 ? $"a piece has volume {v}" : null);
                if (f == null) continue;
                bad++;
                fault ??= $"split {k}{(split ? ", pieces apart" : "")}: {f}";
                onBadCut?.Invoke(model, plane, f);
            }
            if (check && Math.Abs(sum - total) > 1e-5 * Math.Abs(total) + slack)
            {
                fault ??= $"split {k}{(split ? ", pieces apart" : "")}: volumes add up to {sum}, not {total}";
                onBadCut?.Invoke(model, plane, "volume");
            }
        }
        return new Outcome(parts, cuts, bad, fault);
    }

    /// <summary>
    /// How far one cut may move the volume by rounding alone: cut points land on the float grid, whose step
    /// far from the origin is large next to a small mesh (a section of the mesh's size, moved half a step).
    /// </summary>
    public static double RoundingSlack(Vec3[] p)
    {
        if (p.Length == 0) return 0;
        Vec3 min = p[0], max = p[0];
        foreach (var q in p)
        {
            min = Vec3.Min(min, q);
            max = Vec3.Max(max, q);
        }
        float reach = MathF.Max(Vec3.Max(Vec3.Abs(min), Vec3.Abs(max)) is var a ? MathF.Max(a.X, MathF.Max(a.Y, a.Z)) : 0, 1e-30f);
        var size = max - min;
        double extent = Math.Max(size.X, Math.Max(size.Y, size.Z));
        return (MathF.BitIncrement(reach) - reach) * extent * extent;
    }

    /// <summary>Null when the piece's bounds are exactly those of its positions, else what differs.</summary>
    public static string? BoundsFault(SlicedPiece piece)
    {
        if (piece.Positions.Length == 0) return null;
        Vec3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in piece.Positions)
        {
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        return min == piece.BoundsMin && max == piece.BoundsMax ? null : $"bounds {piece.BoundsMin}..{piece.BoundsMax}, positions span {min}..{max}";
    }
}
