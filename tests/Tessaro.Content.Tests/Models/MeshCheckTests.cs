namespace Tessaro.Content.Tests.Models;

/// <summary>The closedness checks themselves must catch the faults they are meant to catch.</summary>
public sealed class MeshCheckTests
{
    // A unit tetrahedron wound outwards; split vertices (same positions) must still count as closed.
    private static readonly Vec3[] Tet = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 0, 0)];
    private static readonly int[] Closed = [0, 2, 1, 0, 1, 3, 0, 3, 2, 4, 2, 3];

    [Fact]
    public void ClosedTetrahedronWithSplitVertexPasses()
    {
        Assert.Empty(MeshChecks.BadEdges(Tet, Closed));
        Assert.True(MeshChecks.ShellVolumes(Tet, Closed).Single() > 0);
    }

    [Fact]
    public void HoleFlippedFaceAndInsideOutAreCaught()
    {
        Assert.NotEmpty(MeshChecks.BadEdges(Tet, Closed[..9]));
        Assert.NotEmpty(MeshChecks.BadEdges(Tet, [0, 2, 1, 0, 1, 3, 0, 3, 2, 4, 3, 2]));
        var inside = Closed.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] }).ToArray();
        Assert.Empty(MeshChecks.BadEdges(Tet, inside));
        Assert.True(MeshChecks.ShellVolumes(Tet, inside).Single() < 0);
    }

    [Fact]
    public void TwoShellsSharingAnEdgeAreCaught()
    {
        var pos = Tet.Concat(Tet.Select(p => new Vec3(-p.X, p.Y, p.Z))).ToArray();
        var mirrored = Closed.Chunk(3).SelectMany(t => new[] { t[0] + 5, t[2] + 5, t[1] + 5 });
        Assert.NotEmpty(MeshChecks.BadEdges(pos, Closed.Concat(mirrored).ToArray()));
    }
}
