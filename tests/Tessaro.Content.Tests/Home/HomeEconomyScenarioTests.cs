/*
 * Plays three longer stories about currency and unlocking through taps, then compares three
 * places: the stored balance, the header text and the catalogue data. The short properties read
 * the running game afresh on each use, so they stay valid after a restart. Taps inside a screen go
 * through Under and TapUnder, which narrow the search name by name, and GoOnFromSummary is the way
 * home from a finished level. Balances are set directly only to prepare a case.
 */
using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// The home screen's money and progress through the pointer, on its own header: earnings count up
/// coin by coin, a purchase short of money leads to the shop, and finishing models really opens the
/// next category and fills the finished gallery.
/// </summary>
public sealed class HomeEconomyScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own game
    /// and Dispose ends it.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private UIMainHome Home => game.Game.uiMgr.uIMainHome!;

    private PrefsMgr Prefs => game.Game.prefsMgr;

    private DataCategory Data => game.Game.gameDataMgr.dataCategory;

    private int ShownGold => int.Parse(Home.txt_gold!.Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Each name is searched below the previous hit. With "gold_small", "bt_buy" the pack is found
    /// first and then the button inside it, so a widget name that repeats on the screen still gives
    /// the right one. A missing step throws with its name.
    /// </summary>
    private SceneObject Under(BaseUI screen, params string[] path)
    {
        var t = screen.Transform;
        foreach (var name in path)
        {
            t = TransformUltil.FindTransformRecursive(t, name) ?? throw new InvalidOperationException($"no {name} under {screen.SceneObject.Name}");
        }
        return t.SceneObject;
    }

    private void TapUnder(BaseUI screen, params string[] path) => game.Tap(UIQuery.ScreenCenter(Under(screen, path)));

    /// <summary>
    /// Needs a level that has reached its summary. The next button must be both active and
    /// reachable, since a tap on a covered button would hit whatever lies over it. Once gameplay
    /// has ended, two more frames run before the caller touches the home screen.
    /// </summary>
    private void GoOnFromSummary()
    {
        var summary = game.Game.uiMgr.uISumary!;
        Assert.True(game.RunUntil(() => summary.bt_next is { } next && next.SceneObject.ActiveInHierarchy && UIQuery.IsReachable(next.SceneObject), 10f), "the summary has no way on");
        game.Tap(UIQuery.ScreenCenter(summary.bt_next!.SceneObject));
        Assert.True(game.RunUntil(() => !game.Game.sceneMgr.IsGameplay, 3f), "the summary did not go home");
        game.Step(2);
    }

    /// <summary>
    /// Both sources must behave alike: the stored balance changes at once while the header lags
    /// behind. From a balance of 1000 the shop pack stores 1500 and the header still reads 1000
    /// until coins land.
    /// </summary>
    [Theory]
    // What earns the gold, and how much.
    [InlineData("a shop pack", 500)]
    [InlineData("the daily reward", 100)]
    public void Earned_gold_waits_on_the_header_and_counts_up_coin_by_coin_to_the_new_balance(string source, int earned)
    {
        int before = Prefs.Gold;
        if (source == "a shop pack")
        {
            // The purchase needs gems, and a fresh store starts with none.
            Prefs.Gem = 5;
            game.Tap("tab_shop");
            game.RunSeconds(0.4f);
            var shop = game.Game.uiMgr.uIShop!;
            TapUnder(shop, "gold_small", "bt_buy");
            // The shop's own bar shows the purchase at once.
            Assert.Equal((before + earned).ToString(), shop.txt_goldbar!.Value);
        }
        else
        {
            game.Tap("bt_dailyreward");
            TapUnder(game.Game.popupMgr.GetShown<BaseUI>(PopupName.UIDailyReward)!, "bt_collect");
        }
        Assert.Equal(before + earned, Prefs.Gold);
        Assert.Equal(before, ShownGold);

        var seen = new List<int>();
        bool bounced = false;
        // The condition doubles as a recorder: each poll notes the header's value and whether the
        // bar is bouncing. It ends only when the full balance shows and no flying coin is left
        // under any root, so the list covers the whole count.
        Assert.True(game.RunUntil(() =>
        {
            seen.Add(ShownGold);
            // The bounce can be over by the last poll, so one sighting is remembered.
            bounced |= Home.animator_currency_gold!.CurrentState == UIMainHome.StateBounce;
            return ShownGold == before + earned && !game.Host.Roots().Any(r => r.GetComponentsInChildren<EffectFlyCurrency>(false).Length > 0);
        }, 5f), $"the header stopped at {ShownGold}");
        // Up by each coin's share, never past the balance, in several steps as they land one after another.
        Assert.Equal(seen.Order(), seen);
        Assert.All(seen, v => Assert.InRange(v, before, before + earned));
        Assert.True(seen.Distinct().Count() >= 5, $"the header jumped: {string.Join(", ", seen.Distinct())}");
        Assert.True(bounced, "the bar did not bounce");
        // One more second would expose a late coin that pushes the header past the balance.
        game.RunSeconds(1f);
        Assert.Equal(before + earned, ShownGold);
    }

    [Fact]
    public void Short_of_gold_for_a_model_the_offer_goes_to_the_shop_which_slides_in()
    {
        var model = Data.GetDataCategory(0).dataModels.First(m => m.unlockType == UnlockModelType.UnlockGold);
        // One gold short is the closest failing case: a price of 300 would leave 299.
        Prefs.Gold = model.baseInfo.priceGold - 1;
        game.Tap("cell_" + model.key_model);
        TapUnder(game.Game.popupMgr.GetShown<BaseUI>(PopupName.PopupBuyModel)!, "bt_buy");
        var offer = game.Game.popupMgr.GetShown<BaseUI>(PopupName.PopupNotEnoughMoney)!;
        Assert.Equal("You don't have enough. Get more in the shop!", Under(offer, "txt_description").GetComponent<Text>()!.Value);

        TapUnder(offer, "bt_goshop");
        Assert.False(game.Game.popupMgr.CheckPopupActive(PopupName.PopupNotEnoughMoney));
        Assert.Equal(2, Home.indexActiveTab);
        var shop = Home.mainTabs[2].rectTargetObjectTab!;
        // From the right, with the catalogue leaving to the left.
        Assert.InRange(shop.AnchoredPosition.X, 1f, Home.posXSlideRight);
        Assert.InRange(Home.mainTabs[0].rectTargetObjectTab!.AnchoredPosition.X, Home.posXSlideLeft, -1f);
        // The range checks above hold only while the slide is running, so no time may pass between
        // the tap and them. After 0.4 seconds the shop must rest at 0.
        game.RunSeconds(0.4f);
        Assert.Equal(0f, shop.AnchoredPosition.X, 0.5f);
        Assert.True(UIQuery.IsReachable(Under(game.Game.uiMgr.uIShop!, "gold_small", "bt_buy")));
        // Being sent to the shop must cost nothing and unlock nothing.
        Assert.Equal(model.baseInfo.priceGold - 1, Prefs.Gold);
        Assert.False(model.statusModel!.isUnlock);
    }

    [Fact]
    public void Finishing_enough_fruits_opens_the_vegetables_with_their_announcement_and_the_finished_gallery_opens_each_model()
    {
        // The first run teaches the game; these levels are played on the second.
        game.Restart();
        var player = new PuzzlePlayer(game);
        var veg = Data.GetDataCategory(1);
        // Takes exactly as many free local models as the vegetables demand. The count check that
        // follows stops the test early if the content has too few, since the loop could then never
        // unlock the category.
        var free = Data.GetDataCategory(0).dataModels.Where(m => m.unlockType == UnlockModelType.Free && m.CheckLocalModelAvailable()).Take(veg.conditionUnlock).ToList();
        Assert.Equal(veg.conditionUnlock, free.Count);

        for (int i = 0; i < free.Count; i++)
        {
            player.Open(free[i].key_model);
            player.PlaceAll();
            GoOnFromSummary();
            // Only the last finished model may unlock: with a condition of 3 the first two rounds
            // expect false and the third expects true, for the flag and the popup alike.
            bool last = i == free.Count - 1;
            Assert.Equal(last, veg.isUnlock);
            Assert.Equal(last, game.Game.popupMgr.CheckPopupActive(PopupName.PopupNewCategoryUnlocked));
        }
        var announcement = game.Game.popupMgr.GetShown<BaseUI>(PopupName.PopupNewCategoryUnlocked)!;
        Assert.Equal("Vegetables unlocked!", Under(announcement, "txt_unlock").GetComponent<Text>()!.Value);
        var row = game.Game.uiMgr.uITabHome!.viewCategories[1];
        // The row's lock is gone after 2.2 seconds, and the popup has closed itself by 4.2 seconds
        // without a tap.
        game.RunSeconds(2.2f);
        Assert.False(row.go_lock!.ActiveSelf);
        Assert.Equal($"0/{veg.maxModel}", row.txt_progress!.Value);
        game.RunSeconds(2f);
        Assert.False(game.Game.popupMgr.CheckPopupActive(PopupName.PopupNewCategoryUnlocked));
        // Stored: the next start has it open without a word.
        Assert.True(Prefs.IsCategoryUnlock(veg.key_categoty!));

        // Its first free model now opens from its card.
        game.Tap(UIQuery.ScreenCenter(row.img_bgtab!.SceneObject));
        game.RunSeconds(0.3f);
        var vegFree = veg.dataModels.First(m => m.unlockType == UnlockModelType.Free && m.CheckLocalModelAvailable());
        var vegCard = row.modelItems[vegFree.indexModel].trSelf!.SceneObject;
        Assert.False(row.modelItems[vegFree.indexModel].go_lock!.ActiveSelf);
        game.Tap(UIQuery.ScreenCenter(vegCard));
        Assert.True(game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true }, 5f), "the vegetable did not open");
        Assert.Equal(vegFree.key_model, game.Game.sliceController!.key_model);
        player.Leave();

        // The finished list, newest first; each card opens its own model again.
        game.Tap("tab_mywork");
        game.RunSeconds(0.4f);
        game.Tap("tab_finished");
        var gallery = game.Game.uiMgr.uIMyWork!;
        Assert.True(gallery.categoryFinishUI.go_view!.ActiveInHierarchy);
        Assert.False(gallery.categoryWorkingUI.go_view!.ActiveInHierarchy);
        Assert.True(gallery.categoryFinishUI.go_tabactive!.ActiveSelf);
        var names = gallery.categoryFinishUI.items.Select(c => c.txt_nameModel!.Value).ToList();
        // AsEnumerable selects the LINQ Reverse, which yields a new sequence. List's own Reverse
        // returns nothing and would turn the list round in place.
        Assert.Equal(free.AsEnumerable().Reverse().Select(m => LocalizeMgr.GetLocalizeString(m.key_model)), names);
        foreach (var model in free)
        {
            game.Tap("work_" + model.key_model);
            Assert.True(game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true }, 5f), $"{model.key_model} did not open from the gallery");
            Assert.Equal(model.key_model, game.Game.sliceController!.key_model);
            // A finished model opens finished, on its summary; its next button goes home.
            GoOnFromSummary();
            // The summary leads back to the home screen, so the finished list is opened again for
            // the next card.
            game.Tap("tab_mywork");
            game.RunSeconds(0.4f);
            game.Tap("tab_finished");
        }
    }
}
