/*
 * Checks which downloaded packs may be stored on disk and what happens when a stored pack is
 * opened. Packs are built in memory around a small template, saved through ModelPackStore, then
 * opened through a ModelContainData that looks them up by key. Refusals show up as false or null
 * results, and a stored pack whose model cannot be read is removed.
 */
using Tessaro.Engine.Packs;
using Tessaro.Engine.Scene;
namespace Tessaro.Game.Tests.Data;

public class ModelPackStoreTests
{
    /// <summary>
    /// The entry path must be the same in both calls, since the asset refers to its bytes by that
    /// path.
    /// </summary>
    private static byte[] Pack(string key, byte[] glb)
    {
        var writer = new AssetPackWriter(key);
        writer.AddEntry("models/t.glb", glb);
        writer.AddAsset(key, AssetPackKinds.Template, "models/t.glb");
        return writer.ToBytes();
    }

    private static byte[] OneObject() => GlbTemplate.Write(SceneObject.NewTemplate("sky_star"));

    [Theory]
    [InlineData("../sky_star")]
    [InlineData("sky/star")]
    [InlineData("..")]
    [InlineData("")]
    public void KeysThatAreNotPlainNamesNeverBecomeFiles(string key)
    {
        using var t = new DataTestRoot();
        Assert.False(ModelPackStore.SavePack(t.PackFolder, key, Pack("sky_star", OneObject())));
        Assert.False(ModelPackStore.TryGetPackPath(t.PackFolder, key, out _));
        Assert.Null(ModelPackStore.OpenPack(t.PackFolder, key));
        // The folder may be absent or empty; the existence check comes first because enumerating
        // an absent folder throws.
        Assert.False(Directory.Exists(t.PackFolder) && Directory.EnumerateFileSystemEntries(t.PackFolder).Any());
    }

    [Theory]
    [InlineData("<html>Not found</html>")]
    [InlineData("")]
    public void DownloadsThatAreNotPacksAreNotStored(string body)
    {
        using var t = new DataTestRoot();
        Assert.False(ModelPackStore.SavePack(t.PackFolder, "sky_star", System.Text.Encoding.UTF8.GetBytes(body)));
        // This pack is well formed but was written for other_model, so saving it under sky_star
        // must be refused.
        Assert.False(ModelPackStore.SavePack(t.PackFolder, "sky_star", Pack("other_model", OneObject())));
        Assert.False(ModelPackStore.IsPackOnDisk(t.PackFolder, "sky_star"));
    }

    [Fact]
    public void StoredPackOpensAndABrokenTemplateInsideIsDeleted()
    {
        using var t = new DataTestRoot();
        Assert.True(ModelPackStore.SavePack(t.PackFolder, "sky_star", Pack("sky_star", OneObject())));
        // The stored file is named by the bare key, without an extension.
        Assert.Equal(new[] { "sky_star" }, Directory.GetFiles(t.PackFolder).Select(Path.GetFileName));
        var model = new ModelContainData(t.Root, 7, 7, "sky_star") { pathResoureModel = "Models/Sky/sky_star" };
        Assert.True(model.CheckAssetPackAvailable());
        Assert.Equal("sky_star", model.GetModelPrefab()!.Name);

        // Sound container, hostile content: the hashes match but the model inside is cut short. Such a
        // download is not stored, and such a file on disk is deleted when opened.
        byte[] broken = Pack("sky_cloud", OneObject()[..^8]);
        Assert.False(ModelPackStore.SavePack(t.PackFolder, "sky_cloud", broken));
        Assert.False(ModelPackStore.IsPackOnDisk(t.PackFolder, "sky_cloud"));
        // Written straight to disk because SavePack refuses these bytes; this is how the opening
        // path gets to meet a broken file.
        File.WriteAllBytes(Path.Combine(t.PackFolder, "sky_cloud"), broken);
        var cloud = new ModelContainData(t.Root, 7, 3, "sky_cloud");
        Assert.Null(cloud.GetModelPrefab());
        Assert.False(ModelPackStore.IsPackOnDisk(t.PackFolder, "sky_cloud"));
        Assert.False(cloud.CheckAssetPackAvailable());
    }
}
