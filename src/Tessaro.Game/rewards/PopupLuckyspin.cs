/*
 * Runs a prize wheel from the click to the payout. OnClickSpin picks a free or a video turn,
 * StartSpin draws the slot, spends the turn and starts the tween, OnSpinEnd waits briefly,
 * ShowReward opens the prize panel and ClaimReward grants the prize. The result is fixed before
 * the wheel moves; indexReward carries it through all later steps. isSpining and the open prize
 * panel together block a second spin. CheckRemainSpin brings the button and texts in line with the
 * stored turns and must run after they change.
 */
using System.Collections;
using System.Globalization;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The lucky spin: a wheel of eight prizes, one free turn and three video turns a day; a turn draws a
/// prize by fixed odds, spins six seconds so the slot stops under the pointer, and offers the prize,
/// which a video can double. Two rows of lamps blink while the popup is open.
/// </summary>
public class PopupLuckyspin : BaseUI
{
    public const float TIME_SPIN = 6f;
    public const int FULL_TURNS = 6;

    public Transform? trMainWheel;
    /// <summary>
    /// Number of equal sectors, used for the stopping angle (360 / 8 = 45 degrees each); it has to
    /// match the length of datarewards and the slots drawn on the wheel.
    /// </summary>
    public int maxPart = 8;
    public DataRewardSpin[] datarewards = [];
    /// <summary>
    /// Slot drawn by StartSpin, read again when the prize is shown, doubled and claimed; no new
    /// spin may start in between.
    /// </summary>
    public int indexReward;
    /// <summary>
    /// True from StartSpin until ShowReward, so it also covers the pause after the wheel has
    /// stopped.
    /// </summary>
    public bool isSpining;
    public SceneObject? popupReward;
    public Text? txt_rewardpopup;
    public Image? img_rewardpopup;
    /// <summary>
    /// Optional easing for the spin; without it StartSpin uses OutQuart, which starts fast and
    /// slows down to the stop.
    /// </summary>
    public AnimationCurve? curveSpin;
    public Button? bt_close;
    public Button? bt_spin;
    public Button? bt_x2Reward;
    public Button? bt_skip;
    public Button? bt_collect;
    public Text? txt_adsSpin;
    public Text? txt_freeSpin;
    public Text? txt_comeback;
    public Text? txt_title;
    public Text? txt_collect1;
    public Text? txt_collect2;
    public Text? txt_x2reward;
    public StateAnimator[] animatorLightHeads = [];
    public StateAnimator[] animatorLightBodys = [];
    public string stateBlink = "blink";
    /// <summary>
    /// Handles of the two lamp patterns now running; StopLamps must come before a new pattern, or
    /// two would drive the same lamps.
    /// </summary>
    public TaskHandle? corouLightHead;
    public TaskHandle? corouLightBody;
    public float timedelayshowreward = 0.5f;

    /// <summary>The draws; a test may seed it.</summary>
    public Random random = new();

    private SceneObject? go_free;
    private SceneObject? go_ads;
    /// <summary>
    /// Total angle in degrees, full turns included. It is kept apart because the wheel's rotation
    /// alone cannot tell -2160 from 0.
    /// </summary>
    private float wheelAngle;
    /// <summary>
    /// Set once the video's doubling is accepted and cleared by the next spin, so one prize is
    /// doubled only once.
    /// </summary>
    private bool isDoubled;

    private PrefsMgr Prefs => Game.prefsMgr;

    /// <summary>The wheel, slot by slot, with each chance in percent.</summary>
    public static DataRewardSpin[] WheelTable() =>
    [
        new(RewardSpinType.Gold, 100, 25),
        new(RewardSpinType.Gem, 10, 8),
        new(RewardSpinType.Gold, 500, 10),
        new(RewardSpinType.Gem, 5, 10),
        new(RewardSpinType.Hint, 2, 13),
        new(RewardSpinType.AddSpin, 1, 25),
        new(RewardSpinType.Gold, 1000, 6),
        new(RewardSpinType.Gem, 25, 3),
    ];

