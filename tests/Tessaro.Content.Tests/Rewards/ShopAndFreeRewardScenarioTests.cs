/*
 * Checks shop purchases and the free reward popup through a RewardsPlayer, comparing the saved
 * balances with what the screens show. Shop tests set the saved balances, find a row by its pack
 * name and either tap its buy button or call Buy directly. The header keeps its own totals, which
 * grow only as icons arrive, so saved and shown amounts differ for a while after a purchase. In
 * the free reward popup, indexReward selects the entry and ShowReward turns it into an amount and
 * a label, which claiming then pays.
 */
using Tessaro.Game;

namespace Tessaro.Content.Tests.Rewards;

/// <summary>The shop tab and the free reward: spending shows at once, earning counts up as the coins land.</summary>
public sealed class ShopAndFreeRewardScenarioTests : IDisposable
{
    readonly RewardsPlayer player = new();

    public void Dispose() => player.Dispose();

    UIShop OpenShop() => player.Show<UIShop>(PopupName.UIShop, CanvasType.CanvasMainHome);

    [Fact]
    public void Every_pack_row_shows_its_price_and_reward()
    {
        var shop = OpenShop();
        Assert.Equal(8, shop.itemShops.Count);
        // This pack is bought with gold, so only the gold price is visible: 600 gold for 5 gems.
        var gems = shop.itemShops.Single(r => r.packname == "gem_small");
        Assert.True(gems.priceGold!.ActiveSelf);
        Assert.False(gems.priceGem!.ActiveSelf);
        Assert.Equal("600", gems.txt_priceGold!.Value);
        Assert.Equal("+5", gems.txt_reward!.Value);
        var ads = shop.itemShops.Single(r => r.packname == UIShop.PACK_REMOVE_ADS);
        Assert.Equal("Remove Ads", ads.txt_reward!.Value);
        Assert.Equal("30", ads.txt_priceGem!.Value);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_and_the_header_counts_the_gems_in_as_they_land()
    {
        player.Prefs.Gold = 600;
        player.Prefs.Gem = 2;
        // The header copied the balances when the fixture was built, so writing the saved values
        // does not move it; it has to be set to match.
        player.Header.ShownGold = 600;
        player.Header.ShownGem = 2;
        var shop = OpenShop();
        Assert.Equal("600", shop.txt_goldbar!.Value);

        player.Game.Tap(Engine.UI.UIQuery.ScreenCenter(shop.itemShops.Single(r => r.packname == "gem_small").bt_buy!.SceneObject));
        // A balance equal to the price is enough: 600 - 600 = 0 gold, and 2 + 5 = 7 gems.
        Assert.Equal(0, player.Prefs.Gold);
        Assert.Equal(7, player.Prefs.Gem);
        // The shop's own bars show the purchase at once; the header only as the gems arrive.
        Assert.Equal("0", shop.txt_goldbar.Value);
        Assert.Equal("7", shop.txt_gembar!.Value);
        Assert.Equal(2, player.Header.ShownGem);
        // LetCoinsLand succeeds at once when nothing is flying, so this first proves that icons
        // were launched.
        Assert.True(player.Flying() > 0);
        player.LetCoinsLand();
        Assert.Equal(7, player.Header.ShownGem);
    }

    [Fact]
    public void Short_of_the_price_the_not_enough_popup_opens_and_nothing_is_charged_or_given()
    {
        // One gold short of the 600 price.
        player.Prefs.Gold = 599;
        player.Prefs.Gem = 0;
        var shop = OpenShop();
        player.Game.Tap(Engine.UI.UIQuery.ScreenCenter(shop.itemShops.Single(r => r.packname == "gem_small").bt_buy!.SceneObject));
        Assert.Equal(599, player.Prefs.Gold);
        Assert.Equal(0, player.Prefs.Gem);
        Assert.True(player.Root.popupMgr.CheckPopupActive(PopupName.PopupNotEnoughGold));
        // Taps go by screen position, so the popup is put away before the next row's button is
        // tapped.
        player.Root.popupMgr.HidePopUp(PopupName.PopupNotEnoughGold);

        // This pack costs gems, of which there are none, so the other popup must open.
        player.Game.Tap(Engine.UI.UIQuery.ScreenCenter(shop.itemShops.Single(r => r.packname == "gold_small").bt_buy!.SceneObject));
        Assert.True(player.Root.popupMgr.CheckPopupActive(PopupName.PopupNotEnoughGem));
        Assert.Equal(599, player.Prefs.Gold);
    }

    [Fact]
    public void Hints_and_the_end_of_ads_are_given_at_once()
    {
        // The hint pack costs 250, leaving 50 of the 300 gold, and 30 gems is exactly the price of
        // removing ads.
        player.Prefs.Gold = 300;
        player.Prefs.Gem = 30;
        int hint = player.Prefs.Hint;
        var shop = OpenShop();
        player.Game.Tap(Engine.UI.UIQuery.ScreenCenter(shop.itemShops.Single(r => r.packname == "hint_small").bt_buy!.SceneObject));
        Assert.Equal(hint + 3, player.Prefs.Hint);
        Assert.Equal(50, player.Prefs.Gold);

        player.Game.Tap(Engine.UI.UIQuery.ScreenCenter(shop.itemShops.Single(r => r.packname == UIShop.PACK_REMOVE_ADS).bt_buy!.SceneObject));
        Assert.True(player.Prefs.RemoveAds);
        Assert.Equal(0, player.Prefs.Gem);
        // Buying the end of ads also hides the banner, and does so once.
        Assert.Equal(1, player.Video.BannerHidden);
    }

    [Fact]
    public void A_pack_priced_in_both_currencies_charges_and_grants_once_for_each_that_suffices()
    {
        var shop = OpenShop();
        var pack = player.Root.gameDataMgr.dataShop.GetPackByID("hint_small")!;
        // Changed after the shop has opened, yet Buy charges by it, so the price comes from the
        // shared pack data and not from what the row was showing.
        pack.priceGem = 4;
        player.Prefs.Gold = 1000;
        player.Prefs.Gem = 1;
        int hint = player.Prefs.Hint;
        // Each currency is settled by itself. The 250 gold is covered, so 1000 falls to 750 and 3
        // hints are given; 1 gem does not cover 4, so no gem is taken and the popup opens.
        shop.Buy(shop.itemShops.Single(r => r.packname == "hint_small"));
        Assert.Equal(750, player.Prefs.Gold);
        Assert.Equal(1, player.Prefs.Gem);
        Assert.Equal(hint + 3, player.Prefs.Hint);
        Assert.True(player.Root.popupMgr.CheckPopupActive(PopupName.PopupNotEnoughGem));

        // Now both prices are covered and each grants the pack: 3 + 3 hints on top of the earlier
        // 3 make 9. Calling Buy directly also means the popup still open cannot block a tap.
        player.Prefs.Gem = 4;
        shop.Buy(shop.itemShops.Single(r => r.packname == "hint_small"));
        Assert.Equal(500, player.Prefs.Gold);
        Assert.Equal(0, player.Prefs.Gem);
        Assert.Equal(hint + 9, player.Prefs.Hint);
    }

    [Fact]
    public void The_free_reward_draws_its_kinds_near_their_weights_and_within_their_bounds()
    {
        var popup = player.Show<PopupRewardFree>(PopupName.PopupRewardFree);
        popup.random = new Random(42);
        var counts = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            // ShowReward works from the stored index, so the draw has to be assigned before it is
            // called.
            popup.indexReward = popup.RandomReward();
            popup.ShowReward();
            counts[popup.indexReward]++;
            var entry = popup.dataRewards[popup.indexReward];
            Assert.InRange(popup.rdRewardValue, entry.minValue, entry.maxValue);
            Assert.Equal("+" + popup.rdRewardValue, popup.txt_reward!.Value);
        }
        Assert.Equal(RewardSpinType.Gold, popup.dataRewards[0].rewardType);
        // The ranges are centred on 1800, 1050 and 150 of the 3000 draws, which is 60, 35 and 5
        // percent. The fixed seed keeps the counts the same from run to run.
        Assert.InRange(counts[0], 1680, 1920);
        Assert.InRange(counts[1], 930, 1170);
        Assert.InRange(counts[2], 100, 200);
    }

