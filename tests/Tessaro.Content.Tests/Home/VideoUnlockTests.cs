/*
 * Taps the cell of a locked model and follows the unlock through the cell's widgets, the model's
 * status and the gold balance. The first test starts a loopback server from the shared packs, so
 * rewarded videos can load and the logged events can be read back. The second gives the game no
 * server address, so the same tap leads to the offer for gold.
 */
using Tessaro.Content.Tests.Server;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>A model priced in videos, unlocked through the real content server's rewarded videos.</summary>
public sealed class VideoUnlockTests : IClassFixture<HouseAdGameTests.Packs>
{
    private readonly HouseAdGameTests.Packs packs;

    public VideoUnlockTests(HouseAdGameTests.Packs packs) => this.packs = packs;

    [Fact]
    public async Task Each_watched_video_counts_and_the_last_one_unlocks_the_model()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        using var game = new TestGame(new TestGameOptions { ServerUrl = server.Url });
        var data = game.Game.gameDataMgr.dataCategory;
        // The price must be exactly three videos, because the loop and the expected texts below
        // are written for three.
        var model = data.GetDataCategory(0).dataModels.First(m => m.unlockType == UnlockModelType.RewardVideo && m.baseInfo.priceWatchvideo == 3);
        var cell = game.Game.uiMgr.uITabHome!.viewCategories[0].modelItems[model.indexModel];
        Assert.Equal("0/3", cell.txt_cntAds!.Value);

        bool Loaded() => game.Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo);
        for (int watched = 1; watched <= 3; watched++)
        {
            // Waited for before each tap, since a tap with no video loaded takes the gold route
            // tested below.
            Assert.True(game.RunUntilReal(Loaded, 20), "no video loaded");
            game.Tap("cell_" + model.key_model);
            Assert.False(game.Game.sceneMgr.IsGameplay);
            // Half a second past the video's length, so the reward has been given when the counts
            // are read.
            game.RunSeconds(AdPlayback.REWARD_VIDEO_LENGTH + 0.5f);
            if (watched < 3)
            {
                Assert.Equal($"{watched}/3", cell.txt_cntAds.Value);
                Assert.Equal(watched, model.statusModel!.cntWatchVideo);
                Assert.False(model.statusModel.isUnlock);
                Assert.True(cell.go_lock!.ActiveSelf);
            }
        }
        // The last video unlocks without counting up; the video flag goes with the lock.
        Assert.True(model.statusModel!.isUnlock);
        Assert.Equal(2, model.statusModel.cntWatchVideo);
        Assert.False(cell.flag_ads!.ActiveSelf);
        // The lock is checked only after a further 2.1 s, whereas the flag is checked straight
        // after the unlock.
        game.RunSeconds(2.1f);
        Assert.False(cell.go_lock!.ActiveSelf);
        // Sending takes its own time, so the server is polled. All three videos are logged,
        // including the last, which leaves cntWatchVideo at 2.
        Assert.True(game.RunUntilReal(() => server.Events.ReadAll().Count(e => e.Name == "WatchVideoUnlock") == 3, 30), "the unlock videos were not logged");

        game.Tap("cell_" + model.key_model);
        Assert.True(game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true }, 5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_video_the_model_is_offered_for_gold_instead(bool enough)
    {
        using var game = new TestGame();
        var model = game.Game.gameDataMgr.dataCategory.GetDataCategory(0).dataModels.First(m => m.unlockType == UnlockModelType.RewardVideo);
        int price = model.baseInfo.priceGoldUnlockVideo;
        // The two balances lie on either side of the price: five over must leave exactly 5 after
        // buying, and one short is the largest balance that cannot pay, so it must stay untouched.
        game.Game.prefsMgr.Gold = enough ? price + 5 : price - 1;
        game.Tap("cell_" + model.key_model);
        Assert.False(game.IsShown("PopupBuyModel (1)"));
        Assert.True(game.IsShown("PopupVideoNotAvailable (1)"));
        Assert.Equal(price.ToString(), game.Game.uiMgr.popupVideoNotAvailable!.txt_priceGold!.Value);

        game.Tap("bt_buy");
        Assert.False(game.IsShown("PopupVideoNotAvailable (1)"));
        Assert.Equal(0, model.statusModel!.cntWatchVideo);
        if (enough)
        {
            Assert.True(model.statusModel.isUnlock);
            Assert.Equal(5, game.Game.prefsMgr.Gold);
        }
        else
        {
            Assert.False(model.statusModel.isUnlock);
            Assert.Equal(price - 1, game.Game.prefsMgr.Gold);
            Assert.True(game.IsShown("PopupNotEnoughMoney (1)"));
        }
    }
}
