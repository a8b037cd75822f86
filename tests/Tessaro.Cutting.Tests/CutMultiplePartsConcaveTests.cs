/*
 * Runs CutMultiplePartsConcave on engine scene objects through both CutMesh overloads: the one
 * that cuts once along a given blade and returns the containers made, and the driver that goes on
 * cutting until a requested count is reached. The helpers build a seeded cutter, a moved and
 * turned target, and a blade facing up. xUnit creates the class anew for each test, so each has
 * its own host and log list. Some tests read the log to tell why a cut made nothing or stopped.
 */
using Tessaro.Cutting.Tests.Fixtures;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting.Tests;

public sealed class CutMultiplePartsConcaveTests : IDisposable
{
    private readonly EngineHost host = new();
    private readonly List<string> logs = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; a second lambda
    /// would not match it, and the handler would stay subscribed after the test.
    /// </summary>
    private readonly Action<LogLevel, string> sink;
    private static readonly Material Body = EngineMeshes.Mat("body");
    private static readonly Material Cap = EngineMeshes.Mat("cap");

    public CutMultiplePartsConcaveTests()
    {
        sink = (_, m) => logs.Add(m);
        Log.Sink += sink;
    }

    public void Dispose()
    {
        Log.Sink -= sink;
        host.Dispose();
    }

    /// <summary>
    /// The driver draws its planes from this generator, so a fixed seed makes a run repeatable.
    /// </summary>
    private static CutMultiplePartsConcave Cutter(int seed = 7)
    {
        var c = new SceneObject("cutter").AddComponent<CutMultiplePartsConcave>();
        c.random = new Random(seed);
        return c;
    }

