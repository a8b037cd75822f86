/*
 * Checks that a scene template survives being written to a pack and read back, and that broken
 * models are refused. SampleTemplate builds a small tree that uses many features at once; Pack
 * sends it through the writer and the reader, and the round-trip test compares the two trees. For
 * the refusals, Tampered writes the same sample, edits its JSON and packs the result again through
 * PackOf. The edits address nodes and primitives by index, so a change to the sample's shape must
 * be carried over to them.
 */
using Tessaro.Tests.Shared;
using System.Text.Json.Nodes;
using Tessaro.Cutting;
using Tessaro.Engine.Math;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Game;
namespace Tessaro.Content.Tests.Packs;

public class PackTemplateTests
{
    /// <summary>
    /// The tree is root, body, mesh, with hidden as the root's second child. The fuzz tests use
    /// this sample as well.
    /// </summary>
    internal static SceneObject SampleTemplate()
    {
        // The sample carries a SliceablePiece, and writing refuses component types it does not
        // know, so the codecs are registered before any caller can write the template.
        ModelPackAssets.RegisterCodecs();
        var root = SceneObject.NewTemplate("fruit_test");
        root.Transform.LocalRotation = MathUtil.Euler(15, -25, 0);
        var body = new SceneObject("body", root.Transform);
        body.Transform.LocalScale = new Vec3(0.5f, 0.5f, 0.5f);
        var holder = new SceneObject("mesh", body.Transform) { Layer = 8, Tag = "Part" };
        // These fractions are exact in binary floating point, so the round trip can compare the
        // position with plain equality.
        holder.Transform.LocalPosition = new Vec3(0.125f, 0.25f, -0.5f);
        holder.Transform.LocalRotation = MathUtil.Euler(0, 40, 10);
        // Every vertex stream is filled with differing values, including both signs of the
        // tangents' w and a half-transparent colour, so that a lost, swapped or reordered stream
        // shows up.
        var mesh = new Mesh("cube")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)],
            Normals = [Vec3.UnitY, Vec3.UnitX, -Vec3.UnitZ, Vec3.UnitY],
            Uv = [new(0, 0), new(1, 0.25f), new(0.1f, 0.7f), new(1, 1)],
            Tangents = [new(1, 0, 0, 1), new(0, 0, 1, -1), new(1, 0, 0, 1), new(0, 1, 0, -1)],
            Colors = [new(1, 0, 0, 1), new(0.2f, 0.4f, 0.6f, 0.5f), new(0, 0, 0, 1), new(1, 1, 1, 1)],
        };
        // The two submeshes have different lengths, 3 and 6 indices, so swapping or merging them
        // is noticed.
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 0, 2, 3, 0, 3, 1 }, 1);
        var texture = new Texture2D(2, 2) { Name = "skin_cells", Smooth = false };
        texture.SetPixel(1, 1, new Rgba(1, 0, 0, 1));
        var skin = new Material(Shader.Diffuse) { Name = "skin", Color = new Rgba(0.8f, 0.1f, 0.1f, 1), MainTexture = texture };
        // The leaf sets its render queue itself, while the skin leaves it alone and is expected to
        // read back as 2000. The pair thus covers both a set and an unset queue.
        var leaf = new Material(Shader.Find("Legacy Shaders/Transparent/Diffuse")) { Name = "leaf", Color = new Rgba(0.1f, 0.7f, 0.2f, 0.5f), RenderQueue = 3000 };
        holder.AddComponent<MeshFilter>().Mesh = mesh;
        holder.AddComponent<MeshRenderer>().Materials = [skin, leaf];
        holder.AddComponent<SliceablePiece>().SectionViewMaterial = new Material(Shader.Diffuse) { Name = "section", Color = new Rgba(1, 0.9f, 0.6f, 1) };
        // An inactive object tests that the flag travels; the round trip also checks that the mesh
        // object stayed active.
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.SetActive(false);
        return root;
    }

    /// <summary>
    /// One name serves as the template's, the pack's and the asset's, which is the name to pass to
    /// Load afterwards.
    /// </summary>
    private static AssetPack Pack(SceneObject template)
    {
        var writer = new AssetPackWriter(template.Name);
        PackTemplate.Write(template, writer, template.Name);
        return AssetPack.FromBytes(writer.ToBytes(), template.Name);
    }

    /// <summary>
    /// Each channel, alpha included, may be off by less than 1e-5. Callers use this for colours
    /// that need not come back bit for bit.
    /// </summary>
    internal static void AssertClose(Rgba expected, Rgba actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-5f && MathF.Abs(expected.G - actual.G) < 1e-5f
            && MathF.Abs(expected.B - actual.B) < 1e-5f && MathF.Abs(expected.A - actual.A) < 1e-5f, $"{actual} is not {expected}");
    }

    [Fact]
    public void TemplateRoundTripsThroughAPack()
    {
        SceneObject original = SampleTemplate();
        // The template passes through real bytes, so nothing can be equal merely because both
        // trees share an object.
        SceneObject loaded = PackTemplate.Load(Pack(original), "fruit_test")!;

        Assert.True(loaded.IsTemplate);
        Assert.Equal("fruit_test", loaded.Name);
        // Rotations are compared by dot product because rounding rules out equality. Above 0.99999
        // the two differ by about half a degree at most.
        Assert.True(Quat.Dot(original.Transform.LocalRotation, loaded.Transform.LocalRotation) > 0.99999f);
        Transform body = loaded.Transform.GetChild(0);
        Assert.Equal(new Vec3(0.5f), body.LocalScale);
        Transform holder = body.GetChild(0);
        Transform sourceHolder = original.Transform.GetChild(0).GetChild(0);
        Assert.Equal(("mesh", 8, "Part"), (holder.SceneObject.Name, holder.SceneObject.Layer, holder.SceneObject.Tag));
        Assert.Equal(sourceHolder.LocalPosition, holder.LocalPosition);
        Assert.True(Quat.Dot(sourceHolder.LocalRotation, holder.LocalRotation) > 0.99999f);
        Assert.False(loaded.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(holder.SceneObject.ActiveSelf);

        Mesh mesh = holder.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        Mesh source = sourceHolder.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal("cube", mesh.Name);
        // Positions, normals and tangents must come back exactly; uvs and colours get a small
        // tolerance.
        Assert.Equal(source.Vertices, mesh.Vertices);
        Assert.Equal(source.Normals, mesh.Normals);
        Assert.Equal(source.Tangents, mesh.Tangents);
        Assert.All(source.Uv!.Zip(mesh.Uv!), p => Assert.True(Vec2.Distance(p.First, p.Second) < 1e-6f));
        Assert.All(source.Colors!.Zip(mesh.Colors!), p => AssertClose(p.First, p.Second));
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));
        Assert.Equal(new[] { 0, 2, 3, 0, 3, 1 }, mesh.GetTriangles(1));
        Assert.Equal(source.Bounds, mesh.Bounds);

        Material[] materials = holder.SceneObject.GetComponent<MeshRenderer>()!.Materials;
        Assert.Equal(new[] { "skin", "leaf" }, materials.Select(m => m.Name));
        Assert.Equal(Shader.Diffuse, materials[0].Shader.Name);
        Assert.Equal("Legacy Shaders/Transparent/Diffuse", materials[1].Shader.Name);
        Assert.Equal((2000, 3000), (materials[0].RenderQueue, materials[1].RenderQueue));
        AssertClose(new Rgba(0.1f, 0.7f, 0.2f, 0.5f), materials[1].Color);
        Assert.Equal(new Rgba(1, 0, 0, 1), materials[0].MainTexture!.GetPixel(1, 1));
        Assert.Equal(("skin_cells", false), (materials[0].MainTexture!.Name, materials[0].MainTexture!.Smooth));

        SliceablePiece slicer = holder.SceneObject.GetComponent<SliceablePiece>()!;
        Assert.Equal("section", slicer.SectionViewMaterial!.Name);
        AssertClose(new Rgba(1, 0.9f, 0.6f, 1), slicer.SectionViewMaterial.Color);
    }

    [Fact]
    public void OnePackHandsOutOneTemplate()
    {
        AssetPack pack = Pack(SampleTemplate());
        // The loaded template is kept with its pack and shared, so a change made to it by one
        // caller is seen by the next. An unknown name gives null, not an exception.
        Assert.Same(PackTemplate.Load(pack, "fruit_test"), PackTemplate.Load(pack, "fruit_test"));
        Assert.Null(PackTemplate.Load(pack, "other"));
    }

    [Fact]
    public void UnknownComponentCannotBeWritten()
    {
        var root = SceneObject.NewTemplate("x");
        root.AddComponent<Camera>();
        // Writing must stop here; dropping the component silently would give a pack that loads
        // without it.
        Assert.Throws<NotSupportedException>(() => PackTemplate.Write(root, new AssetPackWriter("x"), "x"));
    }

    /// <summary>A pack whose model was edited after writing, with honest hashes.</summary>
    private static AssetPack Tampered(Action<JsonObject> edit) => PackOf(GlbFile.Edit(GlbTemplate.Write(SampleTemplate()), edit));

    /// <summary>
    /// Writing through AssetPackWriter gives the edited model a matching hash, so the pack opens
    /// normally and the fault is left for the model reader to find.
    /// </summary>
    private static AssetPack PackOf(byte[] glb)
    {
        var writer = new AssetPackWriter("fruit_test");
        writer.AddEntry(PackTemplate.EntryPath("fruit_test"), glb);
        writer.AddAsset("fruit_test", AssetPackKinds.Template, PackTemplate.EntryPath("fruit_test"));
        return AssetPack.FromBytes(writer.ToBytes());
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one would leave the model
    /// whole, and the expected exception would not come.
    /// </summary>
    public static TheoryData<string> BadModels() => new()
    {
        "parent loop", "shared child", "unknown component", "bad section material", "bad primitive material", "missing mesh",
        "zero rotation", "layer", "too many nodes", "outside buffer", "outside picture", "index past the vertices",
        "count past the data", "lines", "nan colour", "not png", "too many parts",
    };

    [Theory]
    [MemberData(nameof(BadModels))]
    public void MalformedModelsAreRejected(string fault)
    {
        // The pack is built outside Assert.Throws, so it has to open without error; only Load may
        // refuse it.
        AssetPack pack = Tampered(doc =>
        {
            var nodes = doc["nodes"]!.AsArray();
            // Nodes are numbered parent first: 0 is the root, 1 the body, 2 the mesh object.
            JsonObject holder = nodes[2]!.AsObject();
            JsonObject primitive = doc["meshes"]![0]!["primitives"]![0]!.AsObject();
            int indices = (int)primitive["indices"]!;
            switch (fault)
            {
                // Node 1 is already the parent of node 2, so following the children would go 0, 1,
                // 2, 1 and on without end.
                case "parent loop": nodes[2]!["children"] = new JsonArray(1); break;
                // Node 2 is already a child of node 1, so it would now have two parents.
                case "shared child": nodes[0]!["children"]!.AsArray().Add(2); break;
                case "unknown component": holder["extras"]!["tessaro"]!["components"]!.AsArray().Add(new JsonObject { ["type"] = "Evil" }); break;
                case "bad section material": holder["extras"]!["tessaro"]!["components"]![0]!["sectionMaterial"] = 99; break;
                case "bad primitive material": primitive["material"] = 99; break;
                case "missing mesh": holder["mesh"] = 9; break;
                // A quaternion of length zero cannot be normalised and describes no rotation.
                case "zero rotation": holder["rotation"] = new JsonArray(0, 0, 0, 0); break;
                case "layer": holder["extras"]!["tessaro"]!["layer"] = 77; break;
                case "too many nodes":
                    // The sample has nodes of its own, so adding MaxNodes more is sure to pass the
                    // limit. The added ones hang under no parent.
                    for (int i = 0; i < GlbTemplate.MaxNodes; i++) nodes.Add(new JsonObject { ["name"] = "n" + i });
                    break;
                case "outside buffer": doc["buffers"]!.AsArray().Add(new JsonObject { ["uri"] = "../../secret.bin", ["byteLength"] = 4 }); break;
                case "outside picture": doc["images"]![0] = new JsonObject { ["uri"] = "/etc/passwd" }; break;
                // With 2 vertices the valid indices are 0 and 1, but the first triangle is 0, 1,
                // 2.
                case "index past the vertices": doc["accessors"]![(int)primitive["attributes"]!["POSITION"]!]!["count"] = 2; break;
                // Claims 268,435,456 indices where the data holds 3, so the count has to be
                // checked against the buffer rather than believed.
                case "count past the data": doc["accessors"]![indices]!["count"] = 1 << 28; break;
                case "lines": primitive["mode"] = 1; break;
                case "too many parts":
                    // A JsonNode can have only one parent, so each added primitive must be a
                    // clone.
                    for (int i = 0; i < GlbTemplate.MaxSubMeshes; i++) doc["meshes"]![0]!["primitives"]!.AsArray().Add(primitive.DeepClone());
                    break;
                // JSON has no literal for NaN, so it is put in as a string where a number belongs.
                case "nan colour": doc["materials"]![0]!["pbrMetallicRoughness"]!["baseColorFactor"] = new JsonArray(1, 1, "NaN", 1); break;
                // The picture is embedded, unlike in the "outside picture" case, so it is the
                // format that must be refused and not the location.
                case "not png": doc["images"]![0] = new JsonObject { ["uri"] = "data:image/jpeg;base64," + Convert.ToBase64String([0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1]) }; break;
            }
        });
        Assert.Throws<AssetPackException>(() => PackTemplate.Load(pack, "fruit_test"));
    }

    /// <summary>
    /// The second text starts with the four letters that open a GLB, so it gets past a check of
    /// those alone; the header after them makes no sense.
    /// </summary>
    [Theory]
    [InlineData("not a model")]
    [InlineData("glTF and nothing more")]
    public void BytesThatAreNoGlbAreRejected(string text)
    {
        Assert.Throws<AssetPackException>(() => PackTemplate.Load(PackOf(System.Text.Encoding.UTF8.GetBytes(text)), "fruit_test"));
    }

    [Fact]
    public void TemplateOfTheOldJsonFormIsABadTemplate()
    {
        var writer = new AssetPackWriter("fruit_test");
        writer.AddText("templates/fruit_test.json", "{\"version\":1,\"materials\":[],\"nodes\":[]}");
        writer.AddAsset("fruit_test", AssetPackKinds.Template, "templates/fruit_test.json");
        AssetPack pack = AssetPack.FromBytes(writer.ToBytes());
        // The asset is registered and its entry exists, so this must be an error and not the null
        // given for an unknown name.
        Assert.Throws<AssetPackException>(() => PackTemplate.Load(pack, "fruit_test"));
    }
}
