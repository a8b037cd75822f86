/*
 * Runs the reward screens with the game's own ad manager instead of a test video network, once
 * against a loopback content server and once with no server address given. Each test creates its
 * own game, sets the device clock, opens a popup through the popup manager and taps its video
 * button at the button's place on screen. The packs come from a class fixture, so they are
 * prepared once and shared by the tests here.
 */
using Tessaro.Content.Tests.Server;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Rewards;

/// <summary>The reward screens' videos against the real content server's house ads: a watched video doubles, a missing one is said so.</summary>
public sealed class RewardVideoServerTests : IClassFixture<HouseAdGameTests.Packs>
{
    private readonly HouseAdGameTests.Packs packs;

    public RewardVideoServerTests(HouseAdGameTests.Packs packs) => this.packs = packs;

    [Fact]
    public async Task The_daily_rewards_video_plays_to_its_end_and_doubles_the_day()
    {
        // Declared before the game because disposal runs in reverse: the game closes first, while
        // its server is still up.
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        using var game = new TestGame(new TestGameOptions { ServerUrl = server.Url });
        DeviceClock.Set(new DateTime(2026, 3, 5, 10, 0, 0));
        var ads = game.Game.adsMgr;
        // Generous: the house ad loads over a real socket, and a loaded machine can be slow.
        Assert.True(game.RunUntilReal(() => ads.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo), 60));
        int gold = game.Game.prefsMgr.Gold;

        var ui = game.Game.popupMgr.ShowPopup(PopupName.UIDailyReward, CanvasType.CanvasPopupHome)!.GetComponent<UIDailyReward>()!;
        game.Step(2);
        game.Tap(Engine.UI.UIQuery.ScreenCenter(ui.bt_x2Reward!.SceneObject));
        // Nothing is paid while the video plays.
        game.RunSeconds(AdPlayback.REWARD_VIDEO_LENGTH - 0.5f);
        Assert.Equal(gold, game.Game.prefsMgr.Gold);
        Assert.Equal(0, game.Game.prefsMgr.CurrentDayDailyReward);
        game.RunSeconds(1f);
        Assert.Equal(gold + 200, game.Game.prefsMgr.Gold);
        Assert.Equal(1, game.Game.prefsMgr.CurrentDayDailyReward);
        Assert.True(ui.go_collected!.ActiveSelf);
    }

    [Fact]
    public void With_the_server_down_every_reward_video_button_says_no_video_and_changes_nothing()
    {
        using var game = new TestGame();
        DeviceClock.Set(new DateTime(2026, 3, 5, 10, 0, 0));
        var prefs = game.Game.prefsMgr;
        // Already refilled today and without a free turn, so the wheel's button depends on a
        // video.
        prefs.LastDaySpin = new DateTime(2026, 3, 5, 8, 0, 0);
        prefs.CountFreeSpin = 0;
        prefs.CountAdsSpin = 3;
        string notice = game.Game.generalVariables.TEXT_VIDEO_NOT_AVAILABLE;
        bool Toasted() => game.Host.Roots().SelectMany(r => r.GetComponentsInChildren<PopupText>(false)).Any(p => p.txt_content?.Value == notice);

        var daily = game.Game.popupMgr.ShowPopup(PopupName.UIDailyReward, CanvasType.CanvasPopupHome)!.GetComponent<UIDailyReward>()!;
        game.Step(2);
        game.Tap(Engine.UI.UIQuery.ScreenCenter(daily.bt_x2Reward!.SceneObject));
        Assert.True(Toasted());
        Assert.Equal(0, prefs.CurrentDayDailyReward);
        game.Game.popupMgr.HidePopUp(PopupName.UIDailyReward);
        // The first toast has to disappear before the wheel is tried, or the second check could
        // pass on the leftover message.
        game.RunSeconds(1.2f);
        Assert.False(Toasted());

        var spin = game.Game.popupMgr.ShowPopup(PopupName.PopupLuckySpin, CanvasType.CanvasPopupHome)!.GetComponent<PopupLuckyspin>()!;
        game.Step(2);
        game.Tap(Engine.UI.UIQuery.ScreenCenter(spin.bt_spin!.SceneObject));
        Assert.True(Toasted());
        Assert.False(spin.isSpining);
        Assert.Equal(3, prefs.CountAdsSpin);
    }
}