    /// <summary>
    /// Turns the percentages into running totals: 25, 33, 43, 53, 66, 91, 97, 100. WheelTable
    /// builds a new array on each call, so adding in place does not touch another popup's odds.
    /// </summary>
    protected override void Awake()
    {
        datarewards = WheelTable();
        for (int i = 1; i < datarewards.Length; i++)
        {
            datarewards[i].probability += datarewards[i - 1].probability;
        }
        // The table is filled first because LabelSlots, called from GetAllComponents, reads it.
        base.Awake();
    }

    public override void GetAllComponents()
    {
        trMainWheel = TransformUltil.FindTransformRecursive(Transform, "main_wheel");
        popupReward = WidgetObject("popupReward");
        bt_close = Widget<Button>("bt_close");
        bt_spin = Widget<Button>("bt_spin");
        txt_comeback = Widget<Text>("txt_comeback");
        txt_title = Widget<Text>("txt_title");
        // The panel's widgets are searched under the panel itself; without a panel they stay null
        // and the later code skips them.
        if (popupReward != null)
        {
            var panel = popupReward.Transform;
            bt_x2Reward = TransformUltil.Find<Button>(panel, "bt_x2reward");
            bt_skip = TransformUltil.Find<Button>(panel, "bt_skip");
            bt_collect = TransformUltil.Find<Button>(panel, "bt_collect");
            txt_rewardpopup = TransformUltil.Find<Text>(panel, "txt_reward");
            img_rewardpopup = TransformUltil.Find<Image>(panel, "icon_reward");
            txt_x2reward = bt_x2Reward == null ? null : TransformUltil.Find<Text>(bt_x2Reward.Transform, "txt_x2reward");
            txt_collect1 = bt_skip == null ? null : TransformUltil.Find<Text>(bt_skip.Transform, "txt_collect");
            txt_collect2 = bt_collect == null ? null : TransformUltil.Find<Text>(bt_collect.Transform, "txt_collect");
        }
        if (bt_spin != null)
        {
            txt_adsSpin = TransformUltil.Find<Text>(bt_spin.Transform, "txt_spinads");
            txt_freeSpin = TransformUltil.Find<Text>(bt_spin.Transform, "txt_spinfree");
            go_free = TransformUltil.FindTransformRecursive(bt_spin.Transform, "free")?.SceneObject;
            go_ads = TransformUltil.FindTransformRecursive(bt_spin.Transform, "ads")?.SceneObject;
        }
        animatorLightHeads = Lamps("lightHead");
        animatorLightBodys = Lamps("lightBody");
        LabelSlots();
    }

    public override void SetUIEvents()
    {
        Bind(bt_close, () =>
        {
            // Closing is refused during a spin: the turn is already spent, and OnDisable would
            // kill the tween that leads to the prize.
            if (!isSpining)
            {
                Game.popupMgr.HidePopUp(PopupName.PopupLuckySpin);
            }
        });
        Bind(bt_spin, OnClickSpin);
        Bind(bt_x2Reward, () => RewardVideo.Show(Game, CanvasType.CanvasPopupHome, OnDoubled));
        // Skip claims the single prize. Collect claims the double one and is shown only after
        // OnDoubled.
        Bind(bt_skip, () => ClaimReward(false));
        Bind(bt_collect, () => ClaimReward(true));
    }

    public override void SetlocalizeText()
    {
        RewardText.Set(txt_title, LocalizeMgr.GetLocalizeString("lucky_spin"));
        RewardText.Set(txt_freeSpin, LocalizeMgr.GetLocalizeString("free_spin"));
        RewardText.Set(txt_comeback, LocalizeMgr.GetLocalizeString("come_back"));
        RewardText.Set(txt_collect1, LocalizeMgr.GetLocalizeString("collect"));
        RewardText.Set(txt_collect2, LocalizeMgr.GetLocalizeString("collect"));
        RewardText.Set(txt_x2reward, "x2 " + LocalizeMgr.GetLocalizeString("reward"));
        WriteAdsSpin();
    }

    protected override void OnEnable()
    {
        // Done on each enable, so turns are refilled and shown correctly when the popup opens on a
        // new day.
        CheckRemainSpin();
        StopLamps();
        corouLightHead = StartCoroutine(iePattern1(animatorLightHeads, 0f, 0.1f));
        corouLightBody = StartCoroutine(iePattern1(animatorLightBodys, 0f, 0.1f));
        StartCoroutine(ieWatchDay());
    }

