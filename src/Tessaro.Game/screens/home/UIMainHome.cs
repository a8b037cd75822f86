/*
 * Runs the home screen's tabs and currency bars. OnClickTabEvent is the path for tab changes: it
 * opens a tab's screen on first use, keeps its rect in the tab, and slides the old and new screens
 * unless told not to animate. The figures on the bars may lag behind the stored balance on
 * purpose: change events only lower them, while RunEffectCurrencyChange raises them. LateUpdate
 * keeps the daily badge, the off-screen positions and the icon positions in step with the date and
 * the window size.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The frame of the home screen: the gold and gem bars, settings, the daily reward, lucky spin and
/// free reward buttons, and the tab bar whose tabs slide their screens in and out.
/// </summary>
public class UIMainHome : BaseUI, IHomeHeader
{
    public const string StateBounce = "bounce";

    /// <summary>The tab screens, by tab index.</summary>
    public static readonly PopupName[] TabScreens = [PopupName.UITabHome, PopupName.UIMywork, PopupName.UIShop];

    /// <summary>The tab names' text keys, by tab index.</summary>
    public static readonly string[] TabKeys = ["gallery", "my_work", "shop"];

    /// <summary>
    /// In the order of the children under "containTabs", which has to match TabScreens and TabKeys
    /// since they share one index.
    /// </summary>
    public ViewMainTab[] mainTabs = [];
    public Button? bt_goldBar;
    public Button? bt_gemBar;
    public Button? bt_setting;
    public Text? txt_gold;
    public Text? txt_gem;
    public SceneObject? go_header;
    public Button? bt_spin;
    public Button? bt_freereward;
    public Transform? trGoldIconBar;
    public Transform? trGemIconBar;
    public StateAnimator? animator_currency_gold;
    public StateAnimator? animator_currency_gem;
    /// <summary>
    /// The icon's position when last read; GoldIconPosition falls back to it when the bar has no
    /// icon.
    /// </summary>
    public Vec3 posGoldIconBar;
    public Vec3 posGemIconBar;
    public SceneObject? effectRewardDaily;
    public SceneObject? effectLuckySpin;
    /// <summary>
    /// The selected tab, or -1 for none. OnDisable sets it back to -1, as OnClickTabEvent would
    /// otherwise ignore the request for tab 0 in the next OnEnable.
    /// </summary>
    public int indexActiveTab = -1;
    public string StateTabShow = "TabMainhome_show";
    public string StateTabHide = "TabMainhome_hide";
    public float posXSlideLeft;
    public float posXSlideRight;
    public float speedSlide = 0.35f;
    public bool isSpeedBase;

    /// <summary>Today as the lucky spin counts days; a test may set it.</summary>
    public Func<DateTime> Now { get; set; } = () => DeviceClock.Now;

    private Button? bt_dailyreward;
    /// <summary>
    /// The canvas width the slide positions were last worked out for; LateUpdate compares against
    /// it to notice a resize.
    /// </summary>
    private float slideWidth = -1;
    /// <summary>
    /// The date of the last badge refresh, which lets LateUpdate notice that the day has changed.
    /// </summary>
    private DateTime badgeDay;

    protected override void Awake()
    {
        Game.uiMgr.uIMainHome = this;
        Game.uiMgr.homeHeader = this;
        base.Awake();
        UpdateSlidePositions();
        // Offered only once the game has the daily reward's screen.
        if (Game.gameDataMgr.dataDailyReward.CheckDailyRewardAvailable()
            && Resources.IsRegistered(Game.popupMgr.uiPrefabs[PopupName.UIDailyReward].uiResoucePath))
        {
            Game.DelayAction(0.5f, () =>
            {
                // Not when the player has already left for a level meanwhile.
                if (!Game.sceneMgr.IsGameplay && !Game.popupMgr.CheckPopupActive(PopupName.UIDailyReward))
                {
                    Game.popupMgr.ShowPopup(PopupName.UIDailyReward, CanvasType.CanvasPopupHome);
                }
            });
        }
        effectLuckySpin?.SetActive(CheckLuckySpinAvailable());
    }

    public override void GetAllComponents()
    {
        var tabs = TransformUltil.FindTransformRecursive(Transform, "containTabs");
        var list = new List<ViewMainTab>();
        if (tabs != null)
        {
            for (int i = 0; i < tabs.ChildCount; i++)
            {
                var t = tabs.GetChild(i);
                // The tab's screen rect is not looked up here; OnClickTabEvent fills it in when
                // the tab is first opened.
                list.Add(new ViewMainTab
                {
                    bt_tab = t.SceneObject.GetComponent<Button>(),
                    txt_name = TransformUltil.Find<Text>(t, "txt_name"),
                    go_selected = TransformUltil.FindTransformRecursive(t, "img_selected")?.SceneObject,
                    icon_deactive = TransformUltil.Find<Image>(t, "img_icon_tab"),
                    animatorTab = t.SceneObject.GetComponent<StateAnimator>(),
                });
            }
        }
        mainTabs = list.ToArray();
        var gold = TransformUltil.FindTransformRecursive(Transform, "currency_gold");
        var gem = TransformUltil.FindTransformRecursive(Transform, "currency_gem");
        if (gold != null)
        {
            bt_goldBar = TransformUltil.Find<Button>(gold, "img_bar");
            txt_gold = TransformUltil.Find<Text>(gold, "txt_gold");
            trGoldIconBar = TransformUltil.FindTransformRecursive(gold, "icon_currency");
            animator_currency_gold = gold.SceneObject.GetComponent<StateAnimator>();
        }
        if (gem != null)
        {
            bt_gemBar = TransformUltil.Find<Button>(gem, "img_bar");
            txt_gem = TransformUltil.Find<Text>(gem, "txt_gem");
            trGemIconBar = TransformUltil.FindTransformRecursive(gem, "icon_currency");
            animator_currency_gem = gem.SceneObject.GetComponent<StateAnimator>();
        }
        bt_setting = Widget<Button>("bt_setting");
        go_header = WidgetObject("header");
        bt_spin = Widget<Button>("bt_spin");
        bt_freereward = Widget<Button>("bt_rewardfree");
        bt_dailyreward = Widget<Button>("bt_dailyreward");
        effectRewardDaily = WidgetObject("effectRewardAvailable");
        if (bt_spin != null)
        {
            effectLuckySpin = TransformUltil.FindTransformRecursive(bt_spin.Transform, "reddot")?.SceneObject;
        }
    }

    public override void SetUIEvents()
    {
        for (int i = 0; i < mainTabs.Length; i++)
        {
            // Each handler needs its own copy: a for loop's variable is shared, so by the time of
            // a click i would equal mainTabs.Length and the click would be refused.
            int index = i;
            Bind(mainTabs[i].bt_tab, () =>
            {
                ButtonOnclickDefaultEvent();
                OnClickTabEvent(index, false);
            });
        }
        // Both currency bars lead to the shop, index 2 in TabScreens, without a slide.
        Bind(bt_goldBar, () => OnClickTabEvent(2, true));
        Bind(bt_gemBar, () => OnClickTabEvent(2, true));
        Bind(bt_setting, () => Game.popupMgr.ShowPopup(PopupName.UISetting, CanvasType.CanvasPopupHome));
        Bind(bt_dailyreward, () => Game.popupMgr.ShowPopup(PopupName.UIDailyReward, CanvasType.CanvasPopupHome));
        Bind(bt_spin, () => Game.popupMgr.ShowPopup(PopupName.PopupLuckySpin, CanvasType.CanvasPopupHome));
        Bind(bt_freereward, OnClickFreeReward);
    }

    public override void SetlocalizeText()
    {
        // Both limits are needed, as the layout may hold more or fewer tabs than there are names.
        for (int i = 0; i < mainTabs.Length && i < TabKeys.Length; i++)
        {
            if (mainTabs[i].txt_name is { } label)
            {
                label.Value = LocalizeMgr.GetLocalizeString(TabKeys[i]);
            }
        }
    }

    /// <summary>
    /// Writes the full balances once, because the change handlers can only lower a figure and would
    /// never fill in an empty bar.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        ReadIconPositions();
        if (txt_gold != null)
        {
            txt_gold.Value = Game.prefsMgr.Gold.ToString();
        }
        if (txt_gem != null)
        {
            txt_gem.Value = Game.prefsMgr.Gem.ToString();
        }
    }

    /// <summary>
    /// Must mirror RemoveDelegateEvent, or the events would go on calling this screen after it has
    /// let go.
    /// </summary>
    public override void AddDelegateEvent()
    {
        base.AddDelegateEvent();
        Game.gameEvents.onGoldChange += UpdateUIGold;
        Game.gameEvents.onGemChange += UpdateUIGem;
    }

    public override void RemoveDelegateEvent()
    {
        base.RemoveDelegateEvent();
        Game.gameEvents.onGoldChange -= UpdateUIGold;
        Game.gameEvents.onGemChange -= UpdateUIGem;
    }

    protected override void OnEnable()
    {
        if (mainTabs.Length == 0)
        {
            return;
        }
        foreach (var tab in mainTabs)
        {
            // The tabs jump to their unselected look first, so that only the first tab stands out
            // once it is selected below.
            PlayToEnd(tab.animatorTab, StateTabHide);
        }
        OnClickTabEvent(0, true);
        RefreshDailyBadge();
    }

    /// <summary>
    /// Forgets the selection for the next OnEnable and brings down any figure still above the
    /// stored balance.
    /// </summary>
    protected override void OnDisable()
    {
        indexActiveTab = -1;
        UpdateUIGem();
        UpdateUIGold();
    }

    /// <summary>The app came back to the front: the day may have changed.</summary>
    public void OnApplicationResume() => RefreshDailyBadge();

    protected override void LateUpdate()
    {
        // A desktop game is rarely sent away and brought back; a window left open past midnight counts as a return.
        if (Now().Date != badgeDay)
        {
            OnApplicationResume();
        }
        // A resized window moves the screens that wait off-screen beyond its new edges. One still sliding
        // out would end at the old edge, inside a wider window, so it goes straight to the new one; the
        // selected screen slides on to the middle.
        if (MathF.Abs(CanvasWidth() - slideWidth) > 0.5f)
        {
            // Also stores the new width in slideWidth, so this block rests until the next change
            // of more than half a unit.
            UpdateSlidePositions();
            for (int i = 0; i < mainTabs.Length; i++)
            {
                // Tabs that were never opened have no screen to move and are skipped.
                if (i != indexActiveTab && mainTabs[i].rectTargetObjectTab is { } rt)
                {
                    // Without this a running slide would write its own position over the one set
                    // below.
                    Tween.Kill(rt);
                    float x = rt.AnchoredPosition.X;
                    // A screen keeps its side: when the width grows from 1080 to 1400, one waiting
                    // at -1180 goes to -1500 and one at 1180 to 1500.
                    rt.AnchoredPosition = rt.AnchoredPosition with { X = x < 0 ? posXSlideLeft : posXSlideRight };
                }
            }
        }
        // The bars move with the layout (a resize re-fits the header after this screen has updated), so
        // their positions are read again each frame.
        ReadIconPositions();
    }

    /// <summary>
    /// Selects a tab and brings its screen to the middle, at once with noAnim or else by sliding.
    /// Asking for the selected tab or for an index out of range does nothing.
    /// </summary>
    public void OnClickTabEvent(int tabindex, bool noAnim)
    {
        if (tabindex == indexActiveTab || tabindex < 0 || tabindex >= mainTabs.Length)
        {
            return;
        }
        var popups = Game.popupMgr;
        var tab = mainTabs[tabindex];
        if (tab.rectTargetObjectTab == null)
        {
            var shown = popups.ShowPopup(TabScreens[tabindex], CanvasType.CanvasMainHome);
            tab.rectTargetObjectTab = shown?.Transform as RectTransform;
            if (tab.rectTargetObjectTab == null)
            {
                // A tab whose screen the game lacks stays unselected; the shown tab stays as it is.
                return;
            }
            // Parks the fresh screen off to the left until it is placed at the middle or at the
            // start of its slide below.
            tab.rectTargetObjectTab.AnchoredPosition = new Vec2(-2000, 0);
        }
        RectTransform? outgoing = null;
        if (indexActiveTab >= 0 && indexActiveTab < mainTabs.Length)
        {
            var old = mainTabs[indexActiveTab];
            old.animatorTab?.Play(StateTabHide);
            outgoing = old.rectTargetObjectTab;
        }
        if (noAnim)
        {
            PlayToEnd(tab.animatorTab, StateTabShow);
        }
        else
        {
            tab.animatorTab?.Play(StateTabShow);
        }
        // Kept before the overwrite because the direction of the slide depends on the tab being
        // left.
        int previous = indexActiveTab;
        indexActiveTab = tabindex;
        // A screen opened earlier may have been hidden since, so it is shown again and its rect is
        // taken anew.
        if (!popups.CheckPopupActive(TabScreens[tabindex]))
        {
            var shown = popups.ShowPopup(TabScreens[tabindex], CanvasType.CanvasMainHome);
            if (shown?.Transform is RectTransform again)
            {
                tab.rectTargetObjectTab = again;
            }
        }
        var incoming = tab.rectTargetObjectTab;
        if (incoming == null)
        {
            return;
        }
        if (noAnim)
        {
            // Stops a slide still under way, which would otherwise carry the screen off the middle
            // again.
            Tween.Kill(incoming);
            incoming.AnchoredPosition = Vec2.Zero;
            return;
        }
        // The window may have changed size since the last slide, so the edges are worked out again
        // first.
        UpdateSlidePositions();
        if (outgoing != null)
        {
            // The old screen leaves from the middle even if its own slide in was not finished; its
            // height is kept.
            outgoing.AnchoredPosition = new Vec2(0, outgoing.AnchoredPosition.Y);
            Tween.Kill(outgoing);
            // A screen that has been switched off is switched on again so that it can be seen
            // sliding out.
            if (!outgoing.SceneObject.ActiveSelf)
            {
                outgoing.SceneObject.SetActive(true);
            }
        }
        Tween.Kill(incoming);
        // From tab 0 to tab 2 the new screen enters from the right and the old one leaves to the
        // left; from 2 to 1 both go the other way.
        bool forward = previous < tabindex;
        incoming.AnchoredPosition = incoming.AnchoredPosition with { X = forward ? posXSlideRight : posXSlideLeft };
        Slide(incoming, 0f);
        if (outgoing != null)
        {
            Slide(outgoing, forward ? posXSlideLeft : posXSlideRight);
        }
    }

    /// <summary>
    /// Adds to the figure on the bar, not to the stored balance: a bar showing 120 with 30 added
    /// shows 150 and bounces. Hint has no bar here, so it does nothing.
    /// </summary>
    public void RunEffectCurrencyChange(CurrencyType currencyType, int valueAdd)
    {
        var (text, animator) = currencyType switch
        {
            CurrencyType.Gold => (txt_gold, animator_currency_gold),
            CurrencyType.Gem => (txt_gem, animator_currency_gem),
            _ => ((Text?)null, (StateAnimator?)null),
        };
        if (text == null)
        {
            return;
        }
        text.Value = (ParseShown(text) + valueAdd).ToString();
        animator?.Play(StateBounce);
    }

    public void UpdateUIGold() => ShowDecrease(txt_gold, Game.prefsMgr.Gold);

    public void UpdateUIGem() => ShowDecrease(txt_gem, Game.prefsMgr.Gem);

    /// <summary>
    /// Reads what the bar shows, which can differ from the stored balance; Hint gives 0.
    /// </summary>
    public int GetValueCurrencyUI(CurrencyType currencyType) => currencyType switch
    {
        CurrencyType.Gold => ParseShown(txt_gold),
        CurrencyType.Gem => ParseShown(txt_gem),
        _ => 0,
    };

    /// <summary>
    /// Holds back a reward already stored so that an effect can add it later: with 500 stored and a
    /// change of 50 the bar shows 450, and RunEffectCurrencyChange with 50 brings it to 500.
    /// </summary>
    public void SetFakeValue(CurrencyType currencyType, int valueChange)
    {
        if (currencyType == CurrencyType.Gold && txt_gold != null)
        {
            txt_gold.Value = (Game.prefsMgr.Gold - valueChange).ToString();
        }
        else if (currencyType == CurrencyType.Gem && txt_gem != null)
        {
            txt_gem.Value = (Game.prefsMgr.Gem - valueChange).ToString();
        }
    }

    /// <summary>
    /// Refills the day's spins when today's local calendar date is later than the last refill's, so a
    /// new month refills too and a clock set back does not; tells whether a spin is left.
    /// </summary>
    public bool CheckLuckySpinAvailable() => LuckySpinAllowance.CheckLuckySpinAvailable(Game.prefsMgr, Now());

    /// <summary>
    /// Prefers the icon's live position, which follows the layout, over the one last read.
    /// </summary>
    public Vec3 GoldIconPosition => trGoldIconBar?.Position ?? posGoldIconBar;

    public Vec3 GemIconPosition => trGemIconBar?.Position ?? posGemIconBar;

    public void HideDailyRewardBadge() => effectRewardDaily?.SetActive(false);

    public void HideLuckySpinBadge() => effectLuckySpin?.SetActive(false);

    public void RefreshDailyBadge()
    {
        // Noted first, since LateUpdate asks for a refresh in each frame in which this date
        // differs from today.
        badgeDay = Now().Date;
        effectRewardDaily?.SetActive(Game.gameDataMgr.dataDailyReward.CheckDailyRewardAvailable());
    }

    public void OnClickFreeReward()
    {
        // Logged before the check below, so clicks made while no video is loaded are counted too.
        AnalyticsLogMgr.LogCustomEvent("watchRewardFree");
        if (!Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo))
        {
            Game.popupMgr.ShowPopupText(Game.generalVariables.TEXT_VIDEO_NOT_AVAILABLE, CanvasType.CanvasPopupHome);
            return;
        }
        Game.adsMgr.ShowAds(AdsNetwork.Primary, AdsType.RewardVideo,
            () => Game.popupMgr.ShowPopup(PopupName.PopupRewardFree, CanvasType.CanvasPopupHome));
    }

    /// <summary>
    /// Moves a screen sideways at an even pace over speedSlide; with isSpeedBase the tween is made
    /// speed-based, so the value acts as a speed instead of a duration.
    /// </summary>
    private void Slide(RectTransform rt, float x)
    {
        var tween = rt.TweenAnchorPosX(x, speedSlide).SetEase(Ease.Linear);
        if (isSpeedBase)
        {
            tween.SetSpeedBased();
        }
    }

    private void ReadIconPositions()
    {
        if (trGoldIconBar != null)
        {
            posGoldIconBar = trGoldIconBar.Position;
        }
        if (trGemIconBar != null)
        {
            posGemIconBar = trGemIconBar.Position;
        }
    }

    /// <summary>
    /// Measures the first child of the home canvas, and falls back to the stored canvas size while
    /// there is no such frame.
    /// </summary>
    private float CanvasWidth()
    {
        var canvas = Game.popupMgr.trCanvasHome;
        if (canvas != null && canvas.ChildCount > 0 && canvas.GetChild(0) is RectTransform frame)
        {
            return frame.Rect.Width;
        }
        return Game.generalVariables.sizeCanvas.X;
    }

    private void UpdateSlidePositions()
    {
        slideWidth = CanvasWidth();
        // Shared with the rest of the game, and also the value CanvasWidth falls back to; the
        // height is left alone.
        Game.generalVariables.sizeCanvas = new Vec2(slideWidth, Game.generalVariables.sizeCanvas.Y);
        // A full width plus 100 units puts a screen wholly outside the view: 1080 gives -1180 on
        // the left and 1180 on the right.
        posXSlideLeft = -(slideWidth + 100);
        posXSlideRight = slideWidth + 100;
    }

    /// <summary>
    /// Follows the balance downwards only: with 100 shown, a stored 80 is written, while a stored
    /// 150 is left for RunEffectCurrencyChange to add with its bounce.
    /// </summary>
    private static void ShowDecrease(Text? text, int stored)
    {
        if (text != null && stored < ParseShown(text))
        {
            text.Value = stored.ToString();
        }
    }

    /// <summary>
    /// A missing label, or a text that is not a whole number, counts as 0.
    /// </summary>
    private static int ParseShown(Text? text) =>
        text != null && int.TryParse(text.Value, out int v) ? v : 0;

    private static void PlayToEnd(StateAnimator? animator, string state)
    {
        if (animator == null)
        {
            return;
        }
        animator.Play(state);
        // One large step carries any state shorter than 60 to its end at once, so the tab takes
        // its final look without a visible animation.
        animator.Advance(60f);
    }
}
