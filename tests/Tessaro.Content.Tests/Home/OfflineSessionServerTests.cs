using Tessaro.Content.Tests.Server;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// A session played while the content server is down, then a session with it up: what the player did
/// offline reaches the server's database once, in order, with the player's install id; and the
/// videos it could not offer offline are there in the second session.
/// </summary>
public sealed class OfflineSessionServerTests : IClassFixture<HouseAdGameTests.Packs>
{
    private readonly HouseAdGameTests.Packs packs;

    public OfflineSessionServerTests(HouseAdGameTests.Packs packs) => this.packs = packs;

    [Fact]
    public async Task What_was_done_offline_arrives_in_the_next_session_once_and_its_videos_play()
    {
        int port = LoopbackContentServer.FreePort();
        using var game = new TestGame(new TestGameOptions { ServerUrl = $"http://127.0.0.1:{port}" });

        // Offline: the free reward says there is no video; the wheel's free turn still spins.
        game.Tap("bt_rewardfree");
        Assert.Equal(game.Game.generalVariables.TEXT_VIDEO_NOT_AVAILABLE, game.Get("txt_content").GetComponent<Text>()!.Value);
        game.Tap("bt_spin");
        var spin = game.Game.popupMgr.GetShown<PopupLuckyspin>(PopupName.PopupLuckySpin)!;
        game.Tap(UIQuery.ScreenCenter(spin.bt_spin!.SceneObject));
        game.RunSeconds(7f);
        game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(spin.Transform, "bt_skip")!.SceneObject));
        Assert.True(game.RunUntilReal(() => game.Logged("wait, the server is not reachable"), 20), "nothing tried to send");
        Assert.Equal(2, AnalyticsLogMgr.QueuedCount);
        string install = game.Game.prefsMgr.InstallId;

        // The player quits; the server comes up; the next session starts.
        game.Restart();
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue, port);
        Assert.True(game.RunUntilReal(() => { game.CloseShownAd(); return AnalyticsLogMgr.QueuedCount == 0; }, 60), "the offline events were not sent");
        var stored = server.Events.ReadAll();
        Assert.Equal(["watchRewardFree", "Spin"], stored.Select(e => e.Name));
        Assert.All(stored, e => Assert.Equal(install, e.InstallId));

        // Now a video is there for the same button.
        Assert.True(game.RunUntilReal(() => { game.CloseShownAd(); return game.Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo) && !game.Game.adsMgr.IsShowingFullScreen; }, 60));
        game.Tap("bt_rewardfree");
        Assert.True(game.IsShown("AdFullScreen"));
        game.RunSeconds(AdPlayback.REWARD_VIDEO_LENGTH + 0.5f);
        Assert.True(game.Game.popupMgr.CheckPopupActive(PopupName.PopupRewardFree));
        Assert.True(game.RunUntilReal(() => server.Events.ReadAll().Count(e => e.Name == "watchRewardFree") == 2, 30));
        Assert.Equal(3, server.Events.ReadAll().Count);
    }
}
