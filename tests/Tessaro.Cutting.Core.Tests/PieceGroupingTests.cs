using Tessaro.Cutting.Core;

namespace Tessaro.Cutting.Core.Tests;

public class PieceGroupingTests
{
    private static SliceResult Cut(Vec3[] p, int[] tris, bool split = true) =>
        new MeshSlicer().Slice(new SliceSource(p, [tris]), SlicePlane.FromPointNormal(Vec3.Zero, Vec3.UnitY), new SliceOptions { SplitConnectedPieces = split });

    private static Vec3[] Corners(SlicedPiece piece, int[] list) => list.Select(i => piece.Positions[i]).ToArray();

    [Fact]
    public void Crossed_triangle_splits_into_the_polygons_of_its_corners()
    {
        // Corner 0 positive, edges (0,1) and (1,2) crossed.
        Vec3 v0 = new(0, 1, 0), v1 = new(1, -1, 0), v2 = new(2, 1, 0);
        Vec3 p01 = new(0.5f, 0, 0), p12 = new(1.5f, 0, 0);
        var r = Cut([v0, v1, v2], [0, 1, 2]);
        Assert.Equal(SliceStatus.Cut, r.Status);
        var pos = Assert.Single(r.Positive);
        var neg = Assert.Single(r.Negative);
        Assert.Equal([v0, p01, p12, v0, p12, v2], Corners(pos, pos.SubMeshes[0]));
        Assert.Equal([p01, v1, p12], Corners(neg, neg.SubMeshes[0]));
        // An open sheet: the single cut segment cannot bound a cap.
        Assert.Equal(1, r.OpenChainsDropped);
        Assert.Empty(pos.Cap);
    }

    [Fact]
    public void A_triangle_touching_two_pieces_joins_them_and_new_pieces_go_last()
    {
        // Two separate triangles above the plane, then one joining them, then a crossing triangle apart.
        Vec3[] p =
        [
            new(0, 1, 0), new(1, 1, 0), new(0, 2, 0),     // T0
            new(5, 1, 0), new(6, 1, 0), new(5, 2, 0),     // T1
            new(9, 1, 0), new(10, -1, 0), new(11, 1, 0),  // crossing
        ];
        int[] joined = [0, 1, 2, 3, 4, 5, 1, 3, 2, 6, 7, 8];
        var r = Cut(p, joined);
        Assert.Equal(2, r.Positive.Count);
        Assert.Equal(3, r.Positive[0].SubMeshes[0].Length / 3);   // T0, T1 and the joining triangle
        Assert.True(r.Positive[1].Positions.All(v => v.X >= 9));  // the crossing triangle's upper part
        Assert.Single(r.Negative);

        int[] apart = [0, 1, 2, 3, 4, 5, 6, 7, 8];
        Assert.Equal(3, Cut(p, apart).Positive.Count);
        Assert.Single(Cut(p, apart, split: false).Positive);
    }

    [Fact]
    public void A_corner_on_the_plane_counts_as_positive_and_does_not_split_its_triangle()
    {
        Vec3[] p =
        [
            new(0, 0, 0), new(1, 1, 0), new(0, 1, 0),     // one corner exactly on the plane
            new(9, 1, 0), new(10, -1, 0), new(11, 1, 0),  // crossing
        ];
        var r = Cut(p, [0, 1, 2, 3, 4, 5], split: false);
        Assert.Equal(1, r.CrossedTriangles);
        var pos = Assert.Single(r.Positive);
        Assert.Contains(Vec3.Zero, Corners(pos, pos.SubMeshes[0]));
        Assert.DoesNotContain(Vec3.Zero, r.Negative[0].Positions);
    }

    [Fact]
    public void Pieces_touching_in_one_point_are_one_piece()
    {
        // Two upper triangles sharing only the corner (1, 2, 0), and a crossing one.
        Vec3[] p =
        [
            new(0, 1, 0), new(1, 2, 0), new(0, 3, 0),
            new(1, 2, 0), new(2, 1, 0), new(2, 3, 0),
            new(9, 1, 0), new(10, -1, 0), new(11, 1, 0),
        ];
        var r = Cut(p, [0, 1, 2, 3, 4, 5, 6, 7, 8]);
        Assert.Equal(2, r.Positive.Count);
        Assert.Equal(2, r.Positive[0].SubMeshes[0].Length / 3);
    }
}
