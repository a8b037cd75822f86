/*
 * Settles the gold for a finished level, then lets the player leave, replay or export a picture of
 * the model. SetInfoReward is the entry: it draws the amounts, credits Gold at once where a reward
 * is due and chooses which buttons show. The two video buttons may credit more later, from
 * callbacks that read the same fields. rewardGoldValue is what those callbacks pay from,
 * totalRewardGold is the amount on display, and isClaimReward lets that amount fly to the home
 * header. Share and download both get their PNG from BuildSharePicture.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The summary of a won level: pays the gold, offers the video multiplier (first win) or extra gold
/// (replay), and goes home, replays, shares the finished model's picture or saves it to the gallery.
/// </summary>
public class UISumary : BaseUI
{
    public const string SOUND_LEVEL_WIN = "AudioSources/Sound/sound_levelwin";
    public const string GALLERY_ALBUM = "Tessaro";

    public Text? txt_gold;
    public Text? txt_freeGold;
    public Button? bt_x2Gold;
    public Button? bt_next;
    public Button? bt_replay;
    public Button? bt_share;
    public Button? bt_download;
    public Button? bt_watchfreeGold;
    public SceneObject? go_reward;
    public StateAnimator? m_animator;
    public Text? txt_bonus_x_reward;
    public Text? txt_next;
    public string StateAnimator_victory = "victory";
    public string StateAnimator_default = "default";
    /// <summary>
    /// On a first win this is the base amount, already paid; on a replay it is the video's offer,
    /// unpaid until the video was watched.
    /// </summary>
    public int rewardGoldValue;
    /// <summary>
    /// Gate for FlyRewardHome: set where gold is paid and cleared in OnDisable.
    /// </summary>
    public bool isClaimReward;
    /// <summary>
    /// OnDisable does not reset this amount, so it can still hold the last level's value; check
    /// isClaimReward before using it.
    /// </summary>
    public int totalRewardGold;
    /// <summary>
    /// Drawn on a first win only; OnClickX2 reads it later, so it must stay the number the button
    /// shows.
    /// </summary>
    public int bonusXreward;

    /// <summary>Draws of rewards and multipliers; a test may seed it.</summary>
    public Random random = new();

    private Text? txt_bonusreward;

    protected override void Awake()
    {
        // Registered before base.Awake, so whatever the base setup runs can already reach this
        // summary through uiMgr.
        GameMgr.instance.uiMgr.uISumary = this;
        base.Awake();
    }

    public override void GetAllComponents()
    {
        txt_gold = Widget<Text>("txt_gold");
        txt_freeGold = Widget<Text>("txt_freeGold");
        bt_x2Gold = Widget<Button>("bt_x2Gold");
        bt_next = Widget<Button>("bt_next");
        bt_replay = Widget<Button>("bt_replay");
        bt_share = Widget<Button>("bt_share");
        bt_download = Widget<Button>("bt_download");
        bt_watchfreeGold = Widget<Button>("bt_watchfreeGold");
        go_reward = WidgetObject("reward");
        m_animator = GetComponent<StateAnimator>();
        // Both bonus labels are looked up under the button, so it has to be resolved first;
        // without it they stay null and SetText skips them.
        if (bt_x2Gold != null)
        {
            txt_bonus_x_reward = TransformUltil.Find<Text>(bt_x2Gold.Transform, "txt_x_reward");
            txt_bonusreward = TransformUltil.Find<Text>(bt_x2Gold.Transform, "txt_bonusreward");
        }
        if (bt_next != null)
        {
            txt_next = TransformUltil.Find<Text>(bt_next.Transform, "txt_next");
        }
    }

    public override void SetUIEvents()
    {
        Bind(bt_next, OnClickNext);
        Bind(bt_replay, OnClickReplay);
        Bind(bt_share, OnClickShare);
        Bind(bt_download, OnClickDownload);
        Bind(bt_x2Gold, OnClickX2);
        Bind(bt_watchfreeGold, OnClickFreeGold);
    }

    public override void SetlocalizeText()
    {
        if (txt_next != null)
        {
            txt_next.Value = LocalizeMgr.GetLocalizeString("next");
        }
    }

    protected override void OnEnable()
    {
        if (bt_x2Gold != null)
        {
            bt_x2Gold.Interactable = true;
        }
        if (bt_watchfreeGold != null)
        {
            bt_watchfreeGold.Interactable = true;
        }
    }

    protected override void OnDisable()
    {
        // Clearing the flag matters most for a later replay that pays nothing: that path never
        // sets it, so a flag left over would fly the old total home.
        rewardGoldValue = 0;
        isClaimReward = false;
    }

    /// <summary>
    /// Draws 0 to 99 and cuts the range at 50 and 80: 0-49 gives 2 (50%), 50-79 gives 3 (30%),
    /// 80-99 gives 4 (20%).
    /// </summary>
    public int RandomBonusReward()
    {
        int r = random.Next(0, 100);
        return r < 50 ? 2 : r < 80 ? 3 : 4;
    }

    /// <summary>
    /// Takes one of three paths: a first win pays a base and offers the multiplier; a replay with
    /// isDoneBefore pays and offers nothing; another replay pays a small amount and offers a video.
    /// isDoneBefore is not looked at on a first win.
    /// </summary>
    public void SetInfoReward(bool isFirstVictory, ModelContainData _datamodel, bool isDoneBefore)
    {
        if (isFirstVictory)
        {
            isClaimReward = true;
            bt_x2Gold?.SceneObject.SetActive(true);
            bt_watchfreeGold?.SceneObject.SetActive(false);
            go_reward?.SetActive(true);
            Game.audioMgr?.PlaySound(SOUND_LEVEL_WIN, true);
            // Random.Next leaves out its upper bound, so with MIN below MAX the highest amount
            // drawn is MAX - 1.
            rewardGoldValue = _datamodel.unlockType switch
            {
                UnlockModelType.RewardVideo => random.Next(GameConfig.MIN_REWARD_GOLD_MODEL_VIDEO, GameConfig.MAX_REWARD_GOLD_MODEL_VIDEO),
                UnlockModelType.UnlockGold => random.Next(GameConfig.MIN_REWARD_GOLD_MODEL_GOLD, GameConfig.MAX_REWARD_GOLD_MODEL_GOLD),
                UnlockModelType.UnlockGem => random.Next(GameConfig.MIN_REWARD_GOLD_MODEL_GEM, GameConfig.MAX_REWARD_GOLD_MODEL_GEM),
                _ => random.Next(GameConfig.MIN_REWARD_GOLD_MODEL_FREE, GameConfig.MAX_REWARD_GOLD_MODEL_FREE),
            };
            bonusXreward = RandomBonusReward();
            SetText(txt_bonus_x_reward, "x" + bonusXreward);
            // Shows the whole sum after the video, not the extra: a base of 20 with x3 reads
            // "+60", although 20 of it is paid below.
            SetText(txt_bonusreward, "+" + rewardGoldValue * bonusXreward);
            SetText(txt_gold, "+" + rewardGoldValue);
            totalRewardGold = rewardGoldValue;
            m_animator?.Play(StateAnimator_victory);
            // The base is credited here and not on leaving, so a player who skips the video keeps
            // it; OnClickX2 relies on this and adds only the difference.
            Game.prefsMgr.Gold = Game.prefsMgr.Gold + rewardGoldValue;
            LogVictory("FirstVictory");
            return;
        }
        bt_x2Gold?.SceneObject.SetActive(false);
        bt_watchfreeGold?.SceneObject.SetActive(true);
        go_reward?.SetActive(true);
        // This is the video's offer. It is drawn before isDoneBefore is checked, and that branch
        // sets it back to 0.
        rewardGoldValue = random.Next(GameConfig.MIN_REWARD_GOLD_REPLAY_ADS, GameConfig.MAX_REWARD_GOLD_REPLAY_ADS);
        SetText(txt_freeGold, rewardGoldValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // No sound, event or payment on this path, and isClaimReward is left alone, so after an
        // OnDisable it is false and nothing flies home.
        if (isDoneBefore)
        {
            rewardGoldValue = 0;
            bt_x2Gold?.SceneObject.SetActive(false);
            bt_watchfreeGold?.SceneObject.SetActive(false);
            go_reward?.SetActive(false);
            SetText(txt_gold, "0");
            m_animator?.Play(StateAnimator_default);
            return;
        }
        m_animator?.Play(StateAnimator_victory);
        Game.audioMgr?.PlaySound(SOUND_LEVEL_WIN, true);
        LogVictory("ReplayVictory");
        // A replayed win shows its small reward and pays it too (what is shown flying home is what the
        // player gets); the video offer is extra and replaces it when watched.
        totalRewardGold = random.Next(GameConfig.MIN_REWARD_GOLD_REPLAY_DEF, GameConfig.MAX_REWARD_GOLD_REPLAY_DEF);
        // Only the small reward is shown and paid here; rewardGoldValue keeps the video's offer
        // for OnClickFreeGold.
        SetText(txt_gold, "+" + totalRewardGold);
        isClaimReward = true;
        Game.prefsMgr.Gold = Game.prefsMgr.Gold + totalRewardGold;
    }

    private void LogVictory(string name)
    {
        var data = Game.gameDataMgr.dataCategory;
        AnalyticsLogMgr.LogCustomEvent(name, new Dictionary<string, object?>
        {
            ["category"] = data.GetCurrentCategoryName(),
            ["model"] = data.GetCurrentModelName(),
        });
    }

    /// <summary>
    /// Labels are optional: one that was not found is skipped, and the payment around it still goes
    /// through.
    /// </summary>
    private static void SetText(Text? label, string value)
    {
        if (label != null)
        {
            label.Value = value;
        }
    }

    /// <summary>Shows a rewarded video and runs <paramref name="reward"/> once it was watched; without one, says so.</summary>
    private void WatchVideo(string analyticsName, Action reward)
    {
        // Logged on the click, before the video, so the event counts requests and not videos
        // watched to the end.
        AnalyticsLogMgr.LogCustomEvent(analyticsName);
        RewardVideo.Show(Game, CanvasType.CanvasPopupGameplay, reward);
    }

    private void OnClickX2() => WatchVideo("WatchVideox2Gold", () =>
    {
        // With a base of 20 and x3 the total is 60: 20 came with the win and 20 * (3 - 1) = 40 is
        // added now. The fields are read when the callback runs, not when the button is clicked.
        int total = rewardGoldValue * bonusXreward;
        totalRewardGold = total;
        // The base was paid with the win.
        Game.prefsMgr.Gold = Game.prefsMgr.Gold + rewardGoldValue * (bonusXreward - 1);
        SetText(txt_gold, "+" + total);
        // Hiding the button once the bonus is paid keeps it from being clicked for a second
        // payment.
        bt_x2Gold?.SceneObject.SetActive(false);
        Game.ultilEffect.EffectIncreaseText(txt_gold, rewardGoldValue, total, 1f);
    });

    private void OnClickFreeGold() => WatchVideo("WatchVideoFreeGoldReplay", () =>
    {
        go_reward?.SetActive(true);
        // The video pays its own amount in full; it replaces the small replay reward on the screen.
        Game.prefsMgr.Gold = Game.prefsMgr.Gold + rewardGoldValue;
        SetText(txt_gold, "+" + rewardGoldValue);
        bt_watchfreeGold?.SceneObject.SetActive(false);
        // The counter goes from the small reward to the video's amount, so it must start before
        // totalRewardGold is overwritten below. With 5 paid earlier and 40 from the video, Gold
        // has grown by 45 while the screen ends on 40.
        Game.ultilEffect.EffectIncreaseText(txt_gold, totalRewardGold, rewardGoldValue, 1f);
        isClaimReward = true;
        totalRewardGold = rewardGoldValue;
    });

    /// <summary>The won gold bursts out over the model and flies to the home header's gold bar (paid already; this only shows it).</summary>
    private void FlyRewardHome(Vec3 offset)
    {
        // Nothing flies without a paid reward, with a total of zero, or while there is no home
        // header to aim at.
        if (!isClaimReward || totalRewardGold <= 0 || Game.uiMgr.homeHeader is not { } header)
        {
            return;
        }
        // The offset moves the end point away from the gold icon: none when going home, 2 up on a
        // replay.
        var to = header.GoldIconPosition + offset;
        UltilEffect.InstantiateCurrencyType2(9, new Vec2(0f, 1f), new Vec2(to.X, to.Y), CurrencyType.Gold, totalRewardGold);
    }

    private void OnClickNext()
    {
        // Has to come before the scene change: it needs isClaimReward, which OnDisable clears.
        FlyRewardHome(Vec3.Zero);
        Game.gameEvents.onLeaveGameplay?.Invoke();
        Game.sceneMgr.LoadSceneHome();
        Game.adsMgr?.ShowAds(AdsNetwork.Primary, AdsType.Interstitial, null);
    }

    private void OnClickReplay()
    {
        // The banner is shown only if it is already loaded; a replay does not wait for it.
        if (Game.adsMgr is { } ads && ads.CheckAdsLoaded(AdsNetwork.Primary, AdsType.Banner))
        {
            ads.ShowAds(AdsNetwork.Primary, AdsType.Banner, null);
        }
        // Started before HidePopUp, since disabling the summary clears the claim flag and the
        // flight would be skipped.
        FlyRewardHome(new Vec3(0f, 2f, 0f));
        Game.gameEvents.onRestart?.Invoke();
        Game.popupMgr.HidePopUp(PopupName.UISumary);
    }

    /// <summary>The shareable picture of the current model as PNG bytes, or none (logged) when it has no picture.</summary>
    public byte[]? BuildSharePicture()
    {
        var model = Game.gameDataMgr.dataCategory.GetCurrentModel();
        // The picture is requested only when the model has none yet, and checked again straight
        // after; if it is not set by then, the caller gets null.
        if (model.spriteUI == null)
        {
            model.GetSpriteUI(null);
        }
        if (model.spriteUI == null)
        {
            Log.Warning($"summary: model '{model.key_model}' has no picture to share");
            return null;
        }
        return PngImage.Encode(AddWatermarkToSprite(model.spriteUI));
    }

    /// <summary>
    /// Builds the picture in layers: the model centred on a random background, then the watermark
    /// at the bottom centre on top of both. A missing background or mark leaves out its layer, and
    /// with no spriteMgr the plain picture is returned.
    /// </summary>
    public Texture2D AddWatermarkToSprite(Sprite _sprite)
    {
        var sprites = Game.spriteMgr;
        var picture = UltilsFuntion.ConvertSpriteToTexture(_sprite);
        var background = sprites?.GetRandomBgSave();
        var result = background == null ? picture : UltilsFuntion.AddWaterMark(UltilsFuntion.ConvertSpriteToTexture(background), picture, WatermarkAnchor.MiddleCenter);
        if (sprites?.spriteWatermark_android is { } mark)
        {
            result = UltilsFuntion.AddWaterMark(result, UltilsFuntion.ConvertSpriteToTexture(mark), WatermarkAnchor.LowerCenter);
        }
        return result;
    }

    private void OnClickShare()
    {
        var model = Game.gameDataMgr.dataCategory.GetCurrentModel();
        var png = BuildSharePicture();
        // No message for the player here; BuildSharePicture has logged the reason.
        if (png == null)
        {
            return;
        }
        // The folder and the key are joined as they are, so Path_Share_Save has to end with its
        // own separator.
        var path = Game.generalVariables.Path_Share_Save + model.key_model + ".PNG";
        // Sharing passes a path and not bytes, so the file must be written first; if that fails,
        // the player is told and nothing is shared.
        if (!FileUltil.WriteFile(path, png, true))
        {
            Game.popupMgr.ShowPopupText(LocalizeMgr.GetLocalizeString("save_image_failed"), CanvasType.CanvasPopupGameplay);
            return;
        }
        DeviceGallery.Current.Share(path, Game.Settings.StorePageUrl);
    }

    private void OnClickDownload()
    {
        var gallery = DeviceGallery.Current;
        // Without permission the click ends here, before any picture is built and with no message.
        if (!gallery.PermissionGranted)
        {
            return;
        }
        var model = Game.gameDataMgr.dataCategory.GetCurrentModel();
        var png = BuildSharePicture();
        // A missing picture and a failed save both end as null, so one check below picks the
        // failure text for either.
        var written = png == null ? null : gallery.SaveToAlbum(GALLERY_ALBUM, model.key_model + ".PNG", png);
        Game.popupMgr.ShowPopupText(LocalizeMgr.GetLocalizeString(written != null ? "save_image_done" : "save_image_failed"), CanvasType.CanvasPopupGameplay);
    }
}
