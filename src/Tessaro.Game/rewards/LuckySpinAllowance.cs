namespace Tessaro.Game;

/// <summary>
/// The lucky spin's daily turns: one free and three by video, refilled on the first look of a new
/// calendar day. Whole local dates are compared, so a spin on the 31st refills on the 1st, and a clock
/// set back before the last refill does not refill. The home screen's badge uses the same rule.
/// </summary>
public static class LuckySpinAllowance
{
    public static bool IsNewDay(DateTime now, DateTime lastRefill) => now.Date > lastRefill.Date;

    /// <summary>Refills the turns when today is later than the day of the last refill; true when it did.</summary>
    public static bool RefillIfNewDay(PrefsMgr prefs, DateTime now)
    {
        if (!IsNewDay(now, prefs.LastDaySpin))
        {
            return false;
        }
        prefs.CountFreeSpin = GameConfig.MAX_FREE_SPIN;
        prefs.CountAdsSpin = GameConfig.MAX_ADS_SPIN;
        prefs.LastDaySpin = now;
        return true;
    }

    /// <summary>Refills if due, then whether any turn is left today (the home screen's badge).</summary>
    public static bool CheckLuckySpinAvailable(PrefsMgr prefs, DateTime now)
    {
        RefillIfNewDay(prefs, now);
        return prefs.CountFreeSpin > 0 || prefs.CountAdsSpin > 0;
    }
}
