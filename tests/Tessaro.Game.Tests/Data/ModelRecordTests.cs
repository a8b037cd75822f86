/*
 * Covers the record of one model: its shipped description, price type, stored progress, fixed cut
 * and template lookup. The Model helper performs the basic loading steps in order, and tests then
 * call the status or fixed-cut loaders themselves. Shipped data comes from registered text
 * resources and player data from the prefs; Restart rebuilds the services over the same store, so
 * whatever survives it was really saved.
 */
using Tessaro.Engine.Scene;
namespace Tessaro.Game.Tests.Data;

public class ModelRecordTests
{
    /// <summary>
    /// The {0} in each pattern is replaced by the model key, so apple is read from
    /// DataModel/Fruits/apple.
    /// </summary>
    private static ModelDataCategory Category() => new()
    {
        name = "Fruits",
        pathResourceModel = "Models/Fruits/{0}",
        pathResourceDataModel = "DataModel/Fruits/{0}",
    };

    /// <summary>
    /// Order matters: the document is registered before LoadBaseInfo reads it, and SetPriceType
    /// comes after because it decides from the loaded prices. Without a document the base info
    /// keeps its defaults.
    /// </summary>
    private static ModelContainData Model(DataTestRoot t, string key = "apple", string? doc = null)
    {
        if (doc != null)
        {
            DataTestRoot.Text("DataModel/Fruits/" + key, doc);
        }
        var m = new ModelContainData(t.Root, 0, 0, key);
        m.LoadBaseInfo(Category());
        m.SetPriceType();
        m.SetPathConfig(Category());
        return m;
    }

    /// <summary>
    /// Prices are tried in the order video, gold, gem, whatever their order in the XML, and only
    /// values above zero count. Gold 0 with gem -5 therefore ends as Free.
    /// </summary>
    [Theory]
    [InlineData("<PriceGold>200</PriceGold><PriceGem>10</PriceGem>", UnlockModelType.UnlockGold)]
    [InlineData("<PriceWatchVideo>3</PriceWatchVideo><PriceGold>200</PriceGold>", UnlockModelType.RewardVideo)]
    [InlineData("<PriceGem>10</PriceGem>", UnlockModelType.UnlockGem)]
    [InlineData("<PriceGold>0</PriceGold><PriceGem>-5</PriceGem>", UnlockModelType.Free)]
    [InlineData("", UnlockModelType.Free)]
    public void FirstPositivePriceDecidesTheUnlockType(string prices, UnlockModelType expected)
    {
        using var t = new DataTestRoot();
        ModelContainData m = Model(t, doc: $"<?xml version=\"1.0\"?><ModelInfo>{prices}</ModelInfo>");
        Assert.Equal(expected, m.unlockType);
    }

    [Fact]
    public void MissingElementsKeepTheDefaultsAndPathsFollowThePatterns()
    {
        using var t = new DataTestRoot();
        // The unused namespace declaration and the unknown Extra element must not stop the
        // document from loading.
        ModelContainData m = Model(t, doc: "<ModelInfo xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><ModelName>Apple</ModelName><Extra>1</Extra></ModelInfo>");
        Assert.Equal("Apple", m.baseInfo.name);
        // None of the next four values is in the document, so they are the defaults that apply to
        // models which omit them.
        Assert.Equal(4, m.baseInfo.maxMarkRotate);
        Assert.Equal(1500, m.baseInfo.priceGoldUnlockVideo);
        Assert.Equal(2, m.baseInfo.maxPartHidePreview);
        Assert.False(m.baseInfo.isNew);
        Assert.Equal("Models/Fruits/apple", m.pathResoureModel);
        Assert.Equal("Models/Fruits/apple_config", m.pathResourceConfig);
    }

