/*
 * Builds each template, sends it through GlbTemplate.Write and Read in memory, and compares the
 * two object trees node by node. AssertSameTree does the comparison, calling itself for each pair
 * of children, so one call on the roots covers the whole tree. Most values must match exactly;
 * rotations, texture coordinates and colours are compared with a tolerance.
 */
using Tessaro.Content.Models;
using Tessaro.Content.Tests.Models;
using Tessaro.Cutting;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Game;
namespace Tessaro.Content.Tests.Packs;

/// <summary>Every model of the library written as glb and read back is the same template: names, poses, vertices, materials.</summary>
public sealed class BuiltInModelGlbTests : IClassFixture<GeneratedModels>
{
    [Theory]
    [MemberData(nameof(GeneratedModels.Keys), MemberType = typeof(GeneratedModels))]
    public void ModelRoundTripsThroughGlb(string key)
    {
        // Codecs are registered in the test itself, before the write and read, so a single row can
        // be run alone.
        ModelPackAssets.RegisterCodecs();
        SceneObject original = ModelContent.BuildTemplate(ModelLibrary.Find(key)!);
        SceneObject back = GlbTemplate.Read(GlbTemplate.Write(original), key, "unused");
        AssertSameTree(original.Transform, back.Transform);
    }

    internal static void AssertSameTree(Transform expected, Transform actual)
    {
        Assert.Equal(expected.SceneObject.Name, actual.SceneObject.Name);
        Assert.Equal(expected.LocalPosition, actual.LocalPosition);
        Assert.Equal(expected.LocalScale, actual.LocalScale);
        // The bound of 0.99999 allows about half a degree of difference.
        Assert.True(Quat.Dot(expected.LocalRotation, actual.LocalRotation) > 0.99999f, $"rotation of {actual.SceneObject.Name}");
        Assert.Equal(expected.SceneObject.Layer, actual.SceneObject.Layer);

        Mesh? a = expected.SceneObject.GetComponent<MeshFilter>()?.Mesh, b = actual.SceneObject.GetComponent<MeshFilter>()?.Mesh;
        // Both nodes must have a mesh or both lack one; otherwise the block below would be skipped
        // and a lost mesh go unnoticed.
        Assert.Equal(a == null, b == null);
        if (a != null && b != null)
        {
            Assert.Equal(a.Name, b.Name);
            Assert.Equal(a.Vertices, b.Vertices);
            Assert.Equal(a.Normals, b.Normals);
            Assert.Equal(a.Tangents, b.Tangents);
            Assert.Equal(a.Uv == null, b.Uv == null);
            if (a.Uv != null) Assert.All(a.Uv.Zip(b.Uv!), p => Assert.True(Vec2.Distance(p.First, p.Second) < 1e-6f));
            Assert.Equal(a.SubMeshCount, b.SubMeshCount);
            // Index order counts, so a changed winding or a triangle moved to another submesh
            // fails.
            for (int s = 0; s < a.SubMeshCount; s++) Assert.Equal(a.GetTriangles(s), b.GetTriangles(s));
        }
        // A node without a renderer counts as having no materials. The next assertion compares the
        // whole lists, so equal length is settled before mb is indexed.
        Material[] ma = expected.SceneObject.GetComponent<MeshRenderer>()?.Materials ?? [];
        Material[] mb = actual.SceneObject.GetComponent<MeshRenderer>()?.Materials ?? [];
        Assert.Equal(ma.Select(m => (m.Name, m.Shader.Name)), mb.Select(m => (m.Name, m.Shader.Name)));
        for (int i = 0; i < ma.Length; i++)
        {
            PackTemplateTests.AssertClose(ma[i].Color, mb[i].Color);
            // A texture present on one side only compares null with pixel data and fails.
            Assert.Equal(ma[i].MainTexture?.Pixels, mb[i].MainTexture?.Pixels);
            Assert.Equal(ma[i].MainTexture?.Smooth, mb[i].MainTexture?.Smooth);
        }
        Material? sa = expected.SceneObject.GetComponent<SliceablePiece>()?.SectionViewMaterial;
        Material? sb = actual.SceneObject.GetComponent<SliceablePiece>()?.SectionViewMaterial;
        Assert.Equal(sa?.Name, sb?.Name);
        if (sa != null) PackTemplateTests.AssertClose(sa.Color, sb!.Color);

        // The counts are compared first, so a missing or extra child fails here rather than inside
        // GetChild.
        Assert.Equal(expected.ChildCount, actual.ChildCount);
        for (int i = 0; i < expected.ChildCount; i++) AssertSameTree(expected.GetChild(i), actual.GetChild(i));
    }
}
