using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.RenderBench.Tour.TourRunner;

namespace Tessaro.RenderBench.Tour;

/// <summary>
/// The acts of the screenshot tour: each is one run of the game on the same player store, played as a
/// player would, with a picture of every screen and popup on the way.
/// <list type="bullet">
/// <item><c>first</c>: a new player's first start: the interstitial at the end of start-up (before and
/// after its close button), the daily reward it opens, the catalogue, the first level's tutorial.</item>
/// <item><c>levels</c>: three levels won (gameplay with its banner, pause, a replay pressed twice, a rewarded video, hint, a
/// drag, the summary, the category the second win opens, the rating offer after the third) and a
/// level left half done.</item>
/// <item><c>home</c>: the gallery's two lists, the shop and its not-enough popups, buying models for
/// gold and gems, a video unlock, a locked category's condition, a download in progress, settings with
/// the language list, the lucky spin and its result, the free reward, the quit popup, and a window
/// resized with a popup open.</item>
/// <item><c>offline</c>: the content server is gone: the no-video notice, the gold offer for a video
/// model, a failed download, the assist and hint offers of a level.</item>
/// <item><c>nosave</c>: a player store that cannot be written: the save warning.</item>
/// </list>
/// </summary>
public static class ShotTour
{
    public static readonly string[] Acts = ["first", "levels", "home", "offline", "nosave"];

    public static IEnumerator Act(string act, TourRunner r) => act switch
    {
        "first" => First(r),
        "levels" => Levels(r),
        "home" => HomeScreens(r),
        "offline" => Offline(r),
        "nosave" => NoSave(r),
        _ => throw new ArgumentException($"no tour act '{act}' (acts: {string.Join(", ", Acts)})"),
    };

    static GameMgr Game => GameMgr.instance!;

    static bool AdUp => Game.adsMgr?.IsShowingFullScreen == true;

    static IEnumerator StartedUp() => Until("start-up", () => Game is { IsStartUpDone: true }, 30);

    /// <summary>Start-up done and the cover gone, closing the interstitial it may end on.</summary>
    static IEnumerator Home()
    {
        yield return StartedUp();
        yield return Until("the home screen", () => AdUp || Game.IsFirstLoadingHidden, 30);
        if (AdUp)
        {
            yield return CloseAd();
        }
        yield return Until("the home screen", () => Game.IsFirstLoadingHidden && IsShown(PopupName.UIMainHome), 30);
        yield return Seconds(1f);
    }

    static IEnumerator CloseAd()
    {
        yield return Tap(AdClose, realSeconds: 20);
        yield return Until("the ad to close", () => !AdUp, 10);
        yield return Frames(5);
    }

    // ---------- first ----------

    static IEnumerator First(TourRunner r)
    {
        yield return StartedUp();
        // Ads load while start-up runs; with a server that fills, the start-up ends on an interstitial.
        yield return Until("the start-up interstitial", () => AdUp, 30);
        yield return Seconds(0.6f);
        r.Shot("interstitial-wait");
        yield return Until("the interstitial's close button", () => Reachable(AdClose) != null, 10);
        yield return Seconds(0.3f);
        r.Shot("interstitial-close");
        yield return CloseAd();
        // The daily reward opens by itself on a new player's first day.
        yield return Until("the daily reward", () => IsShown(PopupName.UIDailyReward), 10);
        yield return Seconds(0.8f);
        r.Shot("daily-reward");
        yield return Tap("bt_collect", PopupName.UIDailyReward);
        yield return Seconds(0.5f);
        r.Shot("daily-coins");
        yield return Seconds(2f);
        r.Shot("daily-collected");
        yield return Tap("bt_close", PopupName.UIDailyReward);
        yield return Seconds(0.6f);
        r.Shot("catalogue");
        // The first level of the first run teaches the game.
        yield return OpenLevel("fruit_apple");
        yield return Until("the tutorial", () => IsShown(PopupName.UITutorial), 10);
        yield return Seconds(1.5f);
        r.Shot("tutorial");
    }

    // ---------- levels ----------

