using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>
/// The composition root: on its first frame it builds every service in a fixed order, then loads
/// the templates in the background and, when they are in, applies the stored settings, pays the
/// first-play bonus once and opens the home state. It also owns the delayed callbacks, asynchronous
/// resource loading and the resolution rule.
/// </summary>
public class GameMgr : Component
{
    /// <summary>Where the root looks for its registry templates when the scene did not set them.</summary>
    public const string PATH_SPRITE_MGR = "Registry/SpriteMgr";
    public const string PATH_MATERIAL_MGR = "Registry/MaterialMgr";
    public const string PATH_LAYERMASK_MGR = "Registry/LayermaskMgr";

    /// <summary>The root of the running game (one per host, so parallel runs keep their own).</summary>
    public static GameMgr instance
    {
        get => RunState.Get<RootSlot>().Root!;
        set => RunState.Get<RootSlot>().Root = value;
    }

    public GeneralVariables generalVariables = null!;
    /// <summary>The settings file as read at start-up (the advertising and content clients take theirs from it).</summary>
    public GameSettings settings = null!;

    /// <summary>The settings read at start-up; read now by a service made before that (a test's own set-up).</summary>
    public GameSettings Settings => settings ?? GameSettings.Load();
    public AdsMgr adsMgr = null!;
    public AudioMgr audioMgr = null!;
    public PopupMgr popupMgr = null!;
    public PrefsMgr prefsMgr = null!;
    public SceneMgr sceneMgr = null!;
    public GameEvents gameEvents = null!;
    public XMLMgr xmlMgr = null!;
    public TutorialMgr tutorialMgr = null!;
    public ServerMgr serverMgr = null!;
    public GameDataMgr gameDataMgr = null!;
    public UIMgr uiMgr = null!;
    public UltilEffect ultilEffect = null!;
    public PrefabsMgr prefabMgr = null!;
    public LocalizeMgr localizeMgr = null!;
    public SpriteMgr spriteMgr = null!;
    public MaterialMgr materialMgr = null!;
    public LayermaskMgr layermaskMgr = null!;
    /// <summary>The puzzle controller of the current level; set by the controller itself.</summary>
    public SliceModelController? sliceController;

    public SceneObject? SpriteMgrPrefab;
    public SceneObject? MaterialMgrPrefab;
    public SceneObject? LayermaskMgrPrefab;

    public Camera? mainCamera;

    private int _totalLoadAsync;
    private bool _startUpDone;

    /// <summary>The start-up countdown; setting it to 0 ends start-up.</summary>
    public int ReportLoadAsyncDone
    {
        get => _totalLoadAsync;
        set
        {
            _totalLoadAsync = value;
            if (_totalLoadAsync == 0)
            {
                OnLoadAsyncDone();
            }
        }
    }

    /// <summary>True once the background loads are in and the end of start-up has run.</summary>
    public bool IsStartUpDone => _startUpDone;

    /// <summary>True once the first-loading cover has been taken away (0.5 s of game time after start-up ends).</summary>
    public bool IsFirstLoadingHidden { get; private set; }

    /// <summary>The cover shown over the screens until start-up is done (the start scene sets it).</summary>
    public SceneObject? firstLoading;

    /// <summary>Draws a model's catalogue picture ahead, on a worker (set by the content; none draws on first use).</summary>
    public Action<string>? pictureWarmup;

    /// <summary>The notice that this run's progress cannot be saved, once it has been shown.</summary>
    public SceneObject? saveWarning;

    /// <summary>The home canvas's frame, where the home screen is laid out.</summary>
    public RectTransform? homeFrame;

    protected override void Start()
    {
        instance = this;
        SceneObject.MarkPersistent();
        // The start scene normally sets it; otherwise take the scene's main camera.
        mainCamera ??= Camera.Main;

        // Later constructors rely on earlier ones; the order is fixed. Between steps the window may show
        // a frame of the cover, so that it keeps moving.
        generalVariables = new GeneralVariables(this);
        popupMgr = new PopupMgr(this);
        localizeMgr = new LocalizeMgr(this);
        Application.Breathe();
        audioMgr = new AudioMgr(this);
        Application.Breathe();
        prefabMgr = new PrefabsMgr(this);
        prefsMgr = new PrefsMgr(this);
        sceneMgr = new SceneMgr(this);
        gameEvents = new GameEvents(this);
        xmlMgr = new XMLMgr(this);
        settings = GameSettings.LoadAtStartUp();
        adsMgr = new AdsMgr(this) { Presenter = new ScreenAdPresenter() };
        Application.Breathe();
        tutorialMgr = new TutorialMgr(this);
        Application.Breathe();
        serverMgr = new ServerMgr(this);
        Application.Breathe();
        AnalyticsLogMgr.Start(prefsMgr, () => ServerConfig.ServerUrl + ServerConfig.EventsPath);
        gameDataMgr = new GameDataMgr(this);
        Application.Breathe();
        uiMgr = new UIMgr(this);
        ultilEffect = new UltilEffect(this);
        Application.Breathe();

        spriteMgr = InstantiateRegistry<SpriteMgr>(SpriteMgrPrefab, PATH_SPRITE_MGR);
        materialMgr = InstantiateRegistry<MaterialMgr>(MaterialMgrPrefab, PATH_MATERIAL_MGR);
        layermaskMgr = InstantiateRegistry<LayermaskMgr>(LayermaskMgrPrefab, PATH_LAYERMASK_MGR);
        Application.Breathe();

        generalVariables.InitVariable();
        Setresolution(1.0f);
        StartCoroutine(ieInitAds());
        gameDataMgr.dataCategory.LoadData();
        Application.Breathe();

        _totalLoadAsync = 1;
        prefabMgr.LoadPrefabAsync(() => ReportLoadAsyncDone = ReportLoadAsyncDone - 1);
    }

