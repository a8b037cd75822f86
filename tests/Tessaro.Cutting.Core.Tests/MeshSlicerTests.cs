/*
 * Tests a mesh slicer by cutting procedural shapes with a plane and checking the outcome against
 * volumes, areas and statuses that can be worked out by hand. A typical test builds a shape, turns
 * it into a slice source, slices it with a plane made from a point and a normal, then inspects the
 * status and the positive and negative pieces. Most tests use a new slicer per cut. Those about
 * reuse and about finishing a refused split keep one slicer on purpose, because there the order of
 * calls on it is what is being tested.
 */
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;

namespace Tessaro.Cutting.Core.Tests;

public class MeshSlicerTests
{
    /// <summary>
    /// Each name is turned into a mesh by Make, so a new shape name needs an arm there too or its
    /// case throws. Planes are placed relative to each shape's own extent: the box is centred on
    /// the origin, while the U shape spans y from 0 to 3.
    /// </summary>
    public static IEnumerable<object[]> ClosedCases()
    {
        // shape, plane point, plane normal
        yield return ["sphere", new Vec3(0.1f, 0.2f, -0.05f), new Vec3(0.3f, 1f, 0.2f)];
        yield return ["sphere-equator", Vec3.Zero, Vec3.UnitY];           // through a ring of vertices
        yield return ["sphere-meridian", Vec3.Zero, Vec3.UnitX];          // through seam and pole vertices
        yield return ["box", Vec3.Zero, new Vec3(0.0001f, 1f, 0f)];        // nearly parallel to a world axis
        yield return ["box", new Vec3(0.2f, 0.1f, 0f), new Vec3(1f, 1f, 1f)];
        yield return ["box-sub", Vec3.Zero, Vec3.UnitX];                   // through a grid of vertices
        yield return ["torus", Vec3.Zero, Vec3.UnitY];                     // the hole plane: a ring section
        yield return ["torus", new Vec3(0.9f, 0f, 0f), new Vec3(1f, 0.2f, 0.1f)];
        yield return ["ushape", new Vec3(0f, 2.5f, 0f), Vec3.UnitY];       // across both arms
        yield return ["star", Vec3.Zero, Vec3.UnitZ];
        yield return ["star", new Vec3(0f, 0.1f, 0f), new Vec3(0.2f, 1f, 0.3f)];
    }

