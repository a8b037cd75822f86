/*
 * Checks slicing of scene objects inside a live engine host: an accepted plane must leave two
 * closed halves, and a refused one must leave the scene as it was. Model builds the usual subject,
 * a mesh holder under a root at (1, 2, 3), and the tests pass Slice a world-space plane, then read
 * the piece's output lists, wrappers and LastRefusal. xUnit creates a new instance per test, so
 * the host and the captured log start afresh, while the two materials are shared. Log.Sink is
 * static, so Dispose has to take the handler off again.
 */
using Tessaro.Cutting.Tests.Fixtures;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting.Tests;

public sealed class SliceablePieceTests : IDisposable
{
    private readonly EngineHost host = new();
    private readonly List<string> logs = new();
    /// <summary>
    /// Kept in a field because Dispose must hand the same delegate to -=; a second lambda written
    /// there would remove nothing.
    /// </summary>
    private readonly Action<LogLevel, string> sink;

    public SliceablePieceTests()
    {
        sink = (_, m) => logs.Add(m);
        Log.Sink += sink;
    }

    public void Dispose()
    {
        // Unhooked before the host goes down, so messages logged during its shutdown no longer
        // reach this list.
        Log.Sink -= sink;
        host.Dispose();
    }

    private static readonly Material Body = EngineMeshes.Mat("body");
    private static readonly Material Section = EngineMeshes.Mat("section");

    /// <summary>A model root with a child holding the mesh and the slicer, moved, turned and scaled.</summary>
    private static (SceneObject root, SceneObject holder, SliceablePiece piece) Model(ShapeMesh shape, Quat? rotation = null)
    {
        var root = new SceneObject("model");
        root.Transform.Position = new Vec3(1, 2, 3);
        var holder = EngineMeshes.Holder("mesh", shape.ToMesh(), root.Transform, Body);
        holder.Transform.LocalRotation = rotation ?? Quat.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        // The scale is uneven on purpose of the world-space checks: an unrotated unit box spans x
        // 0.25 to 1.75, y 1.5 to 2.5 and z 2.6 to 3.4. The planes in the box tests depend on these
        // numbers.
        holder.Transform.LocalScale = new Vec3(1.5f, 1f, 0.8f);
        var piece = holder.AddComponent<SliceablePiece>();
        piece.SectionViewMaterial = Section;
        return (root, holder, piece);
    }

    [Fact]
    public void Slice_leaves_two_closed_wrapped_pieces_that_make_up_the_old_one()
    {
        var (root, holder, piece) = Model(Shapes.Sphere(16, 24));
        // Measured before the cut, because the holder itself becomes the negative half and its
        // mesh is replaced.
        double before = EngineMeshes.WorldVolume(holder);
        var plane = new Plane(new Vec3(0.3f, 1f, -0.2f), new Vec3(1.1f, 2.2f, 3f));

        Assert.True(piece.Slice(plane, 0.01f));

        var negative = Assert.Single(piece.OutObjectsNegative);
        var positive = Assert.Single(piece.OutObjectsPositive);
        Assert.Same(holder, negative);
        Assert.NotSame(holder, positive);
        Assert.Equal("mesh", positive.Name);
        Assert.NotNull(positive.GetComponent<SliceablePiece>());
        Assert.Equal(0, root.Transform.ChildCount); // the model root lost its piece
        // The pairing is easy to get backwards: PartUp wraps the negative half and PartDown the
        // positive one.
        foreach (var (part, obj) in new[] { (piece.PartUp!, negative), (piece.PartDown!, positive) })
        {
            Assert.Equal("partObject", part.Name);
            Assert.Null(part.Transform.Parent);
            Assert.Same(part.Transform, obj.Transform.Parent);
            var mesh = obj.GetComponent<MeshFilter>()!.Mesh!;
            var centre = obj.Transform.TransformPoint(mesh.Bounds.Center);
            // The wrapper sits at the world centre of its half's bounds, not at the old model's
            // origin.
            Assert.True(Vec3.Distance(centre, part.Transform.Position) < 1e-4f);
            Assert.Equal(2, mesh.SubMeshCount);
            // Slot 0 draws the old surface and slot 1 the cut face, so the order matters as well
            // as the content.
            Assert.Equal([Body, Section], obj.GetComponent<MeshRenderer>()!.Materials);
            Assert.Null(MeshChecks.ClosedFault(mesh.Vertices, EngineMeshes.Lists(mesh)));
        }
        // Each piece is on its side of the world plane.
        Assert.All(EngineMeshes.WorldPositions(negative), p => Assert.True(plane.GetDistanceToPoint(p) < 1e-4f));
        Assert.All(EngineMeshes.WorldPositions(positive), p => Assert.True(plane.GetDistanceToPoint(p) > -1e-4f));
        double after = EngineMeshes.WorldVolume(negative) + EngineMeshes.WorldVolume(positive);
        // The tolerance is relative, one part in ten thousand of the old volume, since cut points
        // are rounded to floats.
        Assert.True(Math.Abs(after - before) / before < 1e-4);

        // Slicing a piece again keeps one section sub-mesh and stays closed.
        var again = positive.GetComponent<SliceablePiece>()!;
        Assert.True(again.Slice(new Plane(Vec3.UnitX, positive.Transform.Position), 0f));
        foreach (var o in again.OutObjectsNegative.Concat(again.OutObjectsPositive))
        {
            var mesh = o.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(2, mesh.SubMeshCount);
            Assert.Null(MeshChecks.ClosedFault(mesh.Vertices, EngineMeshes.Lists(mesh)));
        }
    }

