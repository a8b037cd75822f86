using Tessaro.Cutting.Tests.Fixtures;

namespace Tessaro.Cutting.Core.Tests;

/// <summary>Small meshes on which a cut once left a piece that was not closed.</summary>
public class RepeatedCutFaultTests
{
    internal static SliceSource Fixture(string name) => ObjFormat.Read(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Meshes", name));

    private static void AssertSound(SliceSource mesh, SliceResult result) => MeshChecks.AssertSound(mesh, result);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_piece_of_earlier_cuts_with_runs_of_collinear_points_is_cut_into_closed_pieces(bool split)
    {
        // Earlier cuts left zero-area triangles along a face; this plane crosses several overlapping edges
        // at one point, whose cut points used to round onto each other and be merged.
        var mesh = Fixture("recut_cube8_324tris.obj");
        Assert.Null(MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes));
        var plane = new SlicePlane(new Vec3(-0.37820977f, -0.9234829f, -0.0643172f), -0.59584683f);
        AssertSound(mesh, new MeshSlicer().Slice(mesh, plane, new SliceOptions { SplitConnectedPieces = split }));
    }

    /// <summary>
    /// Pieces of seeded 12-part cuts (the property test's box grid and U) whose next cut went wrong; the
    /// file's first line gives that plane. Many planes through one point (a part's bounds centre) leave
    /// clusters of cut points a rounding step apart there, and with them crumbs and slivers.
    /// </summary>
    [Theory]
    // The section comes back to a vertex on the plane after a lobe of three points a rounding step
    // across: filled as one loop, the edges from the fan's corner to that vertex were used twice.
    [InlineData("recut_box_section_through_a_vertex_twice.obj", false)]
    [InlineData("recut_box_section_through_a_vertex_twice.obj", true)]
    // The piece carries a closed crumb, inside out, that an earlier cut joined to it as a cavity; this
    // cut leaves the crumb on no piece's inside, so it stood alone with a volume of -4e-24.
    [InlineData("recut_box_inside_out_crumb.obj", false)]
    [InlineData("recut_box_inside_out_crumb.obj", true)]
    // Two sheets that earlier cuts left crossing each other: the plane cuts off their crossed tip as a
    // piece of its own, closed but of volume -2e-10.
    [InlineData("recut_u_crossed_sliver.obj", false)]
    [InlineData("recut_u_crossed_sliver.obj", true)]
    // Two shells of odd shapes, one side of which is two solids meeting along an edge in the plane: their
    // two loops share that edge and could not be filled as one, and the fan that filled each instead lay
    // folded over itself, so the faces around the edge were paired wrongly and the solids stayed one piece.
    [InlineData("recut_shells_touching_along_an_edge_in_the_plane.obj", true)]
    public void A_piece_of_many_cuts_through_one_point_is_cut_into_closed_pieces_of_positive_volume(string file, bool split)
    {
        var mesh = Fixture(file);
        Assert.Null(MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes));
        var plane = PlaneOf(file);
        AssertSound(mesh, new MeshSlicer().Slice(mesh, plane, new SliceOptions { SplitConnectedPieces = split }));
    }

    /// <summary>The plane written in a fixture's first line: "# plane nx ny nz offset".</summary>
    private static SlicePlane PlaneOf(string file)
    {
        var f = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Meshes", file)).First().Split(' ');
        float F(int i) => float.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
        return new SlicePlane(new Vec3(F(2), F(3), F(4)), F(5));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cut_point_that_falls_on_the_apex_of_a_zero_area_triangle_leaves_no_collapsed_triangle(bool split)
    {
        var mesh = Shapes.CubeWithPointOnDiagonal();
        Assert.Null(MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes));
        Assert.Equal(1.0, MeshCheck.Volume(mesh.Positions, mesh.SubMeshes), 6);
        var result = new MeshSlicer().Slice(mesh, SlicePlane.FromPointNormal(new Vec3(0.5f, 0.5f, 0), new Vec3(1, 1, 0)), new SliceOptions { SplitConnectedPieces = split });
        AssertSound(mesh, result);
        Assert.All(result.Positive.Concat(result.Negative), piece => Assert.Equal(0.5, MeshCheck.Volume(piece), 5));
    }

    [Fact]
    public void Triangles_on_a_repeated_vertex_are_dropped()
    {
        var box = Shapes.Box();
        var tris = box.SubMeshes[0].Concat([0, 0, 5, 3, 7, 3]).ToArray();
        var mesh = new SliceSource(box.Positions, [tris]);
        foreach (var normal in new[] { Vec3.UnitY, new Vec3(3, 1, 2) })
        {
            var result = new MeshSlicer().Slice(mesh, SlicePlane.FromPointNormal(new Vec3(0.1f, 0.05f, 0), normal));
            AssertSound(new SliceSource(box.Positions, box.SubMeshes), result);
            foreach (var piece in result.Positive.Concat(result.Negative))
                for (int i = 0; i < piece.SubMeshes[0].Length; i += 3)
                {
                    var s = piece.SubMeshes[0];
                    Assert.True(s[i] != s[i + 1] && s[i + 1] != s[i + 2] && s[i] != s[i + 2]);
                }
        }
    }

    [Fact]
    public void A_hollow_ball_cut_through_its_cavity_gives_one_bowl_per_side()
    {
        var mesh = Fixture("hollow_ball.obj");
        var result = new MeshSlicer().Slice(mesh, SlicePlane.FromPointNormal(new Vec3(0, 0, 0.1f), Vec3.UnitZ), new SliceOptions { SplitConnectedPieces = true });
        AssertSound(mesh, result);
        var up = Assert.Single(result.Positive);
        var down = Assert.Single(result.Negative);
        Assert.Equal(1.5904, MeshCheck.Volume(up), 3);
        Assert.Equal(2.0601, MeshCheck.Volume(down), 3);
        // Each cap is a ring: the outer section less the cavity's.
        Assert.True(MeshChecks.Area(up.Positions, up.Cap) < Math.PI * 0.99);
    }

    [Fact]
    public void A_closed_cavity_on_one_side_stays_with_the_piece_around_it()
    {
        var mesh = Fixture("hollow_ball.obj");
        var result = new MeshSlicer().Slice(mesh, SlicePlane.FromPointNormal(new Vec3(0, 0, 0.85f), Vec3.UnitZ), new SliceOptions { SplitConnectedPieces = true });
        AssertSound(mesh, result);
        Assert.Single(result.Positive);
        Assert.Single(result.Negative);
    }

    [Fact]
    public void A_plane_along_a_reflex_edge_keeps_the_arms_that_touch_there_apart()
    {
        // The seven-pointed star's inner corner at (0, -0.3): the plane runs along the prism edge there, and
        // the two arms below touch along that edge only.
        var mesh = Shapes.StarPrism(7, 0.3f).Source();
        var result = new MeshSlicer().Slice(mesh, SlicePlane.FromPointNormal(new Vec3(0, -0.3f, 0), Vec3.UnitY), new SliceOptions { SplitConnectedPieces = true });
        AssertSound(mesh, result);
        Assert.Single(result.Positive);
        Assert.Equal(2, result.Negative.Count);
        Assert.Equal(MeshCheck.Volume(result.Negative[0]), MeshCheck.Volume(result.Negative[1]), 5);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public void A_shell_that_only_touches_the_plane_with_a_face_leaves_no_flat_piece(bool split, int seed)
    {
        // A blob beside an unevenly gridded box; the plane is the top of the box, which is all that box has on
        // the positive side. The cap over that face comes out with another triangulation (points along its
        // edges, zero-area triangles), so face and cap did not cancel: a closed pillow of no volume, kept as
        // a piece of its own.
        var shells = new OddShapes.Soup();
        var box = OddShapes.UnevenBox(new Random(seed), 3);
        float top = box.P.Max(p => p.Z);
        shells.Add(box, Vec3.Zero);
        shells.Add(OddShapes.Blob(new Random(seed), 6, 8, 0.1f, false), new Vec3(4, 0, top));
        var mesh = shells.Mesh();
        Assert.Null(MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes));
        var result = new MeshSlicer().Slice(mesh, new SlicePlane(Vec3.UnitZ, top), new SliceOptions { SplitConnectedPieces = split });
        AssertSound(mesh, result);
        Assert.Equal(split ? 2 : 1, result.Negative.Count);
        Assert.Single(result.Positive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_side_of_nothing_but_faces_in_the_plane_is_not_cut(bool split)
    {
        // A vertex above the plane that no triangle uses made the side count as reached; once the face in the
        // plane and its cap were dropped as a pair, the side came out as an empty piece.
        var box = Shapes.Box(3);
        var mesh = new SliceSource([.. box.Positions, new Vec3(0, 0, 2)], box.SubMeshes);
        var result = new MeshSlicer().Slice(mesh, new SlicePlane(Vec3.UnitZ, 0.5f), new SliceOptions { SplitConnectedPieces = split });
        Assert.Equal(SliceStatus.OneSideEmpty, result.Status);
    }

    [Fact]
    public void A_cavity_stays_with_its_arm_when_the_plane_runs_along_a_reflex_edge()
    {
        // The star of the reflex-edge case below, with a small box-shaped cavity inside one lower arm: the
        // arms are told apart by their edges, which once left the cavity standing alone, inside out.
        var star = Shapes.StarPrism(7, 0.3f);
        var hole = Shapes.Box();
        int n = star.Positions.Length;
        var at = new Vec3(0.26f, -0.6f, 0);
        var p = star.Positions.Concat(hole.Positions.Select(q => q * 0.06f + at)).ToArray();
        var inward = new List<int>();
        var h = hole.SubMeshes[0];
        for (int i = 0; i < h.Length; i += 3) inward.AddRange([h[i] + n, h[i + 2] + n, h[i + 1] + n]);
        var mesh = new SliceSource(p, [[.. star.SubMeshes[0], .. inward]]);
        Assert.Null(MeshCheck.ClosedFault(mesh.Positions, mesh.SubMeshes));
        var result = new MeshSlicer().Slice(mesh, SlicePlane.FromPointNormal(new Vec3(0, -0.3f, 0), Vec3.UnitY), new SliceOptions { SplitConnectedPieces = true });
        AssertSound(mesh, result);
        Assert.Equal(2, result.Negative.Count);
        var arms = result.Negative.Select(MeshCheck.Volume).OrderBy(v => v).ToArray();
        Assert.Equal(arms[1] - 0.06 * 0.06 * 0.06, arms[0], 5);
    }

    /// <summary>
    /// Odd shapes whose split by the plane of one of their faces once left a piece with an edge used twice: the
    /// face lies in the plane with the solid below it, and the cap over it came out triangulated otherwise,
    /// so face and cap did not cancel. Every split of 24 planes through vertices, edges and faces (the extrusion
    /// has walls and a top in such planes, meeting at an edge).
    /// </summary>
    [Theory]
    [InlineData("sliver-blob", 2)]
    [InlineData("huge", 2)]
    [InlineData("rotated", 2)]
    [InlineData("extrusion", 1)]
    // Along an edge in the plane, both faces going down: the cap ran a diagonal along that edge where
    // another one would do, so the edge was used four times.
    [InlineData("sliver-blob", 3)]
    public void A_plane_through_faces_and_edges_of_the_mesh_leaves_closed_pieces(string kind, int mesh)
    {
        var m = OddShapes.Make(kind, mesh);
        Assert.Null(MeshCheck.ClosedFault(m.Positions, m.SubMeshes));
        var o = CutSequences.Splits(new MeshSlicer(), m, 24, mesh);
        Assert.True(o.Fault == null, o.Fault);
        Assert.True(o.Cuts > 12);
    }

    [Fact]
    public void A_split_through_an_edge_where_a_face_lies_in_the_plane_beside_the_cap_keeps_the_pieces_apart()
    {
        // A twisted extrusion whose side face lies in one of the planes: with pieces apart, the face and the
        // cap next to it came out of the sort around their edge in the wrong order, a rounding step apart.
        var m = OddShapes.Make("twisted", 5054, 2);
        Assert.Null(MeshCheck.ClosedFault(m.Positions, m.SubMeshes));
        var o = CutSequences.Splits(new MeshSlicer(), m, 24, 5054);
        Assert.True(o.Fault == null, o.Fault);
    }

    [Fact]
    public void A_mesh_whose_pinched_side_leaves_a_piece_of_cap_only_is_cut_without_a_throw()
    {
        // A closed shape with zero-area and repeated triangles added: regrouped by edges, one piece on a
        // side was all cap and no surface, and the search for the piece around it indexed nothing.
        var mesh = Fixture("degenerate_cap_only_piece.obj");
        var o = CutSequences.Splits(new MeshSlicer(), mesh, 24, 39, check: false);
        Assert.True(o.Cuts > 0);
    }

    /// <summary>
    /// Level cuts of shapes some thousand units from the origin, where the float grid is coarse next to the
    /// shape: a vertex a grid step off the plane counted as off it, though the distances are only good to a
    /// few steps there, and a cut point rounded onto it, leaving a triangle with two corners at one point.
    /// </summary>
    [Theory]
    [InlineData(55, 3)]
    [InlineData(55, 25)]
    [InlineData(129, 37)]
    [InlineData(42, 17)]
    [InlineData(138, 31)]
    public void A_level_cut_of_a_shape_far_from_the_origin_leaves_no_collapsed_triangle(int mesh, int seed)
    {
        var m = OddShapes.Make("far", mesh);
        Assert.Null(MeshCheck.ClosedFault(m.Positions, m.SubMeshes));
        // Odd seeds with pieces apart, as the bench runs them.
        var o = CutSequences.Run(new MeshSlicer(), m, 12, seed, seed % 2 == 1);
        Assert.True(o.Fault == null, o.Fault);
    }
}
