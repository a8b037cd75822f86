using Tessaro.Content.Models;
using Tessaro.Engine;
using Tessaro.Game;

namespace Tessaro.Content.Data;

/// <summary>
/// The fixed cuts shipped with some models. Each cut splits the oldest part through the centre of
/// its mesh bounds, across one of the mesh's own axes (Y, then X, then Z as the parts get smaller),
/// so every cut is sure to go through its part. The first cut is written in the model root's space,
/// later ones in the space of the part wrappers, which are world-aligned; their directions are the
/// mesh axes turned by the display rotation.
/// </summary>
public static class FixedCuts
{
    private static readonly Vec3[] Axes = [Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ];

    /// <summary>Number of parts of a model's fixed cut: the middle of its random-cut range.</summary>
    public static int PartCount(ModelEntry model) => Math.Max(2, (model.MinParts + model.MaxParts) / 2);

    public static FixedSliceData For(ModelEntry model) => Build(PartCount(model), DisplayRotation(model));

    public static Quat DisplayRotation(ModelEntry model)
    {
        Vec3 e = model.Generator().DisplayEuler;
        return MathUtil.Euler(e.X, e.Y, e.Z);
    }

    public static FixedSliceData Build(int parts, Quat display)
    {
        var directions = new List<Vec3>();
        var points = new List<Vec3>();
        var sequence = new List<int>();
        // Breadth-first: the part list loses its entry at the cut index and gains the two halves at the
        // end, so always cutting entry 0 halves the oldest part; depth tells which axis comes next.
        var depth = new List<int> { 0 };
        for (int cut = 0; cut < parts - 1; cut++)
        {
            int d = depth[0];
            Vec3 axis = Axes[d % Axes.Length];
            directions.Add(cut == 0 ? axis : Vector3Rounded(Vec3.Transform(axis, display)));
            points.Add(Vec3.Zero);
            sequence.Add(0);
            depth.RemoveAt(0);
            depth.Add(d + 1);
            depth.Add(d + 1);
        }
        return new FixedSliceData
        {
            fixedCutLocalDirection = UltilsFuntion.ConvertListToString(directions, GameConfig.char_split),
            fixedCutLocalPos = UltilsFuntion.ConvertListToString(points, GameConfig.char_split),
            sequencePartCutIndex = UltilsFuntion.ConvertListToString(sequence, GameConfig.char_split),
        };
    }

    // Stored directions have one decimal; rounding here keeps the document equal to what is replayed.
    private static Vec3 Vector3Rounded(Vec3 v) =>
        new(MathF.Round(v.X, 1, MidpointRounding.AwayFromZero), MathF.Round(v.Y, 1, MidpointRounding.AwayFromZero), MathF.Round(v.Z, 1, MidpointRounding.AwayFromZero));
}