    static IEnumerator Levels(TourRunner r)
    {
        yield return Home();
        r.Shot("home");

        // A first level: its banner, a rewarded video for easy mode, pause, a hint, a drag, the summary.
        yield return OpenLevel("fruit_apple");
        yield return Until("the banner", () => Shown("AdBanner").Count > 0, 15);
        yield return Seconds(1f);
        r.Shot("gameplay-banner");
        yield return Tap("bt_pause");
        yield return Seconds(0.6f);
        r.Shot("pause");
        // Replay, and replay again while the first is still cutting: the tray shows one slot a part.
        yield return Tap("bt_replay", PopupName.PopupPause);
        yield return Seconds(0.15f);
        yield return Tap("bt_pause");
        yield return Seconds(0.1f);
        yield return Tap("bt_replay", PopupName.PopupPause);
        yield return Until("the level to be ready again", () => Game.sceneMgr.IsGameplay && Game.sliceController is { IsLevelReady: true }, 10);
        yield return Seconds(1.2f);
        r.Shot("replay-twice");
        yield return Until("a rewarded video to be ready", () => Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo), 20);
        yield return Tap("bt_easymode");
        yield return Until("the rewarded video", () => AdUp, 10);
        yield return Seconds(2f);
        r.Shot("video-countdown");
        yield return Until("the video to close by itself", () => !AdUp, 15);
        yield return Seconds(1f);
        yield return Tap("bt_hint");
        yield return Seconds(0.8f);
        r.Shot("hint");
        yield return PlayLevel(r, "drag");
        yield return Seconds(1.5f);
        r.Shot("summary");
        yield return Next();

        // The second win opens the vegetables, announced when the catalogue shows again.
        yield return OpenLevel("fruit_pear");
        yield return PlayLevel(r, null);
        yield return Seconds(1.5f);
        yield return Next();
        yield return Until("the category announcement", () => IsShown(PopupName.PopupNewCategoryUnlocked), 10);
        yield return Seconds(1f);
        r.Shot("category-unlocked");
        yield return Until("the announcement to fly away", () => !IsShown(PopupName.PopupNewCategoryUnlocked), 15);
        yield return Seconds(1f);
        r.Shot("catalogue-unlocked");

        // The third win asks for a rating a second after coming home.
        yield return OpenLevel("fruit_cherry");
        yield return PlayLevel(r, null);
        yield return Seconds(1.5f);
        yield return Next();
        yield return Until("the rating offer", () => IsShown(PopupName.PopupRate), 10);
        yield return Seconds(0.8f);
        r.Shot("rate");
        yield return Tap("bt_later", PopupName.PopupRate);
        yield return Seconds(0.5f);