    /// <summary>A target with the mesh on its first child, moved and turned.</summary>
    private static (SceneObject target, SceneObject child) Target(ShapeMesh shape)
    {
        var target = new SceneObject("target");
        target.Transform.Position = new Vec3(2, 0, 1);
        var child = EngineMeshes.Holder("mesh", shape.ToMesh(), target.Transform, Body);
        // The mesh's own space differs from the world by a shift and a turn, so a cut that skipped
        // the child's transform would put the pieces in the wrong place.
        child.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, 0.4f);
        return (target, child);
    }

    /// <summary>A blade whose forward (the plane normal) is world up, at the given point.</summary>
    private static Transform Blade(Vec3 at)
    {
        var t = new SceneObject("blade").Transform;
        t.Position = at;
        // Turning +Z about X by -90 degrees gives y = -sin(-90) = 1, hence forward is up. The
        // opposite sign would swap the positive and negative sides.
        t.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2);
        return t;
    }

    [Fact]
    public void U_cut_across_both_arms_gives_three_capped_containers()
    {
        var (target, child) = Target(Shapes.UShape());
        // Measured before the cut, as the reference for the sum of the pieces' volumes.
        double volume = EngineMeshes.WorldVolume(child);
        var blade = Blade(new Vec3(0, 2.5f, 0));
        Assert.Equal(Vec3.UnitY, blade.Forward, new Vec3Tolerance(1e-5f));
        var cutter = Cutter();

        // The two extreme integers are the size limits, wide enough that the size rule rejects
        // nothing here.
        var made = cutter.CutMesh(target, blade, Cap, int.MinValue, int.MaxValue, 5, false);

        Assert.Equal(3, made.Count);
        double sum = 0;
        foreach (var container in made)
        {
            Assert.Equal("parentPart", container.Name);
            var part = Assert.Single(container.Transform.Children).SceneObject;
            Assert.Equal("part", part.Name);
            var mesh = part.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(2, mesh.SubMeshCount);
            Assert.NotEmpty(mesh.GetTriangles(1));
            Assert.Equal([Body, Cap], part.GetComponent<MeshRenderer>()!.Materials);
            Assert.Null(MeshChecks.ClosedFault(mesh.Vertices, EngineMeshes.Lists(mesh)));
            // Each container stands at the world centre of its piece's bounds, so moving or
            // turning the container acts about the middle of the piece.
            var centre = part.Transform.TransformPoint(mesh.Bounds.Center);
            Assert.True(Vec3.Distance(centre, container.Transform.Position) < 1e-4f);
            sum += EngineMeshes.WorldVolume(part);
        }
        // The pieces must add up to the whole within a relative error that allows for float
        // rounding; a lost or overlapping piece would show here even if each one is closed.
        Assert.True(Math.Abs(sum - volume) / volume < 1e-4);
        // Positive side (the two arm tips, above the blade) first.
        Assert.True(made[0].Transform.Position.Y > 2.5f && made[1].Transform.Position.Y > 2.5f);
        Assert.True(made[2].Transform.Position.Y < 2.5f);
        Assert.True(target.ActiveSelf);
        Assert.Same(child.GetComponent<MeshFilter>()!.Mesh, child.GetComponent<MeshFilter>()!.Mesh);

        // At most maxPart + 1 pieces: with maxPart = 1 the same cut makes nothing.
        int roots = host.Roots().Count;
        Assert.Empty(cutter.CutMesh(target, blade, Cap, int.MinValue, int.MaxValue, 1, false));
        Assert.Equal(roots, host.Roots().Count);
    }

    [Fact]
    public void Size_rule_and_misses_make_nothing()
    {
        var (target, _) = Target(Shapes.Box(2));
        var cutter = Cutter();
        var above = Blade(new Vec3(2, 5, 1));
        var low = Blade(new Vec3(2, 0.2f, 1));
        int roots = host.Roots().Count;
        Assert.Empty(cutter.CutMesh(target, above, Cap, int.MinValue, int.MaxValue, 5, false));
        // This blade passes through the box, so it is the minimum of 0.9 that rejects the cut, not
        // a miss. The logged size line below confirms that the rule was reached, and the unchanged
        // root count that no container was left behind.
        Assert.Empty(cutter.CutMesh(target, low, Cap, 0.9f, 10f, 5, false));
        Assert.Equal(roots, host.Roots().Count);
        Assert.Contains(logs, l => l.StartsWith("size part :"));
    }

    [Fact]
    public void Cap_texture_coordinates_follow_the_blade_space()
    {
        var target = EngineMeshes.Holder("box", Shapes.Box(1).ToMesh(), null, Body);
        // The blade's origin sits on a corner of the square section y = 0.
        var made = Cutter().CutMesh(target, Blade(new Vec3(0.5f, 0, 0.5f)), Cap, int.MinValue, int.MaxValue, 5, false);
        Assert.Equal(2, made.Count);
        // The positive side comes first in the result, so index 0 is the upper piece.
        var part = made[0].Transform.GetChild(0).SceneObject;
        var mesh = part.GetComponent<MeshFilter>()!.Mesh!;
        var cap = mesh.GetTriangles(1);
        var uvs = cap.Select(i => mesh.Uv![i]).ToList();
        // The section corner under the blade's origin has blade coordinates 0, 0 and is expected
        // at 0.5, 0.5, so the mapping adds half a unit to the blade-space position.
        Assert.Contains(uvs, uv => Vec2.Distance(uv, new Vec2(0.5f, 0.5f)) < 1e-5f);
        // Cap normals point out of the upper piece: down.
        Assert.All(cap, i => Assert.True(Vec3.Distance(mesh.Normals![i], -Vec3.UnitY) < 1e-5f));
    }

    [Fact]
    public void Driver_cuts_into_the_requested_count_and_stops_when_no_plane_fits()
    {
        var (target, _) = Target(Shapes.Sphere(12, 16));
        var cutter = Cutter(3);
        cutter.CutMesh(target, 4, Cap);
        Assert.False(target.ActiveSelf);
        // Inactive containers are left out, so one that was cut further and switched off would not
        // count beside its own parts.
        var leaves = host.Roots().Where(o => o.Name == "parentPart" && o.ActiveSelf).ToList();
        Assert.Equal(4, leaves.Count);
        Assert.Contains(logs, l => l.StartsWith("min size "));

        // maxPart = 1: nothing to do.
        var (other, _) = Target(Shapes.Box());
        cutter.CutMesh(other, 1, Cap);
        Assert.True(other.ActiveSelf);

        // Planes through a position far from the mesh never cut it: the driver gives up instead of looping.
        var far = new SceneObject("far");
        EngineMeshes.Holder("mesh", Shapes.Box().ToMesh(), far.Transform, Body).Transform.LocalPosition = new Vec3(1000, 0, 0);
        // Bounds the number of planes tried, so the hopeless cut below ends quickly; the count in
        // the log stays at 1 because the target was never divided.
        cutter.maxAttempts = 20;
        cutter.CutMesh(far, 3, Cap);
        Assert.True(far.ActiveSelf);
        Assert.Contains(logs, l => l.StartsWith("cut stopped at 1 parts"));
    }

    [Fact]
    public void Biggest_part_and_size_helpers()
    {
        var cutter = Cutter();
        var a = EngineMeshes.Holder("a", Shapes.Box().ToMesh(), null, Body);
        var b = EngineMeshes.Holder("b", Shapes.Box().ToMesh(), null, Body);
        var big = Shapes.Box();
        // Doubling the three axes takes the bounds volume from 1 to 2 * 2 * 2 = 8, which makes c
        // the clear biggest.
        for (int i = 0; i < big.Positions.Length; i++) big.Positions[i] *= 2;
        var c = EngineMeshes.Holder("c", big.ToMesh(), null, Body);
        // a and b are equal in size, and on a tie the first index wins.
        Assert.Equal(0, cutter.GetIndexBiggestPart([a, b]));
        Assert.Equal(2, cutter.GetIndexBiggestPart([a, b, c]));
        var mesh = a.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(1f, cutter.VolumeBoundMesh(mesh), 5);
        // The volume of 1 meets a minimum of exactly 1, and a maximum of 0 does not reject it;
        // below, a minimum of 1.01 does.
        Assert.True(cutter.MeshSizeInrange(mesh, 1f, 0f));
        Assert.False(cutter.MeshSizeInrange(mesh, 1.01f, 100f));
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors within a distance, since a rotated direction is rarely exact.
/// Such closeness is not transitive, so this does not suit keys of a set or dictionary.
/// </summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vec3>
{
    public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Constant, because two vectors within the tolerance can have different bits yet must return
    /// the same hash.
    /// </summary>
    public int GetHashCode(Vec3 v) => 0;
}
