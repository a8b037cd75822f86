/*
 * Checks that PointSet.AddApart hands out a position not yet taken, a float step off when the
 * point itself is, and not the far end.
 */
namespace Tessaro.Cutting.Core.Tests;

public class PointSetTests
{
    [Fact]
    public void A_taken_point_moves_to_the_nearest_free_float_position()
    {
        var set = new PointSet();
        var p = new Vec3(1, 2, 3);
        Assert.Equal(p, set.AddApart(p, new Vec3(2, 2, 2)));
        var q = set.AddApart(p, new Vec3(2, 2, 2));
        // Toward (2, 2, 2), X steps up, Z steps down and Y, already equal, stays.
        Assert.Equal(new Vec3(MathF.BitIncrement(1f), 2, MathF.BitDecrement(3f)), q);
        Assert.NotEqual(q, set.AddApart(p, new Vec3(2, 2, 2)));
    }

    [Fact]
    public void On_an_edge_one_float_step_long_the_point_moves_away_rather_than_onto_the_far_end()
    {
        var set = new PointSet();
        var p = new Vec3(2, 2.409491f, 0.27347022f);
        // One step from p lands exactly here; end is not in the set, so only the argument rules it
        // out.
        var end = new Vec3(2, MathF.BitIncrement(p.Y), MathF.BitIncrement(p.Z));
        set.Add(p);
        var q = set.AddApart(p, end);
        Assert.NotEqual(p, q);
        Assert.NotEqual(end, q);
        // False because AddApart itself recorded q.
        Assert.False(set.Add(q));
    }
}