    [Fact]
    public void Refused_slices_change_nothing()
    {
        // No rotation here, so the box stays aligned with the world axes and the plane positions
        // below can be worked out by hand.
        var (root, holder, piece) = Model(Shapes.Box(2), Quat.Identity);
        var mesh = holder.GetComponent<MeshFilter>()!.Mesh;
        // A wrapper left behind by a refused slice would show up as an extra scene root.
        int roots = host.Roots().Count;

        // The same piece goes through all three refusals without a reset, so every attempt must
        // overwrite LastRefusal and leave nothing for the next.
        void AssertUnchanged(SliceRefusal why)
        {
            Assert.Equal(why, piece.LastRefusal);
            Assert.Same(mesh, holder.GetComponent<MeshFilter>()!.Mesh);
            Assert.Same(root.Transform, holder.Transform.Parent);
            Assert.Equal(roots, host.Roots().Count);
            Assert.Empty(piece.OutObjectsNegative);
            Assert.Null(piece.PartUp);
        }

        // Missing the box (x spans 1 +- 0.75 in world).
        Assert.False(piece.Slice(new Plane(Vec3.UnitX, new Vec3(5, 0, 0)), 0f));
        AssertUnchanged(SliceRefusal.BoundsMissed);
        // Either side below the minimum bounds volume.
        Assert.False(piece.Slice(new Plane(Vec3.UnitX, new Vec3(1.7f, 0, 0)), 0.2f));
        // Beyond x = 1.7 the box is only 0.05 wide, 1 high and 0.8 deep, about 0.04 in world
        // volume against a minimum of 0.2.
        AssertUnchanged(SliceRefusal.TooSmall);
        // No section material.
        piece.SectionViewMaterial = null;
        // This plane runs through the middle of the box and would cut it, which leaves the missing
        // material as the reason for the refusal.
        Assert.False(piece.Slice(new Plane(Vec3.UnitY, new Vec3(1, 2, 3))));
        AssertUnchanged(SliceRefusal.NoSectionMaterial);
        Assert.Contains("SectionViewMaterial == null", logs);
    }

    [Fact]
    public void A_plane_through_the_bounds_that_misses_the_mesh_is_refused()
    {
        // An L of three cells: the plane x + y = 3.5 clips only the empty corner of its bounds.
        var holder = EngineMeshes.Holder("l", Shapes.Voxels(["#.", "##"]).ToMesh(), null, Body);
        var piece = holder.AddComponent<SliceablePiece>();
        piece.SectionViewMaterial = Section;
        var mesh = holder.GetComponent<MeshFilter>()!.Mesh;
        // The solid cells reach at most x + y = 3, while the corner of the bounds reaches 4. A
        // plane at 3.5 therefore passes the bounds test and fails only once the triangles are
        // tried.
        Assert.False(piece.Slice(new Plane(new Vec3(1, 1, 0), new Vec3(1.75f, 1.75f, 0))));
        Assert.Equal(SliceRefusal.NotCut, piece.LastRefusal);
        Assert.Same(mesh, holder.GetComponent<MeshFilter>()!.Mesh);
        Assert.Null(piece.PartUp);
    }

