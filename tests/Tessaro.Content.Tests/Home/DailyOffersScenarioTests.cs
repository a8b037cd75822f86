using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// The home screen's daily offers over several sessions, by the device's calendar. The daily reward,
/// offered by itself: once claimed not again that day, the next day on a later date, nothing after a
/// clock set back. The lucky spin: its turns come back on any later date (also from the 31st to the
/// 1st), not the same day and not with the clock set back.
/// </summary>
public sealed class DailyOffersScenarioTests : IDisposable
{
    private static readonly DateTime Claimed = new(2026, 3, 5, 10, 0, 0);

    private TestGame game = null!;

    public void Dispose() => game?.Dispose();

    /// <summary>A fresh player's first session on that date.</summary>
    private void Start(DateTime now) => game = new TestGame(new TestGameOptions { DeviceNow = now, DismissDailyReward = false });

    private PopupMgr Popups => game.Game.popupMgr;

    private UIDailyReward? Daily => Popups.GetShown<UIDailyReward>(PopupName.UIDailyReward);

    private void TapIn(BaseUI screen, string widget) =>
        game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(screen.Transform, widget)!.SceneObject));

    /// <summary>Whether the home screen opens the daily reward by itself within a second of start-up.</summary>
    private bool OfferedAtStart() => game.RunUntil(() => Popups.CheckPopupActive(PopupName.UIDailyReward), 1f);

    [Theory]
    // The next session's clock, and whether it offers the second day.
    [InlineData("2026-03-05T23:59:00", false)]
    [InlineData("2026-03-06T00:00:10", true)]
    [InlineData("2026-04-05T09:00:00", true)]
    [InlineData("2026-03-04T12:00:00", false)]
    [InlineData("2025-03-06T12:00:00", false)]
    public void Claimed_once_a_calendar_day_and_offered_again_only_on_a_later_date(string nextSession, bool offered)
    {
        Start(Claimed);
        Assert.True(OfferedAtStart(), "a fresh player was not offered the first day");
        int gold = game.Game.prefsMgr.Gold;
        TapIn(Daily!, "bt_collect");
        Assert.Equal(gold + 100, game.Game.prefsMgr.Gold);
        TapIn(Daily!, "bt_close");
        var home = game.Game.uiMgr.uIMainHome!;
        Assert.False(home.effectRewardDaily!.ActiveSelf);

        // The same day, later: nothing is offered and the popup, opened by hand, shows today collected.
        game.DeviceNow = Claimed.AddHours(3);
        game.Restart();
        Assert.False(OfferedAtStart());
        home = game.Game.uiMgr.uIMainHome!;
        Assert.False(home.effectRewardDaily!.ActiveSelf);
        game.Tap("bt_dailyreward");
        Assert.True(Daily!.go_collected!.ActiveSelf);
        Assert.False(Daily.bt_collect!.SceneObject.ActiveInHierarchy);
        Assert.True(Daily.viewDailyRewards[0].go_claimed!.ActiveSelf);
        TapIn(Daily, "bt_close");

        game.DeviceNow = DateTime.Parse(nextSession, System.Globalization.CultureInfo.InvariantCulture);
        game.Restart();
        Assert.Equal(offered, OfferedAtStart());
        Assert.Equal(offered, game.Game.uiMgr.uIMainHome!.effectRewardDaily!.ActiveSelf);
        if (!offered)
        {
            game.Tap("bt_dailyreward");
        }
        var daily = Daily!;
        Assert.Equal(offered, daily.bt_collect!.SceneObject.ActiveInHierarchy);
        Assert.Equal(offered, daily.viewDailyRewards[1].go_highlight!.ActiveSelf);
        Assert.True(daily.viewDailyRewards[0].go_claimed!.ActiveSelf);
        var prefs = game.Game.prefsMgr;
        var balances = (prefs.Gold, prefs.Gem, prefs.Hint);
        if (offered)
        {
            var day2 = game.Game.gameDataMgr.dataDailyReward.GetRewardCurrentDay();
            TapIn(daily, "bt_collect");
            Assert.Equal(2, prefs.CurrentDayDailyReward);
            Assert.Equal((balances.Gold + day2.rewardGold, balances.Gem + day2.rewardGem, balances.Hint + day2.rewardHint), (prefs.Gold, prefs.Gem, prefs.Hint));
        }
        else
        {
            Assert.Equal(1, prefs.CurrentDayDailyReward);
            Assert.Equal(balances, (prefs.Gold, prefs.Gem, prefs.Hint));
        }
    }

    [Theory]
    // The next session's clock after the day's turns were used on the 31st, and whether the turns came back.
    [InlineData("2026-02-01T07:00:00", true)]
    [InlineData("2026-03-01T07:00:00", true)]
    [InlineData("2026-01-31T23:30:00", false)]
    [InlineData("2026-01-30T12:00:00", false)]
    public void The_spins_come_back_on_any_later_date_and_not_after_a_clock_set_back(string nextSession, bool refilled)
    {
        Start(new DateTime(2026, 1, 31, 20, 0, 0));
        var prefs = game.Game.prefsMgr;
        Popups.HidePopUp(PopupName.UIDailyReward);
        game.Tap("bt_spin");
        var spin = Popups.GetShown<PopupLuckyspin>(PopupName.PopupLuckySpin)!;
        TapIn(spin, "bt_spin");
        game.RunSeconds(7f);
        TapIn(spin, "bt_skip");
        // The day's video turns were watched too (and an extra turn won, if any, spent).
        prefs.CountAdsSpin = 0;
        prefs.CountFreeSpin = 0;
        TapIn(spin, "bt_close");
        game.Restart();
        Assert.False(game.Game.uiMgr.uIMainHome!.effectLuckySpin!.ActiveSelf);

        game.DeviceNow = DateTime.Parse(nextSession, System.Globalization.CultureInfo.InvariantCulture);
        game.Restart();
        Assert.Equal(refilled, game.Game.uiMgr.uIMainHome!.effectLuckySpin!.ActiveSelf);
        Popups.HidePopUp(PopupName.UIDailyReward);
        game.Tap("bt_spin");
        spin = Popups.GetShown<PopupLuckyspin>(PopupName.PopupLuckySpin)!;
        Assert.Equal(refilled, spin.bt_spin!.Interactable);
        Assert.Equal(!refilled, spin.txt_comeback!.SceneObject.ActiveInHierarchy);
        Assert.Equal(refilled ? (1, 3) : (0, 0), (prefs.CountFreeSpin, prefs.CountAdsSpin));
    }
}
