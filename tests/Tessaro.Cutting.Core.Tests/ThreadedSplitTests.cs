using System.Runtime.InteropServices;
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;

namespace Tessaro.Cutting.Core.Tests;

/// <summary>
/// A large mesh is split in blocks on several threads; what comes out must be exactly what the calling thread
/// alone makes, bit for bit, whatever the mesh and plane lead to (on-plane vertices, faces in the plane,
/// sub-meshes, pieces apart, bad input).
/// </summary>
public class ThreadedSplitTests
{
    public static IEnumerable<object[]> Cases()
    {
        // name, plane point, plane normal, pieces apart
        yield return ["sphere", new Vec3(0.05f, 0.02f, -0.03f), new Vec3(0.3f, 1f, 0.2f), false];
        yield return ["sphere-two-subs", new Vec3(0.1f, -0.2f, 0f), new Vec3(1f, 0.1f, 0.4f), false];
        yield return ["sphere-equator", Vec3.Zero, Vec3.UnitY, false];
        // Off centre: the larger side's index list is long enough to be copied in blocks too.
        yield return ["sphere", new Vec3(0f, -0.6f, 0f), new Vec3(0.1f, 1f, 0.05f), false];
        yield return ["torus", Vec3.Zero, new Vec3(1f, 0.05f, 0.02f), true];
        yield return ["torus", new Vec3(0.05f, 0.02f, -0.03f), new Vec3(0.3f, 1f, 0.2f), false];
        // Neighbours far apart in the lists, and every position on two vertices used at random.
        yield return ["torus-shuffled", new Vec3(0.05f, 0.02f, -0.03f), new Vec3(0.3f, 1f, 0.2f), false];
        yield return ["torus-shuffled", new Vec3(0.05f, 0.02f, -0.03f), new Vec3(0.3f, 1f, 0.2f), true];
        // Through a grid of vertices and along faces: vertices on the plane and faces lying in it.
        yield return ["ushape", new Vec3(0f, 2f, 0f), Vec3.UnitY, false];
        yield return ["ushape", new Vec3(1f, 0f, 0f), Vec3.UnitX, true];
        yield return ["ushape", new Vec3(1.5f, 2.3f, 0.5f), new Vec3(0.05f, 1f, 0.1f), true];
    }

    private static SliceSource Make(string name)
    {
        var m = name switch
        {
            "sphere" or "sphere-two-subs" or "sphere-equator" => Shapes.SphereOf(300_000),
            "torus" or "torus-shuffled" => Shapes.TorusOf(300_000),
            "ushape" => Shapes.UShape(72),
            _ => throw new ArgumentException(name),
        };
        var source = m.Source();
        if (name == "sphere-two-subs")
        {
            // Cut where no block boundary falls, so both sub-meshes end inside a block.
            var all = source.SubMeshes[0];
            int half = all.Length / 3 / 2 * 3 + 3 * 1001;
            source = new SliceSource(source.Positions, [all[..half], all[half..]], source.Normals, source.Uvs, source.Tangents);
        }
        if (name == "torus-shuffled") source = Shuffled(source, new Random(5));
        return source;
    }

