/*
 * Tests how DataCategory builds the category and model catalogue from built-in XML, an optional
 * server JSON and the player's stored model states. Catalogue registers the XML, Store writes a
 * saved game, and Load creates the object and reads it all, so both must run before Load. Later
 * steps set the current category and model in generalVariables and raise onModelChange, which
 * moves that model between the working and complete lists. Restart followed by another Load shows
 * what was really stored and what lived only in memory.
 */
namespace Tessaro.Game.Tests.Data;

public class DataCategoryTests
{
    private static readonly string[] Keys = ["Fruits", "Vegetables", "Foods", "Cakes", "Architects", "Marines", "Cars", "Sky", "Meals"];

    /// <summary>Nine categories of five models ("c{i}m{j}"); category i needs <paramref name="condition"/> completions of i-1.</summary>
    private static void Catalogue(int condition = 3, Func<int, int, string>? modelDoc = null)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            string models = string.Concat(Enumerable.Range(0, 5).Select(j => $"<KeyModel>c{i}m{j}</KeyModel>"));
            // The first category has condition 0 because no category precedes it. The doubled
            // braces leave a literal {0} in the paths, as a slot for the model key.
            DataTestRoot.Text("DataCategory/" + Keys[i],
                $"<?xml version=\"1.0\"?><CategoryInfo><Name>{Keys[i]}</Name><ConditionUnlock>{(i == 0 ? 0 : condition)}</ConditionUnlock>" +
                $"<PathResourceModel>Models/{Keys[i]}/{{0}}</PathResourceModel><PathResourceDataModel>DataModel/{Keys[i]}/{{0}}</PathResourceDataModel>" +
                $"<KeyModels>{models}</KeyModels></CategoryInfo>");
            for (int j = 0; j < 5; j++)
            {
                // Without a modelDoc each model is marked new, which is where the counts of five
                // new items come from.
                DataTestRoot.Text($"DataModel/{Keys[i]}/c{i}m{j}", modelDoc?.Invoke(i, j) ?? "<ModelInfo><IsNew>true</IsNew></ModelInfo>");
            }
        }
    }

    private static DataCategory Load(DataTestRoot t)
    {
        var data = new DataCategory(t.Root, null);
        data.LoadData();
        return data;
    }

    /// <summary>
    /// Both lists are part indexes joined by colons. A game is finished when the process list is as
    /// long as the shuffle list; Complete with a shorter process list is a replay under way.
    /// </summary>
    private static void Store(DataTestRoot t, string key, bool complete, string shuffle, string process) =>
        t.Prefs.SaveXMLStatusModel(key, $"<ModelStatus><Complete>{(complete ? "true" : "false")}</Complete><ShuffleIndexParts>{shuffle}</ShuffleIndexParts><ProcessStatus>{process}</ProcessStatus></ModelStatus>");

    [Fact]
    public void FreshInstallOpensOnlyTheFirstCategory()
    {
        using var t = new DataTestRoot();
        Catalogue();
        DataCategory data = Load(t);
        Assert.Equal(9, data.maxCategory);
        // The order matters as much as the names, since categories are addressed by index.
        Assert.Equal(Keys, data.dataCategories.Keys);
        Assert.True(data.GetDataCategory(0).isUnlock);
        Assert.All(Enumerable.Range(1, 8), i => Assert.False(data.GetDataCategory(i).isUnlock));
        ModelDataCategory fruits = data.GetDataCategory(0);
        Assert.Equal(5, fruits.maxModel);
        Assert.Equal("Fruits", fruits.key_categoty);
        Assert.Equal(5, fruits.cntNewItem);
        Assert.Equal("c0m3", data.GetDataModel(0, 3).key_model);
        // Each model knows its own place, which must agree with the indexes used to fetch it.
        Assert.Equal((0, 3), (data.GetDataModel(0, 3).indexCate, data.GetDataModel(0, 3).indexModel));
        Assert.Empty(data.listWorking);
        Assert.Empty(data.listComplete);
    }

    /// <summary>
    /// The condition is 3, so two completed models fall one short and three are just enough.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void CategoryOpensAtStartWhenThePreviousHasEnoughCompleted(int completed, bool unlocked)
    {
        using var t = new DataTestRoot();
        Catalogue(condition: 3);
        for (int j = 0; j < completed; j++)
        {
            Store(t, $"c0m{j}", true, "0:1", "1:0");
        }
        DataCategory data = Load(t);
        Assert.Equal(completed, data.GetDataCategory(0).cntModelComplete);
        Assert.Equal(unlocked, data.GetDataCategory(1).isUnlock);
        Assert.False(t.Prefs.IsCategoryUnlock("Vegetables")); // the load-time rule stores nothing
    }

    [Fact]
    public void CompletingTheThirdModelUnlocksTheNextCategoryAndStoresIt()
    {
        using var t = new DataTestRoot();
        Catalogue(condition: 3);
        Store(t, "c0m0", true, "0", "0");
        Store(t, "c0m1", true, "0", "0");
        DataCategory data = Load(t);
        // Two of the three needed models are complete, so this check must change nothing.
        data.CheckUnlockCategory(1);
        Assert.False(data.GetDataCategory(1).isUnlock);

        data.GetDataCategory(0).cntModelComplete++; // what the puzzle does on a first win
        data.CheckUnlockCategory(1);
        Assert.True(data.GetDataCategory(1).isUnlock);
        Assert.True(t.Prefs.IsCategoryUnlock("Vegetables"));
        Assert.Equal(1, t.Store.GetInt("CategoryUnlockVegetables"));

        // The last category has no successor, so callers may pass an index equal to the count.
        data.CheckUnlockCategory(data.dataCategories.Count); // past the end: nothing
        t.Restart();
        // The extra completion was only counted in memory, so the new run finds two again. The
        // category is open because of the stored flag, not the count.
        Assert.True(Load(t).GetDataCategory(1).isUnlock);
    }

    [Fact]
    public void GalleryListsFollowTheStoredGames()
    {
        using var t = new DataTestRoot();
        Catalogue();
        Store(t, "c0m0", true, "0:1:2:3:4", "4:3");      // replay in progress
        Store(t, "c0m1", false, "0:1:2", "0");           // one part placed
        Store(t, "c0m2", true, "0:1:2", "0:1:2");        // finished
        Store(t, "c1m0", true, "0:1", "1:0");            // finished, later category
        DataCategory data = Load(t);

        // Both lists run opposite to catalogue order: later models and later categories come
        // first.
        Assert.Equal(new[] { "c0m1", "c0m0" }, data.listWorking.Select(m => m.key_model));
        Assert.Equal(new[] { "c1m0", "c0m2" }, data.listComplete.Select(m => m.key_model));
        // A model without a stored game belongs to neither list.
        Assert.DoesNotContain(data.GetDataModel(0, 3), data.listWorking.Concat(data.listComplete));
    }

    [Fact]
    public void FinishingAReplayMovesTheModelBackToFinished()
    {
        using var t = new DataTestRoot();
        Catalogue();
        Store(t, "c0m0", true, "0:1:2:3:4", "4:3");
        DataCategory data = Load(t);
        var moves = new List<(string, bool, bool)>();
        // Records the model, whether the target is the complete list, and whether it came from the
        // other list.
        data.GalleryItemMoved += (m, list, fromOther) => moves.Add((m.key_model, list == data.listComplete, fromOther));
        // The event carries no model; the handler works on the one these two indexes select, so
        // they are set before it is raised.
        t.Root.generalVariables.index_category = 0;
        t.Root.generalVariables.index_model = 0;

        ModelDataStatus s = data.GetCurrentModel().statusModel!;
        s.processStatus = "4:3:2:1:0";
        // Five placed parts match the five in the shuffle list, which makes the replay finished.
        s.countProcess = 5;
        t.Root.gameEvents.onModelChange!();
        Assert.Empty(data.listWorking);
        Assert.Equal("c0m0", Assert.Single(data.listComplete).key_model);

        // Replayed once more: with one part placed it is back in progress.
        s.countProcess = 1;
        t.Root.gameEvents.onModelChange!();
        Assert.Empty(data.listComplete);
        Assert.Single(data.listWorking);
        // One move per change, both from the other list: first into complete, then back into
        // working.
        Assert.Equal(new[] { ("c0m0", true, true), ("c0m0", false, true) }, moves);
    }

    [Fact]
    public void FirstPlacedPartPutsANewModelInProgress()
    {
        using var t = new DataTestRoot();
        Catalogue();
        DataCategory data = Load(t);
        t.Root.generalVariables.index_category = 2;
        t.Root.generalVariables.index_model = 4;
        int changed = 0;
        data.GalleryItemChanged += _ => changed++;

        t.Root.gameEvents.onModelChange!(); // nothing placed: no list changes
        Assert.Empty(data.listWorking);
        data.GetCurrentModel().statusModel!.countProcess = 1;
        t.Root.gameEvents.onModelChange!();
        // The very same object as in the catalogue, not a copy, so status changes show in the
        // gallery list too.
        Assert.Same(data.GetDataModel(2, 4), Assert.Single(data.listWorking));
        Assert.Equal("Foods", data.GetCurrentCategoryName());
        Assert.Equal("c2m4", data.GetCurrentModelName());
        Assert.Equal(2, changed); // one refresh per event; the move itself is reported as a move
    }

    [Fact]
    public void PlayedNewModelStopsCountingAfterARestart()
    {
        using var t = new DataTestRoot();
        Catalogue();
        DataCategory data = Load(t);
        Assert.True(data.GetDataCategory(0).IsNewModel(0));
        ModelContainData m = data.GetDataModel(0, 0);
        // Having been played is enough to stop being new; the model need not be completed. Saving
        // the status is what carries this past the restart.
        m.statusModel!.hasPlayed = true;
        m.SaveStatusModel();
        Assert.False(data.GetDataCategory(0).IsNewModel(0));

        t.Restart();
        // Five new models less the one that was played.
        Assert.Equal(4, Load(t).GetDataCategory(0).cntNewItem);
    }

    [Fact]
    public void ServerCatalogueOverridesAndAddsButTakesOnlySafeKeys()
    {
        using var t = new DataTestRoot();
        // No IsNew here, and a built-in rotation limit of 6 that the server's 9 must not replace.
        Catalogue(modelDoc: (i, j) => "<ModelInfo><MaxMarkRotate>6</MaxMarkRotate></ModelInfo>");
        t.Store.SetString("datacategoriesServer", """
            {"categories":[
              {"id":"Fruits","name":"Fresh Fruit","conditionUnlock":0,"urlImageUI":"http://127.0.0.1/f.png","indexImageBar":2,
               "models":[{"id":"mango","name":"Mango","priceGem":7,"maxMarkRotate":9,"isNew":true,"urlImageUI":"http://127.0.0.1/m.png"},
                         {"id":"../../evil","name":"Evil"},
                         {"id":"kiwi","priceWatchvideo":2}]}
            ]}
            """);
        DataCategory data = Load(t);
        ModelDataCategory fruits = data.GetDataCategory(0);
        Assert.Equal("Fresh Fruit", fruits.name);
        Assert.Equal(2, fruits.indexImageBar);
        ModelContainData mango = data.GetDataModel(0, 0);
        // Server models replace built-in ones by place, so mango takes the place of c0m0.
        Assert.Equal("mango", mango.key_model);
        // The kind of price given decides how a model is unlocked: a gem price here, a number of
        // videos for kiwi below.
        Assert.Equal(UnlockModelType.UnlockGem, mango.unlockType);
        Assert.Equal(6, mango.baseInfo.maxMarkRotate); // not taken from the server
        Assert.Equal("http://127.0.0.1/m.png", mango.baseInfo.urlImageUI);
        // The unsafe entry is skipped in its own place: the built-in model there stays, kiwi keeps place 2.
        Assert.Equal("c0m1", data.GetDataModel(0, 1).key_model);
        // The rejected entry leaves nothing behind, not even its name.
        Assert.Null(data.GetDataModel(0, 1).baseInfo.name);
        Assert.Equal("kiwi", data.GetDataModel(0, 2).key_model);
        Assert.Equal(UnlockModelType.RewardVideo, data.GetDataModel(0, 2).unlockType);
        Assert.Equal(new[] { "mango", "c0m1", "kiwi", "c0m3", "c0m4" }, fruits.dataModels.Select(m => m.key_model));
        // The server ids go to the model records only; the key list stays the built-in one.
        Assert.Equal(Enumerable.Range(0, 5).Select(j => $"c0m{j}"), fruits.keyModels);
        Assert.Equal(5, fruits.maxModel);
    }

    [Fact]
    public void ServerModelsPastTheBuiltInOnesAreAppendedAtTheirRealPlace()
    {
        using var t = new DataTestRoot();
        Catalogue();
        // Five plain entries fill the built-in places, so that whatever follows them has to be
        // appended.
        string five = string.Join(",", Enumerable.Range(0, 5).Select(j => $"{{\"id\":\"s{j}\"}}"));
        t.Store.SetString("datacategoriesServer",
            "{\"categories\":[{\"name\":\"Fruits\",\"models\":[" + five + ",{\"id\":\"a/b\"},{\"id\":\"plum\",\"priceGold\":5}]}]}");
        DataCategory data = Load(t);
        ModelDataCategory fruits = data.GetDataCategory(0);

        // The key with a slash is dropped and leaves no gap: plum is the seventh entry sent but
        // gets place 5, directly after s4.
        Assert.Equal(new[] { "s0", "s1", "s2", "s3", "s4", "plum" }, fruits.dataModels.Select(m => m.key_model));
        ModelContainData plum = data.GetDataModel(0, 5);
        Assert.Equal((0, 5), (plum.indexCate, plum.indexModel));
        Assert.Equal(UnlockModelType.UnlockGold, plum.unlockType);
        Assert.Equal(Enumerable.Range(0, 5).Select(j => $"c0m{j}"), fruits.keyModels);

        t.Root.generalVariables.index_model = 1;
        Assert.Equal("c0m1", data.GetCurrentModelName()); // the built-in key, as the analytics know it
        t.Root.generalVariables.index_model = 5;
        Assert.Equal("plum", data.GetCurrentModelName()); // appended: no built-in key, its own stands in
    }

    [Fact]
    public void ServerCategoryBeyondTheBuiltInOnesIsAddedUnderItsId()
    {
        using var t = new DataTestRoot();
        Catalogue();
        // Nine entries without models use up the built-in places, so Toys, the tenth, is a new
        // category with index 9.
        string nine = string.Join(",", Enumerable.Repeat("{\"name\":\"x\",\"models\":[]}", 9));
        t.Store.SetString("datacategoriesServer", "{\"categories\":[" + nine + ",{\"id\":\"Toys\",\"name\":\"Toys\",\"conditionUnlock\":2,\"models\":[{\"id\":\"toy_duck\"}]}]}");
        DataCategory data = Load(t);
        ModelDataCategory toys = data.dataCategories["Toys"];
        Assert.Equal(10, data.dataCategories.Count);
        // Its condition of 2 is not met, as no model in the category before it is complete.
        Assert.False(toys.isUnlock);
        Assert.Equal(1, toys.maxModel);
        Assert.Equal("toy_duck", Assert.Single(toys.dataModels).key_model);
        Assert.Equal(9, toys.dataModels[0].indexCate);
    }

    /// <summary>
    /// Text that is not JSON, a root of the wrong kind, and a null category. In each case loading
    /// goes on with the nine built-in categories.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"categories\":[null]}")]
    public void BrokenServerCatalogueIsIgnored(string json)
    {
        using var t = new DataTestRoot();
        Catalogue();
        t.Store.SetString("datacategoriesServer", json);
        DataCategory data = Load(t);
        Assert.Equal("c0m0", data.GetDataModel(0, 0).key_model);
        Assert.Equal(9, data.dataCategories.Count);
    }
}