    /// <summary>Applies the stored settings.</summary>
    public void SetGameConfig()
    {
        audioMgr.MusicVolume = prefsMgr.MusicVolume;
        audioMgr.SoundVolume = prefsMgr.SoundVolume;
        generalVariables.currentLanguage = prefsMgr.GameLanguage;
    }

    /// <summary>60 frames per second; a screen wider than 1500 pixels (after scaling) is brought down to 1500, keeping its aspect.</summary>
    public void Setresolution(float percentDefResolution)
    {
        Application.TargetFrameRate = 60;
        var w = Screen.Width;
        var h = Screen.Height;
        var p = (double)percentDefResolution;
        if (w * p < 1500)
        {
            Screen.SetResolution(RoundEven(w * p), RoundEven(h * p), true);
        }
        else
        {
            Screen.SetResolution(1500, RoundEven(h * 1500.0 / w), true);
        }
    }

    /// <summary>Loads a built-in template in the background and hands the finished request to <paramref name="callback"/>.</summary>
    public void LoadObjectAsync(string path, Action<ResourceRequest>? callback) =>
        LoadObjectAsync<SceneObject>(path, callback);

    /// <summary>Loads a built-in resource of any type in the background and hands the finished request to <paramref name="callback"/>.</summary>
    public void LoadObjectAsync<T>(string path, Action<ResourceRequest>? callback)
        where T : class =>
        StartCoroutine(ieLoadObjectAsync(Resources.LoadAsync<T>(path), callback));

    /// <summary>Calls back after <paramref name="timedelay"/> seconds of real time; pause does not hold it. Fire and forget.</summary>
    public void DelayAction(float timedelay, Action? callback) => taskDelayAction(timedelay, callback);

    /// <summary>
    /// Calls back after <paramref name="timedelay"/> seconds of real time, on the main loop, even if
    /// the caller is gone. The handle is done once the callback has run; a timed task can wait on it.
    /// </summary>
    public TaskHandle taskDelayAction(float timedelay, Action? callback)
    {
        return EngineHost.Current.RunTask(Run());

        IEnumerator Run()
        {
            yield return new WaitForSecondsRealtime(timedelay);
            callback?.Invoke();
        }
    }

    /// <summary>Calls back after <paramref name="timedelay"/> seconds of game time (held while the time scale is 0); stop it through the handle.</summary>
    public TaskHandle DelayActionUseCoroutine(float timedelay, Action? callback) =>
        StartCoroutine(ieDelayAction(timedelay, callback));

    public IEnumerator ieDelayAction(float timedelay, Action? callback)
    {
        yield return new WaitForSeconds(timedelay);
        callback?.Invoke();
    }

    private static IEnumerator ieLoadObjectAsync(ResourceRequest request, Action<ResourceRequest>? callback)
    {
        while (!request.IsDone)
        {
            yield return null;
        }
        callback?.Invoke(request);
    }

    // Ads start once any network is reachable; without one the game runs on without ads.
    private IEnumerator ieInitAds()
    {
        while (!Application.InternetReachable)
        {
            yield return null;
        }
        adsMgr.InitAds(AdsNetwork.Primary);
    }

    private void OnLoadAsyncDone()
    {
        if (_startUpDone)
        {
            return;
        }
        _startUpDone = true;
        SetGameConfig();
        if (prefsMgr.IsFirstPlay)
        {
            // Set, not added: the bonus is the opening balance.
            prefsMgr.Gold = GameConfig.BONUS_GOLD;
            prefsMgr.Hint = GameConfig.BONUS_HINT;
            prefsMgr.IsFirstPlay = true;
        }
        sceneMgr.LoadSceneHome();
        StartCoroutine(ieDelayAction(0.5f, () =>
        {
            // A ready interstitial shows first; the cover goes when it closes.
            if (adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.Interstitial) && !prefsMgr.RemoveAds)
            {
                adsMgr.ShowAds(AdsNetwork.Primary, AdsType.Interstitial, HideFirstLoading);
            }
            else
            {
                HideFirstLoading();
            }
        }));
    }

    private void HideFirstLoading()
    {
        if (!IsFirstLoadingHidden)
        {
            // The figure start-up is judged by: from the process's start to a home screen the player can use.
            var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Log.Info($"GameMgr: home screen interactive {sinceStart.TotalMilliseconds:0} ms after the process started");
        }
        firstLoading?.SetActive(false);
        IsFirstLoadingHidden = true;
        // Once per run, and only once the player can see it.
        saveWarning ??= SaveWarning.ShowIfNeeded(prefsMgr);
    }

    private T InstantiateRegistry<T>(SceneObject? template, string path)
        where T : Component, new()
    {
        template ??= Resources.Load<SceneObject>(path);
        SceneObject copy;
        if (template == null)
        {
            Log.Warning($"GameMgr: no registry template at '{path}'; using an empty {typeof(T).Name}.");
            copy = new SceneObject(typeof(T).Name);
        }
        else
        {
            copy = SceneObject.Instantiate(template);
        }
        return copy.GetComponent<T>() ?? copy.AddComponent<T>();
    }

    private static int RoundEven(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    private sealed class RootSlot
    {
        public GameMgr? Root;
    }
}