        // A level left half done, for the gallery's first list.
        string vegetable = Game.gameDataMgr.dataCategory.GetDataCategory(1).dataModels[0].key_model;
        yield return OpenLevel(vegetable);
        for (int t = 0; t < 2; t++)
        {
            yield return PlacePart(t, null, null);
        }
        yield return Tap("bt_pause");
        yield return Seconds(0.5f);
        yield return Tap("bt_home", PopupName.PopupPause);
        yield return Until("the home screen", () => IsShown(PopupName.UIMainHome) && !Game.sceneMgr.IsGameplay, 10);
        yield return Seconds(1f);
    }

    // ---------- home ----------

    static IEnumerator HomeScreens(TourRunner r)
    {
        yield return Home();
        yield return Tap("tab_mywork");
        yield return Seconds(1f);
        r.Shot("mywork-progress");
        yield return Tap("tab_finished");
        yield return Seconds(0.6f);
        r.Shot("mywork-finished");

        // The catalogue's offers: a model for gold, one for gems the player lacks, one for videos.
        yield return Tap("tab_catalogue");
        yield return Seconds(1f);
        yield return ShowCell("fruit_strawberry");
        yield return Tap("cell_fruit_strawberry");
        yield return Until("the gold offer", () => IsShown(PopupName.PopupBuyModel), 5);
        yield return Seconds(0.6f);
        r.Shot("buy-gold");
        yield return Tap("bt_buy", PopupName.PopupBuyModel);
        yield return Seconds(0.2f);
        r.Shot("lock-breaks");
        yield return Seconds(1.8f);
        yield return Tap("cell_fruit_lemon");
        yield return Until("the gem offer", () => IsShown(PopupName.PopupBuyModel), 5);
        yield return Seconds(0.6f);
        r.Shot("buy-gems");
        yield return Tap("bt_buy", PopupName.PopupBuyModel);
        yield return Until("the not-enough popup", () => IsShown(PopupName.PopupNotEnoughMoney), 5);
        yield return Seconds(0.6f);
        r.Shot("not-enough-money");
        yield return Tap("bt_cancel", PopupName.PopupNotEnoughMoney);
        yield return Seconds(0.4f);
        yield return Until("a rewarded video to be ready", () => Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo), 20);
        yield return Tap("cell_fruit_banana");
        yield return Until("the rewarded video", () => AdUp, 10);
        yield return Until("the video to close by itself", () => !AdUp, 15);
        yield return Seconds(1f);
        r.Shot("video-count");

        // A locked category says what opens it.
        string locked = Game.gameDataMgr.dataCategory.GetDataCategory(2).dataModels[0].key_model;
        yield return ShowCell(locked);
        yield return Tap("cell_" + locked);
        yield return Until("the category condition", () => IsShown(PopupName.PopupUnlockPreCategory), 5);
        yield return Seconds(0.6f);
        r.Shot("category-condition");
        yield return Tap("bt_confirm", PopupName.PopupUnlockPreCategory);
        yield return Seconds(0.4f);

        // The download-only model: bought for gold, then downloaded (the tour's server sends packs slowly).
        yield return ShowCell("fruit_pineapple");
        yield return Tap("cell_fruit_pineapple");
        yield return Until("the pineapple's offer", () => IsShown(PopupName.PopupBuyModel), 5);
        yield return Tap("bt_buy", PopupName.PopupBuyModel);
        yield return Seconds(2f);
        yield return Tap("cell_fruit_pineapple");
        yield return Until("the download", () => IsShown(PopupName.PopupDownloadModel), 5);
        yield return Seconds(1.5f);
        r.Shot("download");
        yield return Tap("bt_close", PopupName.PopupDownloadModel);
        yield return Seconds(0.5f);

        // The shop, and its not-enough popups: the gold pack costs more gems than the player has, the gem pack more gold.
        yield return Tap("tab_shop");
        yield return Seconds(1f);
        r.Shot("shop");
        yield return TapShop("gold_large");
        yield return Until("the not-enough-gems popup", () => IsShown(PopupName.PopupNotEnoughGem), 5);
        yield return Seconds(0.6f);
        r.Shot("not-enough-gems");
        yield return Tap("bt_ok", PopupName.PopupNotEnoughGem);
        yield return Seconds(0.4f);
        yield return TapShop("gem_large");
        yield return Until("the not-enough-gold popup", () => IsShown(PopupName.PopupNotEnoughGold), 5);
        yield return Seconds(0.6f);
        r.Shot("not-enough-gold");
        yield return Tap("bt_ok", PopupName.PopupNotEnoughGold);
        yield return Seconds(0.4f);
        yield return Tap("tab_catalogue");
        yield return Seconds(1f);

        // Settings and the language list.
        yield return Tap("bt_setting");
        yield return Seconds(0.6f);
        r.Shot("settings");
        yield return Tap("dropdown_language", PopupName.UISetting);
        yield return Seconds(0.4f);
        r.Shot("language-list");
        // The language shown stays: its own line of the list.
        yield return Tap($"Item {(Game.prefsMgr.GameLanguage == LanguageId.Japanese ? 1 : 0)}:*");
        yield return Seconds(0.3f);
        yield return Tap("bt_close", PopupName.UISetting);
        yield return Seconds(0.4f);

        // The lucky spin: idle, turning, and its result.
        yield return Tap("bt_spin");
        yield return Seconds(0.8f);
        r.Shot("lucky-spin");
        yield return Tap("bt_spin", PopupName.PopupLuckySpin);
        yield return Seconds(2f);
        r.Shot("lucky-spin-turning");
        yield return Until("the spin's result", () => Reachable("bt_skip", Popup(PopupName.PopupLuckySpin)) != null, 20);
        yield return Seconds(0.6f);
        r.Shot("lucky-spin-result");
        yield return Tap("bt_skip", PopupName.PopupLuckySpin);
        yield return Seconds(0.5f);
        yield return Tap("bt_close", PopupName.PopupLuckySpin);
        yield return Seconds(0.5f);

        // The free reward after its video.
        yield return Until("a rewarded video to be ready", () => Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo), 20);
        yield return Tap("bt_rewardfree");
        yield return Until("the rewarded video", () => AdUp, 10);
        yield return Seconds(1f);
        r.Shot("free-reward-video");
        yield return Until("the free reward", () => IsShown(PopupName.PopupRewardFree) && !AdUp, 15);
        yield return Seconds(0.8f);
        r.Shot("free-reward");
        yield return Tap("bt_claim", PopupName.PopupRewardFree);
        yield return Seconds(0.4f);
        r.Shot("free-reward-coins");
        yield return Seconds(2f);

        // Escape at home offers to quit.
        yield return Key(KeyCode.Escape);
        yield return Until("the quit popup", () => IsShown(PopupName.PopupQuit), 5);
        yield return Seconds(0.6f);
        r.Shot("quit");
        yield return Tap("bt_cancel", PopupName.PopupQuit);
        yield return Seconds(0.4f);

        // The window resized with a popup open: the layout follows, both ways.
        var (w, h) = r.Desktop.WindowSize;
        var (ow, oh) = w > h ? (540, 960) : (1600, 1000);
        yield return Tap("bt_dailyreward");
        yield return Seconds(0.8f);
        yield return r.Resize(ow, oh);
        yield return Seconds(0.5f);
        r.Shot($"resized-{ow}x{oh}");
        yield return r.Resize(w, h);
        yield return Seconds(0.5f);
        r.Shot($"resized-back-{w}x{h}");
    }

    // ---------- offline ----------

    static IEnumerator Offline(TourRunner r)
    {
        yield return Home();
        yield return Tap("bt_rewardfree");
        yield return Seconds(0.3f);
        r.Shot("no-video");
        yield return Seconds(1.2f);
        yield return Tap("cell_fruit_orange");
        yield return Until("the gold offer for a video model", () => IsShown(PopupName.PopupVideoNotAvailable), 5);
        yield return Seconds(0.6f);
        r.Shot("video-not-available");
        yield return Tap("bt_close", PopupName.PopupVideoNotAvailable);
        yield return Seconds(0.4f);
        yield return ShowCell("fruit_pineapple");
        yield return Tap("cell_fruit_pineapple");
        yield return Until("the download", () => IsShown(PopupName.PopupDownloadModel), 5);
        yield return Until("the download to fail", () => Reachable("bt_retry", Popup(PopupName.PopupDownloadModel)) != null, 20);
        yield return Seconds(0.5f);
        r.Shot("download-failed");
        yield return Tap("bt_close", PopupName.PopupDownloadModel);
        yield return Seconds(0.4f);

        // A finished model opens as it was finished.
        yield return OpenLevel("fruit_apple");
        yield return Seconds(0.8f);
        r.Shot("finished-level");
        yield return Next();

        // In a level, without videos the assists are offered for gold, and a hint for a video.
        yield return OpenLevel(Game.gameDataMgr.dataCategory.GetDataCategory(1).dataModels[0].key_model);
        yield return Seconds(0.8f);
        r.Shot("gameplay");
        yield return Tap("bt_easymode");
        yield return Until("the easy-mode offer", () => IsShown(PopupName.PopupTurnOnEasyMode), 5);
        yield return Seconds(0.6f);
        r.Shot("easy-mode-offer");
        yield return Tap("bt_close", PopupName.PopupTurnOnEasyMode);
        yield return Seconds(0.4f);
        yield return Tap("bt_view");
        yield return Until("the preview offer", () => IsShown(PopupName.PopupTurnOnPreview), 5);
        yield return Seconds(0.6f);
        r.Shot("preview-offer");
        yield return Tap("bt_close", PopupName.PopupTurnOnPreview);
        yield return Seconds(0.4f);
        yield return Tap("bt_ads");
        yield return Until("the hint video offer", () => IsShown(PopupName.PopupWatchvideoHint), 5);
        yield return Seconds(0.6f);
        r.Shot("hint-video-offer");
        yield return Tap("bt_close", PopupName.PopupWatchvideoHint);
        yield return Seconds(0.4f);
    }

    // ---------- nosave ----------

    static IEnumerator NoSave(TourRunner r)
    {
        yield return StartedUp();
        yield return Until("the save warning", () => Shown(SaveWarning.Name).Count > 0, 15);
        yield return Seconds(0.8f);
        r.Shot("save-warning");
    }

    // ---------- playing ----------

    /// <summary>Opens the catalogue row of a model's category when it is closed, so the model's cell shows.</summary>
    static IEnumerator ShowCell(string key)
    {
        var tab = Game.uiMgr.uITabHome!;
        var data = Game.gameDataMgr.dataCategory;
        for (int i = 0; i < data.maxCategory; i++)
        {
            if (data.GetDataCategory(i).dataModels.Any(m => m.key_model == key) && !tab.viewCategories[i].isExpand)
            {
                string row = "category_" + data.key_categories[i];
                yield return ScrollTo(row);
                yield return Tap(row);
                yield return Seconds(0.4f);
            }
        }
        yield return ScrollTo("cell_" + key);
    }

    /// <summary>Taps a model's cell and waits for its level, closing the interstitial that may come first.</summary>
    static IEnumerator OpenLevel(string key)
    {
        yield return ShowCell(key);
        yield return Tap("cell_" + key);
        yield return Until($"the level of {key}", () => AdUp || Game.sliceController is { IsLevelReady: true }, 20);
        if (AdUp)
        {
            yield return CloseAd();
        }
        yield return Until($"the level of {key}", () => Game.sliceController is { IsLevelReady: true } && Game.sceneMgr.IsGameplay, 20);
        yield return Seconds(0.5f);
    }

    /// <summary>The summary's Next: home, with the interstitial it may show closed.</summary>
    static IEnumerator Next()
    {
        yield return Tap("bt_next", PopupName.UISumary);
        yield return Seconds(0.5f);
        if (AdUp)
        {
            yield return CloseAd();
        }
        yield return Until("the home screen", () => IsShown(PopupName.UIMainHome) && !Game.sceneMgr.IsGameplay, 10);
    }

    /// <summary>Drags every part still in the tray home, taking one picture mid-drag; waits for the summary.</summary>
    static IEnumerator PlayLevel(TourRunner r, string? dragShot)
    {
        var c = Game.sliceController!;
        for (int t = 0; t < c.maxPartSlice; t++)
        {
            if (c.steps.Contains(t)) continue;
            yield return PlacePart(t, r, dragShot);
            dragShot = null;
        }
        yield return Until("the level to be complete", () => c.isComplete, 10);
        yield return Until("the summary", () => IsShown(PopupName.UISumary), 10);
    }

    /// <summary>
    /// Drags the part of tray slot t to its home: the tray is turned by the wheel until the slot shows,
    /// the part is turned by taps to face its home (unless easy mode did so), then held and dragged.
    /// </summary>
    static IEnumerator PlacePart(int t, TourRunner? r, string? shot)
    {
        foreach (var step in PartDrag.Steps(Game, t, maxWheels: 40))
        {
            switch (step.Action)
            {
                case PartDragAction.Wheel:
                    yield return Wheel(step.At, step.Wheel);
                    yield return Frames(4);
                    break;
                case PartDragAction.Scrolled:
                    yield return Frames(10);
                    break;
                case PartDragAction.Turn:
                    InputSimulator.Click(step.At);
                    yield return Seconds(0.4f);
                    break;
                case PartDragAction.Press:
                    InputSimulator.Press(step.At);
                    yield return Seconds(0.35f);
                    break;
                case PartDragAction.Move:
                    InputSimulator.Move(step.At);
                    yield return null;
                    if (step.IsMidDrag && shot != null) r?.Shot(shot);
                    break;
                case PartDragAction.Release:
                    InputSimulator.Release(step.At);
                    yield return Frames(12);
                    break;
            }
        }
        InputSimulator.Move(new Vec2(-50, -50));
        yield return Frames(2);
    }

    // ---------- lists ----------

    /// <summary>Turns the wheel over the list holding the widget until a press would reach it.</summary>
    static IEnumerator ScrollTo(string name) => ScrollTo(name, () => Shown(name).LastOrDefault());

    static IEnumerator ScrollTo(string name, Func<SceneObject?> find)
    {
        for (int i = 0; i < 60; i++)
        {
            var shown = find();
            if (shown == null)
            {
                throw new TourStepFailed($"no '{name}' shown to scroll to");
            }
            if (UIQuery.IsReachable(shown))
            {
                yield break;
            }
            var at = UIQuery.ScreenCenter(shown);
            var list = shown.GetComponentInParent<ScrollRect>();
            var over = list != null ? UIQuery.ScreenCenter(list.SceneObject) : new Vec2(Screen.Width / 2f, Screen.Height / 2f);
            // Below the middle: the wheel towards the player brings it up.
            yield return Wheel(over, at.Y < over.Y ? -1 : 1);
            yield return Frames(6);
        }
        throw new TourStepFailed($"'{name}' could not be scrolled into reach");
    }

    /// <summary>Taps the buy button of a shop row.</summary>
    static IEnumerator TapShop(string pack)
    {
        var row = Shown(pack, Popup(PopupName.UIShop)).FirstOrDefault() ?? throw new TourStepFailed($"no shop row '{pack}'");
        var buy = Shown("bt_buy", row).FirstOrDefault() ?? throw new TourStepFailed($"no buy button on '{pack}'");
        yield return ScrollTo(pack + "'s buy button", () => buy);
        yield return Until($"the buy button of {pack}", () => UIQuery.IsReachable(buy), 5);
        InputSimulator.Click(UIQuery.ScreenCenter(buy));
        yield return Frames(3);
        InputSimulator.Move(new Vec2(-50, -50));
        yield return Frames(1);
    }

}
