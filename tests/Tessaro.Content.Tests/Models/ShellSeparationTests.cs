/*
 * Tests that building a model pulls touching shells apart and that the overlap finder used to
 * prove it works. The first test builds a small model and checks the result with ShellOverlap and
 * MeshChecks; the second feeds the finder plain boxes whose relation is known.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Tests.Models;

public sealed class ShellSeparationTests
{
    [Fact]
    public void AttachmentSunkIntoABodyIsPushedOutAndStaysClosed()
    {
        var b = new ModelBuilder("test");
        int body = b.Material("body", 0xFF0000);
        int stem = b.Material("stem", 0x00FF00);
        b.Add(body, Shapes.Sphere(0.5f));
        // Half of this stalk is buried in the ball.
        b.Add(stem, Parts.Stalk(0.05f, new Vec3(0f, 0.2f, 0f), new Vec3(0f, 0.5f, 0f), new Vec3(0.05f, 0.8f, 0f)));
        // This one stands apart and must not move.
        var apart = Shapes.Box(0.1f, 0.1f, 0.1f).Move(0.9f, 0f, 0f);
        b.Add(stem, apart);
        var d = b.Build();

        Assert.Empty(ShellOverlap.Overlaps(d.Positions, d.SubMeshes));
        foreach (var tris in d.SubMeshes)
        {
            Assert.Empty(MeshChecks.BadEdges(d.Positions, tris));
            Assert.True(MeshChecks.ShellVolumes(d.Positions, tris).All(v => v > 0));
        }
        // The box keeps its size (fitted scale aside): 0.1 of a 1.45 wide model scaled to 1.8.
        var shells = ShellOverlap.Shells(d.Positions, d.SubMeshes);
        // Ball and stalk both begin further left, so Single finds just the box and throws if
        // nothing or more than one shell matches.
        var box = shells.Single(s => s.Min.X > 0.5f);
        // The width runs from -0.5 at the ball to 0.95 at the box, which gives 1.45.
        Assert.Equal(0.1f * 1.8f / 1.45f, box.Max.X - box.Min.X, 3);
    }

    [Fact]
    public void OverlapFinderSeesNestingAndCrossing()
    {
        var outer = Shapes.Box(1f, 1f, 1f);
        var inner = Shapes.Box(0.2f, 0.2f, 0.2f);
        var crossing = Shapes.Box(3f, 0.1f, 0.1f);
        Assert.NotEmpty(Overlaps(outer, inner));
        // The bar's ends lie outside the box and the box's corners outside the bar, so only
        // crossing faces reveal this overlap.
        Assert.NotEmpty(Overlaps(outer, crossing));
        Assert.Empty(Overlaps(outer, Shapes.Box(0.2f, 0.2f, 0.2f).Move(2f, 0f, 0f)));
    }

    private static List<(int, int, int)> Overlaps(Shell a, Shell b)
    {
        var pos = a.P.Concat(b.P).ToArray();
        var ta = a.Tris.ToArray();
        // The second shell's points follow the first's in the joined array, so its indices shift
        // by that count: after 8 points, index 0 becomes 8.
        var tb = b.Tris.Select(i => i + a.P.Count).ToArray();
        return ShellOverlap.Overlaps(pos, [ta, tb]);
    }
}
