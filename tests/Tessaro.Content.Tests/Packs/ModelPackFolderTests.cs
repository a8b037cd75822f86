using Tessaro.Content.Models;
using Tessaro.Content.Packs;
using Tessaro.Engine.Rendering;
namespace Tessaro.Content.Tests.Packs;

/// <summary>Making a pack from an artist's folder: what it accepts, and the reasons it gives for what it refuses.</summary>
public sealed class ModelPackFolderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaro-modelfolder-" + Guid.NewGuid().ToString("N"));

    public ModelPackFolderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    internal static void FillFolder(string folder, byte[] glb, bool picture = true, string? cut = null)
    {
        File.WriteAllBytes(Path.Combine(folder, "cake_tart.glb"), glb);
        if (picture)
        {
            var pixels = new byte[64 * 64 * 4];
            Array.Fill(pixels, (byte)200);
            File.WriteAllBytes(Path.Combine(folder, "picture.png"), PngImage.Encode(64, 64, pixels));
        }
        if (cut != null) File.WriteAllText(Path.Combine(folder, ModelPackFolder.CutFileName), cut);
    }

    [Fact]
    public void BareMeshObjectBecomesAModelTemplateWithItsSlicer()
    {
        FillFolder(folder, ThirdPartyGlb.Box());
        ModelPackFolderResult result = ModelPackFolder.Build(folder);
        Assert.True(result.Ok, string.Join("; ", result.Errors));
        Assert.Equal("cake_tart", result.Key);
        Assert.Empty(ModelPackFolder.Check(result.Pack!, "cake_tart"));
        Assert.Empty(result.Warnings);
    }

    [Fact]
    public void SeveralMeshObjectsAreJoinedIntoOneClosedMesh()
    {
        FillFolder(folder, ThirdPartyGlb.Box(twoObjects: true));
        ModelPackFolderResult result = ModelPackFolder.Build(folder);
        Assert.True(result.Ok, string.Join("; ", result.Errors));
        Assert.Contains(result.Warnings, w => w.Contains("joined"));
        var pack = Tessaro.Engine.Packs.AssetPack.FromBytes(result.Pack!, "cake_tart");
        var model = Tessaro.Game.ModelPackAssets.Template(pack, "cake_tart")!.Transform.GetChild(0).SceneObject;
        Mesh mesh = model.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal((48, 2), (mesh.VertexCount, mesh.SubMeshCount));
        Assert.Equal(new[] { "icing", "sponge" }, model.GetComponent<MeshRenderer>()!.Materials.Select(m => m.Name));
        Assert.True(mesh.Bounds.Size.X > 2f, mesh.Bounds.ToString());
    }

    [Fact]
    public void JpegPictureOfTheModelIsTakenInAndPackedAsPng()
    {
        byte[] glb = ThirdPartyGlb.Box(jpegPicture: true);
        // The game itself reads PNG only.
        Assert.Throws<Tessaro.Engine.Packs.AssetPackException>(() => Tessaro.Engine.Packs.GlbTemplate.Read(glb, "model", "cake_tart"));

        FillFolder(folder, glb);
        ModelPackFolderResult result = ModelPackFolder.Build(folder);
        Assert.True(result.Ok, string.Join("; ", result.Errors));
        var pack = Tessaro.Engine.Packs.AssetPack.FromBytes(result.Pack!, "cake_tart");
        Texture2D picture = Tessaro.Game.ModelPackAssets.Template(pack, "cake_tart")!.GetComponentInChildren<MeshRenderer>(true)!.Materials[0].MainTexture!;
        Assert.Equal((16, 8, "icing_photo"), (picture.Width, picture.Height, picture.Name));
    }

    public static TheoryData<string, string> BadFolders() => new()
    {
        { "open", "not closed" },
        { "inward", "point inwards" },
        { "no picture", "no .png" },
        { "two models", "exactly one .glb" },
        { "bad key", "not a model key" },
        { "bad cut", "handlecut.xml" },
        { "not glb", "not a glTF binary" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void FolderThatWouldNotPlayIsRefusedWithAReason(string fault, string reason)
    {
        FillFolder(folder, fault switch
        {
            "open" => ThirdPartyGlb.Box(facesLeftOut: 1),
            "inward" => ThirdPartyGlb.Box(inward: true),
            "not glb" => "just some text"u8.ToArray(),
            _ => ThirdPartyGlb.Box(),
        }, picture: fault != "no picture", cut: fault == "bad cut" ? "<FixedSliceData><oops" : null);
        if (fault == "two models") File.WriteAllBytes(Path.Combine(folder, "other.glb"), ThirdPartyGlb.Box());
        ModelPackFolderResult result = ModelPackFolder.Build(folder, key: fault == "bad key" ? "../cake" : null);
        Assert.False(result.Ok);
        Assert.Null(result.Pack);
        Assert.Contains(result.Errors, e => e.Contains(reason));
    }

    [Fact]
    public void GeneratedModelPacksPassTheSameCheck()
    {
        ModelEntry entry = ModelLibrary.Find("cake_tart")!;
        Assert.Empty(ModelPackFolder.Check(GeneratedModelPack.Build(entry).Pack, entry.Key));
    }
}