    [Fact]
    public void StoredStatusCountsPartsAndPlacedParts()
    {
        using var t = new DataTestRoot();
        t.Prefs.SaveXMLStatusModel("apple", "<ModelStatus><Unlock>true</Unlock><ShuffleIndexParts>2:0:1</ShuffleIndexParts><ProcessStatus>1</ProcessStatus></ModelStatus>");
        ModelContainData m = Model(t);
        m.LoadStatusModel();
        // The list 2:0:1 has three entries, hence three parts, and the progress text 1 has one,
        // hence one placed part. HasPlayed is not stored here, so the true below follows from the
        // progress.
        Assert.Equal(3, m.statusModel!.countParts);
        Assert.Equal(1, m.statusModel.countProcess);
        Assert.True(m.statusModel.hasPlayed);
        Assert.True(m.statusModel.isRandomSlice);

        // The store now holds a completed status, so a second read would turn isComplete true; the
        // assertion shows that the status already in memory is kept.
        t.Prefs.SaveXMLStatusModel("apple", "<ModelStatus><Complete>true</Complete></ModelStatus>");
        m.LoadStatusModel();
        Assert.False(m.statusModel.isComplete); // loaded once per run
    }

    /// <summary>
    /// Splitting an empty string yields one empty piece, so empty progress needs its own handling
    /// to count as 0. With nothing placed, hasPlayed must keep the stored value and not be forced
    /// either way.
    /// </summary>
    [Theory]
    [InlineData("<ModelStatus><ProcessStatus></ProcessStatus><HasPlayed>false</HasPlayed></ModelStatus>", false)]
    [InlineData("<ModelStatus><ProcessStatus></ProcessStatus><HasPlayed>true</HasPlayed></ModelStatus>", true)]
    public void EmptyProgressLeavesHasPlayedAsStored(string xml, bool hasPlayed)
    {
        using var t = new DataTestRoot();
        t.Prefs.SaveXMLStatusModel("apple", xml);
        ModelContainData m = Model(t);
        m.LoadStatusModel();
        Assert.Equal(0, m.statusModel!.countProcess);
        Assert.Equal(hasPlayed, m.statusModel.hasPlayed);
    }

    [Fact]
    public void NewStatusRoundTripsWithoutTheUnsetTexts()
    {
        using var t = new DataTestRoot();
        ModelContainData m = Model(t);
        m.LoadStatusModel();
        m.statusModel!.isUnlock = true;
        m.statusModel.cntWatchVideo = 2;
        m.SaveStatusModel();

        string xml = t.Prefs.GetXMLStatusModel("apple");
        // Texts that were never set are left out of the XML altogether, so they load again as null
        // and not as empty strings.
        Assert.DoesNotContain("RandomCutDirection", xml);
        Assert.DoesNotContain("ProcessStatus", xml);
        Assert.Contains("<IsRandomSlide>true</IsRandomSlide>", xml);

        // New services and a new record force the values below to come from the store, not from
        // the object that was just saved.
        t.Restart();
        ModelContainData again = Model(t);
        again.LoadStatusModel();
        Assert.True(again.statusModel!.isUnlock);
        Assert.Equal(2, again.statusModel.cntWatchVideo);
        Assert.Null(again.statusModel.processStatus);
        Assert.Equal(0, again.statusModel.countParts);
    }

    /// <summary>
    /// Text that is not XML and XML with the wrong root both end in a usable new status; neither
    /// may throw or leave statusModel null.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<OtherRoot/>")]
    public void UnreadableStoredStatusStartsAfresh(string stored)
    {
        using var t = new DataTestRoot();
        t.Prefs.SaveXMLStatusModel("apple", stored);
        ModelContainData m = Model(t);
        m.LoadStatusModel();
        Assert.NotNull(m.statusModel);
        Assert.False(m.statusModel!.isComplete);
        Assert.Equal(0, m.statusModel.countParts);
    }

    [Fact]
    public void UnreadableStoredGameKeepsUnlockButStartsTheLevelAnew()
    {
        using var t = new DataTestRoot();
        // The x makes the part order unreadable. The order and the progress describe the same
        // game, so both are dropped and the count becomes 0 although ProcessStatus holds 1. The
        // unlock is independent of them and survives.
        t.Prefs.SaveXMLStatusModel("apple", "<ModelStatus><Unlock>true</Unlock><ShuffleIndexParts>2:x:1</ShuffleIndexParts><ProcessStatus>1</ProcessStatus></ModelStatus>");
        ModelContainData m = Model(t);
        m.LoadStatusModel();
        Assert.True(m.statusModel!.isUnlock);
        Assert.Null(m.statusModel.shuffleIndexsParts);
        Assert.Equal(0, m.statusModel.countParts);
        Assert.Equal(0, m.statusModel.countProcess);
    }

