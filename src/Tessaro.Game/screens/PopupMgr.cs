/*
 * Maps each PopupName to a UIInfo holding a resource path and, once loaded, the template. The
 * constructor finds the canvases, loads the toast template and fills that map; showing, hiding and
 * querying then all go through it. A template is loaded on first show or in bulk by LoadPrefabSync
 * or LoadPrefabAsync, and it is also the key by which SimplePool finds the shown instances. For
 * that reason a screen whose template is still null counts as not shown. Canvas references may be
 * null when the scene lacks them, and the methods here tolerate that.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// Turns a <see cref="PopupName"/> into a visible screen: loads its template on first use, takes an
/// instance from the pool and hangs it on one of the four canvases; hides it by parking it again.
/// Also shows toasts and switches the home and gameplay canvases.
/// </summary>
public class PopupMgr
{
    public const string PATH_POPUP_TEXT = "UI/PopupText";

    public GameMgr gameMgr;
    public SceneObject? popupTextPrefab;
    public Transform? trCanvasHome;
    public Transform? trCanvasPopupHome;
    public Transform? trCanvasGameplay;
    public Transform? trCanvasPopupGameplay;
    public SceneObject? blockUI;
    public SceneObject? firstLoading;
    public Dictionary<PopupName, UIInfo> uiPrefabs = new();
    public Action? callbackLoadAsyncDone;
    /// <summary>
    /// Requests of the asynchronous bulk load that have not yet reported back.
    /// </summary>
    private int _maxojectloadasync;
    /// <summary>
    /// Names whose missing template has been logged, so that repeated shows do not repeat the
    /// warning.
    /// </summary>
    private readonly HashSet<PopupName> reportedMissing = new();

    /// <summary>Resource path of every screen's template, in table order.</summary>
    public static readonly IReadOnlyList<(PopupName Name, string Path)> ResourcePaths =
    [
        (PopupName.UIGameplay, "UI/UIGamePlay"),
        (PopupName.UIMainHome, "UI/UIMainHome"),
        (PopupName.UITabHome, "UI/UITabHome"),
        (PopupName.UIMywork, "UI/UIMyWork"),
        (PopupName.UIShop, "UI/UIShop"),
        (PopupName.UISetting, "UI/UISetting"),
        (PopupName.UISumary, "UI/UISumary"),
        (PopupName.PopupPause, "UI/PopupPause"),
        (PopupName.PopupBuyModel, "UI/PopupBuyModel"),
        (PopupName.PopupNotEnoughMoney, "UI/PopupNotEnoughMoney"),
        (PopupName.PopupUnlockPreCategory, "UI/PopupUnlockPreCategory"),
        (PopupName.PopupWatchvideoHint, "UI/PopupWatchVideoHint"),
        (PopupName.PopupNotEnoughGold, "UI/PopupNotEnoughGold"),
        (PopupName.PopupNotEnoughGem, "UI/PopupNotEnoughGem"),
        (PopupName.PopupQuit, "UI/PopupQuit"),
        (PopupName.UIDailyReward, "UI/UIDailyReward"),
        (PopupName.PopupRate, "UI/PopupRate"),
        (PopupName.PopupVideoNotAvailable, "UI/PopupVideoNotAvailable"),
        (PopupName.PopupDownloadModel, "UI/PopupDownloadModel"),
        (PopupName.PopupTurnOnEasyMode, "UI/PopupTurnOnEasyMode"),
        (PopupName.PopupTurnOnPreview, "UI/PopupTurnOnPreview"),
        (PopupName.UITutorial, "UI/UITutorial"),
        (PopupName.PopupRewardFree, "UI/PopupRewardFree"),
        (PopupName.PopupLuckySpin, "UI/PopupLuckyspin"),
        (PopupName.PopupNewCategoryUnlocked, "UI/PopupNewCategoryUnlocked"),
    ];

    /// <summary>
    /// LoadCanvas writes into gameMgr.generalVariables, so that object must exist before this
    /// constructor runs.
    /// </summary>
    public PopupMgr(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
        LoadCanvas();
        LoadPrefabs();
        SetInfoToDict();
    }

    public int MaxObjectLoadAsync
    {
        get => _maxojectloadasync;
        set
        {
            _maxojectloadasync = value;
            // Reaching exactly zero is the signal that the bulk load is over, so any write of 0
            // through this property runs the callback.
            if (_maxojectloadasync == 0)
            {
                callbackLoadAsyncDone?.Invoke();
            }
        }
    }

    public void LoadCanvas()
    {
        // Canvases are found by object name, so renaming one in the scene leaves its field null,
        // and screens meant for it are then shown without being attached to a canvas.
        trCanvasHome = SceneObject.Find("CanvasHome")?.Transform;
        trCanvasPopupHome = SceneObject.Find("CanvasPopupHome")?.Transform;
        trCanvasGameplay = SceneObject.Find("CanvasGameplay")?.Transform;
        trCanvasPopupGameplay = SceneObject.Find("CanvasPopupGameplay")?.Transform;
        var loading = SceneObject.Find("CanvasLoading");
        if (loading != null)
        {
            firstLoading = TransformUltil.FindTransformRecursive(loading.Transform, "firstLoading")?.SceneObject;
            firstLoading?.SetActive(true);
        }
        if (trCanvasHome != null)
        {
            gameMgr.generalVariables.mainCanvasScale = trCanvasHome.LocalScale.X;
            // The canvas size is read from the first child's rectangle, not from the canvas
            // itself, so the child order under CanvasHome matters. Without a RectTransform there,
            // sizeCanvas keeps its earlier value.
            if (trCanvasHome.ChildCount > 0 && trCanvasHome.GetChild(0) is RectTransform frame)
            {
                var size = frame.Rect.Size;
                gameMgr.generalVariables.sizeCanvas = new Vec2(size.X, size.Y);
            }
        }
        else
        {
            Log.Warning("PopupMgr: the scene has no canvas 'CanvasHome'");
        }
    }

    public void LoadPrefabs()
    {
        popupTextPrefab = Resources.Load<SceneObject>(PATH_POPUP_TEXT);
    }

    public void SetInfoToDict()
    {
        // The home tab goes in before the home screen: the bulk loads follow this order.
        uiPrefabs[PopupName.UIGameplay] = new UIInfo(ResourcePaths[0].Path);
        // The table rows are picked by index here, so moving the first or third row of
        // ResourcePaths would give these two names another screen's path.
        uiPrefabs[PopupName.UITabHome] = new UIInfo(ResourcePaths[2].Path);
        foreach (var (name, path) in ResourcePaths)
        {
            // The two names added above are skipped, which gives the order UIGameplay, UITabHome,
            // UIMainHome, UIMywork and on down the table.
            if (!uiPrefabs.ContainsKey(name))
            {
                uiPrefabs[name] = new UIInfo(path);
            }
        }
    }

    public void AddGameEvent() { }

    public Transform? CanvasOf(CanvasType canvas) => canvas switch
    {
        CanvasType.CanvasMainHome => trCanvasHome,
        CanvasType.CanvasPopupHome => trCanvasPopupHome,
        CanvasType.CanvasGameplay => trCanvasGameplay,
        CanvasType.CanvasPopupGameplay => trCanvasPopupGameplay,
        _ => null,
    };

    /// <summary>Shows a new or recycled instance of the screen on the canvas; none when its template is missing (logged once).</summary>
    public SceneObject? ShowPopup(PopupName name, CanvasType canvas)
    {
        // The lookup throws for a name without an entry, so a new PopupName needs its row in
        // ResourcePaths before it can be shown.
        var info = uiPrefabs[name];
        if (info.uiPrefab == null)
        {
            info.uiPrefab = Resources.Load<SceneObject>(info.uiResoucePath);
            if (info.uiPrefab == null)
            {
                // Add returns false for a name already in the set, which silences the warning; the
                // load itself is tried again on every call.
                if (reportedMissing.Add(name))
                {
                    Log.Warning($"PopupMgr: no template for {name} at '{info.uiResoucePath}'");
                }
                return null;
            }
        }
        var obj = SimplePool.Spawn(info.uiPrefab, Vec3.Zero, Quat.Identity);
        var parent = CanvasOf(canvas);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
            if (canvas is CanvasType.CanvasPopupHome or CanvasType.CanvasPopupGameplay)
            {
                // TopPopup searches from the last child backwards, so a popup shown again has to
                // move to the end to count as the top one.
                obj.Transform.SetAsLastSibling();
            }
        }
        // A recycled instance may still carry the scale, rotation or offsets of its last use, so
        // the pose is reset on each show. Zero offsets fit the rectangle to its anchors.
        obj.Transform.LocalScale = Vec3.One;
        obj.Transform.LocalRotation = Quat.Identity;
        if (obj.Transform is RectTransform rt)
        {
            rt.OffsetMin = Vec2.Zero;
            rt.OffsetMax = Vec2.Zero;
            rt.AnchoredPosition3D = Vec3.Zero;
        }
        else
        {
            obj.Transform.LocalPosition = Vec3.Zero;
        }
        return obj;
    }

    /// <summary>The screen's component on its most recently shown instance, or none.</summary>
    public T? GetShown<T>(PopupName name) where T : class
    {
        // A template that was never loaded cannot have instances, so the pool is not asked.
        var prefab = uiPrefabs[name].uiPrefab;
        return prefab == null ? null : SimplePool.GetLastActiveobj(prefab)?.GetComponent<T>();
    }

    /// <summary>
    /// The popup drawn on top of a popup canvas, if any: the last shown screen hung there, passing over
    /// toasts and the screens that stand beneath popups (the home screen, the tutorial's instructions).
    /// </summary>
    public BaseUI? TopPopup(CanvasType canvas)
    {
        var parent = CanvasOf(canvas);
        // Children keep their own ActiveSelf when the canvas is hidden, so without this check a
        // popup on a hidden canvas would be returned as the top one.
        if (parent == null || !parent.SceneObject.ActiveSelf)
        {
            return null;
        }
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).SceneObject;
            // A child without a BaseUI component is passed over too, so decorations on the canvas
            // do not hide the popup below them.
            if (child.ActiveSelf && child.GetComponent<BaseUI>() is { } ui && ui is not PopupText && !StandsBeneathPopups(child))
            {
                return ui;
            }
        }
        return null;
    }

    private bool StandsBeneathPopups(SceneObject shown)
    {
        // The screen is recognised by the template its pool was made from. An object that did not
        // come from a pool gives null and is treated as an ordinary popup.
        var template = shown.GetComponent<PoolMember>()?.myPool?.prefab;
        return template != null
            && (ReferenceEquals(template, uiPrefabs[PopupName.UIMainHome].uiPrefab) || ReferenceEquals(template, uiPrefabs[PopupName.UITutorial].uiPrefab));
    }

    public void HidePopUp(PopupName name)
    {
        var prefab = uiPrefabs[name].uiPrefab;
        if (prefab == null)
        {
            return;
        }
        // One call parks one instance; if the same popup was shown twice, the other stays up.
        var obj = SimplePool.GetLastActiveobj(prefab);
        if (obj != null)
        {
            SimplePool.Despawn(obj);
        }
    }

    public bool CheckPopupActive(PopupName name)
    {
        var prefab = uiPrefabs[name].uiPrefab;
        if (prefab == null)
        {
            return false;
        }
        var obj = SimplePool.GetLastActiveobj(prefab);
        // ActiveSelf ignores the parents, so a screen still counts as active while its canvas is
        // switched off.
        return obj != null && obj.ActiveSelf;
    }

    public void ShowPopupText(string content, CanvasType canvas)
    {
        if (popupTextPrefab == null)
        {
            Log.Warning($"PopupMgr: no toast template; notice was \"{content}\"");
            // The notice text goes to the log, so it is not lost when it cannot be shown.
            return;
        }
        var obj = SimplePool.Spawn(popupTextPrefab, Vec3.Zero, Quat.Identity);
        var parent = CanvasOf(canvas);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }
        obj.Transform.LocalScale = Vec3.One;
        if (obj.Transform is RectTransform rt)
        {
            rt.OffsetMin = Vec2.Zero;
            rt.OffsetMax = Vec2.Zero;
            bool popupCanvas = canvas is CanvasType.CanvasPopupHome or CanvasType.CanvasPopupGameplay;
            rt.AnchoredPosition3D = popupCanvas ? new Vec3(0, 0, -500) : Vec3.Zero;
        }
        obj.GetComponent<PopupText>()?.SetContent(content);
        gameMgr.DelayAction(GameConfig.TIME_HIDE_POPUP_TEXT, () =>
        {
            // By the time the delay runs out the toast may have been destroyed or hidden by
            // something else, and then there is nothing left to park.
            if (!obj.IsDestroyed && obj.ActiveSelf)
            {
                SimplePool.Despawn(obj);
            }
        });
    }

    public void ActiveCanvasHome() => SetCanvases(trCanvasHome, trCanvasPopupHome, true);

    public void DeactiveCanvasHome() => SetCanvases(trCanvasHome, trCanvasPopupHome, false);

    public void ActiveCanvasGameplay() => SetCanvases(trCanvasGameplay, trCanvasPopupGameplay, true);

    public void DeactiveCanvasGameplay() => SetCanvases(trCanvasGameplay, trCanvasPopupGameplay, false);

    public void SetCanvasHomeRenderCamera()
    {
        if (trCanvasHome?.SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            // The main camera is read at the moment of the call, so a later change of camera needs
            // another call.
            canvas.WorldCamera = Camera.Main;
        }
    }

    /// <summary>Loads every screen template now, in table order.</summary>
    public void LoadPrefabSync(Action? callback)
    {
        foreach (var info in uiPrefabs.Values)
        {
            // Templates already loaded are kept. One that fails to load stays null, and ShowPopup
            // tries it again. The callback runs before this method returns.
            info.uiPrefab ??= Resources.Load<SceneObject>(info.uiResoucePath);
        }
        callback?.Invoke();
    }

    public void LoadPrefabAsync(Action? callback)
    {
        callbackLoadAsyncDone = callback;
        // Callback and count are set before the first request, so one that completes at once finds
        // them ready. With the 25 screens of the table, the 25th completion brings the count to 0
        // and runs the callback.
        _maxojectloadasync = uiPrefabs.Count;
        foreach (var info in uiPrefabs.Values)
        {
            var entry = info;
            gameMgr.LoadObjectAsync(entry.uiResoucePath, request =>
            {
                // An asset that is missing or of another type leaves the template null but still
                // counts down, so the callback means that the requests have reported, not that
                // every template is there.
                entry.uiPrefab = request.Asset as SceneObject;
                MaxObjectLoadAsync = MaxObjectLoadAsync - 1;
            });
        }
    }

    /// <summary>
    /// The main and popup canvas of a pair switch together, but showing one pair does not hide the
    /// other; callers do both.
    /// </summary>
    private static void SetCanvases(Transform? main, Transform? popup, bool active)
    {
        main?.SceneObject.SetActive(active);
        popup?.SceneObject.SetActive(active);
    }
}
