/*
 * Checks the rotation conventions and the parent and child arithmetic of transforms. Expected
 * positions are worked out by hand from simple poses, mostly quarter turns, and compared by
 * distance because rotations leave small rounding errors. The scene tests build small trees and
 * read world and local values back after moving or reparenting them.
 */
namespace Tessaro.Engine.Tests.Core;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

public sealed class TransformTests : IDisposable
{
    readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    static void Near(Vec3 expected, Vec3 actual, float tol = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89, 120, 0)]
    [InlineData(0, 270, 15)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        // Different angle triples can describe the same rotation, so the two quaternions are
        // compared instead of the angles. The row with 89 sits close to the pole at 90, where x
        // and z turns begin to blend.
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // Pitching +90 about x turns forward to down; yaw +90 about y turns forward to +x.
        Near(new Vec3(0, -1, 0), Vec3.Transform(Vec3.UnitZ, MathUtil.Euler(90, 0, 0)));
        Near(new Vec3(1, 0, 0), Vec3.Transform(Vec3.UnitZ, MathUtil.Euler(0, 90, 0)));
        // The rightmost factor acts first: z, then x, then y.
        var composed = MathUtil.Euler(0, 90, 0) * MathUtil.Euler(90, 0, 0) * MathUtil.Euler(0, 0, 90);
        Assert.True(MathUtil.Angle(composed, MathUtil.Euler(90, 90, 90)) < 0.01f);
    }

    [Fact]
    public void WorldPoseFollowsParentAndConvertsPoints()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vec3(1, 2, 3);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vec3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vec3(0, 0, 1);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and added to the
        // parent's (1, 2, 3).
        Near(new Vec3(3, 2, 3), child.Transform.Position);
        Near(new Vec3(0.5f, 7, 1), parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(new Vec3(0.5f, 7, 1))));
        Near(Vec3.Zero, child.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction is rotated but keeps its length, while a vector also takes on the parent's
        // scale of 2.
        Near(new Vec3(1, 0, 0), parent.Transform.TransformDirection(Vec3.UnitZ));
        Near(new Vec3(2, 0, 0), parent.Transform.TransformVector(Vec3.UnitZ));

        // The child's world position is read again after the parent has moved, so a value kept
        // from the first read would fail here.
        parent.Transform.Position = Vec3.Zero;
        Near(new Vec3(2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void SetParentKeepsOrResetsWorldPose()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vec3(5, 0, 0);
        a.Transform.Rotation = MathUtil.Euler(0, 0, 90);
        var b = new SceneObject("b");
        b.Transform.Position = new Vec3(1, 1, 0);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vec3(1, 1, 0), b.Transform.Position);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vec3(1, 0, 0);
        // The local pose is kept and read in the new parent's space: (1, 0, 0) turned by 90 about
        // z is (0, 1, 0), which added to (5, 0, 0) gives (5, 1, 0).
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vec3(1, 0, 0), c.Transform.LocalPosition);
        Near(new Vec3(5, 1, 0), c.Transform.Position);

        Assert.Equal(new[] { "b", "c" }, a.Transform.Children.Select(t => t.SceneObject.Name));
        c.Transform.SetAsFirstSibling();
        Assert.Equal(0, c.Transform.GetSiblingIndex());
        Assert.Same(c.Transform, a.Transform.Find("c"));
        // c is already a child of a, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }
}
