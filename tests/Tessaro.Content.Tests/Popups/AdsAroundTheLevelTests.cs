using Tessaro.Content.Tests.Puzzle;
using Tessaro.Content.Tests.Server;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Popups;

/// <summary>
/// What the house ads around a level must not spoil, against the real content server: the banner's
/// raised tray does not cover the model, and a category the level opened, or the rating offer of a
/// third win, comes once the interstitial on the way home is closed, not behind it.
/// </summary>
public sealed class AdsAroundTheLevelTests : IClassFixture<HouseAdGameTests.Packs>
{
    private readonly HouseAdGameTests.Packs packs;

    public AdsAroundTheLevelTests(HouseAdGameTests.Packs packs) => this.packs = packs;

    private static bool Loaded(TestGame game, AdsType type) => game.Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, type);

    /// <summary>A second run with a banner and an interstitial loaded, in the apple's level with the interstitial of the way in closed.</summary>
    private static (TestGame Game, PuzzlePlayer Player) InALevel(LoopbackContentServer server)
    {
        var game = new TestGame(new TestGameOptions { ServerUrl = server.Url });
        game.Restart();
        Assert.True(game.RunUntilReal(() => { game.CloseShownAd(); return Loaded(game, AdsType.Banner) && Loaded(game, AdsType.Interstitial); }, 20));
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        Assert.True(game.RunUntil(() => game.CloseShownAd() || !game.Game.adsMgr.IsShowingFullScreen, 4f));
        game.Step(5);
        return (game, player);
    }

    /// <summary>The lowest screen point (pixels, y up) of the model's see-through preview.</summary>
    private static float ModelBottom(TestGame game, PuzzlePlayer player)
    {
        var cam = game.Game.mainCamera!;
        float bottom = float.MaxValue;
        foreach (var r in player.Controller.pointContainHorizontal.SceneObject.GetComponentsInChildren<Renderer>(false))
        {
            var b = r.WorldBounds;
            foreach (var x in new[] { b.Min.X, b.Max.X })
                foreach (var y in new[] { b.Min.Y, b.Max.Y })
                    foreach (var z in new[] { b.Min.Z, b.Max.Z })
                        bottom = MathF.Min(bottom, cam.WorldToScreenPoint(new Vec3(x, y, z)).Y);
        }
        return bottom;
    }

    [Fact]
    public async Task With_a_banner_the_model_rises_with_the_tray_and_settles_once_won()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        var (game, player) = InALevel(server);
        using var _ = game;

        Assert.True(game.IsShown("AdBanner"));
        float rise = player.Controller.Transform.Position.Y;
        Assert.True(rise > 0.5f, $"the model did not rise with the tray: {rise}");
        Assert.Equal(player.Screen.ModelRise, rise, 3);
        var tray = UIQuery.ScreenRect(player.Screen.rectContainScrollview!.SceneObject);
        float bottom = ModelBottom(game, player);
        Assert.True(bottom >= tray.Y + tray.Height - 2f, $"the tray (top {tray.Y + tray.Height}) covers the model (bottom {bottom})");

        // Won: the banner goes, and the model glides back to the middle.
        player.PlaceAll();
        Assert.True(game.RunUntil(() => player.Controller.isComplete, 3f));
        game.RunSeconds(1f);
        Assert.False(game.IsShown("AdBanner"));
        Assert.Equal(0f, player.Controller.Transform.Position.Y, 3);
    }

    [Fact]
    public async Task A_category_opened_by_the_level_is_announced_after_the_interstitial_home()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        var (game, player) = InALevel(server);
        using var _ = game;
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.Interstitial), 20));
        // As the level's completion leaves it: the next category opened.
        var data = game.Game.gameDataMgr.dataCategory;
        data.GetDataCategory(1).isUnlock = true;
        game.Game.generalVariables.indexNewCategoryUnlock = 1;
        player.Leave();

        var row = game.Game.uiMgr.uITabHome!.viewCategories[1];
        Assert.True(game.Game.adsMgr.IsShowingFullScreen, "no interstitial on the way home");
        game.RunSeconds(3.5f);
        // Behind the ad nothing has played yet: no announcement, the row still locked.
        Assert.False(game.Game.popupMgr.CheckPopupActive(PopupName.PopupNewCategoryUnlocked));
        Assert.True(row.go_lock!.ActiveSelf);

        Assert.True(game.RunUntil(() => game.CloseShownAd() || !game.Game.adsMgr.IsShowingFullScreen, 4f));
        game.Step(3);
        Assert.True(game.Game.popupMgr.CheckPopupActive(PopupName.PopupNewCategoryUnlocked));
        game.RunSeconds(0.55f);
        Assert.Equal("Break", row.go_lock.GetComponent<StateAnimator>()!.CurrentState);
        game.RunSeconds(3.2f);
        Assert.False(game.Game.popupMgr.CheckPopupActive(PopupName.PopupNewCategoryUnlocked));
        Assert.False(row.go_lock.ActiveSelf);
    }

    [Fact]
    public async Task The_rating_offer_of_the_third_win_opens_on_top_once_the_interstitial_home_is_closed()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        var (game, player) = InALevel(server);
        using var _ = game;
        var popups = game.Game.popupMgr;
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.Interstitial), 20));
        // Two levels were won earlier in this run: this one is the third.
        game.Game.generalVariables.cntWinLevel = 2;
        player.PlaceAll();
        Assert.True(game.RunUntil(() => game.Find("bt_next", includeInactive: false) is { } next && UIQuery.IsReachable(next), 10f), "the summary's next button did not come");
        Assert.Equal(3, game.Game.generalVariables.cntWinLevel);
        player.TapShown("bt_next");
        game.Step(2);
        Assert.False(game.Game.sceneMgr.IsGameplay);
        Assert.True(game.Game.adsMgr.IsShowingFullScreen, "no interstitial on the way home");

        // Well past the offer's second, the ad is still up: the offer has not opened behind it.
        game.RunSeconds(3f);
        Assert.True(game.Game.adsMgr.IsShowingFullScreen);
        Assert.False(popups.CheckPopupActive(PopupName.PopupRate), "the rating offer opened behind the ad");

        Assert.True(game.RunUntil(() => game.CloseShownAd() || !game.Game.adsMgr.IsShowingFullScreen, 4f));
        game.RunSeconds(0.8f);
        Assert.False(popups.CheckPopupActive(PopupName.PopupRate));
        game.RunSeconds(0.4f);
        Assert.True(popups.CheckPopupActive(PopupName.PopupRate));
        Assert.Same(popups.GetShown<BaseUI>(PopupName.PopupRate), popups.TopPopup(CanvasType.CanvasPopupHome));
        Assert.True(UIQuery.IsReachable(game.Get("bt_rate")), "the rating offer is covered");
    }
}
