/*
 * Checks ray queries against sphere, box and mesh colliders by comparing hits with distances
 * worked out by hand. Each test builds its scene objects while an EngineHost is alive and then
 * asks the static Physics class, which finds the colliders without being handed them. Sphere and
 * Cube build the common shapes. The last test instead compares the mesh query with a plain loop
 * over the triangles, using rays from a seeded generator.
 */
namespace Tessaro.Engine.Tests.Physics;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

using Physics = Tessaro.Engine.Physics.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own host and
    /// disposes it afterwards.
    /// </summary>
    readonly EngineHost host = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => host.Dispose();

    static SphereCollider Sphere(string name, Vec3 at, float radius, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    /// <summary>
    /// Gives each face four vertices of its own, 24 in all, because corners shared between faces
    /// could not carry a flat normal per face.
    /// </summary>
    static Mesh Cube()
    {
        // Unit cube around the origin, outward normals, 12 triangles.
        var v = new List<Vec3>();
        var n = new List<Vec3>();
        var tris = new List<int>();
        Vec3[] axes = [Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ];
        foreach (var a in axes)
        {
            // Picks an axis that is not parallel to the face normal, X for the two Y faces and Y
            // for the others; a parallel one would make the cross product below zero.
            Vec3 u = MathF.Abs(a.Y) > 0.5f ? Vec3.UnitX : Vec3.UnitY;
            // With w = a × u, u × w points back along a, so the corner order below winds each face
            // to look outward. For a = +Z, u is +Y and w is -X. Reversing the order would turn the
            // faces inward and break the mesh tests that depend on the facing side.
            Vec3 w = Vec3.Cross(a, u);
            int b = v.Count;
            foreach (var (s, t) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                v.Add(a * 0.5f + u * (0.5f * s) + w * (0.5f * t));
                n.Add(a);
            }
            // Splits the face along the diagonal from its first to its third corner; b is the
            // index of the face's first vertex.
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var m = new Mesh { Vertices = v.ToArray(), Normals = n.ToArray() };
        m.SetTriangles(tris.ToArray(), 0);
        return m;
    }

    [Fact]
    public void SphereHitHasPointNormalDistanceAndCollider()
    {
        var s = Sphere("s", new Vec3(0, 0, 5), 1f);
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit, 100f));
        Assert.Same(s, hit.Collider);
        Assert.Same(s.Transform, hit.Transform);
        // The centre is 5 away and the radius is 1, so the near surface is at 4.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(new Vec3(0, 0, 4), hit.Point);
        Assert.Equal(-Vec3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.15f, true)]
    [InlineData(0.2f, false)]
    public void RayBesideASmallSphereHitsOnlyWithinItsRadius(float offset, bool expected)
    {
        // The radius of 0.16 lies between the offsets 0.15 and 0.2, so the cases bracket the edge
        // closely. Layer 9 is the one layer in the query's mask.
        Sphere("part_0", new Vec3(0, 0, 0), 0.16f, layer: 9);
        bool hit = Physics.Raycast(new Vec3(offset, 0, -10), Vec3.UnitZ, out _, 30f, 1 << 9);
        Assert.Equal(expected, hit);
    }

    [Fact]
    public void MaxDistanceAndLayerMaskFilter()
    {
        Sphere("far", new Vec3(0, 0, 50), 1f);
        Sphere("masked", new Vec3(0, 0, 10), 1f, layer: 8);
        // Nothing is left to hit: the mask drops the sphere on layer 8, and the far sphere's
        // surface at 49 is beyond the limit of 30.
        Assert.False(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out _, 30f, ~(1 << 8)));
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var h, 30f, 1 << 8));
        Assert.Equal("masked", h.SceneObject.Name);
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out h, 100f, ~(1 << 8)));
        Assert.Equal("far", h.SceneObject.Name);
        Assert.False(Physics.Raycast(Vec3.Zero, -Vec3.UnitZ, out _)); // behind the origin
    }

    [Fact]
    public void NearestHitWinsAndRaycastAllIsSortedByDistance()
    {
        // Created out of distance order, so results returned in creation order would fail.
        Sphere("c", new Vec3(0, 0, 30), 1f);
        Sphere("a", new Vec3(0, 0, 10), 1f);
        Sphere("b", new Vec3(0, 0, 20), 1f);
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit));
        Assert.Equal("a", hit.SceneObject.Name);
        // The surfaces lie at 9, 19 and 29, so a limit of 25 leaves out "c".
        var all = Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, 25f);
        Assert.Equal(new[] { "a", "b" }, all.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void ScaleEnlargesSpheresAndInactiveOrDisabledCollidersAreSkipped()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalScale = new Vec3(2, 2, 2);
        var s = new SceneObject("s", parent.Transform).AddComponent<SphereCollider>();
        s.Transform.LocalPosition = new Vec3(0, 0, 5); // world z 10, radius 1
        // At x 0.9 only the enlarged sphere is in the way: a radius of 0.5 would be missed, while
        // radius 1 is met at z = 10 - sqrt(1 - 0.81), about 9.56.
        Assert.True(Physics.Raycast(new Vec3(0.9f, 0, 0), Vec3.UnitZ, out var hit));
        Assert.InRange(hit.Point.Z, 9.5f, 10f);
        s.Enabled = false;
        Assert.False(Physics.Raycast(new Vec3(0.9f, 0, 0), Vec3.UnitZ, out _));
        s.Enabled = true;
        // Deactivates the parent only; the collider must be skipped because of its ancestor while
        // it is itself still enabled.
        parent.SetActive(false);
        Assert.False(Physics.Raycast(new Vec3(0.9f, 0, 0), Vec3.UnitZ, out _));
        parent.SetActive(true);
        Assert.True(Physics.Raycast(new Vec3(0.9f, 0, 0), Vec3.UnitZ, out _));
    }

    [Fact]
    public void RotatedScaledBoxReportsWorldPointAndNormal()
    {
        var o = new SceneObject("box");
        o.Transform.Position = new Vec3(0, 0, 10);
        o.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        o.Transform.LocalScale = new Vec3(4, 1, 1); // local x (4 wide) now runs along world z
        o.AddComponent<BoxCollider>();
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit));
        // Half of the 4 long side reaches back from the centre at 10, which puts the near face at
        // 8.
        Assert.Equal(8f, hit.Distance, 3);
        Assert.True(Vec3.Distance(-Vec3.UnitZ, hit.Normal) < 1e-4f, hit.Normal.ToString());
        // Along world x the box is only 1 thick.
        Assert.True(Physics.Raycast(new Vec3(-5, 0, 10), Vec3.UnitX, out hit));
        // The near face is at x -0.5, and the ray starts at -5.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void MeshColliderHitsTheNearTriangleAndFollowsMeshChanges()
    {
        var o = new SceneObject("mesh");
        o.Transform.Position = new Vec3(0, 0, 5);
        o.Transform.LocalScale = new Vec3(2, 2, 2);
        var mesh = Cube();
        o.AddComponent<MeshFilter>().Mesh = mesh;
        // No mesh is assigned to the collider itself; it uses the one from the MeshFilter on the
        // same object.
        var mc = o.AddComponent<MeshCollider>();
        // The scaled cube spans 4 to 6 in z. The offsets 0.3 and 0.2 differ so that the ray lands
        // inside one triangle, not on the diagonal that two of them share.
        Assert.True(Physics.Raycast(new Vec3(0.3f, 0.2f, 0), Vec3.UnitZ, out var hit));
        Assert.Same(mc, hit.Collider);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.True(Vec3.Distance(-Vec3.UnitZ, hit.Normal) < 1e-5f);
        Assert.InRange(hit.TriangleIndex, 0, 11);
        Assert.False(Physics.Raycast(new Vec3(1.1f, 0, 0), Vec3.UnitZ, out _));
        // From inside, the faces are seen from behind: no hit.
        Assert.False(Physics.Raycast(new Vec3(0, 0, 5), Vec3.UnitZ, out _));

        // A shift of 1 in mesh space is 2 in the world under the scale of 2, so the near face
        // moves from 4 to 6. The collider is not told about it and must pick up the new vertices
        // from the mesh.
        var moved = mesh.Vertices.Select(p => p + new Vec3(0, 0, 1)).ToArray();
        mesh.Vertices = moved;
        mesh.RecalculateBounds();
        Assert.True(Physics.Raycast(new Vec3(0.3f, 0.2f, 0), Vec3.UnitZ, out hit));
        Assert.Equal(6f, hit.Distance, 4);
    }

    [Fact]
    public void TriggersAreHitUnlessTheQueryIgnoresThem()
    {
        var s = Sphere("t", new Vec3(0, 0, 5), 1f);
        s.IsTrigger = true;
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out _));
        // The same ray as above; only the trigger setting makes it miss.
        Assert.False(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out _, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void LayerNamesMakeMasks()
    {
        LayerMask.SetLayerName(9, "part");
        LayerMask.SetLayerName(10, "touchRotate");
        Assert.Equal(9, LayerMask.NameToLayer("part"));
        // A name that belongs to no layer adds no bit and raises no error.
        Assert.Equal((1 << 9) | (1 << 10), LayerMask.GetMask("part", "touchRotate", "no such layer"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        Assert.Equal(-1, LayerMask.NameToLayer("nothing"));
    }

    [Fact]
    public void MeshTreeFindsTheSameNearestHitsAsTestingEveryTriangle()
    {
        // A bumpy sphere of a few thousand triangles, without normals (hit from both sides).
        const int rings = 40, segments = 60;
        var v = new List<Vec3>();
        // Both loops include their end value, so the last column repeats the positions of the
        // first and the triangles close the seam without wrapping indices. That makes 41 × 61 =
        // 2501 vertices and 4800 triangles.
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.PI * r / rings, ph = 2 * MathF.PI * s / segments;
                float rad = 1f + 0.1f * MathF.Sin(5 * th) * MathF.Cos(3 * ph);
                v.Add(rad * new Vec3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)));
            }
        var tris = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // A row holds segments + 1 = 61 vertices, and b is the vertex one ring further on:
                // r = 1, s = 2 gives a = 63 and b = 124.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tris.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        var mesh = new Mesh { Vertices = v.ToArray() };
        mesh.SetTriangles(tris.ToArray(), 0);
        var o = new SceneObject("bumpy");
        o.AddComponent<MeshCollider>().Mesh = mesh;

        var rng = new Random(7);
        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            // Starts 3 from the centre, well outside a surface that reaches at most 1.1, and aims
            // at a point 0.8 from the centre, inside it. Nearly all rays should therefore hit.
            Vec3 origin = 3f * Vector3Random(rng);
            Vec3 dir = Vec3.Normalize(0.8f * Vector3Random(rng) - origin);
            float best = float.PositiveInfinity;
            // The reference answer: the smallest t over the triangles. Mesh coordinates can be
            // used directly because the object has no position, rotation or scale set, and t
            // compares with hit.Distance because dir has length 1.
            for (int k = 0; k < tris.Count; k += 3)
                if (RayMath.RayTriangle(origin, dir, v[tris[k]], v[tris[k + 1]], v[tris[k + 2]], out float t, out _, out _))
                    best = MathF.Min(best, t);
            bool got = Physics.Raycast(origin, dir, out var hit);
            Assert.Equal(!float.IsPositiveInfinity(best), got);
            if (got)
            {
                hits++;
                Assert.Equal(best, hit.Distance, 4);
            }
        }
        // Without this the test could pass on rays that miss in both methods.
        Assert.True(hits > 200);
    }

    static Vec3 Vector3Random(Random r)
    {
        Vec3 p;
        // Draws from a cube and rejects points outside the unit ball, which would favour the
        // corner directions, and points nearer than 0.1 to the centre, which are poor to
        // normalise.
        do p = new Vec3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
        while (p.LengthSquared() > 1f || p.LengthSquared() < 0.01f);
        return Vec3.Normalize(p);
    }
}
