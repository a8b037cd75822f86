/*
 * Checks the short notices and offers shown over the home screen: which texts they carry, what
 * their buttons change and how they close. Most tests put a popup up with Show and tap inside the
 * object it returns, then read the popup manager and the preferences. The rating offer is instead
 * brought up by the game, by setting the win count, loading the home scene and letting time pass.
 * Time moves only when a test steps or runs the game, so the delays checked here are exact enough
 * to sit close to the limit.
 */
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

using static Tessaro.Content.Tests.Popups.ScreenLookup;

namespace Tessaro.Content.Tests.Popups;

/// <summary>The small popups of the home screen and the catalogue, and the rating offer, through the pointer.</summary>
public sealed class SmallPopupScenarioTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private PopupMgr Popups => game.Game.popupMgr;

    private SceneObject Show(PopupName name)
    {
        var shown = Popups.ShowPopup(name, CanvasType.CanvasPopupHome)!;
        game.Step(2);
        return shown;
    }

    /// <summary>
    /// Takes the shown object, not a popup name, so the search stays inside that one popup.
    /// </summary>
    private void TapIn(SceneObject popup, string widget) => game.Tap(UIQuery.ScreenCenter(Under(popup, widget)));

    [Theory]
    [InlineData(PopupName.PopupNotEnoughGold, "Not enough gold!")]
    [InlineData(PopupName.PopupNotEnoughGem, "Not enough gems!")]
    public void TheNotEnoughNoticesSayWhatIsMissingAndOkClosesThem(PopupName name, string text)
    {
        var popup = Show(name);
        Assert.Equal(text, TextOf(popup, "txt_description"));
        Assert.Equal("OK", TextOf(popup, "txt_ok"));
        TapIn(popup, "bt_ok");
        Assert.False(Popups.CheckPopupActive(name));
        // Shown again, the same instance comes back.
        Assert.Same(popup, Show(name));
    }

    [Fact]
    public void NotEnoughMoneyCancelsWithoutChangingAnything()
    {
        int gold = game.Game.prefsMgr.Gold;
        var popup = Show(PopupName.PopupNotEnoughMoney);
        Assert.Equal("Go to Shop", TextOf(popup, "txt_goshop"));
        Assert.Equal("Cancel", TextOf(popup, "txt_cancel"));
        TapIn(popup, "bt_cancel");
        Assert.False(Popups.CheckPopupActive(PopupName.PopupNotEnoughMoney));
        Assert.Equal(gold, game.Game.prefsMgr.Gold);
    }

    [Fact]
    public void RateStoresTheFlagOpensTheStorePageAndIsNotOfferedAgain()
    {
        var popup = Show(PopupName.PopupRate);
        Assert.Equal("Rate Tessaro", TextOf(popup, "txt_title"));
        TapIn(popup, "bt_later");
        Assert.False(Popups.CheckPopupActive(PopupName.PopupRate));
        Assert.False(game.Game.prefsMgr.IsRateGame);

        // "Later" left the flag unset, so the same popup can be used again to take the other
        // choice.
        popup = Show(PopupName.PopupRate);
        TapIn(popup, "bt_rate");
        Assert.False(Popups.CheckPopupActive(PopupName.PopupRate));
        Assert.True(game.Game.prefsMgr.IsRateGame);
        // Reads the raw key as well as the property: renaming the key would make players who have
        // rated look as if they had not.
        Assert.Equal(1, Tessaro.Engine.Storage.KeyValueStore.Shared.GetInt("RateGame", 0));
        Assert.True(game.Logged("open url: " + GameSettings.Load().StorePageUrl));

        // A rated game is never asked again, however many levels are won.
        game.Game.generalVariables.cntWinLevel = 5;
        game.Game.sceneMgr.LoadSceneHome();
        // Longer than the one-second delay of the offer, so its absence means it was withheld, not
        // merely late.
        game.RunSeconds(1.5f);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupRate));
    }

    /// <summary>
    /// Three visits to the home scene cover two wins (no offer), three wins (an offer after the
    /// delay) and four wins (no second offer in the same run).
    /// </summary>
    [Fact]
    public void TheRatingIsOfferedOneSecondAfterTheThirdWinOnceARun()
    {
        var shared = game.Game.generalVariables;
        shared.cntWinLevel = 2;
        game.Game.sceneMgr.LoadSceneHome();
        game.RunSeconds(1.5f);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupRate));

        shared.cntWinLevel = 3;
        game.Game.sceneMgr.LoadSceneHome();
        game.RunSeconds(0.8f);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupRate));
        // 0.8 and 0.4 seconds make 1.2, just past the delay, while the check before it was still
        // 0.2 short.
        game.RunSeconds(0.4f);
        Assert.True(Popups.CheckPopupActive(PopupName.PopupRate));
        // Escape on the offer means "later".
        game.Key(KeyCode.Escape);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupRate));
        // The offer uses up the key press, so it does not go on to raise the quit question.
        Assert.False(Popups.CheckPopupActive(PopupName.PopupQuit));

        shared.cntWinLevel = 4;
        game.Game.sceneMgr.LoadSceneHome();
        game.RunSeconds(1.5f);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupRate));
    }

    [Theory]
    [InlineData(1499, false)]
    [InlineData(1500, true)]
    public void NoVideoOffersTheModelForGoldAndCallsDoneOnlyWhenTheGoldReaches(int gold, bool done)
    {
        var model = game.Game.gameDataMgr.dataCategory.GetDataModel(0, 0);
        // The price is set here, so the 1499 and 1500 cases fall just below and exactly on it
        // whatever the game data says.
        model.baseInfo.priceGoldUnlockVideo = 1500;
        game.Game.prefsMgr.Gold = gold;
        var popup = Show(PopupName.PopupVideoNotAvailable);
        Assert.Same(popup.GetComponent<PopupVideoNotAvailable>(), game.Game.uiMgr.popupVideoNotAvailable);
        int doneCalls = 0, failedCalls = 0;
        // Set after the popup is shown, when the manager's reference to it has been checked. The
        // price label below is read after this call, which hands over the model.
        game.Game.uiMgr.popupVideoNotAvailable!.SetCallBack(model, () => doneCalls++, () => failedCalls++);
        Assert.Equal("1500", TextOf(popup, "txt_pricegold"));
        Assert.Equal("Unlock Now", TextOf(popup, "txt_unlock"));

        TapIn(popup, "bt_buy");
        Assert.Equal(done ? 1 : 0, doneCalls);
        Assert.Equal(done ? 0 : 1, failedCalls);
        // It waits for the catalogue to close it; the close button does.
        Assert.True(Popups.CheckPopupActive(PopupName.PopupVideoNotAvailable));
        // Gold is unchanged even when the purchase succeeds: the popup compares the gold with the
        // price and reports through a callback, without taking payment.
        Assert.Equal(gold, game.Game.prefsMgr.Gold);
        TapIn(popup, "bt_close");
        Assert.False(Popups.CheckPopupActive(PopupName.PopupVideoNotAvailable));
    }

    /// <summary>
    /// The popup shown last is on top and goes first. Two popups use up two key presses, so no quit
    /// question follows.
    /// </summary>
    [Fact]
    public void EscapeClosesOnlyThePopupOnTop()
    {
        Show(PopupName.PopupNotEnoughGold);
        Show(PopupName.PopupNotEnoughMoney);
        game.Key(KeyCode.Escape);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupNotEnoughMoney));
        Assert.True(Popups.CheckPopupActive(PopupName.PopupNotEnoughGold));
        game.Key(KeyCode.Escape);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupNotEnoughGold));
        Assert.False(Popups.CheckPopupActive(PopupName.PopupQuit));
    }
}