    protected override void OnDisable()
    {
        // A spin cut short never reaches ShowReward, so the flag is cleared here; otherwise the
        // spin and close buttons would stay blocked the next time.
        isSpining = false;
        StopAllCoroutines();
        trMainWheel?.KillTweens();
        foreach (var lamp in animatorLightHeads.Concat(animatorLightBodys))
        {
            // A lamp stopped in the middle of a blink would keep its glow, so each light is made
            // transparent.
            if (TransformUltil.Find<Image>(lamp.Transform, "img_light") is { } light)
            {
                light.KillTweens();
                light.Color = light.Color with { A = 0f };
            }
        }
    }

    /// <summary>Refills on a new calendar day, then sets the spin button, the come-back text and the home badge.</summary>
    public void CheckRemainSpin()
    {
        LuckySpinAllowance.RefillIfNewDay(Prefs, DeviceClock.Now);
        int free = Prefs.CountFreeSpin;
        int video = Prefs.CountAdsSpin;
        // With 0 free and 2 video turns the button stays usable and shows its video face; only 0
        // and 0 disables it, dims it and shows the come-back text.
        bool none = free <= 0 && video <= 0;
        if (bt_spin != null)
        {
            bt_spin.Interactable = !none;
            // A wheel with no turn left looks it.
            if (bt_spin.GetComponent<CanvasGroup>() is { } look)
            {
                look.Alpha = none ? 0.45f : 1f;
            }
        }
        go_free?.SetActive(free > 0);
        // Shown whenever no free turn is left, even with no video turn either; the button is then
        // disabled but still shows its count.
        go_ads?.SetActive(free <= 0);
        txt_comeback?.SceneObject.SetActive(none);
        if (none)
        {
            // The badge is only ever hidden from here; a refill in this method does not bring it
            // back.
            Game.uiMgr.homeHeader?.HideLuckySpinBadge();
        }
        WriteAdsSpin();
    }

    /// <summary>The slot a draw lands on: the first whose running total is greater than a number from 0 to 99.</summary>
    public int RandomReward() => SlotFor(random.Next(0, 100));

    /// <summary>
    /// A draw of 24 gives slot 0 (25 &gt; 24), 25 gives slot 1 (33 &gt; 25) and 96 gives slot 6 (97
    /// &gt; 96). The last slot is not tested: it takes whatever is left, here 97 to 99, so rounding
    /// in the totals cannot leave a draw without a slot.
    /// </summary>
    public int SlotFor(int r)
    {
        for (int i = 0; i < datarewards.Length - 1; i++)
        {
            if (datarewards[i].probability > r)
            {
                return i;
            }
        }
        return datarewards.Length - 1;
    }

    public void StartSpin()
    {
        AnalyticsLogMgr.LogCustomEvent("Spin");
        // The prize is settled here; the animation only travels to it.
        indexReward = RandomReward();
        isSpining = true;
        isDoubled = false;
        // Start from the same angle modulo a turn, so each spin turns the same six full turns plus its slot.
        wheelAngle -= 360f * (int)(MathF.Round(wheelAngle) / 360f);
        // Slot 3 gives -45 * 3 - 2160 = -2295. The next spin first removes six whole turns from
        // that and starts at -135, which looks the same. Rounding before the cast matters:
        // -2159.999 would otherwise count as five turns and not six.
        float target = -(360f / maxPart) * indexReward - 360f * FULL_TURNS;
        if (trMainWheel != null)
        {
            var wheel = trMainWheel;
            // A tween left on the wheel would write wheelAngle along with the new one.
            wheel.KillTweens();
            wheel.LocalRotation = MathUtil.Euler(0f, 0f, wheelAngle);
            var spin = Tween.To(() => wheelAngle, v =>
            {
                wheelAngle = v;
                wheel.LocalRotation = MathUtil.Euler(0f, 0f, v);
            }, target, TIME_SPIN).SetTarget(wheel);
            if (curveSpin != null)
            {
                spin.SetEase(curveSpin);
            }
            else
            {
                spin.SetEase(Ease.OutQuart);
            }
            spin.OnComplete(OnSpinEnd);
        }
        else
        {
            // With no wheel to turn, the spin ends at once and the prize still follows.
            wheelAngle = target;
            OnSpinEnd();
        }
        // The free turn goes first. The turn is spent at the start and not at the claim, so
        // breaking off a spin does not give it back.
        if (Prefs.CountFreeSpin > 0)
        {
            Prefs.CountFreeSpin -= 1;
        }
        else if (Prefs.CountAdsSpin > 0)
        {
            Prefs.CountAdsSpin -= 1;
        }
        StopLamps();
        // The same chase as on an idle wheel, but with a step of 0.03 s in place of 0.1 s.
        corouLightHead = StartCoroutine(iePattern1(animatorLightHeads, 0f, 0.03f));
        corouLightBody = StartCoroutine(iePattern1(animatorLightBodys, 0f, 0.03f));
        // Runs after the turn was taken off, so the button, count and badge show what is left.
        CheckRemainSpin();
    }

