using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Resources;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// Switches the main scene between its two states: home (the home screen, home music, the back-key
/// watch) and gameplay (the gameplay screen and the gameplay root taken from the pool).
/// </summary>
public class SceneMgr
{
    private static readonly PopupName[] BackKeyWaits =
    [
        PopupName.PopupDownloadModel, PopupName.PopupLuckySpin, PopupName.PopupRewardFree,
        PopupName.PopupNewCategoryUnlocked,
    ];

    public GameMgr gameMgr;
    public TaskHandle? corouCheckInputHome;
    public TaskHandle? corouCheckInputGameplay;

    public SceneMgr(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
    }

    /// <summary>True while the gameplay state is open.</summary>
    public bool IsGameplay { get; private set; }

    public void LoadSceneHome()
    {
        Time.TimeScale = 1f;
        var audio = gameMgr.audioMgr;
        audio?.PlayRandomMusicHome();
        audio?.StopAllMuiscGameplay();
        if (!gameMgr.IsFirstLoadingHidden)
        {
            // Under the loading cover the window may show a frame of it before the home screen is built.
            Application.Breathe();
        }
        var popups = gameMgr.popupMgr;
        if (!popups.CheckPopupActive(PopupName.UIMainHome))
        {
            popups.ShowPopup(PopupName.UIMainHome, CanvasType.CanvasPopupHome);
        }
        popups.HidePopUp(PopupName.UIGameplay);
        popups.HidePopUp(PopupName.PopupPause);
        popups.HidePopUp(PopupName.UISumary);
        popups.HidePopUp(PopupName.PopupWatchvideoHint);
        popups.ActiveCanvasHome();
        popups.DeactiveCanvasGameplay();
        gameMgr.adsMgr?.HideBanner();
        var shared = gameMgr.generalVariables;
        shared.unlock_easymode = false;
        shared.unlock_showpreview = false;
        IsGameplay = false;
        corouCheckInputHome?.Stop();
        corouCheckInputHome = gameMgr.StartCoroutine(ieCheckInputHome());

        if (!gameMgr.prefsMgr.IsRateGame && !shared.isShowDialogRate && shared.cntWinLevel >= GameConfig.MAXLEVELWIN_SHOWRATE
            && IsBuilt(PopupName.PopupRate))
        {
            shared.isShowDialogRate = true;
            gameMgr.StartCoroutine(ieOfferRate());
        }
    }

    /// <summary>
    /// The rating offer, 1 s of game time after the player is back on the home screen: the way home
    /// puts its interstitial up right after this screen, and an offer opened behind the ad would wait
    /// there unseen, so the second is counted from the ad's close (and an ad up at its end is waited out too).
    /// </summary>
    private IEnumerator ieOfferRate()
    {
        bool AdInFront() => gameMgr.adsMgr?.IsShowingFullScreen == true;
        yield return null;
        yield return new WaitWhile(AdInFront);
        yield return new WaitForSeconds(1f);
        yield return new WaitWhile(AdInFront);
        gameMgr.popupMgr.ShowPopup(PopupName.PopupRate, CanvasType.CanvasPopupHome);
    }

    public void LoadSceneGameplay()
    {
        var model = gameMgr.gameDataMgr.dataCategory.GetCurrentModel();
        var popups = gameMgr.popupMgr;
        // A damaged pack on disk is deleted by the check, so it is fetched anew instead of opening a level without a model.
        if (!model.CheckLocalModelAvailable() && !model.CheckAssetPackAvailable())
        {
            if (Application.InternetReachable)
            {
                popups.ShowPopup(PopupName.PopupDownloadModel, CanvasType.CanvasPopupHome);
            }
            else
            {
                popups.ShowPopupText(LocalizeMgr.GetLocalizeString("no_internet"), CanvasType.CanvasPopupHome);
            }
            return;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Time.TimeScale = 1f;
        gameMgr.adsMgr?.ShowAds(AdsNetwork.Primary, AdsType.Interstitial, null);
        var audio = gameMgr.audioMgr;
        audio?.PlayRandomMusicGameplay();
        audio?.StopAllMusicHome();
        popups.ShowPopup(PopupName.UIGameplay, CanvasType.CanvasGameplay);
        var root = gameMgr.prefabMgr.mainGamePrefab;
        if (root == null)
        {
            Log.Error("SceneMgr: no gameplay root template; the level cannot open");
        }
        else
        {
            SimplePool.Spawn(root, Vec3.Zero, Quat.Identity);
        }
        foreach (var name in new[] { PopupName.UIMainHome, PopupName.UITabHome, PopupName.UIMywork, PopupName.UIShop,
                     PopupName.PopupBuyModel, PopupName.PopupNotEnoughMoney, PopupName.PopupQuit })
        {
            popups.HidePopUp(name);
        }
        popups.ActiveCanvasGameplay();
        popups.DeactiveCanvasHome();
        if (model.statusModel != null)
        {
            model.statusModel.hasPlayed = true;
        }
        IsGameplay = true;
        corouCheckInputHome?.Stop();
        corouCheckInputHome = null;
        Log.Info($"SceneMgr: level '{model.key_model}' set up in {clock.Elapsed.TotalMilliseconds:0.0} ms");
    }

    /// <summary>
    /// Whether the game has a template for the screen; an offer of a screen it lacks is not made.
    /// </summary>
    private bool IsBuilt(PopupName name) => Resources.IsRegistered(gameMgr.popupMgr.uiPrefabs[name].uiResoucePath);

    public IEnumerator ieCheckInputHome()
    {
        while (true)
        {
            if (Input.GetKeyDown(KeyCode.Escape) && !gameMgr.adsMgr.IsShowingFullScreen)
            {
                OnBackKeyHome();
            }
            yield return null;
        }
    }

    /// <summary>
    /// The back key at home closes the popup on top as its own close button would; a popup that is
    /// busy (a download, the lucky spin, the free reward, a category announcement) keeps it; with no
    /// popup open it asks whether to quit. The notice that nothing can be saved sits above every popup
    /// until it is read, so it is the one put away first, as its own button does.
    /// </summary>
    public void OnBackKeyHome()
    {
        if (gameMgr.saveWarning is { ActiveInHierarchy: true } notice)
        {
            notice.SetActive(false);
            return;
        }
        var popups = gameMgr.popupMgr;
        if (popups.TopPopup(CanvasType.CanvasPopupHome) is { } top)
        {
            if (!BackKeyWaits.Any(name => popups.GetShown<BaseUI>(name) == top) && !top.OnBackKey() && NameOf(top) is { } shown)
            {
                popups.HidePopUp(shown);
            }
            return;
        }
        if (!BackKeyWaits.Any(popups.CheckPopupActive) && Resources.IsRegistered(popups.uiPrefabs[PopupName.PopupQuit].uiResoucePath))
        {
            popups.ShowPopup(PopupName.PopupQuit, CanvasType.CanvasPopupHome);
        }
    }

    private PopupName? NameOf(BaseUI shown)
    {
        var template = shown.GetComponent<PoolMember>()?.myPool?.prefab;
        foreach (var (name, info) in gameMgr.popupMgr.uiPrefabs)
        {
            if (ReferenceEquals(info.uiPrefab, template))
            {
                return name;
            }
        }
        return null;
    }
}
