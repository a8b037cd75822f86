/*
 * Plays one reward video from request to payout against a content server started on the loopback.
 * The class fixture supplies the catalogue that the server offers, and the test starts its own
 * server and game. Waits on the socket run in real time through RunUntilReal, while the video and
 * the coin effects advance on game time through RunSeconds. The test moves through loading,
 * playback, the reward popup, the claim and the logged event, and each stage depends on the one
 * before.
 */
using Tessaro.Content.Tests.Server;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>The home screen's free reward against the real content server: the button plays a house video, and the reward it opens pays what it shows.</summary>
public sealed class FreeRewardServerTests : IClassFixture<HouseAdGameTests.Packs>
{
    private readonly HouseAdGameTests.Packs packs;

    public FreeRewardServerTests(HouseAdGameTests.Packs packs) => this.packs = packs;

    [Fact]
    public async Task The_free_reward_button_plays_a_video_then_offers_a_reward_that_pays_what_it_shows()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        using var game = new TestGame(new TestGameOptions { ServerUrl = server.Url });
        var popups = game.Game.popupMgr;
        var prefs = game.Game.prefsMgr;
        var home = game.Game.uiMgr.uIMainHome!;
        // Generous: the house ad loads over a real socket, and a loaded machine can be slow.
        Assert.True(game.RunUntilReal(() => { game.CloseShownAd(); return game.Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo) && !game.Game.adsMgr.IsShowingFullScreen; }, 60));

        game.Tap("bt_rewardfree");
        Assert.True(game.IsShown("AdFullScreen"));
        // The two runs straddle the video's end: half a second before it no reward may show, and
        // half a second after it the popup must be there.
        game.RunSeconds(AdPlayback.REWARD_VIDEO_LENGTH - 0.5f);
        Assert.False(popups.CheckPopupActive(PopupName.PopupRewardFree));
        game.RunSeconds(1f);
        Assert.True(popups.CheckPopupActive(PopupName.PopupRewardFree));
        game.RunSeconds(UIAdFullScreen.CLOSE_AFTER_EARNED + 0.1f);
        Assert.False(game.IsShown("AdFullScreen"));

        var reward = popups.GetShown<PopupRewardFree>(PopupName.PopupRewardFree)!;
        var kind = reward.dataRewards[reward.indexReward].rewardType;
        // The label carries a leading plus, so "+50" is read as 50 and checked against the range
        // of the reward that was picked.
        int amount = int.Parse(reward.txt_reward!.Value.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(amount, reward.dataRewards[reward.indexReward].minValue, reward.dataRewards[reward.indexReward].maxValue);
        // Balances and header texts are copied before the claim, so the checks below compare
        // changes: the reward's own currency grows by the amount and the other two by 0.
        int gold = prefs.Gold, gem = prefs.Gem, hint = prefs.Hint;
        string shownGold = home.txt_gold!.Value, shownGem = home.txt_gem!.Value;
        game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(reward.Transform, "bt_claim")!.SceneObject));
        Assert.False(popups.CheckPopupActive(PopupName.PopupRewardFree));
        Assert.Equal(gold + (kind == RewardSpinType.Gold ? amount : 0), prefs.Gold);
        Assert.Equal(gem + (kind == RewardSpinType.Gem ? amount : 0), prefs.Gem);
        Assert.Equal(hint + (kind == RewardSpinType.Hint ? amount : 0), prefs.Hint);
        // Gold and gems reach the header as their coins land.
        Assert.Equal(shownGold, home.txt_gold.Value);
        Assert.Equal(shownGem, home.txt_gem!.Value);
        game.RunSeconds(3f);
        Assert.Equal(prefs.Gold.ToString(), home.txt_gold.Value);
        Assert.Equal(prefs.Gem.ToString(), home.txt_gem.Value);

        // The event reaches the server over the socket, so it is awaited in real time.
        Assert.True(game.RunUntilReal(() => server.Events.ReadAll().Any(e => e.Name == "watchRewardFree"), 30), "the free reward was not logged");
    }
}