    public void ShowReward()
    {
        // Cleared only now; from here on the open panel is what makes OnClickSpin refuse.
        isSpining = false;
        var slot = datarewards[indexReward];
        popupReward?.SetActive(true);
        // The panel is reused, so the buttons go back to their state before doubling: video and
        // skip shown, collect hidden.
        bt_x2Reward?.SceneObject.SetActive(true);
        bt_skip?.SceneObject.SetActive(true);
        bt_collect?.SceneObject.SetActive(false);
        RewardText.Set(txt_rewardpopup, RewardText.Plus(slot.rewardValue));
        if (img_rewardpopup != null)
        {
            img_rewardpopup.Sprite = RewardPrize.Picture(slot.rewardType);
        }
    }

    public void ClaimReward(bool isDoubleReward)
    {
        // Only a panel that exists and is closed stops the claim. Closing it below, before the
        // grant, makes a second click do nothing, so a prize is paid once.
        if (popupReward is { ActiveSelf: false })
        {
            return;
        }
        popupReward?.SetActive(false);
        var slot = datarewards[indexReward];
        // The doubled amount is worked out again from the table, not read from the text: 25 gems
        // become 50.
        int amount = slot.rewardValue * (isDoubleReward ? 2 : 1);
        var from = img_rewardpopup?.Transform.Position ?? Transform.Position;
        RewardPrize.Grant(Prefs, slot.rewardType, amount, from);
        // This prize changes the number of turns, so a button disabled after the last spin may
        // have to come back to life.
        if (slot.rewardType == RewardSpinType.AddSpin)
        {
            CheckRemainSpin();
        }
    }

    private void OnClickSpin()
    {
        if (isSpining || popupReward is { ActiveSelf: true })
        {
            return;
        }
        // Refills first, so a click just after midnight already uses the new day's turns.
        CheckRemainSpin();
        if (Prefs.CountFreeSpin > 0)
        {
            StartSpin();
        }
        else if (Prefs.CountAdsSpin > 0)
        {
            RewardVideo.Show(Game, CanvasType.CanvasPopupHome, () =>
            {
                // Checked again because the popup may have closed or the turns changed while the
                // video ran. The turn itself is taken off in StartSpin.
                if (!isSpining && SceneObject.ActiveInHierarchy && Prefs.CountAdsSpin > 0)
                {
                    StartSpin();
                }
            });
        }
    }

    private void OnDoubled()
    {
        // The panel may have been claimed while the video ran; then there is nothing left to
        // double.
        if (isDoubled || popupReward is not { ActiveSelf: true })
        {
            return;
        }
        isDoubled = true;
        int amount = datarewards[indexReward].rewardValue;
        // Only the text is doubled here; nothing is paid until collect calls ClaimReward(true).
        Game.ultilEffect.EffectIncreaseText(txt_rewardpopup, amount, amount * 2, 1f);
        bt_x2Reward?.SceneObject.SetActive(false);
        bt_skip?.SceneObject.SetActive(false);
        bt_collect?.SceneObject.SetActive(true);
    }