    private static SliceSource Shuffled(SliceSource source, Random random)
    {
        int n = source.Positions.Length;
        T[]? Twice<T>(T[]? a) => a == null ? null : [.. a, .. a];
        var tris = (int[])source.SubMeshes[0].Clone();
        for (int i = 0; i < tris.Length; i++) if (random.Next(2) == 0) tris[i] += n;
        var order = Enumerable.Range(0, tris.Length / 3).OrderBy(_ => random.Next()).ToArray();
        var shuffled = order.SelectMany(t => new[] { tris[t * 3], tris[t * 3 + 1], tris[t * 3 + 2] }).ToArray();
        return new SliceSource(Twice(source.Positions)!, [shuffled], Twice(source.Normals), Twice(source.Uvs), Twice(source.Tangents));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Threads_give_the_same_pieces_as_one(string name, Vec3 point, Vec3 normal, bool apart)
    {
        var source = Make(name);
        Assert.True(source.Positions.Length >= 131_072, "the mesh must be large enough to be split in blocks");
        var plane = SlicePlane.FromPointNormal(point, normal);
        SliceResult Cut(int threads) => new MeshSlicer().Slice(source, plane,
            new SliceOptions { SplitConnectedPieces = apart, KeepSources = true, MaxThreads = threads });

        var alone = Cut(1);
        Assert.Equal(SliceStatus.Cut, alone.Status);
        foreach (int threads in new[] { 0, 3 })
            AssertSame(alone, Cut(threads));

        // The pieces cut again, in blocks where they are still large.
        var piece = alone.Positive[0].ToSource();
        var again = SlicePlane.FromPointNormal(point + new Vec3(0.01f, 0.13f, 0.02f), new Vec3(0.9f, 0.3f, -0.2f));
        var options1 = new SliceOptions { SplitConnectedPieces = apart, MaxThreads = 1 };
        var options0 = new SliceOptions { SplitConnectedPieces = apart };
        AssertSame(new MeshSlicer().Slice(piece, again, options1), new MeshSlicer().Slice(piece, again, options0));
    }

    [Fact]
    public void A_bad_index_late_in_a_large_mesh_is_refused_alike()
    {
        var source = Make("sphere");
        var tris = (int[])source.SubMeshes[0].Clone();
        tris[tris.Length - 5] = source.Positions.Length + 7;
        var bad = new SliceSource(source.Positions, [tris], source.Normals, source.Uvs, source.Tangents);
        var plane = SlicePlane.FromPointNormal(Vec3.Zero, new Vec3(0.3f, 1f, 0.2f));
        var slicer = new MeshSlicer();
        var alone = slicer.Slice(bad, plane, new SliceOptions { MaxThreads = 1 });
        var threaded = slicer.Slice(bad, plane, new SliceOptions());
        Assert.Equal(SliceStatus.BadInput, alone.Status);
        AssertSame(alone, threaded);
        // The same slicer then cuts a good mesh as if nothing had happened.
        AssertSame(new MeshSlicer().Slice(source, plane, new SliceOptions { MaxThreads = 1 }), slicer.Slice(source, plane, new SliceOptions()));
    }

    private static void AssertSame(SliceResult expected, SliceResult actual)
    {
        Assert.Equal(expected.Status, actual.Status);
        Assert.Equal(expected.Error, actual.Error);
        Assert.Equal(expected.CrossedTriangles, actual.CrossedTriangles);
        Assert.Equal(expected.Positive.Count, actual.Positive.Count);
        Assert.Equal(expected.Negative.Count, actual.Negative.Count);
        for (int i = 0; i < expected.Positive.Count; i++) AssertSame(expected.Positive[i], actual.Positive[i]);
        for (int i = 0; i < expected.Negative.Count; i++) AssertSame(expected.Negative[i], actual.Negative[i]);
    }

    private static void AssertSame(SlicedPiece expected, SlicedPiece actual)
    {
        Assert.True(Bits(expected.Positions).SequenceEqual(Bits(actual.Positions)), "positions differ");
        Assert.True(Bits(expected.Normals).SequenceEqual(Bits(actual.Normals)), "normals differ");
        Assert.True(Bits(expected.Uvs).SequenceEqual(Bits(actual.Uvs)), "uvs differ");
        Assert.True(Bits(expected.Tangents).SequenceEqual(Bits(actual.Tangents)), "tangents differ");
        Assert.True(Bits(expected.Sources).SequenceEqual(Bits(actual.Sources)), "sources differ");
        Assert.Equal(expected.SubMeshes.Length, actual.SubMeshes.Length);
        for (int s = 0; s < expected.SubMeshes.Length; s++)
            Assert.True(expected.SubMeshes[s].AsSpan().SequenceEqual(actual.SubMeshes[s]), $"sub-mesh {s} differs");
        Assert.True(expected.Cap.AsSpan().SequenceEqual(actual.Cap), "caps differ");
        Assert.Equal(expected.CapVertexStart, actual.CapVertexStart);
        Assert.Equal(expected.BoundsMin, actual.BoundsMin);
        Assert.Equal(expected.BoundsMax, actual.BoundsMax);
    }

    private static ReadOnlySpan<byte> Bits<T>(T[]? items) where T : struct =>
        items == null ? [] : MemoryMarshal.AsBytes(items.AsSpan());
}
