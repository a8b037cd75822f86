using System.Collections;
using System.Globalization;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The daily reward: seven days of the cycle, the days already claimed, today's day highlighted when
/// it can be claimed; claims once a calendar day, or twice as much after a rewarded video.
/// </summary>
public class UIDailyReward : BaseUI
{
    /// <summary>How often an open popup looks whether the calendar day has turned, in real seconds.</summary>
    public const float DAY_CHECK_INTERVAL = 1f;

    public int maxDayInView = 7;
    public ViewItemDailyReward[] viewDailyRewards = [];
    public Button? bt_close;
    public Button? bt_x2Reward;
    public Button? bt_collect;
    public SceneObject? go_collected;
    public int indexCurrentDayInview;
    public Text? txt_title;
    public Text? txt_x2reward;
    public Text? txt_collect;
    public Text? txt_collected;

    private bool shownAvailable;

    private DailyRewardMgr Daily => Game.gameDataMgr.dataDailyReward;

    protected override void Awake()
    {
        base.Awake();
        SetDataToView();
    }

    public override void GetAllComponents()
    {
        bt_close = Widget<Button>("bt_close");
        bt_x2Reward = Widget<Button>("bt_x2Reward");
        bt_collect = Widget<Button>("bt_collect");
        go_collected = WidgetObject("go_collected");
        txt_title = Widget<Text>("txt_title");
        txt_x2reward = bt_x2Reward == null ? null : TransformUltil.Find<Text>(bt_x2Reward.Transform, "txt_x2reward");
        txt_collect = bt_collect == null ? null : TransformUltil.Find<Text>(bt_collect.Transform, "txt_collect");
        txt_collected = go_collected == null ? null : TransformUltil.Find<Text>(go_collected.Transform, "txt_collected");
        var cells = TransformUltil.FindTransformRecursive(Transform, "rewards");
        var views = new List<ViewItemDailyReward>();
        for (int i = 0; cells != null && i < maxDayInView && i < cells.ChildCount; i++)
        {
            views.Add(ViewItemDailyReward.From(cells.GetChild(i)));
        }
        viewDailyRewards = views.ToArray();
    }

    public override void SetUIEvents()
    {
        Bind(bt_close, () => Game.popupMgr.HidePopUp(PopupName.UIDailyReward));
        Bind(bt_collect, () => Claim(1));
        Bind(bt_x2Reward, () => RewardVideo.Show(Game, CanvasType.CanvasPopupHome, () => Claim(2)));
    }

    public override void SetlocalizeText()
    {
        RewardText.Set(txt_title, LocalizeMgr.GetLocalizeString("daily_reward"));
        RewardText.Set(txt_x2reward, "x2 " + LocalizeMgr.GetLocalizeString("reward"));
        RewardText.Set(txt_collect, LocalizeMgr.GetLocalizeString("collect"));
        RewardText.Set(txt_collected, LocalizeMgr.GetLocalizeString("collected"));
        SetDayLabels();
    }

    protected override void OnEnable()
    {
        if (Daily.CheckDailyRewardAvailable())
        {
            SetDataToView();
        }
        StartCoroutine(ieWatchDay());
    }

    /// <summary>Fills the seven cells and the buttons from the claimed days and today's availability.</summary>
    public void SetDataToView()
    {
        var prefs = Game.prefsMgr;
        int claimed = Math.Max(0, prefs.CurrentDayDailyReward);
        int loop = Daily.maxDayLoop;
        int view = Math.Max(1, maxDayInView);
        if (loop <= 0)
        {
            return;
        }
        int cycle = claimed / loop;
        int p = claimed % loop;
        int c = p % view;
        int first = p - c;
        indexCurrentDayInview = c;
        var days = Daily.dailyReward.days;
        for (int i = 0; i < viewDailyRewards.Length; i++)
        {
            var cell = viewDailyRewards[i];
            cell.go_highlight?.SetActive(false);
            // A cycle whose length is not a multiple of seven ends on a short page: the cells past its end stay empty.
            bool inCycle = first + i < loop;
            cell.root?.SceneObject.SetActive(inCycle);
            if (!inCycle)
            {
                continue;
            }
            var d = days[first + i];
            RewardText.Set(cell.txt_gold, RewardText.Plus(d.rewardGold));
            RewardText.Set(cell.txt_gem, RewardText.Plus(d.rewardGem));
            RewardText.Set(cell.txt_hint, RewardText.Plus(d.rewardHint));
            cell.go_rewardGold?.SetActive(d.rewardGold > 0);
            cell.go_rewardGem?.SetActive(d.rewardGem > 0);
            cell.go_rewardHint?.SetActive(d.rewardHint > 0);
            cell.StackAmounts();
            cell.go_claimed?.SetActive(first + i + loop * cycle < claimed);
        }
        SetDayLabels();
        bool available = Daily.CheckDailyRewardAvailable();
        shownAvailable = available;
        bt_x2Reward?.SceneObject.SetActive(available);
        bt_collect?.SceneObject.SetActive(available);
        go_collected?.SetActive(!available);
        if (c < viewDailyRewards.Length)
        {
            viewDailyRewards[c].go_highlight?.SetActive(available);
        }
    }

