using Tessaro.Engine.Core;
namespace Tessaro.Game;

/// <summary>The daily-reward days from "DailyRewardData", and whether today's reward can be claimed.</summary>
public sealed class DailyRewardMgr
{
    public const string PATH_DAILY_REWARD = "DailyRewardData";

    public DailyReward dailyReward = new();
    public int maxDayLoop;
    public GameMgr? gameMgr;
    public GameDataMgr? dataMgr;

    public DailyRewardMgr(GameMgr? gameMgr, GameDataMgr? dataMgr)
    {
        this.gameMgr = gameMgr;
        this.dataMgr = dataMgr;
        LoadData();
    }

    /// <summary>The device's local clock; tests put their own here.</summary>
    public Func<DateTime> Now { get; set; } = () => DeviceClock.Now;

    private PrefsMgr Prefs => gameMgr?.prefsMgr ?? throw new InvalidOperationException("DailyRewardMgr needs the preference store");

    public void LoadData() => LoadFromText(UltilsFuntion.LoadTextFile(PATH_DAILY_REWARD));

    public void LoadFromText(string xml)
    {
        if (!XMLSerializer.TryDeserializeXML(xml, out DailyReward? reward) || reward == null)
        {
            Log.Error($"DailyRewardMgr: daily-reward table '{PATH_DAILY_REWARD}' is missing or unreadable");
            reward = new DailyReward();
        }
        reward.days ??= [];
        dailyReward = reward;
        maxDayLoop = reward.days.Length;
    }

    /// <summary>The day the next claim pays: the days repeat, and claims keep counting across cycles.</summary>
    public DailyRewardData GetRewardCurrentDay()
    {
        if (maxDayLoop == 0)
        {
            return new DailyRewardData();
        }
        int claimed = Math.Max(0, Prefs.CurrentDayDailyReward);
        return dailyReward.days[claimed % maxDayLoop];
    }

    /// <summary>
    /// Available when today's local calendar date is later than the date of the last claim. Whole
    /// dates are compared, so a claim on 5 March does not block 5 April, and a clock set back before
    /// the last claim still blocks.
    /// </summary>
    public bool CheckDailyRewardAvailable() => IsAvailable(Now(), Prefs.LastDayClaimDaily);

    public static bool IsAvailable(DateTime now, DateTime lastClaim) => now.Date > lastClaim.Date;
}