    /// <summary>
    /// The three sphere names share one mesh and differ only in the plane their cases use. Box(4)
    /// has grid lines every 0.25 from -0.5, so the box-sub plane x = 0 runs through vertices.
    /// </summary>
    internal static ShapeMesh Make(string name) => name switch
    {
        "sphere" or "sphere-equator" or "sphere-meridian" => Shapes.Sphere(16, 24),
        "box" => Shapes.Box(),
        "box-sub" => Shapes.Box(4),
        "torus" => Shapes.Torus(24, 12),
        "ushape" => Shapes.UShape(2),
        "star" => Shapes.StarPrism(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedCases))]
    public void Split_gives_closed_pieces_whose_volumes_add_up(string shape, Vec3 point, Vec3 normal)
    {
        var mesh = Make(shape);
        double input = MeshChecks.Volume(mesh.Positions, mesh.SubMeshes);
        // A shape with zero or negative volume stops here, before any cut is judged.
        Assert.True(input > 0);
        // The same cut must hold both with one piece per side and with unconnected parts
        // separated, so each case runs twice.
        foreach (bool split in new[] { false, true })
        {
            var result = new MeshSlicer().Slice(mesh.Source(), SlicePlane.FromPointNormal(point, normal), new SliceOptions { SplitConnectedPieces = split });
            MeshChecks.AssertSound(mesh.Source(), result, 1e-4);
            foreach (var piece in result.Positive.Concat(result.Negative))
            {
                Assert.Equal(piece.Positions.Length, piece.Normals!.Length);
                Assert.Equal(piece.Positions.Length, piece.Uvs!.Length);
                Assert.Equal(piece.Positions.Length, piece.Tangents!.Length);
            }
            // Positive pieces lie on the positive side.
            var pl = SlicePlane.FromPointNormal(point, normal);
            // Cut points lie on the plane only up to float rounding, so each side may overstep it
            // by 1e-4.
            foreach (var piece in result.Positive)
                foreach (var p in piece.Positions) Assert.True(pl.Distance(p) > -1e-4f);
            foreach (var piece in result.Negative)
                foreach (var p in piece.Positions) Assert.True(pl.Distance(p) < 1e-4f);
        }
    }

    [Fact]
    public void U_shape_cut_across_both_arms_gives_three_pieces_and_respects_the_limit()
    {
        var mesh = Shapes.UShape();
        var plane = SlicePlane.FromPointNormal(new Vec3(0, 2.5f, 0), Vec3.UnitY);
        // The arms fill y from 1 to 3, so a cut at y = 2.5 leaves two tips 0.5 high with a 1 by 1
        // section, hence the volume of 0.5 for each. The base still joins the lower arm parts,
        // which makes the negative side one piece.
        var result = new MeshSlicer().Slice(mesh.Source(), plane, new SliceOptions { SplitConnectedPieces = true });
        Assert.Equal(SliceStatus.Cut, result.Status);
        Assert.Equal(2, result.Positive.Count);   // the two arm tips
        Assert.Single(result.Negative);           // the base with the arm roots
        Assert.Equal(2, result.LoopPointCounts.Count);
        // Each arm tip is one cell wide: a square section of area 1.
        foreach (var tip in result.Positive)
        {
            Assert.Equal(1.0, MeshChecks.Area(tip.Positions, tip.Cap), 4);
            Assert.Equal(0.5, MeshChecks.Volume(tip), 4);
        }
        // The cut needs three pieces, so a limit of two must be reported as a status.
        var limited = new MeshSlicer().Slice(mesh.Source(), plane, new SliceOptions { SplitConnectedPieces = true, MaxPieces = 2 });
        Assert.Equal(SliceStatus.TooManyPieces, limited.Status);
        // Without grouping the same cut gives one piece per side.
        var two = new MeshSlicer().Slice(mesh.Source(), plane);
        Assert.Single(two.Positive);
        Assert.Single(two.Negative);
    }

    [Fact]
    public void Torus_cut_through_its_hole_plane_gets_a_ring_cap_with_its_hole()
    {
        int nu = 32;
        var mesh = Shapes.Torus(nu, 12, 1f, 0.35f);
        // With 12 steps around the tube, the vertex rows at v = 0 and v = π lie at height 0 up to
        // rounding. The plane therefore passes through two rings of vertices, at radius 1 + 0.35
        // and 1 - 0.35, and gives two loops.
        var result = new MeshSlicer().Slice(mesh.Source(), SlicePlane.FromPointNormal(Vec3.Zero, Vec3.UnitY));
        Assert.Equal(SliceStatus.Cut, result.Status);
        Assert.Equal(2, result.LoopPointCounts.Count);
        // Polygonal annulus between the rings of radius 1.35 and 0.65.
        double expected = nu / 2.0 * Math.Sin(2 * Math.PI / nu) * (1.35 * 1.35 - 0.65 * 0.65);
        // The rings are 32-sided polygons, so the expected area is 16 · sin(π/16) · 1.4 ≈ 4.370,
        // not the 4.398 of a round annulus; at three decimals the two differ.
        foreach (var piece in result.Positive.Concat(result.Negative))
        {
            double area = MeshChecks.Area(piece.Positions, piece.Cap);
            Assert.Equal(expected, area, 3);
            // Every cap triangle faces out of its piece: no flipped (overlapping) triangles.
            Vec3 outward = piece.Side > 0 ? -Vec3.UnitY : Vec3.UnitY;
            // The positive piece lies above the plane, so its cap must face down, and the other
            // way round for the negative one. The signed area equals the plain area only when no
            // triangle is turned against that direction.
            Assert.Equal(area, MeshChecks.SignedArea(piece.Positions, piece.Cap, outward), 4);
            // Nothing is laid over the hole.
            for (int i = 0; i < piece.Cap.Length; i += 3)
            {
                // The centroid's distance from the y axis is tested. The inner polygon's edges
                // come as near as 0.65 · cos(π/32) ≈ 0.647, so 0.6 leaves room for proper
                // triangles.
                var c = (piece.Positions[piece.Cap[i]] + piece.Positions[piece.Cap[i + 1]] + piece.Positions[piece.Cap[i + 2]]) / 3;
                Assert.True(new Vec2(c.X, c.Z).Length() > 0.6f);
            }
        }
    }

    public static IEnumerable<object[]> OutlineCases()
    {
        // For five points and inner radius 0.4 this is 5 · 0.4 · sin(π/5) ≈ 1.1756.
        yield return ["star", Shapes.StarArea()];
        // Seven filled unit cells: two in each arm and three in the base.
        yield return ["ushape", 7.0];
    }

    [Theory]
    [MemberData(nameof(OutlineCases))]
    public void Concave_outlines_are_capped_without_overlaps(string shape, double sectionArea)
    {
        // The U shape is subdivided at z = 0.5, so its cut at 0.3 passes between vertex rows. The
        // star prism runs from z = -0.5 to 0.5, so 0.1 is well inside it.
        var mesh = shape == "star" ? Shapes.StarPrism() : Shapes.UShape(2);
        // Cut across the extrusion axis: the section is the concave outline itself.
        var plane = SlicePlane.FromPointNormal(new Vec3(0, 0, shape == "star" ? 0.1f : 0.3f), Vec3.UnitZ);
        var result = new MeshSlicer().Slice(mesh.Source(), plane);
        Assert.Equal(SliceStatus.Cut, result.Status);
        foreach (var piece in result.Positive.Concat(result.Negative))
        {
            Vec3 outward = piece.Side > 0 ? -Vec3.UnitZ : Vec3.UnitZ;
            Assert.Equal(sectionArea, MeshChecks.Area(piece.Positions, piece.Cap), 4);
            Assert.Equal(sectionArea, MeshChecks.SignedArea(piece.Positions, piece.Cap, outward), 4);
            // Vertices from CapVertexStart on belong to the cap. Their normals are compared
            // without tolerance, so they must be the exact axis direction.
            foreach (var n in piece.Normals.AsSpan(piece.CapVertexStart)) Assert.Equal(outward, n);
        }
    }

    /// <summary>
    /// The box spans -0.5 to 0.5, and in all four cases it lies wholly on the negative side of the
    /// plane or touches it. Contact along a face is reported as OneSideEmpty, contact at a single
    /// corner as NoCrossing.
    /// </summary>
    public static IEnumerable<object[]> MissCases()
    {
        yield return [new Vec3(0, 2, 0), Vec3.UnitY, SliceStatus.NoCrossing];
        yield return [new Vec3(0, 0.5f, 0), Vec3.UnitY, SliceStatus.OneSideEmpty];   // touches the top face only
        yield return [new Vec3(0, -0.5f, 0), -Vec3.UnitY, SliceStatus.OneSideEmpty];  // the bottom face, from below
        yield return [new Vec3(0.5f, 0.5f, 0.5f), new Vec3(1, 1, 1), SliceStatus.NoCrossing]; // a corner: no triangle is crossed
    }

    [Theory]
    [MemberData(nameof(MissCases))]
    public void Planes_that_miss_or_only_touch_give_no_pieces(Vec3 point, Vec3 normal, SliceStatus expected)
    {
        var result = new MeshSlicer().Slice(Shapes.Box(2).Source(), SlicePlane.FromPointNormal(point, normal));
        Assert.Equal(expected, result.Status);
        Assert.Empty(result.Positive);
        Assert.Empty(result.Negative);
    }

    [Fact]
    public void Bad_input_is_rejected_not_thrown()
    {
        var box = Shapes.Box();
        var bad = box.Source();
        // The box has 24 vertices, so index 999 points past the end.
        bad.SubMeshes = [[0, 1, 999]];
        var plane = SlicePlane.FromPointNormal(Vec3.Zero, Vec3.UnitY);
        var r1 = new MeshSlicer().Slice(bad, plane);
        Assert.Equal(SliceStatus.BadInput, r1.Status);
        Assert.NotNull(r1.Error);

        var nan = Shapes.Box();
        // The NaN is put in before the source is built, and the mesh is otherwise a valid box.
        nan.Positions[3] = new Vec3(float.NaN, 0, 0);
        Assert.Equal(SliceStatus.BadInput, new MeshSlicer().Slice(nan.Source(), plane).Status);

        var shortNormals = Shapes.Box().Source();
        // Normals, when given, must match the positions in number; here there are 2 for 24.
        shortNormals.Normals = new Vec3[2];
        Assert.Equal(SliceStatus.BadInput, new MeshSlicer().Slice(shortNormals, plane).Status);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(5, false)]
    [InlineData(11, true)]
    [InlineData(17, false)]
    public void Open_cut_line_ends_and_is_closed_straight(int rotate, bool reverse)
    {
        // A box without its top face: the section of a vertical cut is an open U line. The triangles' order
        // decides where on the line its walk starts, so most orders walk part of it backwards.
        var box = Shapes.Box(4);
        var tris = box.SubMeshes[0];
        var kept = new List<int>();
        for (int i = 0; i < tris.Length; i += 3)
        {
            // Only triangles with all three corners on the top face are dropped. Side triangles in
            // the upper row also have corners at y = 0.25 and are kept, so 32 of the 192 triangles
            // go.
            bool top = box.Positions[tris[i]].Y > 0.49f && box.Positions[tris[i + 1]].Y > 0.49f && box.Positions[tris[i + 2]].Y > 0.49f;
            if (!top) kept.AddRange(tris.AsSpan(i, 3).ToArray());
        }
        // The list holds triangle numbers, not vertex indices. It is reversed first and rotated
        // after: with 160 triangles kept, rotate 11 with reverse starts at triangle 148.
        var order = Enumerable.Range(0, kept.Count / 3).ToList();
        if (reverse) order.Reverse();
        int r = rotate % order.Count;
        order = [.. order.Skip(r), .. order.Take(r)];
        // Each triangle number t becomes its three indices from 3t on, which keeps the winding
        // whatever the order.
        box.SubMeshes[0] = order.SelectMany(t => kept.GetRange(3 * t, 3)).ToArray();
        var result = new MeshSlicer().Slice(box.Source(), SlicePlane.FromPointNormal(new Vec3(0.1f, 0, 0), Vec3.UnitX));
        Assert.Equal(SliceStatus.Cut, result.Status);
        Assert.Equal(1, result.OpenChainsClosed);
        Assert.Single(result.LoopPointCounts);
        // The closed chain spans the whole section (the open top edge closed straight): area 1.
        Assert.Equal(1.0, MeshChecks.Area(result.Positive[0].Positions, result.Positive[0].Cap), 4);
    }

    [Fact]
    public void Cut_points_interpolate_attributes_and_keep_sources()
    {
        var box = Shapes.Box();
        var plane = SlicePlane.FromPointNormal(new Vec3(0, 0.25f, 0), Vec3.UnitY);
        // Sources refer to the input arrays: a surface vertex is the blend of input vertices A and
        // B at T. On a side edge going up from y = -0.5 to 0.5, the cut at 0.25 has T = 0.75.
        var result = new MeshSlicer().Slice(box.Source(), plane, new SliceOptions { KeepSources = true });
        var piece = result.Positive[0];
        Assert.NotNull(piece.Sources);
        for (int i = 0; i < piece.CapVertexStart; i++)
        {
            var s = piece.Sources![i];
            Assert.False(s.IsCap);
            Vec2 expected = Vec2.Lerp(box.Uvs[s.A], box.Uvs[s.B], s.T);
            Assert.Equal(expected, piece.Uvs![i]);
            Assert.Equal(Vec3.Lerp(box.Positions[s.A], box.Positions[s.B], s.T).Y, piece.Positions[i].Y, 5);
        }
        for (int i = piece.CapVertexStart; i < piece.Positions.Length; i++) Assert.True(piece.Sources![i].IsCap);
        // The side faces' normals stay unit length after interpolation.
        foreach (var n in piece.Normals!) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void Plane_in_another_space_is_brought_into_mesh_space()
    {
        // A mesh scaled by 2 in x and moved by 3: the world plane x = 3.5 is the local plane x = 0.25.
        var m = Mat4.CreateScale(2, 1, 1) * Mat4.CreateTranslation(3, 0, 0);
        // The scale applies before the move, so world x is 2 · local x + 3. The plane becomes 2x =
        // 0.5, and scaling its normal back to unit length gives the offset 0.25.
        var local = SlicePlane.FromPointNormal(new Vec3(3.5f, 0, 0), new Vec3(1, 0, 0)).ToLocal(m);
        Assert.Equal(1f, local.Normal.X, 5);
        Assert.Equal(0.25f, local.Offset, 5);
        // In mesh space this plane is 2x + y = 0, so the normal's x part is multiplied by the
        // scale. Dividing instead would give (0.5, 1, 0), which puts the test point off the plane.
        var oblique = SlicePlane.FromPointNormal(new Vec3(3, 0, 0), new Vec3(1, 1, 0)).ToLocal(m);
        // The local point (0.5, -1, 0) maps to world (4, -1, 0), which is on the world plane.
        Assert.Equal(0f, oblique.Distance(new Vec3(0.5f, -1, 0)), 5);
    }

    [Fact]
    public void Reused_slicer_gives_the_same_result()
    {
        var slicer = new MeshSlicer();
        var sphere = Shapes.Sphere(12, 16);
        var plane = SlicePlane.FromPointNormal(new Vec3(0, 0.3f, 0), new Vec3(0.2f, 1, 0));
        var a = slicer.Slice(sphere.Source(), plane);
        // A cut of a different mesh in between would show up in the second sphere cut if working
        // data were carried over.
        slicer.Slice(Shapes.Torus(20, 10).Source(), plane);
        var b = slicer.Slice(sphere.Source(), plane);
        Assert.Equal(a.Positive[0].Positions, b.Positive[0].Positions);
        Assert.Equal(a.Negative[0].Cap, b.Negative[0].Cap);
    }

    [Fact]
    public void A_split_refused_for_size_is_finished_for_a_lower_bound_as_a_fresh_split_would_be()
    {
        var sphere = Shapes.SphereOf(4_000).Source();
        var plane = SlicePlane.FromPointNormal(new Vec3(0, 0.8f, 0), new Vec3(0.1f, 1, 0.2f));
        var slicer = new MeshSlicer();
        var result = new SliceResult();
        // The whole sphere fits in a 2 by 2 by 2 box of volume 8, so the smaller side of this cut
        // is bound to fall below the limit.
        var options = new SliceOptions { MinSideBoundsVolume = 8f };
        slicer.Slice(sphere, plane, options, result);
        Assert.Equal(SliceStatus.TooSmall, result.Status);
        // The refused result still reports both bounds volumes, and the limits below are derived
        // from them.
        float smallest = MathF.Min(result.PositiveBoundsVolume, result.NegativeBoundsVolume);
        // Still too small: refused again, and the refusal stays to be finished.
        options.MinSideBoundsVolume = smallest * 1.01f;
        // True means the pending split was taken up, not that it produced pieces; the status tells
        // which.
        Assert.True(slicer.TryFinishTooSmall(sphere, plane, options, result));
        Assert.Equal(SliceStatus.TooSmall, result.Status);
        options.MinSideBoundsVolume = smallest * 0.5f;
        var fresh = new MeshSlicer().Slice(sphere, plane, options);
        Assert.Equal(SliceStatus.Cut, fresh.Status);
        // A new source object around the same arrays is accepted, so the match goes by the arrays.
        Assert.True(slicer.TryFinishTooSmall(new SliceSource(sphere.Positions, sphere.SubMeshes, sphere.Normals, sphere.Uvs, sphere.Tangents), plane, options, result));
        Assert.Equal(SliceStatus.Cut, result.Status);
        Assert.Equal(fresh.CrossedTriangles, result.CrossedTriangles);
        foreach (var (a, b) in fresh.Positive.Concat(fresh.Negative).Zip(result.Positive.Concat(result.Negative)))
        {
            Assert.Equal(a.Positions, b.Positions);
            Assert.Equal(a.Normals, b.Normals);
            Assert.Equal(a.SubMeshes, b.SubMeshes);
            Assert.Equal(a.Cap, b.Cap);
        }
        // Finished once; and nothing to finish after a split of other arrays, or for another plane.
        Assert.False(slicer.TryFinishTooSmall(sphere, plane, options, result));
        options.MinSideBoundsVolume = 8f;
        // The pending split was used up above, so a new refusal is set up for the mismatch checks.
        // The limit is then lowered, so size is no reason for them to fail.
        slicer.Slice(sphere, plane, options, result);
        options.MinSideBoundsVolume = smallest * 0.5f;
        // The copied positions have equal values but are another array, which is enough for a
        // mismatch.
        var copy = new SliceSource((Vec3[])sphere.Positions.Clone(), sphere.SubMeshes, sphere.Normals, sphere.Uvs, sphere.Tangents);
        Assert.False(slicer.TryFinishTooSmall(copy, plane, options, result));
        Assert.False(slicer.TryFinishTooSmall(sphere, SlicePlane.FromPointNormal(new Vec3(0, 0.7f, 0), Vec3.UnitY), options, result));
        Assert.Equal(SliceStatus.TooSmall, result.Status);
        // Any later slice on this slicer replaces the pending split, even one that writes to a
        // different result.
        slicer.Slice(Shapes.Box().Source(), plane, new SliceOptions(), new SliceResult());
        Assert.False(slicer.TryFinishTooSmall(sphere, plane, options, result));
    }
}

