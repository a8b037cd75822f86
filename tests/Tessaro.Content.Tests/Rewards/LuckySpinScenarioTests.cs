/*
 * Plays the lucky spin popup inside a running game through a RewardsPlayer, which supplies the
 * clock, the saved counters, a header and a controllable video network. xUnit builds a new
 * instance for each test case, so every case starts with its own game at 10:00 on 5 March 2026 and
 * disposes it at the end. A test first sets the saved counters or the clock, then opens the popup,
 * taps widgets by name and advances game time before it reads results. Draws are made repeatable
 * by replacing the popup's generator, or by overwriting the drawn slot while the wheel is still
 * turning.
 */
using Tessaro.Engine.Math;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Rewards;

/// <summary>The lucky spin: its odds, its turns a day (with the calendar-date refill), the spin itself and the prizes.</summary>
public sealed class LuckySpinScenarioTests : IDisposable
{
    readonly RewardsPlayer player = new(new DateTime(2026, 3, 5, 10, 0, 0));

    public void Dispose() => player.Dispose();

    PopupLuckyspin Open() => player.Show<PopupLuckyspin>(PopupName.PopupLuckySpin);

    /// <summary>Today's turns already refilled (this morning), with these left.</summary>
    void TurnsLeft(int free, int video)
    {
        // The same calendar date as the fixture's clock, two hours earlier, so opening the popup
        // does not refill and the two counts below survive. Call this before Open.
        player.Prefs.LastDaySpin = new DateTime(2026, 3, 5, 8, 0, 0);
        player.Prefs.CountFreeSpin = free;
        player.Prefs.CountAdsSpin = video;
    }

    [Fact]
    public void Ten_thousand_draws_match_the_wheel_odds()
    {
        var spin = Open();
        // A fixed seed gives the same counts on each run, so the statistical check below cannot
        // fail by chance now and then.
        spin.random = new Random(20261224);
        var counts = new int[8];
        const int draws = 10_000;
        for (int i = 0; i < draws; i++)
        {
            counts[spin.RandomReward()]++;
        }
        // Percent per slot, adding up to 100. The running totals are 25, 33, 43, 53, 66, 91, 97
        // and 100.
        double[] chances = [25, 8, 10, 10, 13, 25, 6, 3];
        double chi = 0;
        for (int i = 0; i < 8; i++)
        {
            // Slot 7 expects 10,000 * 3 / 100 = 300 draws; 330 hits would add 30 * 30 / 300 = 3 to
            // the sum.
            double expected = draws * chances[i] / 100.0;
            chi += (counts[i] - expected) * (counts[i] - expected) / expected;
        }
        // 7 degrees of freedom: 24.32 is the 0.1 % bound.
        Assert.True(chi < 24.32, $"chi-square {chi:F2} for {string.Join(", ", counts)}");
    }

    /// <summary>
    /// The rows sit on both sides of the running totals. A number equal to a total already belongs
    /// to the next slot: 24 gives slot 0, 25 gives slot 1, and likewise 90 gives slot 5 and 91
    /// gives slot 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(24, 0)]
    [InlineData(25, 1)]
    [InlineData(32, 1)]
    [InlineData(33, 2)]
    [InlineData(90, 5)]
    [InlineData(91, 6)]
    [InlineData(96, 6)]
    [InlineData(97, 7)]
    [InlineData(99, 7)]
    public void A_draw_lands_on_the_first_slot_whose_running_total_is_greater(int r, int slot) =>
        Assert.Equal(slot, Open().SlotFor(r));

