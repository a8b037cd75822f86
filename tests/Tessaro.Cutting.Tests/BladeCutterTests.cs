using Tessaro.Cutting.Tests.Fixtures;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting.Tests;

public sealed class BladeCutterTests : IDisposable
{
    private readonly EngineHost host = new();
    private readonly List<string> logs = new();
    private readonly Action<LogLevel, string> sink;
    private static readonly Material Body = EngineMeshes.Mat("body");
    private static readonly Material Cap = EngineMeshes.Mat("cap");

    public BladeCutterTests()
    {
        sink = (_, m) => logs.Add(m);
        Log.Sink += sink;
    }

    public void Dispose()
    {
        Log.Sink -= sink;
        host.Dispose();
    }

    /// <summary>A blade at the point whose plane normal (its backward direction) is world up, with a trigger.</summary>
    private static T Blade<T>(Vec3 at) where T : BladeCutter, new()
    {
        var o = new SceneObject("blade");
        o.Transform.Position = at;
        // Forward = down, so the plane normal (-forward) is up.
        o.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vec3(10, 0.1f, 10);
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }

    private static SceneObject Template(bool collider)
    {
        var t = SceneObject.NewTemplate("piece");
        t.AddComponent<MeshFilter>().Mesh = new Mesh("template");
        t.AddComponent<MeshRenderer>().Materials = [EngineMeshes.Mat("template0"), EngineMeshes.Mat("template1")];
        if (collider) t.AddComponent<MeshCollider>();
        return t;
    }

    private static SceneObject Target(ShapeMesh shape, Vec3 at)
    {
        var t = EngineMeshes.Holder("target", shape.ToMesh(), null, Body);
        t.Transform.Position = at;
        t.AddComponent<BoxCollider>().Size = new Vec3(4, 4, 4);
        return t;
    }

    private void TouchAndPressH()
    {
        host.Step(0.02f); // the trigger contact sets the target
        InputSimulator.KeyPress(KeyCode.H);
        host.Step(0.02f);
        host.Step(0.02f); // deferred destroys
    }

    private List<SceneObject> Named(string name) => host.Roots().Where(o => o.Name == name && !o.IsDestroyed).ToList();

    [Fact]
    public void Simple_concave_cutter_makes_named_top_and_bottom_with_cap_sub_meshes()
    {
        var blade = Blade<CutSimpleConcave>(new Vec3(0, 0.1f, 0));
        blade.prefabPart = Template(false);
        blade.matCut = Cap;
        var target = Target(Shapes.Box(2), Vec3.Zero);
        TouchAndPressH();

        Assert.True(target.IsDestroyed);
        var top = Assert.Single(Named("top"));
        var bottom = Assert.Single(Named("bottom"));
        Assert.NotSame(top.GetComponent<MeshFilter>()!.Mesh, bottom.GetComponent<MeshFilter>()!.Mesh);
        foreach (var piece in new[] { top, bottom })
        {
            var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(2, mesh.SubMeshCount);
            Assert.Equal([Body, Cap], piece.GetComponent<MeshRenderer>()!.Materials);
            Assert.Null(MeshChecks.ClosedFault(mesh.Vertices, EngineMeshes.Lists(mesh)));
            foreach (int i in mesh.GetTriangles(1))
            {
                Assert.Equal(Vec2.Zero, mesh.Uv![i]);
                Assert.Equal(3f, mesh.Normals![i].Length(), 4);
            }
        }
        // Top piece caps face down (along -planeNormal), the bottom's up.
        var topMesh = top.GetComponent<MeshFilter>()!.Mesh!;
        var n = top.Transform.TransformVector(topMesh.Normals![topMesh.GetTriangles(1)[0]]);
        Assert.True(Vec3.Distance(n, new Vec3(0, -3, 0)) < 1e-4f);
        Assert.True(topMesh.Bounds.Min.Y >= 0.1f - 1e-4f);
    }