    private void OnSpinEnd()
    {
        // The delay runs through Game and not as this popup's coroutine, so StopAllCoroutines in
        // OnDisable need not end it; hence the check that the popup is still visible.
        Game.DelayActionUseCoroutine(timedelayshowreward, () =>
        {
            if (SceneObject.ActiveInHierarchy)
            {
                ShowReward();
            }
        });
        StopLamps();
        corouLightHead = StartCoroutine(iePattern3(animatorLightHeads, 0f, 0.5f));
        // Starting half a step late puts the body lamps between the head lamps: head at 0 and 0.5
        // s, body at 0.25 and 0.75 s.
        corouLightBody = StartCoroutine(iePattern3(animatorLightBodys, 0.25f, 0.5f));
    }

    private void StopLamps()
    {
        StopCoroutine(corouLightHead);
        StopCoroutine(corouLightBody);
        corouLightHead = null;
        corouLightBody = null;
    }

    // Chase: one lamp after another, then a beat of rest.
    private IEnumerator iePattern1(StateAnimator[] lamps, float delay, float step)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        // A row with no lamps ends the coroutine at once. With 8 lamps and a step of 0.1 s, one
        // round lasts 0.9 s, the rest included.
        while (lamps.Length > 0)
        {
            foreach (var lamp in lamps)
            {
                lamp.Play(stateBlink);
                yield return new WaitForSeconds(step);
            }
            yield return new WaitForSeconds(step);
        }
    }

    // Alternate: the even lamps, then the odd ones.
    private IEnumerator iePattern3(StateAnimator[] lamps, float delay, float step)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        while (lamps.Length > 0)
        {
            // Parity 0 blinks lamps 0, 2, 4 and so on together, parity 1 the others; a full cycle
            // takes two steps.
            for (int parity = 0; parity < 2; parity++)
            {
                for (int i = parity; i < lamps.Length; i += 2)
                {
                    lamps[i].Play(stateBlink);
                }
                yield return new WaitForSeconds(step);
            }
        }
    }

    // On the desktop the app is not sent to the background: an open wheel notices a new day by itself.
    private IEnumerator ieWatchDay()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(UIDailyReward.DAY_CHECK_INTERVAL);
            // Left alone during a spin; the next check after it catches the new day.
            // CheckRemainSpin moves LastDaySpin on, so the test is false again until the date
            // changes.
            if (!isSpining && LuckySpinAllowance.IsNewDay(DeviceClock.Now, Prefs.LastDaySpin))
            {
                CheckRemainSpin();
            }
        }
    }

    private StateAnimator[] Lamps(string rowName)
    {
        var row = TransformUltil.FindTransformRecursive(Transform, rowName);
        if (row == null)
        {
            return [];
        }
        var lamps = new List<StateAnimator>();
        for (int i = 0; i < row.ChildCount; i++)
        {
            // Children without an animator are left out, so the even and odd positions in
            // iePattern3 count lamps and not children.
            if (row.GetChild(i).SceneObject.GetComponent<StateAnimator>() is { } animator)
            {
                lamps.Add(animator);
            }
        }
        return lamps.ToArray();
    }

    private void LabelSlots()
    {
        if (trMainWheel == null)
        {
            return;
        }
        // Child i of the wheel is labelled with entry i, the same order StartSpin uses for its
        // angle; moving one without the other would show a prize that is not the one granted. The
        // shorter of the two lists sets the end.
        for (int i = 0; i < datarewards.Length && i < trMainWheel.ChildCount; i++)
        {
            var slot = trMainWheel.GetChild(i);
            RewardText.Set(TransformUltil.Find<Text>(slot, "txt_reward"), RewardText.Plus(datarewards[i].rewardValue));
            if (TransformUltil.Find<Image>(slot, "icon_reward") is { } icon)
            {
                icon.Sprite = RewardPrize.Picture(datarewards[i].rewardType);
            }
        }
    }

    private void WriteAdsSpin()
    {
        // Writes the video turns left out of the daily maximum after the localized word, in the
        // form word(2/3).
        RewardText.Set(txt_adsSpin, string.Format(CultureInfo.InvariantCulture, "{0}({1}/{2})",
            LocalizeMgr.GetLocalizeString("spin"), Prefs.CountAdsSpin, GameConfig.MAX_ADS_SPIN));
    }
}