    [Fact]
    public void The_free_turn_spins_six_seconds_stops_on_the_drawn_slot_and_pays_it()
    {
        var spin = Open();
        // No counters were set, so the popup opens with one free turn and three video turns, and
        // the free one is offered first.
        Assert.True(player.Shown(spin, "free"));
        Assert.False(player.Shown(spin, "ads"));
        Assert.Equal("Spin(3/3)", player.Text(spin, "txt_spinads"));
        spin.random = new Random(3);
        // Balances are read before the spin, to be compared after the payout. The expected free
        // count stays 0 unless the prize is extra turns, because the spin uses up the only free
        // one.
        int gold = player.Prefs.Gold, gem = player.Prefs.Gem, hint = player.Prefs.Hint, free = 0;

        player.Tap(spin, "bt_spin");
        Assert.True(spin.isSpining);
        // The turn is spent at the tap, not when the wheel stops, and the button changes to its
        // video form at once.
        Assert.Equal(0, player.Prefs.CountFreeSpin);
        Assert.True(player.Shown(spin, "ads"));
        // Closing does nothing while the wheel turns.
        player.Tap(spin, "bt_close");
        Assert.True(spin.SceneObject.ActiveSelf);
        // 5.5 seconds falls short of the six-second spin; the further 1.2 seconds bring the total
        // to 6.7, past its end.
        player.Game.RunSeconds(5.5f);
        Assert.False(player.Shown(spin, "popupReward"));
        player.Game.RunSeconds(1.2f);
        Assert.True(player.Shown(spin, "popupReward"));
        Assert.False(spin.isSpining);

        // The drawn slot sits under the pointer at the top.
        float z = spin.trMainWheel!.LocalEulerAngles.Z;
        // Eight slots take 45 degrees each, so slot 3 expects -135. Both angles go through Mod360
        // because the same position can be written with whole turns added.
        float expected = -45f * spin.indexReward;
        Assert.True(MathF.Abs(Mod360(z) - Mod360(expected)) < 0.5f, $"wheel at {z}, slot {spin.indexReward}");

        var slot = spin.datarewards[spin.indexReward];
        Assert.Equal("+" + slot.rewardValue, spin.txt_rewardpopup!.Value);
        player.Tap(spin, "bt_skip");
        Assert.False(player.Shown(spin, "popupReward"));
        switch (slot.rewardType)
        {
            case RewardSpinType.Gold: Assert.Equal(gold + slot.rewardValue, player.Prefs.Gold); break;
            case RewardSpinType.Gem: Assert.Equal(gem + slot.rewardValue, player.Prefs.Gem); break;
            case RewardSpinType.Hint: Assert.Equal(hint + slot.rewardValue, player.Prefs.Hint); break;
            case RewardSpinType.AddSpin: free = slot.rewardValue; break;
        }
        Assert.Equal(free, player.Prefs.CountFreeSpin);
    }

    [Fact]
    public void Video_turns_need_a_video_and_when_all_are_used_the_wheel_says_come_back()
    {
        TurnsLeft(0, 3);
        var spin = Open();
        // Never a prize of extra turns here, so the count only goes down.
        spin.random = new Random(1);
        spin.datarewards[5].rewardType = RewardSpinType.Gold;

        player.Video.Loaded = false;
        player.Tap(spin, "bt_spin");
        Assert.False(spin.isSpining);
        Assert.True(player.Toasted(player.Root.generalVariables.TEXT_VIDEO_NOT_AVAILABLE));
        Assert.Equal(3, player.Prefs.CountAdsSpin);

        player.Video.Loaded = true;
        // The video is shown but ends without running the reward callback, so neither a spin nor a
        // lost turn may follow.
        player.Video.CloseEarly = true;
        player.Tap(spin, "bt_spin");
        Assert.False(spin.isSpining);
        Assert.Equal(3, player.Prefs.CountAdsSpin);
        player.Video.CloseEarly = false;

        // With no free turn left, each tap plays a video. VideoNetwork runs the callback inside
        // the tap, so the spin and the lower count can be checked straight away; seven seconds
        // then outlast the spin.
        for (int turn = 3; turn > 0; turn--)
        {
            player.Tap(spin, "bt_spin");
            Assert.True(spin.isSpining);
            Assert.Equal(turn - 1, player.Prefs.CountAdsSpin);
            Assert.Equal($"Spin({turn - 1}/3)", player.Text(spin, "txt_spinads"));
            player.Game.RunSeconds(7f);
            player.Tap(spin, "bt_skip");
        }
        Assert.False(spin.bt_spin!.Interactable);
        Assert.True(player.Shown(spin, "txt_comeback"));
        Assert.False(player.Header.SpinBadge);
        // The video closed early counts as shown; three paid for turns.
        Assert.Equal(4, player.Video.Shown);
    }

    [Fact]
    public void Doubling_a_prize_counts_the_label_up_and_pays_twice()
    {
        var spin = Open();
        spin.random = new Random(7);
        int gold = player.Prefs.Gold;
        player.Tap(spin, "bt_spin");
        // The tap makes a draw of its own, so the overwrite has to come after it and before the
        // wheel stops, when the prize is read from this index.
        spin.indexReward = 2; // 500 gold, as if drawn
        player.Game.RunSeconds(7f);
        Assert.Equal("+500", spin.txt_rewardpopup!.Value);
        player.Tap(spin, "bt_x2reward");
        Assert.False(player.Shown(spin, "bt_skip"));
        Assert.True(player.Shown(spin, "bt_collect"));
        player.Game.RunSeconds(1.1f);
        Assert.Equal("+1000", spin.txt_rewardpopup!.Value);
        player.Tap(spin, "bt_collect");
        Assert.Equal(gold + 1000, player.Prefs.Gold);
        // The saved gold already holds the doubled prize, while the header keeps the old amount
        // until the coins land.
        Assert.Equal(gold, player.Header.ShownGold);
        player.LetCoinsLand();
        Assert.Equal(gold + 1000, player.Header.ShownGold);
    }

