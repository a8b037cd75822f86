using System.Text;
using System.Text.Json.Nodes;
using Tessaro.Engine.Math;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Content.Tests.Packs;

public class PackTemplateTests
{
    internal static SceneObject SampleTemplate()
    {
        var root = SceneObject.NewTemplate("fruit_test");
        root.Transform.LocalRotation = MathUtil.Euler(15, -25, 0);
        var body = new SceneObject("body", root.Transform);
        body.Transform.LocalScale = new Vec3(0.5f, 0.5f, 0.5f);
        var holder = new SceneObject("mesh", body.Transform) { Layer = 8 };
        holder.Transform.LocalPosition = new Vec3(0, 0.25f, 0);
        var mesh = new Mesh("cube")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)],
            Normals = [Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 0, 2, 3, 0, 3, 1 }, 1);
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 1, new Rgba(1, 0, 0, 1));
        var skin = new Material(Shader.Diffuse) { Name = "skin", Color = new Rgba(0.8f, 0.1f, 0.1f, 1), MainTexture = texture };
        var leaf = new Material(Shader.Diffuse) { Name = "leaf", Color = new Rgba(0.1f, 0.7f, 0.2f, 1) };
        holder.AddComponent<MeshFilter>().Mesh = mesh;
        holder.AddComponent<MeshRenderer>().Materials = [skin, leaf];
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.SetActive(false);
        return root;
    }

    private static AssetPack Pack(SceneObject template)
    {
        var writer = new AssetPackWriter(template.Name);
        PackTemplate.Write(template, writer, template.Name);
        return AssetPack.FromBytes(writer.ToBytes(), template.Name);
    }

    [Fact]
    public void TemplateRoundTripsThroughAPack()
    {
        SceneObject original = SampleTemplate();
        SceneObject loaded = PackTemplate.Load(Pack(original), "fruit_test")!;

        Assert.True(loaded.IsTemplate);
        Assert.Equal("fruit_test", loaded.Name);
        Assert.True(Quat.Dot(original.Transform.LocalRotation, loaded.Transform.LocalRotation) > 0.9999f);
        Transform body = loaded.Transform.GetChild(0);
        Assert.Equal(new Vec3(0.5f), body.LocalScale);
        Transform holder = body.GetChild(0);
        Assert.Equal(8, holder.SceneObject.Layer);
        Assert.Equal(new Vec3(0, 0.25f, 0), holder.LocalPosition);
        Assert.False(loaded.Transform.GetChild(1).SceneObject.ActiveSelf);

        Mesh mesh = holder.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        Mesh source = original.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(source.Vertices, mesh.Vertices);
        Assert.Equal(source.Uv, mesh.Uv);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new[] { 0, 2, 3, 0, 3, 1 }, mesh.GetTriangles(1));
        Assert.Equal(source.Bounds, mesh.Bounds);

        Material[] materials = holder.SceneObject.GetComponent<MeshRenderer>()!.Materials;
        Assert.Equal(new[] { "skin", "leaf" }, materials.Select(m => m.Name));
        Assert.Equal(Shader.Diffuse, materials[0].Shader.Name);
        Assert.Equal(new Rgba(0.1f, 0.7f, 0.2f, 1), materials[1].Color);
        Assert.Equal(new Rgba(1, 0, 0, 1), materials[0].MainTexture!.GetPixel(1, 1));
    }

    [Fact]
    public void OnePackHandsOutOneTemplate()
    {
        AssetPack pack = Pack(SampleTemplate());
        Assert.Same(PackTemplate.Load(pack, "fruit_test"), PackTemplate.Load(pack, "fruit_test"));
        Assert.Null(PackTemplate.Load(pack, "other"));
    }

    [Fact]
    public void UnknownComponentCannotBeWritten()
    {
        var root = SceneObject.NewTemplate("x");
        root.AddComponent<Camera>();
        Assert.Throws<NotSupportedException>(() => PackTemplate.Write(root, new AssetPackWriter("x"), "x"));
    }

    /// <summary>Repacks a sound template after <paramref name="edit"/> changes its JSON, with honest hashes.</summary>
    private static AssetPack Tampered(Action<JsonObject> edit)
    {
        var source = new AssetPackWriter("fruit_test");
        PackTemplate.Write(SampleTemplate(), source, "fruit_test");
        AssetPack good = AssetPack.FromBytes(source.ToBytes());
        var writer = new AssetPackWriter("fruit_test");
        foreach (string path in good.EntryPaths)
        {
            byte[] bytes = good.GetEntry(path)!;
            if (path.EndsWith(".json", StringComparison.Ordinal))
            {
                var doc = JsonNode.Parse(bytes)!.AsObject();
                edit(doc);
                bytes = Encoding.UTF8.GetBytes(doc.ToJsonString());
            }
            writer.AddEntry(path, bytes);
        }
        writer.AddAsset("fruit_test", AssetPackKinds.Template, "templates/fruit_test.json");
        return AssetPack.FromBytes(writer.ToBytes());
    }

    public static TheoryData<string> BadTemplates() => new()
    {
        "parent loop", "two roots", "unknown component", "bad material index", "missing mesh", "nan position", "zero rotation", "layer", "too many nodes",
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void MalformedTemplatesAreRejected(string fault)
    {
        AssetPack pack = Tampered(doc =>
        {
            var nodes = doc["nodes"]!.AsArray();
            JsonObject holder = nodes[2]!.AsObject();
            switch (fault)
            {
                case "parent loop": nodes[1]!["parent"] = 2; break;
                case "two roots": nodes[1]!["parent"] = -1; break;
                case "unknown component": holder["components"]!.AsArray().Add(new JsonObject { ["type"] = "Evil" }); break;
                case "bad material index": holder["components"]![1]!["materials"]![0] = 99; break;
                case "missing mesh": holder["components"]![0]!["mesh"] = "templates/fruit_test/meshes/9.mesh"; break;
                case "nan position": holder["position"] = new JsonArray(0, "NaN", 0); break;
                case "zero rotation": holder["rotation"] = new JsonArray(0, 0, 0, 0); break;
                case "layer": holder["layer"] = 77; break;
                case "too many nodes":
                    for (int i = 0; i < PackTemplate.MaxNodes; i++) nodes.Add(JsonNode.Parse(nodes[3]!.ToJsonString()));
                    break;
            }
        });
        Assert.Throws<AssetPackException>(() => PackTemplate.Load(pack, "fruit_test"));
    }

    [Fact]
    public void CorruptMeshesAreRejected()
    {
        Mesh mesh = SampleTemplate().Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        byte[] good = PackMeshCodec.Encode(mesh);
        Assert.Equal(mesh.Vertices, PackMeshCodec.Decode(good, "m").Vertices);

        Assert.Throws<AssetPackException>(() => PackMeshCodec.Decode(good[..^4], "m"));
        byte[] badIndex = (byte[])good.Clone();
        BitConverter.GetBytes(1000).CopyTo(badIndex, badIndex.Length - 4);
        Assert.Throws<AssetPackException>(() => PackMeshCodec.Decode(badIndex, "m"));
        byte[] hugeCount = (byte[])good.Clone();
        int countOffset = 4 + 4 + 4 + Encoding.UTF8.GetByteCount(mesh.Name);
        BitConverter.GetBytes(int.MaxValue).CopyTo(hugeCount, countOffset);
        Assert.Throws<AssetPackException>(() => PackMeshCodec.Decode(hugeCount, "m"));
        byte[] nan = (byte[])good.Clone();
        BitConverter.GetBytes(float.NaN).CopyTo(nan, countOffset + 4 * 5);
        Assert.Throws<AssetPackException>(() => PackMeshCodec.Decode(nan, "m"));
    }
}