    [Fact]
    public void Simple_convex_cutter_keeps_names_and_one_sub_mesh_and_leaves_a_missed_target()
    {
        var blade = Blade<CutSimpleConvex>(new Vec3(0, 0.1f, 0));
        blade.prefabPart = Template(false);
        var target = Target(Shapes.Box(1), Vec3.Zero);
        TouchAndPressH();
        Assert.True(target.IsDestroyed);
        var pieces = Named("piece");
        Assert.Equal(2, pieces.Count);
        foreach (var p in pieces)
        {
            var mesh = p.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(1, mesh.SubMeshCount);
            Assert.Null(MeshChecks.ClosedFault(mesh.Vertices, EngineMeshes.Lists(mesh)));
            Assert.Equal([Body], p.GetComponent<MeshRenderer>()!.Materials);
        }

        // A blade that touches the target's trigger but not its mesh: nothing is made, the target stays.
        SceneObject.DestroyImmediate(blade.SceneObject);
        var miss = Blade<CutSimpleConvex>(new Vec3(0, 1.5f, 0));
        miss.prefabPart = Template(false);
        var other = Target(Shapes.Box(1), Vec3.Zero);
        TouchAndPressH();
        Assert.False(other.IsDestroyed);
        Assert.Same(other, miss.target);
        Assert.Equal(2, Named("piece").Count);
    }

    [Fact]
    public void Concave_cap_blade_cuts_a_U_into_three_instances_with_collision_meshes()
    {
        var blade = Blade<CutMultiplePartsConcaveAndConcavePolygon>(new Vec3(1.5f, 2.5f, 0.5f));
        blade.prefabPart = Template(true);
        var target = Target(Shapes.UShape(), Vec3.Zero);
        TouchAndPressH();
        Assert.True(target.IsDestroyed);
        var pieces = Named("piece");
        Assert.Equal(3, pieces.Count);
        foreach (var p in pieces)
        {
            var mesh = p.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Same(mesh, p.GetComponent<MeshCollider>()!.Mesh);
            Assert.Equal(Body, p.GetComponent<MeshRenderer>()!.Materials[0]);
            Assert.Null(MeshChecks.ClosedFault(mesh.Vertices, EngineMeshes.Lists(mesh)));
        }
    }

    /// <summary>
    /// A bar along x (0..4, y 0..1) skinned to two bones: x below 2 to bone 0, the rest to bone 1. Bone 1 is
    /// raised by 3, so the posed outer half lies at y 3..4 (the joint faces stretch).
    /// </summary>
    private static (SceneObject root, SceneObject target, Transform[] bones) Arm()
    {
        var shape = Shapes.Voxels(["####"], 1, 2);
        var mesh = shape.ToMesh("arm");
        mesh.BoneWeights = mesh.Vertices.Select(p => p.X < 2f ? new BoneInfluence(0, 1f) : new BoneInfluence(1, 1f)).ToArray();
        var root = new SceneObject("root");
        var b0 = new SceneObject("bone0", root.Transform).Transform;
        var b1 = new SceneObject("bone1", root.Transform).Transform;
        b1.Position = new Vec3(2, 0, 0);
        mesh.BindPoses = [b0.WorldToLocalMatrix, b1.WorldToLocalMatrix];
        b1.Position = new Vec3(2, 3, 0);
        var target = new SceneObject("arm", root.Transform);
        var skin = target.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [b0, b1];
        skin.RootBone = b0;
        skin.Materials = [Body];
        target.AddComponent<BoxCollider>().Size = new Vec3(10, 10, 10);
        return (root, target, [b0, b1]);
    }

    [Fact]
    public void Skinned_mesh_is_cut_where_it_is_posed()
    {
        var (_, target, _) = Arm();
        // y = 3.5 crosses only the posed, raised half of the arm (the bind-pose bar lies in y 0..1).
        var blade = Blade<CutSkinnedIntoNonSkinned>(new Vec3(0, 3.5f, 0));
        blade.prefabPart = Template(true);
        TouchAndPressH();
        Assert.True(target.IsDestroyed);
        var pieces = Named("piece");
        Assert.Equal(2, pieces.Count);
        var ys = pieces.Select(p => EngineMeshes.WorldPositions(p).Max(v => v.Y)).OrderBy(y => y).ToList();
        Assert.Equal(3.5f, ys[0], 3);   // the lower piece ends at the cut
        Assert.Equal(4f, ys[1], 3);     // the raised tip reaches y = 4
        foreach (var p in pieces)
        {
            var mesh = p.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Null(MeshChecks.ClosedFault(mesh.Vertices, EngineMeshes.Lists(mesh)));
        }
    }