    /// <summary>Pays today's day once (<paramref name="factor"/> 2 after a video) and moves the popup to collected.</summary>
    public void Claim(int factor)
    {
        // A second tap, or a video reward arriving after the day was claimed, pays nothing.
        if (!Daily.CheckDailyRewardAvailable())
        {
            return;
        }
        var prefs = Game.prefsMgr;
        bt_x2Reward?.SceneObject.SetActive(false);
        bt_collect?.SceneObject.SetActive(false);
        go_collected?.SetActive(true);
        if (indexCurrentDayInview < viewDailyRewards.Length)
        {
            viewDailyRewards[indexCurrentDayInview].go_highlight?.SetActive(false);
            viewDailyRewards[indexCurrentDayInview].go_claimed?.SetActive(true);
        }
        var d = Daily.GetRewardCurrentDay();
        if (factor > 1)
        {
            RunEffectClaimReward();
        }
        prefs.Gold += d.rewardGold * factor;
        prefs.Gem += d.rewardGem * factor;
        prefs.Hint += d.rewardHint * factor;
        if (factor <= 1)
        {
            RunEffectClaimReward();
        }
        prefs.CurrentDayDailyReward += 1;
        prefs.LastDayClaimDaily = Daily.Now();
        shownAvailable = false;
        Game.uiMgr.homeHeader?.HideDailyRewardBadge();
    }

    /// <summary>Flies today's gold and gems to the header and a hint to the hint button (single amounts, also when doubled).</summary>
    public void RunEffectClaimReward()
    {
        var d = Daily.GetRewardCurrentDay();
        var cell = indexCurrentDayInview < viewDailyRewards.Length ? viewDailyRewards[indexCurrentDayInview] : null;
        var from = cell?.txt_gold?.Transform.Position ?? Transform.Position;
        if (d.rewardGold > 0)
        {
            UltilEffect.FlyToHeader(from, CurrencyType.Gold, d.rewardGold);
        }
        if (d.rewardGem > 0)
        {
            UltilEffect.FlyToHeader(from, CurrencyType.Gem, d.rewardGem);
        }
        if (d.rewardHint > 0)
        {
            UltilEffect.InstantiateCurrencyFly(1, new Vec2(0f, 1.5f), new Vec2(1.65f, 6.55f), CurrencyType.Hint, d.rewardHint);
        }
    }

    private void SetDayLabels()
    {
        int loop = Daily.maxDayLoop;
        if (loop <= 0)
        {
            return;
        }
        int claimed = Math.Max(0, Game.prefsMgr.CurrentDayDailyReward);
        int cycle = claimed / loop;
        int p = claimed % loop;
        int first = p - p % Math.Max(1, maxDayInView);
        string day = LocalizeMgr.GetLocalizeString("day");
        for (int i = 0; i < viewDailyRewards.Length; i++)
        {
            RewardText.Set(viewDailyRewards[i].txt_day, day + " " + RewardText.Num(first + i + loop * cycle + 1));
        }
    }

    // On the desktop the app is not sent to the background: an open popup notices midnight by itself.
    private IEnumerator ieWatchDay()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(DAY_CHECK_INTERVAL);
            if (!shownAvailable && Daily.CheckDailyRewardAvailable())
            {
                SetDataToView();
            }
        }
    }

}
