using Tessaro.Engine.Packs;
namespace Tessaro.Game.Tests.Data;

public class ModelPackStoreTests
{
    private static byte[] Pack(string key, string templateJson)
    {
        var writer = new AssetPackWriter(key);
        writer.AddText("templates/t.json", templateJson);
        writer.AddAsset(key, AssetPackKinds.Template, "templates/t.json");
        return writer.ToBytes();
    }

    private const string OneObject =
        "{\"version\":1,\"materials\":[],\"nodes\":[{\"name\":\"sky_star\",\"parent\":-1,\"active\":true,\"layer\":0,\"tag\":\"Untagged\"," +
        "\"position\":[0,0,0],\"rotation\":[0,0,0,1],\"scale\":[1,1,1],\"components\":[]}]}";

    [Theory]
    [InlineData("../sky_star")]
    [InlineData("sky/star")]
    [InlineData("..")]
    [InlineData("")]
    public void KeysThatAreNotPlainNamesNeverBecomeFiles(string key)
    {
        using var t = new DataTestRoot();
        Assert.False(ModelPackStore.SavePack(t.PackFolder, key, Pack("sky_star", OneObject)));
        Assert.False(ModelPackStore.TryGetPackPath(t.PackFolder, key, out _));
        Assert.Null(ModelPackStore.OpenPack(t.PackFolder, key));
        Assert.False(Directory.Exists(t.PackFolder) && Directory.EnumerateFileSystemEntries(t.PackFolder).Any());
    }

    [Theory]
    [InlineData("<html>Not found</html>")]
    [InlineData("")]
    public void DownloadsThatAreNotPacksAreNotStored(string body)
    {
        using var t = new DataTestRoot();
        Assert.False(ModelPackStore.SavePack(t.PackFolder, "sky_star", System.Text.Encoding.UTF8.GetBytes(body)));
        Assert.False(ModelPackStore.SavePack(t.PackFolder, "sky_star", Pack("other_model", OneObject)));
        Assert.False(ModelPackStore.IsPackOnDisk(t.PackFolder, "sky_star"));
    }

    [Fact]
    public void StoredPackOpensAndABrokenTemplateInsideIsDeleted()
    {
        using var t = new DataTestRoot();
        Assert.True(ModelPackStore.SavePack(t.PackFolder, "sky_star", Pack("sky_star", OneObject)));
        Assert.Equal(new[] { "sky_star" }, Directory.GetFiles(t.PackFolder).Select(Path.GetFileName));
        var model = new ModelContainData(t.Root, 7, 7, "sky_star") { pathResoureModel = "Models/Sky/sky_star" };
        Assert.True(model.CheckAssetPackAvailable());
        Assert.Equal("sky_star", model.GetModelPrefab()!.Name);

        // Sound container, hostile content: the hashes match but the tree points at a parent that is not there.
        // Such a download is refused, and such a file found on disk is deleted when it is opened.
        byte[] broken = Pack("sky_cloud", OneObject.Replace("\"parent\":-1", "\"parent\":5"));
        Assert.False(ModelPackStore.SavePack(t.PackFolder, "sky_cloud", broken));
        Assert.False(ModelPackStore.IsPackOnDisk(t.PackFolder, "sky_cloud"));
        File.WriteAllBytes(Path.Combine(t.PackFolder, "sky_cloud"), broken);
        var cloud = new ModelContainData(t.Root, 7, 3, "sky_cloud");
        Assert.Null(cloud.GetModelPrefab());
        Assert.False(ModelPackStore.IsPackOnDisk(t.PackFolder, "sky_cloud"));
        Assert.False(cloud.CheckAssetPackAvailable());
    }
}