public class SunkPartTests
{
    // A part sunk into another (a stem into its fruit) is a second closed shell inside the first.
    static ShapeMesh SphereInSphere()
    {
        // The inner sphere is moved to x = 0.3 and reaches from -0.1 to 0.7, so it stays inside
        // the outer one without touching it.
        var outer = Shapes.Sphere(16, 24, 1f);
        var inner = Shapes.Sphere(12, 16, 0.4f);
        var m = new ShapeMesh
        {
            Positions = outer.Positions.Concat(inner.Positions.Select(p => p + new Vec3(0.3f, 0f, 0f))).ToArray(),
            Normals = outer.Normals.Concat(inner.Normals).ToArray(),
            Uvs = outer.Uvs.Concat(inner.Uvs).ToArray(),
            Tangents = outer.Tangents.Concat(inner.Tangents).ToArray(),
        };
        int offset = outer.Positions.Length;
        m.SubMeshes.Add(outer.SubMeshes[0]);
        // The inner vertices follow the outer ones in the joined arrays, so the inner indices are
        // shifted by the outer vertex count.
        m.SubMeshes.Add(inner.SubMeshes[0].Select(i => i + offset).ToArray());
        return m;
    }

    [Fact]
    public void Each_sunk_shell_gets_its_own_cap_instead_of_a_hole_in_the_other()
    {
        var mesh = SphereInSphere();
        var plane = SlicePlane.FromPointNormal(Vec3.Zero, Vec3.UnitY);
        var result = new MeshSlicer().Slice(mesh.Source(), plane, new SliceOptions());
        Assert.Equal(SliceStatus.Cut, result.Status);
        double input = MeshChecks.Volume(mesh.Positions, mesh.SubMeshes);
        double sum = 0;
        foreach (var piece in result.Positive.Concat(result.Negative))
        {
            Assert.Null(MeshChecks.ClosedFault(piece));
            sum += MeshChecks.Volume(piece);
            // Both sections are filled: the cap covers the outer disc and the inner disc again.
            double cap = MeshChecks.Area(piece.Positions, piece.Cap);
            double outerDisc = Math.PI * 1.0;
            double innerDisc = Math.PI * 0.4 * 0.4;
            // The sections are a 24-gon and a 16-gon, together about 1.3% smaller than the round
            // discs, so 3% is enough slack. A cap that left the inner disc out as a hole would be
            // about 28% short.
            Assert.True(Math.Abs(cap - (outerDisc + innerDisc)) / (outerDisc + innerDisc) < 0.03, $"cap area {cap}");
        }
        Assert.True(Math.Abs(sum - input) / input < 1e-4, $"volume {sum} vs {input}");
    }
}