    [Fact]
    public void Winning_extra_turns_makes_the_wheel_usable_again()
    {
        TurnsLeft(1, 0);
        var spin = Open();
        player.Tap(spin, "bt_spin");
        // Slot 5 pays one extra turn, which doubling makes two. The tap above used the last turn,
        // so the button stays disabled until the prize is collected.
        spin.indexReward = 5;
        player.Game.RunSeconds(7f);
        Assert.False(spin.bt_spin!.Interactable);
        player.Tap(spin, "bt_x2reward");
        player.Tap(spin, "bt_collect");
        Assert.Equal(2, player.Prefs.CountFreeSpin);
        Assert.True(spin.bt_spin.Interactable);
        Assert.True(player.Shown(spin, "free"));
    }

    /// <summary>
    /// Comparing day numbers alone would fail here: 5 March to 5 April has equal days yet must
    /// refill, and 6 April 2025 has a higher day than 5 March 2026 yet must not.
    /// </summary>
    [Theory]
    // Refill on any later calendar date: after the 31st on the 1st, after the 30th on the 1st, a year on.
    [InlineData("2026-01-31T20:00:00", "2026-02-01T07:00:00", true)]
    [InlineData("2026-04-30T20:00:00", "2026-05-01T07:00:00", true)]
    [InlineData("2026-03-05T20:00:00", "2026-04-05T07:00:00", true)]
    [InlineData("2026-03-05T20:00:00", "2026-03-06T00:00:00", true)]
    // Not the same day, and not with a clock set back.
    [InlineData("2026-03-05T08:00:00", "2026-03-05T23:59:59", false)]
    [InlineData("2026-03-05T08:00:00", "2026-03-04T12:00:00", false)]
    [InlineData("2026-03-05T08:00:00", "2025-04-06T12:00:00", false)]
    public void Turns_refill_when_today_is_a_later_calendar_date_than_the_last_refill(string lastRefill, string now, bool refills)
    {
        // Date, counts and clock are all set before opening, since that is when the refill is
        // expected. Starting from zero, counts of 1 and 3 can only come from a refill.
        player.Prefs.LastDaySpin = Parse(lastRefill);
        player.Prefs.CountFreeSpin = 0;
        player.Prefs.CountAdsSpin = 0;
        player.SetClock(Parse(now));
        var spin = Open();
        Assert.Equal(refills ? 1 : 0, player.Prefs.CountFreeSpin);
        Assert.Equal(refills ? 3 : 0, player.Prefs.CountAdsSpin);
        Assert.Equal(refills, spin.bt_spin!.Interactable);
        Assert.Equal(refills, LuckySpinAllowance.CheckLuckySpinAvailable(player.Prefs, Parse(now)));
    }

    [Fact]
    public void An_open_wheel_refills_at_midnight_and_hiding_it_puts_the_lamps_out()
    {
        TurnsLeft(0, 0);
        var spin = Open();
        Assert.False(spin.bt_spin!.Interactable);
        player.Game.RunSeconds(0.5f);
        // Proves a lamp was running, so the zero brightness checked at the end is a result of
        // hiding the popup.
        Assert.Contains(spin.animatorLightHeads, a => a.CurrentState == "blink");

        // The date changes while the popup stays open; it has to notice within the next 1.2
        // seconds of game time, without being reopened.
        player.SetClock(new DateTime(2026, 3, 6, 0, 0, 5));
        player.Game.RunSeconds(1.2f);
        Assert.True(spin.bt_spin.Interactable);
        Assert.Equal(1, player.Prefs.CountFreeSpin);

        player.Tap(spin, "bt_close");
        Assert.False(spin.SceneObject.ActiveSelf);
        foreach (var lamp in spin.animatorLightHeads.Concat(spin.animatorLightBodys))
        {
            Assert.Equal(0f, Light(lamp));
        }
    }

    /// <summary>
    /// Brightness is the alpha of the lamp's img_light child, where 0 means out.
    /// </summary>
    static float Light(Engine.UI.StateAnimator lamp) =>
        TransformUltil.Find<Engine.UI.Image>(lamp.Transform, "img_light")!.Color.A;

    static DateTime Parse(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The C# remainder keeps the sign of the angle, so one turn is added before the second
    /// remainder: -135 becomes 225, and 360 becomes 0.
    /// </summary>
    static float Mod360(float angle) => ((angle % 360f) + 360f) % 360f;
}