    [Fact]
    public void Claiming_the_free_reward_pays_what_it_shows_and_closes()
    {
        int gold = player.Prefs.Gold, hint = player.Prefs.Hint, gem = player.Prefs.Gem;
        var popup = player.Show<PopupRewardFree>(PopupName.PopupRewardFree);
        // Opening the popup has already drawn a reward that the test does not control, so it reads
        // the kind and the amount, then expects that balance to rise and the other two to stay.
        var kind = popup.dataRewards[popup.indexReward].rewardType;
        int shown = int.Parse(popup.txt_reward!.Value.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        player.Tap(popup, "bt_claim");
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(gold + (kind == RewardSpinType.Gold ? shown : 0), player.Prefs.Gold);
        Assert.Equal(hint + (kind == RewardSpinType.Hint ? shown : 0), player.Prefs.Hint);
        Assert.Equal(gem + (kind == RewardSpinType.Gem ? shown : 0), player.Prefs.Gem);

        // A hint reward, drawn on purpose: the hint count rises by the amount shown.
        popup = player.Show<PopupRewardFree>(PopupName.PopupRewardFree);
        popup.indexReward = 1;
        popup.ShowReward();
        // Read again because the first claim may itself have paid hints.
        hint = player.Prefs.Hint;
        player.Tap(popup, "bt_claim");
        Assert.Equal(hint + popup.rdRewardValue, player.Prefs.Hint);
        Assert.InRange(popup.rdRewardValue, 1, 2);
    }
}
