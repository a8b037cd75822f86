/*
 * Checks CatmullRomPath by sampling it, per segment with EvaluateSegment and along its whole
 * length with PointAt, allowing small distances for float rounding.
 */
namespace Tessaro.Engine.Tests.Tweens;

using Tessaro.Engine.Tweens;

public sealed class CatmullRomPathTests
{
    static readonly Vec3[] Points = [new(0, 0, 0), new(1, 2, 0), new(3, 1, 1), new(4, 4, -2)];

    [Fact]
    public void SegmentsStartAndEndOnTheirPoints()
    {
        var path = new CatmullRomPath(Points);
        // Four points make three segments, so s + 1 stays within the array.
        for (int s = 0; s < Points.Length - 1; s++)
        {
            Assert.True(Vec3.Distance(Points[s], path.EvaluateSegment(s, 0f)) < 1e-5f);
            Assert.True(Vec3.Distance(Points[s + 1], path.EvaluateSegment(s, 1f)) < 1e-5f);
        }
        Assert.Equal(Points[0], path.PointAt(0f));
        Assert.True(Vec3.Distance(Points[^1], path.PointAt(1f)) < 1e-5f);
    }

    [Fact]
    public void DistanceParametrisationPassesThroughEveryPoint()
    {
        var path = new CatmullRomPath(Points, PathType.CatmullRom, 10);
        foreach (var p in Points)
        {
            float best = float.MaxValue;
            // None of the 1001 samples has to land exactly on a point, so the nearest one is taken
            // and 0.02 is allowed.
            for (int i = 0; i <= 1000; i++) best = MathF.Min(best, Vec3.Distance(p, path.PointAt(i / 1000f)));
            Assert.True(best < 0.02f, $"closest approach to {p} was {best}");
        }
        // The curve is longer than the straight lines through the same points.
        var straight = new CatmullRomPath(Points, PathType.Linear);
        Assert.True(path.Length >= straight.Length - 1e-4f);
    }

    [Fact]
    public void SinglePointPathStaysPut()
    {
        var path = new CatmullRomPath([new Vec3(1, 2, 3)]);
        // A zero length must not be divided by: a NaN position would fail the next comparison.
        Assert.Equal(0f, path.Length);
        Assert.Equal(new Vec3(1, 2, 3), path.PointAt(0.5f));
    }
}
