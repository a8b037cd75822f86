/*
 * Checks that the daily reward and shop tables turn XML text into reward records, and that the
 * daily manager picks the right day. Table text is registered under the path the manager reads
 * before the manager is constructed, because no separate load call follows. Claim dates and counts
 * go in through the prefs of a DataTestRoot, and the current time through a replaceable clock.
 */
namespace Tessaro.Game.Tests.Data;

public class EconomyTableTests
{
    /// <summary>
    /// Seven days, most with a single reward element; an element that is absent must read as 0.
    /// Index 0 is 100 gold, index 6 is 500 gold, 5 gems and 2 hints.
    /// </summary>
    private const string Days =
        "<?xml version=\"1.0\"?><DailyReward>" +
        "<Day><RewardGold>100</RewardGold></Day><Day><RewardHint>1</RewardHint></Day><Day><RewardGold>200</RewardGold></Day>" +
        "<Day><RewardGem>2</RewardGem></Day><Day><RewardGold>300</RewardGold></Day><Day><RewardGem>3</RewardGem></Day>" +
        "<Day><RewardGold>500</RewardGold><RewardGem>5</RewardGem><RewardHint>2</RewardHint></Day></DailyReward>";

    private static DailyRewardMgr Daily(DataTestRoot t, DateTime now)
    {
        DataTestRoot.Text(DailyRewardMgr.PATH_DAILY_REWARD, Days);
        return new DailyRewardMgr(t.Root, null) { Now = () => now };
    }

    /// <summary>
    /// A claim is open only when the calendar date of now is later than that of the last claim. Two
    /// seconds across midnight are enough, while sixteen hours within one day are not. The month
    /// and year rows fail if only day numbers are compared: 6 February has a higher day number than
    /// 5 March but is still earlier.
    /// </summary>
    public static TheoryData<string, string?, string, bool> DayRule() => new()
    {
        { "never claimed", null, "2026-03-05 08:00", true },
        { "claimed earlier today", "2026-03-05 07:59:59", "2026-03-05 23:59", false },
        { "next day", "2026-03-05 23:59:59", "2026-03-06 00:00:01", true },
        { "same day of the next month", "2026-03-05 10:00", "2026-04-05 09:00", true },
        { "same day of the next year", "2025-03-05 10:00", "2026-03-05 09:00", true },
        { "new year", "2025-12-31 22:00", "2026-01-01 00:10", true },
        { "clock set back", "2026-03-05 10:00", "2026-03-04 10:00", false },
        { "clock set back a month", "2026-03-05 10:00", "2026-02-06 10:00", false },
    };

    [Theory]
    [MemberData(nameof(DayRule))]
    public void DailyRewardComparesWholeDates(string why, string? lastClaim, string now, bool available)
    {
        using var t = new DataTestRoot();
        // Null leaves the pref unwritten, which is the state of a player who has never claimed.
        if (lastClaim != null)
        {
            t.Prefs.LastDayClaimDaily = DateTime.Parse(lastClaim, System.Globalization.CultureInfo.InvariantCulture);
        }
        DailyRewardMgr daily = Daily(t, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(available == daily.CheckDailyRewardAvailable(), why);
    }

    /// <summary>
    /// The claim count wraps over the seven days: 7 gives index 0 (100 gold) and 9 gives index 2
    /// (200 gold). A negative count is not wrapped; -3 falls back to the first day, not to index 4
    /// with 300 gold.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0, 0)]
    [InlineData(6, 500, 5, 2)]
    [InlineData(7, 100, 0, 0)]
    [InlineData(9, 200, 0, 0)]
    [InlineData(-3, 100, 0, 0)]
    public void DaysRepeatAndClaimsKeepCounting(int claimed, int gold, int gem, int hint)
    {
        using var t = new DataTestRoot();
        DailyRewardMgr daily = Daily(t, DateTime.Now);
        Assert.Equal(7, daily.maxDayLoop);
        t.Prefs.CurrentDayDailyReward = claimed;
        DailyRewardData day = daily.GetRewardCurrentDay();
        Assert.Equal((gold, gem, hint), (day.rewardGold, day.rewardGem, day.rewardHint));
    }

    [Fact]
    public void MissingDailyTableGivesAnEmptyCycle()
    {
        using var t = new DataTestRoot();
        var daily = new DailyRewardMgr(t.Root, null);
        Assert.Equal(0, daily.maxDayLoop);
        // With a cycle length of 0 there is nothing to wrap over, yet the call must return a
        // record with zero rewards and not throw.
        Assert.Equal(0, daily.GetRewardCurrentDay().rewardGold);
    }

    [Fact]
    public void ShopPacksLoadByIdWithMissingElementsAsZero()
    {
        using var t = new DataTestRoot();
        // The repeated id and the pack without an id stay in the item array, giving 4 items, but
        // add no dictionary key. The first gold_small wins, so its gold is 500 and not 1. The
        // unknown Colour element is ignored.
        DataTestRoot.Text(DataShop.PATH_SHOP,
            "<?xml version=\"1.0\"?><DataShop>" +
            "<Pack id=\"gold_small\"><RewardGold>500</RewardGold><PriceGem>5</PriceGem><Colour>red</Colour></Pack>" +
            "<Pack id=\"remove ads\"><RemoveAds>true</RemoveAds><PriceGem>30</PriceGem></Pack>" +
            "<Pack id=\"gold_small\"><RewardGold>1</RewardGold></Pack>" +
            "<Pack><RewardGold>1</RewardGold></Pack></DataShop>");
        var shop = new DataShop(t.Root, null);
        Assert.Equal(4, shop.m_datashop.items.Length);
        Assert.Equal(new[] { "gold_small", "remove ads" }, shop.dictPacks.Keys);
        DataItemShop gold = shop.GetPackByID("gold_small")!;
        Assert.Equal((500, 0, 0, false, 0, 5), (gold.rewardGold, gold.rewardGem, gold.rewardHint, gold.rewardRemoveAds, gold.priceGold, gold.priceGem));
        Assert.True(shop.GetPackByID("remove ads")!.rewardRemoveAds);
        Assert.Null(shop.GetPackByID("unknown"));
    }
}