    private const string Cut = "<FixedSliceData><FixedCutDirection>(0.0, 1.0, 0.0)</FixedCutDirection><FixedCutLocalPos>(0.0, 0.0, 0.0)</FixedCutLocalPos><FixedSequencePartCut>0</FixedSequencePartCut></FixedSliceData>";

    /// <summary>
    /// Follows a cut from shipped resource to player prefs, then removes the resource to show that
    /// the saved copy can be loaded alone.
    /// </summary>
    [Fact]
    public void SavedFixedCutOutlivesTheShippedOne()
    {
        using var t = new DataTestRoot();
        DataTestRoot.Text("DataFixedSlice/apple_handlecut", Cut);
        ModelContainData m = Model(t);
        m.LoadFixedSliceLocal();
        m.LoadFixedSlicePref();
        Assert.True(m.baseInfo.fixedSliceAvailable);
        // Nothing has been saved yet, so only the shipped cut exists; the save below is what puts
        // a copy into the prefs.
        Assert.Null(m.fixedSlicePref);
        m.SaveFixedSliceModel();

        // Reset drops the registered resources while the store keeps its contents, which leaves
        // the saved copy as the only source.
        Tessaro.Engine.Resources.Resources.Reset(); // a later version ships without the cut
        t.Restart();
        ModelContainData again = Model(t);
        again.LoadFixedSliceLocal();
        again.LoadFixedSlicePref();
        // The flag describes the shipped cut only, so it is false here even though a saved cut is
        // loaded.
        Assert.False(again.baseInfo.fixedSliceAvailable);
        Assert.Null(again.fixedSliceLocal);
        Assert.Equal("0", again.fixedSlicePref!.sequencePartCutIndex);
        Assert.Equal("(0.0, 1.0, 0.0)", again.fixedSlicePref.fixedCutLocalDirection);
    }

    /// <summary>
    /// The model document claims a fixed cut in both cases; loading must turn that flag off when
    /// the cut is absent or cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<FixedSliceData><FixedCutDirection>")]
    public void MissingOrBrokenFixedCutMeansRandomCut(string shipped)
    {
        using var t = new DataTestRoot();
        // The empty case registers nothing, so it tests a missing resource and not an empty one.
        if (shipped.Length > 0)
        {
            DataTestRoot.Text("DataFixedSlice/apple_handlecut", shipped);
        }
        ModelContainData m = Model(t, doc: "<ModelInfo><FixedSliceAvailable>true</FixedSliceAvailable></ModelInfo>");
        Assert.True(m.baseInfo.fixedSliceAvailable);
        m.LoadFixedSliceLocal();
        Assert.False(m.baseInfo.fixedSliceAvailable);
        // An unreadable saved cut is treated like no saved cut and gives null.
        t.Prefs.SaveXMLFixedModel("apple", "garbage");
        m.LoadFixedSlicePref();
        Assert.Null(m.fixedSlicePref);
    }

    [Fact]
    public void ModelWithNeitherTemplateNorPackHasNoPrefab()
    {
        using var t = new DataTestRoot();
        ModelContainData m = Model(t);
        Assert.False(m.CheckLocalModelAvailable());
        Assert.False(m.CheckAssetPackAvailable());
        Assert.Null(m.GetModelPrefab());

        var template = SceneObject.NewTemplate("apple");
        // The factory returns one captured object, which lets the test check that the prefab is
        // that very template. The same record answered false before this registration, so a failed
        // lookup must not be remembered.
        Tessaro.Engine.Resources.Resources.Register("Models/Fruits/apple", () => template);
        Assert.True(m.CheckLocalModelAvailable());
        Assert.Same(template, m.GetModelPrefab());
    }
}
