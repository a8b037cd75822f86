using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Game;

namespace Tessaro.Faults.Tests.Packs;

/// <summary>
/// The picture bomb as it was found: a model whose materials each carry their own PNG of zeros, a
/// few kilobytes in the pack and tens of megabytes each once decoded, refused from the headers alone;
/// and a picture that fails to decode, found when the pack opens rather than after its model is shown.
/// </summary>
public sealed class PackPictureTests : IDisposable
{
    private const string Key = "fruit_bomb";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaro-bomb-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A template of one triangle whose renderer has <paramref name="materials"/> materials, each with a picture of <paramref name="side"/>².</summary>
    private static byte[] Bomb(int side, int materials, byte[]? catalogueImage = null)
    {
        var root = SceneObject.NewTemplate(Key);
        var mesh = new Mesh("tri") { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Uv = [new(0, 0), new(1, 0), new(0, 1)] };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        root.AddComponent<MeshFilter>().Mesh = mesh;
        root.AddComponent<MeshRenderer>().Materials = Enumerable.Range(0, materials)
            .Select(i => new Material(Shader.Diffuse) { Name = "m" + i, MainTexture = new Texture2D(1, 1) })
            .ToArray();
        var writer = new AssetPackWriter(Key);
        PackTemplate.Write(root, writer, Key);
        AssetPack small = AssetPack.FromBytes(writer.ToBytes());

        // Same pack, every picture swapped for the bomb (the textures live inside the model); the
        // manifest is honest about it.
        var bombed = new AssetPackWriter(Key);
        byte[] zeros = PackMutator.ZeroPicture(side);
        foreach (string path in small.EntryPaths)
        {
            byte[] entry = small.GetEntry(path)!;
            if (path.EndsWith(".glb", StringComparison.Ordinal))
            {
                SharpGLTF.Schema2.ModelRoot model = SharpGLTF.Schema2.ModelRoot.ParseGLB(entry);
                foreach (SharpGLTF.Schema2.Image image in model.LogicalImages) image.Content = new SharpGLTF.Memory.MemoryImage(zeros);
                entry = model.WriteGLB().ToArray();
            }
            bombed.AddEntry(path, path.EndsWith(".png", StringComparison.Ordinal) ? zeros : entry);
        }
        foreach (string name in small.AssetNames)
        {
            AssetPackAssetInfo info = small.GetAssetInfo(name)!;
            bombed.AddAsset(info.Name, info.Kind, info.Path);
        }
        if (catalogueImage != null)
        {
            bombed.AddEntry("picture.bin", catalogueImage);
            bombed.AddAsset(ModelPackAssets.PictureName(Key), AssetPackKinds.Texture, "picture.bin");
        }
        return bombed.ToBytes();
    }

    [Theory]
    [InlineData(4096, 1)]    // one picture over the side limit
    [InlineData(2048, 64)]   // each within the side limit, together 1 GiB
    [InlineData(1024, 252)]  // the pack that ran the catalogue out of memory
    public void A_pack_whose_pictures_are_too_large_decoded_is_refused_and_deleted_before_decoding(int side, int count)
    {
        ModelPackAssets.RegisterCodecs();
        byte[] pack = Bomb(side, count);
        Assert.True(pack.Length < 4 << 20, $"the bomb is {pack.Length} bytes");

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(ModelPackStore.SavePack(folder, Key, pack));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, Key);
        File.WriteAllBytes(file, pack);
        Assert.Null(ModelPackStore.OpenPack(folder, Key));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(File.Exists(file));
        // Nothing was decoded: what was read is the pack's own bytes, a few times over.
        Assert.True(allocated < 16L * pack.Length + (8 << 20), $"opening the bomb allocated {allocated >> 20} MiB");
    }

    [Fact]
    public void Pictures_within_the_limits_still_open()
    {
        ModelPackAssets.RegisterCodecs();
        Assert.True(ModelPackStore.SavePack(folder, Key, Bomb(1024, 4)));
        AssetPack pack = ModelPackStore.OpenPack(folder, Key)!;
        SceneObject template = ModelPackAssets.Template(pack, Key)!;
        Assert.Equal(1024, template.GetComponent<MeshRenderer>()!.Materials[3].MainTexture!.Width);
    }

    [Fact]
    public void A_pack_whose_picture_does_not_decode_is_refused_before_its_model_is_shown()
    {
        ModelPackAssets.RegisterCodecs();
        // A sound header and a damaged body: the size reads fine, the pixels never come.
        byte[] picture = PngImage.Encode(64, 64, Enumerable.Range(0, 64 * 64 * 4).Select(i => (byte)(i * 7)).ToArray());
        picture[picture.Length - 30] ^= 0x5A;
        byte[] pack = Bomb(8, 1, picture);
        Assert.False(ModelPackStore.SavePack(folder, Key, pack));

        // Found in the pack folder, it is deleted when the level asks whether the model is there.
        using var host = new Tessaro.Testing.TestHost();
        string packs = Path.Combine(host.DataPath, "Asset Bundle");
        Directory.CreateDirectory(packs);
        File.WriteAllBytes(Path.Combine(packs, Key), pack);
        var model = new ModelContainData(null, 0, 0, Key);
        Assert.False(model.CheckAssetPackAvailable());
        Assert.False(File.Exists(Path.Combine(packs, Key)));
        Assert.Null(model.GetModelPrefab());
    }
}
