using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Puzzle;

/// <summary>A level with rewarded videos and banners at hand: what each video pays and where the tray goes.</summary>
public sealed class AdsScenarioTests : IDisposable
{
    readonly TestGame game = new();
    readonly AlwaysLoadedAds ads = new();

    /// <summary>An ad network that always has everything loaded and "plays" a video at once.</summary>
    sealed class AlwaysLoadedAds : BaseAds
    {
        public int Rewarded, Interstitials, Banners;
        public override bool IsBannerLoaded() => true;
        public override bool IsInterstitialLoaded() => true;
        public override bool IsRewardVideoLoaded() => true;
        public override void ShowBanner() => Banners++;
        public override void ShowInterstitial(Action? callbackInterClose) { Interstitials++; callbackInterClose?.Invoke(); }
        public override void ShowRewardvideo(Action? callbackrewardDone) { Rewarded++; callbackrewardDone?.Invoke(); }
    }

    public AdsScenarioTests()
    {
        game.Restart();
        game.Game.adsMgr = new AdsMgr(game.Game, game.Game.prefsMgr, ads);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void VideosGiveAHintUnlockThePreviewAndMultiplyTheFirstWin()
    {
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        Assert.Equal(1, ads.Interstitials);
        Assert.Equal(player.Screen.posYBanner, player.Screen.rectContainScrollview!.AnchoredPosition.Y);

        // No hints left: the hint button offers a video, which gives one and resumes the game.
        game.Game.prefsMgr.Hint = 0;
        player.TapShown("bt_hint");
        Assert.True(game.Game.generalVariables.isPauseGame);
        player.TapShown("bt_watch");
        Assert.Equal(1, game.Game.prefsMgr.Hint);
        Assert.False(game.Game.generalVariables.isPauseGame);
        Assert.False(game.Game.popupMgr.CheckPopupActive(PopupName.PopupWatchvideoHint));

        // The free preview goes after two parts; a video brings it back.
        player.Place(0);
        player.Place(1);
        Assert.False(game.Game.generalVariables.unlock_showpreview);
        player.TapShown("bt_view");
        Assert.True(game.Game.generalVariables.unlock_showpreview);
        Assert.True(player.Controller.preview_object!.ActiveSelf);

        int before = game.Game.prefsMgr.Gold;
        player.PlaceAll();
        var summary = game.Game.uiMgr.uISumary!;
        int reward = summary.rewardGoldValue;
        Assert.Equal(before + reward, game.Game.prefsMgr.Gold);
        player.TapShown("bt_x2Gold");
        Assert.Equal(before + reward * summary.bonusXreward, game.Game.prefsMgr.Gold);
        // The label counts up to the multiplied reward in a second.
        game.RunSeconds(1.1f);
        Assert.Equal("+" + reward * summary.bonusXreward, summary.txt_gold!.Value);
        Assert.False(summary.bt_x2Gold!.SceneObject.ActiveSelf);
        Assert.Equal(3, ads.Rewarded);
    }
}
