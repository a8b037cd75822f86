using Tessaro.Game;

namespace Tessaro.Content.Tests.Rewards;

/// <summary>The daily reward as a player meets it: once a calendar day, doubled by a video, and a clock changed either way.</summary>
public sealed class DailyRewardScenarioTests : IDisposable
{
    readonly RewardsPlayer player = new(new DateTime(2026, 3, 5, 10, 0, 0));

    public void Dispose() => player.Dispose();

    UIDailyReward Open() => player.Show<UIDailyReward>(PopupName.UIDailyReward);

    [Fact]
    public void A_fresh_install_shows_days_one_to_seven_with_the_first_highlighted()
    {
        var ui = Open();
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal($"Day {i + 1}", ui.viewDailyRewards[i].txt_day!.Value);
            Assert.False(ui.viewDailyRewards[i].go_claimed!.ActiveSelf);
            Assert.Equal(i == 0, ui.viewDailyRewards[i].go_highlight!.ActiveSelf);
        }
        Assert.True(player.Shown(ui, "bt_collect"));
        Assert.True(player.Shown(ui, "bt_x2Reward"));
        Assert.False(player.Shown(ui, "go_collected"));
        Assert.Equal("+100", ui.viewDailyRewards[0].txt_gold!.Value);
        Assert.False(ui.viewDailyRewards[0].go_rewardGem!.ActiveSelf);
    }

    [Fact]
    public void Collecting_pays_once_the_coins_count_into_the_header_and_the_next_day_opens_again()
    {
        int gold = player.Prefs.Gold;
        var ui = Open();
        player.Tap(ui, "bt_collect");

        Assert.Equal(gold + 100, player.Prefs.Gold);
        Assert.Equal(1, player.Prefs.CurrentDayDailyReward);
        Assert.True(player.Shown(ui, "go_collected"));
        Assert.False(player.Shown(ui, "bt_collect"));
        Assert.True(ui.viewDailyRewards[0].go_claimed!.ActiveSelf);
        Assert.False(player.Header.DailyBadge);
        // The header waits for the coins, then has counted exactly the day's gold.
        Assert.Equal(gold, player.Header.ShownGold);
        player.LetCoinsLand();
        Assert.Equal(gold + 100, player.Header.ShownGold);
        Assert.Equal(9, player.Header.Arrivals.Count);

        // Reopened the same day: collected, no highlight, nothing more to take.
        player.Root.popupMgr.HidePopUp(PopupName.UIDailyReward);
        ui = Open();
        Assert.True(player.Shown(ui, "go_collected"));
        Assert.False(ui.viewDailyRewards[1].go_highlight!.ActiveSelf);
        Assert.Equal(gold + 100, player.Prefs.Gold);

        // Left open past midnight, the popup turns to the next day by itself.
        player.SetClock(new DateTime(2026, 3, 6, 0, 0, 30));
        player.Game.RunSeconds(1.2f);
        Assert.True(player.Shown(ui, "bt_collect"));
        Assert.True(ui.viewDailyRewards[1].go_highlight!.ActiveSelf);
    }

    [Fact]
    public void The_video_doubles_the_day_and_without_a_video_the_player_is_told_and_nothing_changes()
    {
        player.Prefs.CurrentDayDailyReward = 4;
        player.Prefs.LastDayClaimDaily = new DateTime(2026, 3, 4, 9, 0, 0);
        int gold = player.Prefs.Gold, hint = player.Prefs.Hint;
        var ui = Open();
        Assert.True(ui.viewDailyRewards[4].go_highlight!.ActiveSelf);

        player.Video.Loaded = false;
        player.Tap(ui, "bt_x2Reward");
        Assert.True(player.Toasted(player.Root.generalVariables.TEXT_VIDEO_NOT_AVAILABLE));
        Assert.Equal(4, player.Prefs.CurrentDayDailyReward);

        // A video closed early pays nothing and leaves the day to claim.
        player.Video.Loaded = true;
        player.Video.CloseEarly = true;
        player.Tap(ui, "bt_x2Reward");
        Assert.Equal(gold, player.Prefs.Gold);
        Assert.True(player.Shown(ui, "bt_collect"));

        // Day 5 gives 300 gold and a hint: doubled, 600 and 2.
        player.Video.CloseEarly = false;
        player.Tap(ui, "bt_x2Reward");
        Assert.Equal(gold + 600, player.Prefs.Gold);
        Assert.Equal(hint + 2, player.Prefs.Hint);
        Assert.Equal(5, player.Prefs.CurrentDayDailyReward);
        // The coins carry the day's single amount, as they fly before the doubled amount is added.
        player.LetCoinsLand();
        Assert.Equal(300, player.Header.Arrivals.Where(a => a.Type == CurrencyType.Gold).Sum(a => a.Add));

        // A late second reward (say, the same video reporting twice) pays nothing more.
        player.Video.callbackRewardvideoDone?.Invoke();
        Assert.Equal(gold + 600, player.Prefs.Gold);
    }

    [Theory]
    // Next calendar day, also a month later on the same day of the month and across a year's end.
    [InlineData("2026-03-05T23:59:00", "2026-03-06T00:00:01", true)]
    [InlineData("2026-03-05T10:00:00", "2026-04-05T10:00:00", true)]
    [InlineData("2026-12-31T22:00:00", "2027-01-01T08:00:00", true)]
    // The same day, and a clock set back before the claim.
    [InlineData("2026-03-05T08:00:00", "2026-03-05T23:00:00", false)]
    [InlineData("2026-03-05T10:00:00", "2026-03-04T10:00:00", false)]
    [InlineData("2026-03-05T10:00:00", "2025-03-06T10:00:00", false)]
    public void A_claim_opens_again_on_a_later_calendar_date_only(string claimedAt, string now, bool available)
    {
        player.SetClock(DateTime.Parse(claimedAt, System.Globalization.CultureInfo.InvariantCulture));
        var ui = Open();
        player.Tap(ui, "bt_collect");
        Assert.Equal(1, player.Prefs.CurrentDayDailyReward);
        player.Root.popupMgr.HidePopUp(PopupName.UIDailyReward);

        player.SetClock(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        ui = Open();
        Assert.Equal(available, player.Shown(ui, "bt_collect"));
        Assert.Equal(available, ui.viewDailyRewards[1].go_highlight!.ActiveSelf);
        if (!available)
        {
            Assert.Throws<InvalidOperationException>(() => player.Tap(ui, "bt_collect"));
            Assert.Equal(1, player.Prefs.CurrentDayDailyReward);
        }
    }

    [Fact]
    public void After_a_full_week_the_cells_show_days_eight_to_fourteen_with_the_first_week_rewards()
    {
        player.Prefs.CurrentDayDailyReward = 7;
        player.Prefs.LastDayClaimDaily = new DateTime(2026, 3, 4);
        var ui = Open();
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal($"Day {i + 8}", ui.viewDailyRewards[i].txt_day!.Value);
            Assert.False(ui.viewDailyRewards[i].go_claimed!.ActiveSelf);
        }
        Assert.True(ui.viewDailyRewards[0].go_highlight!.ActiveSelf);
        int gold = player.Prefs.Gold;
        player.Tap(ui, "bt_collect");
        Assert.Equal(gold + 100, player.Prefs.Gold);
    }
}