    [Fact]
    public void Skinned_into_skinned_binds_the_big_piece_to_the_bones_under_the_former_parent()
    {
        var (root, target, bones) = Arm();
        // A plane x + y = 7.7 takes a corner off the raised tip: a piece of few triangle corners (small), the
        // rest of the arm holds more than half the mesh's vertex count (big).
        var blade = Blade<CutSkeletonIntoSkinned>(new Vec3(3.8f, 3.9f, 0.5f));
        blade.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.Normalize(new Vec3(1, -1, 0)), MathF.PI / 2);
        var big = SceneObject.NewTemplate("big");
        big.AddComponent<SkinnedMeshRenderer>();
        blade.prefabBigPart = big;
        blade.prefabSmallPart = Template(true);
        TouchAndPressH();
        Assert.True(target.IsDestroyed);

        var children = root.Transform.Children.Select(c => c.SceneObject).Where(o => !o.IsDestroyed && (o.Name == "big" || o.Name == "piece")).ToList();
        Assert.Equal(2, children.Count);
        var bigPiece = Assert.Single(children, o => o.Name == "big");
        var small = Assert.Single(children, o => o.Name == "piece");
        var skin = bigPiece.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(bones, skin.Bones);
        Assert.Same(bones[0], skin.RootBone);
        var mesh = skin.SharedMesh!;
        Assert.Equal(mesh.VertexCount, mesh.BoneWeights!.Length);
        Assert.Null(MeshChecks.ClosedFault(mesh.Vertices, EngineMeshes.Lists(mesh)));
        // Posed through its bones, the big piece lies below the cut and follows bone 1 when it moves.
        var baked = new Mesh();
        skin.BakeMesh(baked);
        var world = baked.Vertices.Select(v => bigPiece.Transform.TransformPoint(v)).ToList();
        Assert.All(world, p => Assert.True(p.X + p.Y <= 7.7f + 1e-3f));
        Assert.True(world.Max(p => p.X + p.Y) > 7.6f);
        bones[1].Position = new Vec3(2, 0, 0);
        skin.BakeMesh(baked);
        Assert.True(baked.Vertices.Select(v => bigPiece.Transform.TransformPoint(v)).Max(p => p.Y) < 1.01f);
        Assert.Same(small.GetComponent<MeshFilter>()!.Mesh, small.GetComponent<MeshCollider>()!.Mesh);
        Assert.Contains(logs, l => int.TryParse(l, out _)); // one loop point count per loop
    }

    [Theory]
    // surface triangles, vertices (shared between triangles), cap vertices, big for a 1000-vertex mesh
    [InlineData(167, 501, 0, true)]    // 501 corners
    [InlineData(166, 498, 2, false)]   // 498 corners and 2 cap vertices: 500
    [InlineData(150, 500, 51, true)]   // 450 corners and 51 cap vertices: 501
    [InlineData(167, 120, 0, true)]    // shared vertices do not count fewer: 501 corners
    [InlineData(100, 600, 0, false)]   // nor do unused ones count more: 300 corners
    public void A_skinned_piece_is_big_by_its_triangle_corners_and_cap_vertices(int triangles, int vertices, int capVertices, bool big)
    {
        var piece = new Tessaro.Cutting.Core.SlicedPiece
        {
            Positions = new Vec3[vertices + capVertices],
            SubMeshes = [new int[triangles * 3]],
            CapVertexStart = vertices,
        };
        Assert.Equal(big, CutSkinnedIntoSkinned.IsBig(1000, piece));
    }

    [Fact]
    public void Cut_without_a_target_does_nothing()
    {
        var blade = Blade<CutSimpleConcave>(Vec3.Zero);
        blade.prefabPart = Template(false);
        int roots = host.Roots().Count;
        InputSimulator.KeyPress(KeyCode.H);
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(roots, host.Roots().Count);
    }
}