    [Fact]
    public void Bounds_test_holds_for_turned_pieces()
    {
        // A bar 4 long turned 45 degrees about z: its corner reaches x = 1.48 in world, beyond what the box
        // spanned by the two transformed bound corners (x up to 1.34) would claim.
        var bar = Shapes.Box(1);
        // Stretching the positions before ToMesh puts the length into the mesh itself and leaves
        // the holder's scale alone.
        for (int i = 0; i < bar.Positions.Length; i++) bar.Positions[i] *= new Vec3(4f, 0.2f, 0.2f);
        var holder = EngineMeshes.Holder("bar", bar.ToMesh(), null, Body);
        holder.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4);
        var piece = holder.AddComponent<SliceablePiece>();
        piece.SectionViewMaterial = Section;
        // 1.4 lies between 1.34 and 1.48, so a test using just the two turned corners would refuse
        // this plane as a miss.
        Assert.True(piece.Slice(new Plane(Vec3.UnitX, new Vec3(1.4f, 0, 0))));
    }

    private sealed class Listener : Component, ISliceListener
    {
        /// <summary>
        /// A count rather than a flag, so that a slice announced twice is noticed.
        /// </summary>
        public int Calls;
        public SceneObject? Negative, Positive;

        public void OnSliced(SliceablePiece piece, SceneObject negative, SceneObject positive)
        {
            Calls++;
            Negative = negative;
            Positive = positive;
        }
    }

    [Fact]
    public void A_plane_refused_for_size_and_offered_again_with_a_lower_bound_cuts_as_a_fresh_slice()
    {
        // As the puzzle offers a plane: at 0.75 V / n, then at 0.1 V / n.
        var plane = new Plane(Vec3.UnitX, new Vec3(1.7f, 0, 0));
        var (_, _, offered) = Model(Shapes.Box(2), Quat.Identity);
        Assert.False(offered.Slice(plane, 0.2f));
        Assert.Equal(SliceRefusal.TooSmall, offered.LastRefusal);
        Assert.True(offered.Slice(plane, 0.01f));
        // An identical model that never saw the refused attempt serves as the reference.
        var (_, _, fresh) = Model(Shapes.Box(2), Quat.Identity);
        Assert.True(fresh.Slice(plane, 0.01f));
        foreach (var (a, b) in new[] { (offered.OutObjectsNegative[0], fresh.OutObjectsNegative[0]), (offered.OutObjectsPositive[0], fresh.OutObjectsPositive[0]) })
        {
            var ma = a.GetComponent<MeshFilter>()!.Mesh!;
            var mb = b.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(mb.Vertices, ma.Vertices);
            Assert.Equal(mb.SubMeshCount, ma.SubMeshCount);
            // Vertices and indices are compared exactly and in order, so any state left by the
            // refused attempt that altered the cut would show.
            for (int s = 0; s < mb.SubMeshCount; s++) Assert.Equal(mb.GetTriangles(s), ma.GetTriangles(s));
        }
    }

    [Fact]
    public void Listeners_hear_of_the_slice_and_skinned_data_follows_the_cut()
    {
        var (_, holder, piece) = Model(Shapes.Box(2), Quat.Identity);
        var mesh = holder.GetComponent<MeshFilter>()!.Mesh!;
        // Bone 0 below, bone 1 above; colour from black to white along y.
        mesh.BoneWeights = mesh.Vertices.Select(p => p.Y < 0 ? new BoneInfluence(0, 1f) : new BoneInfluence(1, 1f)).ToArray();
        // Colour is linear in y, so a correctly interpolated cut point still satisfies R = y +
        // 0.5; at y = 0.25 that is 0.75.
        mesh.Colors = mesh.Vertices.Select(p => new Rgba(p.Y + 0.5f, p.Y + 0.5f, p.Y + 0.5f, 1)).ToArray();
        mesh.BindPoses = [Mat4.Identity, Mat4.Identity];
        var listener = holder.AddComponent<Listener>();

        // World y = 2.25 is local y = 0.25, as the root stands at y = 2 and the y scale is 1.
        Assert.True(piece.Slice(new Plane(Vec3.UnitY, new Vec3(0, 2.25f, 0))));
        Assert.Equal(1, listener.Calls);
        Assert.Same(piece.OutObjectsNegative[0], listener.Negative);
        Assert.Same(piece.OutObjectsPositive[0], listener.Positive);

        // The cut runs at local y = 0.25: cut points blend bone 1 (weight 1 at y = 0.5) and bone 1/0 below.
        var top = piece.OutObjectsPositive[0].GetComponent<MeshFilter>()!.Mesh!;
        Assert.NotNull(top.BoneWeights);
        Assert.Equal(top.VertexCount, top.BoneWeights!.Length);
        // The cut adds vertices but no bones, so the bind poses are shared by reference rather
        // than rebuilt.
        Assert.Same(mesh.BindPoses, top.BindPoses);
        for (int i = 0; i < top.VertexCount; i++)
        {
            var w = top.BoneWeights[i];
            Assert.Equal(1f, w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 4);
            // This holds only while the half keeps the old mesh's local coordinates; recentring
            // its vertices would break it.
            Assert.Equal(top.Vertices[i].Y + 0.5f, top.Colors![i].R, 4);
        }
    }
}
