/*
 * Tests the packs built from generated models and how ModelPackAssets reads them. A pack is built
 * in memory, opened with AssetPack.FromBytes, and its template, picture and fixed cut are compared
 * with what the generator gives directly. The second class wraps hand-made picture bytes in a
 * small pack to test which pictures are refused.
 */
using Tessaro.Content.Models;
using Tessaro.Content.Packs;
using Tessaro.Game;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Tests.Packs;

public class GeneratedModelPackTests
{
    [Fact]
    public void SameModelGivesTheSameBytesAndAPackOfTheSameForm()
    {
        ModelEntry entry = ModelLibrary.AllModels.First(m => m.ServerOnly);
        GeneratedModelPack a = GeneratedModelPack.Build(entry);
        GeneratedModelPack b = GeneratedModelPack.Build(entry);
        // Two separate builds must agree byte for byte, for the pack and for the picture.
        Assert.Equal(a.Pack, b.Pack);
        Assert.Equal(a.Picture, b.Picture);

        AssetPack pack = AssetPack.FromBytes(a.Pack, entry.Key);
        SceneObject template = ModelPackAssets.Template(pack, entry.Key)!;
        Assert.Equal(entry.Key, template.Name);
        SceneObject builtIn = ModelContent.BuildTemplate(entry);
        Assert.Equal(builtIn.Transform.LocalRotation, template.Transform.LocalRotation);
        Assert.Equal(builtIn.Transform.GetChild(0).SceneObject.Name, template.Transform.GetChild(0).SceneObject.Name);
        MeshFilter filter = template.GetComponentInChildren<MeshFilter>(true)!;
        Assert.NotNull(template.GetComponentInChildren<Tessaro.Cutting.SliceablePiece>(true)!.SectionViewMaterial);
        ModelData data = ModelContent.Data(entry);
        // Equal counts show that the trip through the pack neither merged nor split vertices.
        Assert.Equal(data.Positions.Length, filter.Mesh!.VertexCount);
        Assert.Equal(data.SubMeshes.Length, filter.Mesh.SubMeshCount);
        Assert.Equal(256, ModelPackAssets.Picture(pack, entry.Key)!.Width);
        // A model without a fixed cut gives null. This needs the first server-only model of the
        // catalogue to have none.
        Assert.Null(ModelPackAssets.FixedCut(pack, entry.Key));
    }

    [Fact]
    public void FixedCutTravelsInThePackOfAModelThatHasOne()
    {
        // First throws if no model in the catalogue has a fixed cut, so the test cannot pass
        // without checking one.
        ModelEntry entry = ModelLibrary.AllModels.First(Tessaro.Content.Data.CatalogueData.HasFixedCut);
        AssetPack pack = AssetPack.FromBytes(GeneratedModelPack.Build(entry).Pack, entry.Key);
        FixedSliceData cut = XMLSerializer.DeserializeXML<FixedSliceData>(ModelPackAssets.FixedCut(pack, entry.Key));
        Assert.False(string.IsNullOrEmpty(cut.sequencePartCutIndex));
    }
}

public class PackPictureTests
{
    private static AssetPack PackWithPicture(byte[] picture)
    {
        var writer = new AssetPackWriter("m");
        writer.AddEntry("picture.png", picture);
        // The asset name comes from PictureName, the same naming the picture lookup must follow to
        // find it.
        writer.AddAsset(ModelPackAssets.PictureName("m"), AssetPackKinds.Texture, "picture.png");
        return AssetPack.FromBytes(writer.ToBytes());
    }

    [Fact]
    public void OversizedOrFakePicturesAreRefusedBeforeDecoding()
    {
        // A PNG header that claims 100000 x 100000 pixels, with no data behind it.
        byte[] huge = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 1, 0x86, 0xA0, 0, 1, 0x86, 0xA0, 8, 6, 0, 0, 0];
        // The four bytes 0, 1, 0x86, 0xA0 are big-endian for 65536 + 34304 + 160 = 100000. At four
        // bytes a pixel such an image would need 40 GB, so the refusal has to come from the
        // header.
        Assert.Throws<AssetPackException>(() => ModelPackAssets.Picture(PackWithPicture(huge), "m"));
        Assert.Throws<AssetPackException>(() => ModelPackAssets.Picture(PackWithPicture("not a png"u8.ToArray()), "m"));
        // A real picture through the same helper must load; 2 x 2 pixels of four bytes make the 16
        // bytes.
        Assert.Equal(2, ModelPackAssets.Picture(PackWithPicture(PngImage.Encode(2, 2, new byte[16])), "m")!.Width);
    }
}
