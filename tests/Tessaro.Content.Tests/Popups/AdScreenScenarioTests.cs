using Tessaro.Content.Tests.Puzzle;
using Tessaro.Content.Tests.Server;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Popups;

/// <summary>
/// The house ads as a player meets them in a level, against the real content server: the banner under
/// the tray, a rewarded video for a hint that counts down and pays, one closed early that pays
/// nothing, a video that unlocks easy mode, and the interstitial when leaving.
/// </summary>
public sealed class AdScreenScenarioTests : IClassFixture<HouseAdGameTests.Packs>
{
    private readonly HouseAdGameTests.Packs packs;

    public AdScreenScenarioTests(HouseAdGameTests.Packs packs) => this.packs = packs;

    private static bool Loaded(TestGame game, AdsType type) => game.Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, type);

    /// <summary>A second run (the first teaches the game) with every kind of ad loaded, in a level.</summary>
    private static (TestGame Game, PuzzlePlayer Player) InALevel(LoopbackContentServer server)
    {
        var game = new TestGame(new TestGameOptions { ServerUrl = server.Url });
        game.Restart();
        Assert.True(game.RunUntilReal(() => { game.CloseShownAd(); return Loaded(game, AdsType.Banner) && Loaded(game, AdsType.RewardVideo) && Loaded(game, AdsType.Interstitial); }, 20));
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        // Opening the level showed an interstitial; the player closes it.
        Assert.True(game.RunUntil(() => game.CloseShownAd() || !game.Game.adsMgr.IsShowingFullScreen, 4f));
        game.Step(5);
        return (game, player);
    }

    private static string TextOf(TestGame game, string name) => game.Get(name).GetComponent<Text>()!.Value;

    private static void TapIn(TestGame game, PopupName popup, string widget)
    {
        var root = game.Game.popupMgr.GetShown<BaseUI>(popup)!.SceneObject;
        game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(root.Transform, widget)!.SceneObject));
    }

    [Fact]
    public async Task TheBannerStandsUnderTheRaisedTrayAndAHintVideoCountsDownPaysAndCloses()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        var (game, player) = InALevel(server);
        using var _ = game;

        Assert.True(game.IsShown("AdBanner"));
        Assert.Equal("Pineapple", game.Find("AdBanner", false)!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(player.Screen.posYBanner, player.Screen.rectContainScrollview!.AnchoredPosition.Y);
        // The strip stays below the tray, and the assist buttons rise with it (screen rectangles measure y upwards).
        var banner = UIQuery.ScreenRect(game.Find("AdBanner", false)!);
        var tray = UIQuery.ScreenRect(player.Screen.rectContainScrollview.SceneObject);
        Assert.True(tray.Y >= banner.Y + banner.Height, $"tray {tray} over banner {banner}");
        foreach (var button in new[] { "bt_easymode", "bt_view", "bt_undo" })
        {
            Assert.True(UIQuery.IsReachable(game.Find(button, false)!), button + " is covered");
        }

        int hints = game.Game.prefsMgr.Hint;
        player.TapShown("bt_ads");
        TapIn(game, PopupName.PopupWatchvideoHint, "bt_watch");
        Assert.True(game.Game.adsMgr.IsShowingFullScreen);
        Assert.True(game.IsShown("AdFullScreen"));
        Assert.Equal("Reward in 5 s", TextOf(game, "txt_countdown"));
        game.RunSeconds(2.2f);
        Assert.Equal("Reward in 3 s", TextOf(game, "txt_countdown"));
        // Escape belongs to the ad while it is up: the hint popup beneath stays.
        Assert.Equal(hints, game.Game.prefsMgr.Hint);
        game.RunSeconds(3f);
        Assert.Equal(hints + 1, game.Game.prefsMgr.Hint);
        Assert.Equal("Reward earned!", TextOf(game, "txt_countdown"));
        Assert.False(game.Game.popupMgr.CheckPopupActive(PopupName.PopupWatchvideoHint));
        Assert.False(game.Game.generalVariables.isPauseGame);
        game.RunSeconds(UIAdFullScreen.CLOSE_AFTER_EARNED + 0.1f);
        Assert.False(game.IsShown("AdFullScreen"));
        Assert.False(game.Game.adsMgr.IsShowingFullScreen);
    }

    [Fact]
    public async Task AVideoClosedEarlyPaysNothingAndEscapeClosesTheAdAlone()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        var (game, player) = InALevel(server);
        using var _ = game;

        int hints = game.Game.prefsMgr.Hint;
        player.TapShown("bt_ads");
        TapIn(game, PopupName.PopupWatchvideoHint, "bt_watch");
        game.RunSeconds(1f);
        game.Tap(TestGame.AdCloseButton);
        Assert.False(game.IsShown("AdFullScreen"));
        game.RunSeconds(6f);
        Assert.Equal(hints, game.Game.prefsMgr.Hint);
        Assert.True(game.Game.popupMgr.CheckPopupActive(PopupName.PopupWatchvideoHint));

        // Once the next video is in, Escape closes that one and nothing beneath it.
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.RewardVideo), 20));
        TapIn(game, PopupName.PopupWatchvideoHint, "bt_watch");
        Assert.True(game.IsShown("AdFullScreen"));
        game.Key(KeyCode.Escape);
        Assert.False(game.IsShown("AdFullScreen"));
        Assert.True(game.Game.popupMgr.CheckPopupActive(PopupName.PopupWatchvideoHint));
        Assert.Equal(hints, game.Game.prefsMgr.Hint);
    }

    [Fact]
    public async Task WithAVideoLoadedEasyModeUnlocksByWatchingAndLeavingShowsAnInterstitialAfterwardsTheBannerGoes()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        var (game, player) = InALevel(server);
        using var _ = game;

        int gold = game.Game.prefsMgr.Gold;
        player.TapShown("bt_easymode");
        Assert.False(game.Game.popupMgr.CheckPopupActive(PopupName.PopupTurnOnEasyMode));
        Assert.True(game.IsShown("AdFullScreen"));
        game.RunSeconds(5.2f);
        Assert.True(game.Game.generalVariables.unlock_easymode);
        Assert.True(game.Game.generalVariables.isOnEasymode);
        Assert.Equal(gold, game.Game.prefsMgr.Gold);
        game.RunSeconds(1.2f);

        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.Interstitial), 20));
        player.Leave();
        Assert.False(game.IsShown("AdBanner"));
        Assert.True(game.IsShown("AdFullScreen"));
        Assert.False(game.IsShown(TestGame.AdCloseButton));
        // The seconds stand where the close button will come.
        Assert.Equal("2", TextOf(game, "txt_closein"));
        Assert.Equal("", TextOf(game, "txt_countdown"));
        game.RunSeconds(2.1f);
        game.Tap(TestGame.AdCloseButton);
        Assert.False(game.IsShown("AdFullScreen"));
    }
}
