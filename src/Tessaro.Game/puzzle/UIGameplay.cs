/*
 * Runs the level screen: it fills and scrolls a tray of part slots, turns button and key presses
 * into events on the shared bus, and listens on that bus to keep its widgets and locks in step. A
 * slot's child index under rect_content is the index of its part, so a part that leaves the tray
 * only hides its slot and an undo shows it again. GetAllComponents has to run first, because it
 * fills the widget fields the rest reads. FitTray keeps widthCanvas equal to the visible tray
 * width, on which finding and centring a part depend. The two assist toggles make a round trip:
 * the press raises an event, and this class's own handler stores the flag in Shared and redraws
 * the button. During the tutorial, OnRunTutStep sets which controls respond.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The screen of a level: the part tray at the bottom (each part a small 3D object in a slot of its
/// own), progress, hints, the model's name and the buttons for undo, hint, pause, hint by video,
/// preview, easy mode and auto-assembly. Buttons become bus events; keys do the same on the desktop.
/// </summary>
public class UIGameplay : BaseUI
{
    public Image? img_bg;
    public Text? txt_modelname;
    public Button? bt_undo;
    public Button? bt_hint;
    public Button? bt_pause;
    public Button? bt_ads;
    public Button? bt_view;
    public Button? bt_back;
    public Button? bt_easymode;
    public ScrollRect? scrollViewPart;
    public RectTransform? rect_content;
    public HorizontalLayoutGroup? contentLayoutGroup;
    /// <summary>
    /// Pattern for new slots, taken out of the tray by GetAllComponents and kept inactive;
    /// SetPartToScrollView activates each copy itself. While it is null no part can be placed.
    /// </summary>
    public SceneObject? contain_part_scrollview_prefab;
    public StateAnimator? m_animator;
    public Text? txt_process;
    public Image? img_process;
    public Text? txt_hint;
    public StateAnimator? animator_load;
    public RectTransform? rectContainScrollview;
    public SceneObject? icon_rotate;
    public Button? bt_autoassemble;
    public Text? txt_autoassemble;

    public string stateAnimator_default = "default";
    public string stateAnimator_hideScrollView = "HideScrollPart";
    public string stateLoad_hide = "hide";
    /// <summary>
    /// Anchored y of the tray frame without a banner, and with one in the field below. ModelRise
    /// measures the rise from this value, so changing it moves the model as well as the tray.
    /// </summary>
    public float posYDef = 330;
    public float posYBanner = 520;
    /// <summary>
    /// Size of a part in the tray before the canvas scale is divided out; it drives both the part's
    /// scale and the width of its slot.
    /// </summary>
    public float part_scale = 0.6f;
    public float def_height_scrollview = 560;
    public float spacing_part = 50;
    public Vec3 def_local_pos = new(0, 0, -300);
    /// <summary>
    /// Free space on each side of a part inside its slot, so it counts twice in the slot's width.
    /// </summary>
    public float alignPart = 35;
    /// <summary>
    /// Visible width of the scroll view, not of the whole canvas; refreshed whenever FitTray
    /// resizes the tray.
    /// </summary>
    public float widthCanvas;
    public List<Vec2> defSizePartScrollview = new();

    /// <summary>
    /// True makes the matching click handler return without doing anything. SetTrayLocks writes all
    /// of these flags together, so a flag set by hand lasts only until the next tutorial step.
    /// </summary>
    public bool isLockBtPause;
    public bool isLockBtReward;
    public bool isLockBtUndo;
    public bool isLockBtView;
    public bool isLockBtHint;
    public bool isLockBtEasyMode;
    /// <summary>
    /// Remembers that the tutorial holds the tray still, so that the end of a drag does not switch
    /// scrolling back on.
    /// </summary>
    public bool isLockScrollView;

    private readonly Random random = new();

    private GeneralVariables Shared => Game.generalVariables;
    /// <summary>
    /// May be null; the pattern checks on it then fail and the buttons behave as in normal play.
    /// </summary>
    private TutorialMgr? Tutorial => Game.tutorialMgr;

    protected override void Awake()
    {
        GameMgr.instance.uiMgr.uIGameplay = this;
        base.Awake();
    }

    public override void GetAllComponents()
    {
        img_bg = Widget<Image>("img_bg");
        txt_modelname = Widget<Text>("txt_modelname");
        bt_undo = Widget<Button>("bt_undo");
        bt_hint = Widget<Button>("bt_hint");
        bt_pause = Widget<Button>("bt_pause");
        bt_ads = Widget<Button>("bt_ads");
        bt_view = Widget<Button>("bt_view");
        bt_back = Widget<Button>("bt_back");
        bt_easymode = Widget<Button>("bt_easymode");
        scrollViewPart = Widget<ScrollRect>("ScrollViewPart");
        rect_content = WidgetObject("Content")?.Transform as RectTransform;
        contentLayoutGroup = rect_content?.SceneObject.GetComponent<HorizontalLayoutGroup>();
        // With no child in the content there is no pattern, and SetPartToScrollView returns
        // without placing anything.
        if (rect_content != null && rect_content.ChildCount > 0)
        {
            // The template's one slot is the pattern of every slot; it leaves the tray.
            contain_part_scrollview_prefab = rect_content.GetChild(0).SceneObject;
            // Slots are addressed by child index and hidden children count too, so a pattern left
            // in the tray would hold index 0 and shift each part by one.
            contain_part_scrollview_prefab.SetActive(false);
            contain_part_scrollview_prefab.Transform.SetParent(Transform, false);
        }
        m_animator = GetComponent<StateAnimator>();
        var process = WidgetObject("go_process")?.Transform;
        if (process != null)
        {
            txt_process = TransformUltil.Find<Text>(process, "txt_process");
            img_process = TransformUltil.Find<Image>(process, "imgProcess");
        }
        txt_hint = Widget<Text>("txt_hint");
        animator_load = Widget<StateAnimator>("img_load");
        rectContainScrollview = WidgetObject("containScrollview")?.Transform as RectTransform;
        icon_rotate = WidgetObject("icon_rotate");
        bt_autoassemble = Widget<Button>("bt_autoassemble");
        if (bt_autoassemble != null)
        {
            txt_autoassemble = TransformUltil.Find<Text>(bt_autoassemble.Transform, "txt_autoassemble");
        }
        animator_load?.SceneObject.SetActive(true);
        bt_back?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The undo, hint, pause, video, preview and easy mode handlers check their own lock flag
    /// first; back and auto-assembly have none.
    /// </summary>
    public override void SetUIEvents()
    {
        Bind(bt_undo, OnClickUndo);
        Bind(bt_hint, OnClickHint);
        Bind(bt_pause, OnClickPause);
        Bind(bt_ads, OnClickVideoHint);
        Bind(bt_view, OnClickPreview);
        Bind(bt_easymode, OnClickEasyMode);
        Bind(bt_back, OnClickBack);
        Bind(bt_autoassemble, () => Game.gameEvents.onAutoAssemble?.Invoke());
    }

    public override void SetlocalizeText()
    {
        if (txt_autoassemble != null)
        {
            txt_autoassemble.Value = LocalizeMgr.GetLocalizeString("auto_assemble");
        }
        UpdateModelName();
    }

    protected override void Start()
    {
        base.Start();
        if (scrollViewPart != null)
        {
            // Measured here as well because FitTray leaves widthCanvas alone when the window width
            // has not changed since its last run.
            widthCanvas = ((RectTransform)scrollViewPart.Transform).Rect.Width;
        }
        FitTray();
    }

    /// <summary>
    /// Must stay the exact mirror of RemoveDelegateEvent: a handler added here but not removed
    /// there would go on being called on a screen that is gone, and a second add would run it twice
    /// per event.
    /// </summary>
    public override void AddDelegateEvent()
    {
        base.AddDelegateEvent();
        var e = Game.gameEvents;
        e.onPointerDownPart += OnPointerDownPart;
        e.onBeginDragPart += OnBeginDragPart;
        e.onEndDragPart += OnEndDragPart;
        e.onRestart += OnRestartGame;
        e.onEndGame += OnEndgame;
        e.onDarkmodeChange += UpdateUIDarkmode;
        e.onHintChange += UpdateUIHint;
        e.onSwitchPreview += OnSwitchPreview;
        e.onSwitchEasymode += OnSwitchEasyMode;
        e.onRunTutStep += OnRunTutStep;
    }

    public override void RemoveDelegateEvent()
    {
        base.RemoveDelegateEvent();
        var e = Game.gameEvents;
        e.onPointerDownPart -= OnPointerDownPart;
        e.onBeginDragPart -= OnBeginDragPart;
        e.onEndDragPart -= OnEndDragPart;
        e.onRestart -= OnRestartGame;
        e.onEndGame -= OnEndgame;
        e.onDarkmodeChange -= UpdateUIDarkmode;
        e.onHintChange -= UpdateUIHint;
        e.onSwitchPreview -= OnSwitchPreview;
        e.onSwitchEasymode -= OnSwitchEasyMode;
        e.onRunTutStep -= OnRunTutStep;
    }

    protected override void OnEnable()
    {
        Game.uiMgr.uIGameplay = this;
        if (contentLayoutGroup != null)
        {
            contentLayoutGroup.Spacing = spacing_part;
        }
        FitTray();
        PlaceTray();
        m_animator?.Play(stateAnimator_default);
        bt_autoassemble?.SceneObject.SetActive(false);
        // Without a controller the progress widgets keep what they showed before.
        if (Game.sliceController is { } controller)
        {
            UpdateUIProcess(controller.PartCorrected, controller.maxPartSlice);
        }
        UpdateUIDarkmode();
        UpdateUIHint();
        UpdateModelName();
        // While easy mode is locked the badge is shown and the shared flag is forced off. The
        // handler is called directly, so other listeners on the bus receive no event from this.
        if (!Shared.unlock_easymode)
        {
            SetAdsBadge(bt_easymode, true);
            OnSwitchEasyMode(false);
        }
        else
        {
            SetAdsBadge(bt_easymode, false);
        }
        if (rect_content != null)
        {
            // Scrolls the tray back to its left end and leaves its height alone.
            rect_content.AnchoredPosition = new Vec2(0, rect_content.AnchoredPosition.Y);
        }
    }

    protected override void OnDisable() => ResetStateUI();

    // The template's tray is as wide as the portrait screen; in a wider window it grows with the window
    // (up to MaxTrayWidth) so more parts show at once instead of a narrow strip under the model.
    private const float TrayMargin = 60f, MaxTrayWidth = 2400f;
    /// <summary>
    /// Both start at -1, meaning not measured yet. A real width is zero or more, so it differs from
    /// -1 by more than the half unit FitTray tolerates and the first call does its work.
    /// </summary>
    private float trayBaseWidth = -1f, trayFittedTo = -1f;

    /// <summary>Sizes the tray for the window and keeps <see cref="widthCanvas"/> its visible width.</summary>
    private void FitTray()
    {
        if (rectContainScrollview?.Parent is not RectTransform parent || scrollViewPart == null)
        {
            return;
        }
        // The template's width is read once, before the first resize; read later, it would be the
        // already fitted width and the tray could not shrink again.
        if (trayBaseWidth < 0f)
        {
            trayBaseWidth = rectContainScrollview.SizeDelta.X;
        }
        float available = parent.Rect.Width;
        // This runs every frame from LateUpdate, so an unchanged window has to cost next to
        // nothing; differences under half a unit are ignored.
        if (MathF.Abs(available - trayFittedTo) < 0.5f)
        {
            return;
        }
        trayFittedTo = available;
        // The margin comes off both sides, then the template width is the floor. With a template
        // width of 1080, a window of 1920 gives 1800, one of 1080 gives 960 and is raised to 1080,
        // and one of 3000 is cut to 2400. The inner Max keeps the upper bound from falling below
        // the lower one, which would make Clamp throw.
        float w = Math.Clamp(available - 2f * TrayMargin, trayBaseWidth, MathF.Max(trayBaseWidth, MaxTrayWidth));
        rectContainScrollview.SizeDelta = new Vec2(w, rectContainScrollview.SizeDelta.Y);
        // Read after the resize, so that it follows the new frame if the scroll view stretches
        // with it.
        widthCanvas = ((RectTransform)scrollViewPart.Transform).Rect.Width;
    }

    protected override void LateUpdate() => FitTray();

    /// <summary>
    /// Keys call the same handlers as the buttons, so locks and the finished-level check hold for
    /// them too. The else chain lets one key act per frame, in the order written.
    /// </summary>
    protected override void Update()
    {
        // Desktop keys: Ctrl+Z undo, H hint, P preview, Escape pause (a popup on top takes Escape first).
        if (Input.GetKeyDown(KeyCode.Z) && (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)))
        {
            OnClickUndo();
        }
        else if (Input.GetKeyDown(KeyCode.H))
        {
            OnClickHint();
        }
        else if (Input.GetKeyDown(KeyCode.P))
        {
            OnClickPreview();
        }
        else if (Input.GetKeyDown(KeyCode.Escape) && !Game.adsMgr.IsShowingFullScreen)
        {
            // Escape closes the popup on top the way its own close button does.
            if (Game.popupMgr.TopPopup(CanvasType.CanvasPopupGameplay) is { } top)
            {
                top.OnBackKey();
            }
            else if (!Game.popupMgr.CheckPopupActive(PopupName.UISumary))
            {
                // Reached only with no popup on top and no summary showing, so Escape on the
                // summary does not open the pause popup.
                OnClickPause();
            }
        }
    }

    /// <summary>Puts a part into slot <paramref name="indexpart"/>, creating the slot when the tray has none yet.</summary>
    public void SetPartToScrollView(SceneObject part, int indexpart, Vec3 mainmodelLocalScale)
    {
        if (rect_content == null || contain_part_scrollview_prefab == null)
        {
            return;
        }
        // Appends slots until the index exists, so parts may arrive in any order: index 4 in a
        // tray of two adds slots 2, 3 and 4, all active, and 2 and 3 stay empty until their parts
        // come.
        while (rect_content.ChildCount <= indexpart)
        {
            var slot = SceneObject.Instantiate(contain_part_scrollview_prefab, rect_content);
            slot.Name = "slot";
            slot.Transform.LocalScale = Vec3.One;
            ((RectTransform)slot.Transform).AnchoredPosition3D = Vec3.Zero;
            // The copy inherits the pattern's inactive state, and an inactive slot would be
            // skipped by the width and centre sums.
            slot.SetActive(true);
        }
        var rt = (RectTransform)rect_content.GetChild(indexpart);
        var filter = part.GetComponentInChildren<MeshFilter>(true);
        var size = filter?.Mesh?.Bounds.Size ?? Vec3.One;
        // The diagonal of the x and z sizes is the widest the part's bounds can appear when turned
        // about the y axis, so the slot fits it at any such turn. A part without a mesh counts as
        // a unit cube.
        float w = new Vec2(size.X, size.Z).Length() * mainmodelLocalScale.X;
        // Example: bounds of 3 by 4 at model scale 1 have a diagonal of 5; with a canvas scale of
        // 0.01 that is 5 * 0.6 / 0.01 = 300, plus 2 * 35 for the sides, so 370.
        rt.SizeDelta = new Vec2(w * part_scale / CanvasScale + 2 * alignPart, def_height_scrollview);
        // The layout element gets the same size, so that the layout group and the sums made from
        // SizeDelta agree on the slot's width.
        if (rt.SceneObject.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredWidth = rt.SizeDelta.X;
            element.PreferredHeight = def_height_scrollview;
        }
        rt.SceneObject.SetActive(true);
        PutPartInSlot(part, rt);
        ReetSizeContent();
    }

    /// <summary>Removes the slots past the first <paramref name="count"/>, with anything left in them.</summary>
    public void TrimTray(int count)
    {
        if (rect_content == null)
        {
            return;
        }
        // Goes from the end because each destroyed slot shortens the child list; with 8 slots and
        // a count of 5 it removes 7, 6 and 5. A negative count is treated as 0 and empties the
        // tray.
        for (int i = rect_content.ChildCount - 1; i >= Math.Max(count, 0); i--)
        {
            SceneObject.DestroyImmediate(rect_content.GetChild(i).SceneObject);
        }
        ReetSizeContent();
    }

    /// <summary>
    /// Divides out the canvas's scale so a part keeps its world size in the tray; an unset or zero
    /// scale counts as 1 to avoid dividing by zero.
    /// </summary>
    private float CanvasScale => Shared.mainCanvasScale > 0 ? Shared.mainCanvasScale : 1f;

    /// <summary>
    /// Running tweens are stopped first, or they would overwrite the values set here. SetParent
    /// with false keeps the local values, which changes the world rotation, so that is saved before
    /// and restored last; the part keeps the turn it had.
    /// </summary>
    private void PutPartInSlot(SceneObject part, RectTransform slot)
    {
        var t = part.Transform;
        var rotation = t.Rotation;
        t.KillTweens();
        t.SetParent(slot, false);
        t.LocalPosition = def_local_pos;
        t.LocalScale = new Vec3(part_scale / CanvasScale);
        t.Rotation = rotation;
    }

    public void RemovePartScrollView(int indexPart)
    {
        Log.Info("remove part");
        if (rect_content == null || indexPart >= rect_content.ChildCount)
        {
            return;
        }
        // Hidden rather than destroyed: destroying it would renumber the later slots, and
        // RevertPartToScrollView could not find this part's place again.
        rect_content.GetChild(indexPart).SceneObject.SetActive(false);
        ReetSizeContent();
    }

    /// <summary>Seconds a part takes to glide back into its slot from where it was let go.</summary>
    public float durationGlideBack = 0.25f;

    /// <summary>
    /// Shows the slot again and puts the part at its final place at once, then, if it came from
    /// elsewhere, moves it back to where it was and animates the way in. An index past the last
    /// slot is ignored, as no slot is created here.
    /// </summary>
    public void RevertPartToScrollView(SceneObject part, int indexpart, Vec3 mainmodelLocalScale)
    {
        if (rect_content == null || indexpart >= rect_content.ChildCount)
        {
            return;
        }
        var rt = (RectTransform)rect_content.GetChild(indexpart);
        rt.SceneObject.SetActive(true);
        var t = part.Transform;
        // The parent, world position and world scale have to be read before PutPartInSlot, which
        // overwrites all three.
        bool away = t.Parent != rt;
        var fromWorld = t.Position;
        var fromScale = t.LossyScale;
        PutPartInSlot(part, rt);
        ReetSizeContent();
        // A part that was already in this slot just snaps to its resting place.
        if (!away)
        {
            return;
        }
        // From where it was let go (or from its home, on undo) back into its slot.
        var slotScale = rt.LossyScale.X;
        var targetScale = t.LocalScale;
        t.Position = fromWorld;
        // Turns the old world scale into one local to the slot: world scale 1 in a slot scaled
        // 0.01 becomes 100, and the tween then shrinks it to 0.6 / 0.01 = 60. A slot scale of zero
        // skips the division and the scale stays at its target.
        t.LocalScale = slotScale > 0 ? fromScale / slotScale : targetScale;
        t.TweenLocalMove(def_local_pos, durationGlideBack).SetEase(Ease.OutQuad);
        t.TweenScale(targetScale, durationGlideBack).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// Sets the scrollable width from the active slots, each with one spacing after it: slots of
    /// 370 and 270 give 420 + 320 = 740. Call it after any change to a slot's width or visibility,
    /// or the scroll range is out of date.
    /// </summary>
    public void ReetSizeContent()
    {
        if (rect_content == null)
        {
            return;
        }
        float width = 0;
        foreach (var child in rect_content.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                width += ((RectTransform)child).SizeDelta.X + spacing_part;
            }
        }
        rect_content.SizeDelta = new Vec2(width, rect_content.SizeDelta.Y);
    }

    /// <summary>The x of a slot's centre measured from the left edge of the tray's content.</summary>
    private float SlotCentre(RectTransform slot)
    {
        // Adds up widths the way the layout group lines slots up, from SizeDelta, so the result
        // holds even before the layout has been redone. With no padding and slots of 370 and 270,
        // the second centre is 370 + 50 + 135 = 555.
        float x = contentLayoutGroup?.Padding.Left ?? 0;
        foreach (var child in rect_content!.Children)
        {
            if (!child.SceneObject.ActiveSelf)
            {
                continue;
            }
            float w = ((RectTransform)child).SizeDelta.X;
            if (ReferenceEquals(child, slot))
            {
                return x + w * 0.5f;
            }
            x += w + spacing_part;
        }
        // Reached when the slot is hidden or not in the tray; the result is then the x just past
        // the last active slot.
        return x;
    }

    /// <summary>
    /// Finds the active slot nearest the middle of the visible tray. The result is a child index,
    /// hidden slots included in the count, and so a part index; 0 also comes back when no slot is
    /// active.
    /// </summary>
    public int GetCurrentPartInView()
    {
        if (rect_content == null)
        {
            return 0;
        }
        // The middle of the view in content coordinates: a view 1000 wide with the content
        // scrolled to -300 has its middle at 800.
        float c = widthCanvas * 0.5f - rect_content.AnchoredPosition.X;
        int best = 0;
        float bestDistance = 2147483648f;
        for (int i = 0; i < rect_content.ChildCount; i++)
        {
            var slot = (RectTransform)rect_content.GetChild(i);
            if (!slot.SceneObject.ActiveSelf)
            {
                continue;
            }
            float d = MathF.Abs(SlotCentre(slot) - c);
            // Strictly smaller, so of two equally near slots the left one wins.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Scrolls the slot at half the active count to the middle of the view and returns its index,
    /// which the tutorial uses as its part.
    /// </summary>
    public int SetViewToCenterPart()
    {
        if (rect_content == null)
        {
            return 0;
        }
        int n = rect_content.Children.Count(c => c.SceneObject.ActiveSelf);
        // Halves round to the even number: 5 slots give 2.5 and so 2, 3 give 1.5 and so 2, and a
        // single slot gives 0.5 and so 0, which keeps the index inside the tray. The check below
        // therefore catches just the empty tray.
        int m = (int)Math.Round(n * 0.5, MidpointRounding.ToEven);
        if (m >= rect_content.ChildCount)
        {
            return 0;
        }
        var slot = (RectTransform)rect_content.GetChild(m);
        // The reverse of the sum in GetCurrentPartInView: a view 1000 wide and a slot centre at
        // 800 put the content at -300.
        rect_content.AnchoredPosition = new Vec2(widthCanvas * 0.5f - SlotCentre(slot), rect_content.AnchoredPosition.Y);
        return m;
    }

    public void UpdateUIProcess(int cntPartCorrect, int maxPart)
    {
        if (img_process != null)
        {
            // 3 of 12 fills a quarter of the bar; a total of zero or less shows an empty bar
            // instead of dividing by it.
            img_process.FillAmount = maxPart > 0 ? (float)cntPartCorrect / maxPart : 0f;
        }
        if (txt_process != null)
        {
            txt_process.Value = string.Format("{0}/{1}", cntPartCorrect, Math.Max(0, maxPart));
        }
    }

    public void UpdateUIHint()
    {
        if (txt_hint != null)
        {
            txt_hint.Value = Game.prefsMgr.Hint.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void UpdateUIDarkmode()
    {
        if (img_bg == null)
        {
            return;
        }
        var sprites = Game.spriteMgr;
        if (Game.prefsMgr.DrakModeOn)
        {
            img_bg.Sprite = sprites?.bgGameplayDarkMode;
        }
        else if (sprites is { bgGameplayLightMode.Length: > 0 })
        {
            // Picks a light background at random on each call, so enabling the screen can change
            // it. With no light sprites the current image stays.
            img_bg.Sprite = sprites.bgGameplayLightMode[random.Next(sprites.bgGameplayLightMode.Length)];
        }
    }

    private void UpdateModelName()
    {
        // The current model is asked for only when there is at least one category; otherwise the
        // old name stays on screen.
        if (txt_modelname != null && Game.gameDataMgr?.dataCategory is { } data && data.dataCategories.Count > 0)
        {
            txt_modelname.Value = LocalizeMgr.GetLocalizeString(data.GetCurrentModel().key_model);
        }
    }

    /// <summary>
    /// The one place that both stores the easy mode state and redraws its button. Other code should
    /// raise onSwitchEasymode instead of setting the flag, or the button and the flag drift apart.
    /// </summary>
    public void OnSwitchEasyMode(bool isTurnOn)
    {
        Shared.isOnEasymode = isTurnOn;
        SetOnOff(bt_easymode, isTurnOn);
    }

    public void OnSwitchPreview(bool isTurnOn)
    {
        Shared.isOnPreview = isTurnOn;
        SetOnOff(bt_view, isTurnOn);
    }

    private static void SetOnOff(Button? button, bool on)
    {
        if (button == null)
        {
            return;
        }
        TransformUltil.FindTransformRecursive(button.Transform, "on")?.SceneObject.SetActive(on);
        TransformUltil.FindTransformRecursive(button.Transform, "off")?.SceneObject.SetActive(!on);
    }

    /// <summary>Shows or hides a button's "img_ads" badge (the assist still has to be unlocked).</summary>
    public void SetAdsBadge(Button? button, bool shown)
    {
        if (button != null)
        {
            TransformUltil.FindTransformRecursive(button.Transform, "img_ads")?.SceneObject.SetActive(shown);
        }
    }

    /// <summary>
    /// Empties the tray and zeroes the progress. It runs on restart and on disable, so afterwards
    /// the slots have to be filled again through SetPartToScrollView.
    /// </summary>
    public void ResetStateUI()
    {
        if (rect_content != null)
        {
            for (int i = rect_content.ChildCount - 1; i >= 0; i--)
            {
                var slot = rect_content.GetChild(i).SceneObject;
                // A part still in a slot belongs to the controller, which destroys it itself.
                for (int j = slot.Transform.ChildCount - 1; j >= 0; j--)
                {
                    // Detached with its world placement kept, before the slot goes; destroying the
                    // slot first would destroy the part with it.
                    slot.Transform.GetChild(j).SetParent(null, true);
                }
                SceneObject.DestroyImmediate(slot);
            }
            rect_content.SizeDelta = new Vec2(0, rect_content.SizeDelta.Y);
        }
        if (img_process != null)
        {
            img_process.FillAmount = 0;
        }
        if (txt_process != null && Game.gameDataMgr?.dataCategory is { } data && data.dataCategories.Count > 0)
        {
            // Shows zero out of the current model's part count, or 0/0 when the model has no
            // status yet.
            txt_process.Value = string.Format("{0}/{1}", 0, data.GetCurrentModel().statusModel?.countParts ?? 0);
        }
    }

    /// <summary>A loaded banner shows at the bottom and the tray moves up above it.</summary>
    private void PlaceTray()
    {
        var ads = Game.adsMgr;
        bool banner = ads != null && ads.CheckAdsLoaded(AdsNetwork.Primary, AdsType.Banner);
        if (banner)
        {
            ads!.ShowAds(AdsNetwork.Primary, AdsType.Banner, null);
        }
        // Stored before FollowTray is called below, so that ModelRise already gives the new height
        // to whoever reads it from there.
        TrayY = banner ? posYBanner : posYDef;
        if (rectContainScrollview != null)
        {
            // A move still running on the frame would pull it away from the position set next.
            rectContainScrollview.KillTweens();
            rectContainScrollview.AnchoredPosition = new Vec2(rectContainScrollview.AnchoredPosition.X, TrayY);
        }
        Game.sliceController?.FollowTray(false);
    }

    /// <summary>Where the tray frame stands while the level is played (higher when a banner shows).</summary>
    public float TrayY { get; private set; } = 330;

    /// <summary>
    /// How far up the level stands, in world units: as far as the tray rose over a banner, so the
    /// model keeps the room it has above the tray instead of sinking behind it.
    /// </summary>
    public float ModelRise
    {
        get
        {
            // Zero without a banner, 520 - 330 = 190 with one at the default heights.
            float rise = TrayY - posYDef;
            var cam = Game.mainCamera;
            float canvasHeight = (Game.popupMgr.trCanvasGameplay as RectTransform)?.Rect.Height ?? 0f;
            // The conversion below holds for an orthographic camera only and needs a canvas height
            // to divide by; in other cases the model does not rise.
            if (rise <= 0f || cam is not { Orthographic: true } || canvasHeight <= 0f)
            {
                return 0f;
            }
            // The camera shows twice its orthographic size over the full canvas height. A rise of
            // 190 on a canvas 1900 high with size 5 gives 190 * 10 / 1900 = 1 world unit.
            return rise * 2f * cam.OrthographicSize / canvasHeight;
        }
    }

    public void OnPointerDownPart(int index) { }

    public void OnBeginDragPart(int index)
    {
        if (scrollViewPart != null)
        {
            // Scrolling is off while a part is dragged, and the remaining glide is stopped, so the
            // tray does not slide along under the pointer.
            scrollViewPart.Horizontal = false;
            scrollViewPart.StopMovement();
        }
    }

    public void OnEndDragPart(int index)
    {
        if (scrollViewPart != null && !isLockScrollView)
        {
            scrollViewPart.Horizontal = true;
        }
    }

    public void OnRestartGame()
    {
        ResetStateUI();
        FitTray();
        PlaceTray();
        m_animator?.Play(stateAnimator_default);
        if (animator_load != null)
        {
            animator_load.SceneObject.SetActive(true);
            animator_load.Play(stateLoad_hide);
        }
    }

    /// <summary>
    /// Treats a win and a loss alike; the argument is not read.
    /// </summary>
    public void OnEndgame(bool isvictory)
    {
        m_animator?.Play(stateAnimator_hideScrollView);
        Game.adsMgr?.HideBanner();
        icon_rotate?.SetActive(false);
        // With the tray and the banner gone the won model settles back to the middle of the summary.
        Game.sliceController?.FollowTray(true);
    }

    private void OnClickUndo()
    {
        if (!isLockBtUndo)
        {
            Game.gameEvents.onUndoStep?.Invoke();
        }
    }

    private void OnClickHint()
    {
        if (isLockBtHint || Game.sliceController is { isComplete: true })
        {
            return;
        }
        var prefs = Game.prefsMgr;
        if (prefs.Hint <= 0)
        {
            // The game is paused before the popup is asked for, so the failure branch has to
            // resume it. OnClickPause works the other way round, pausing only once its popup is
            // there, and needs no resume.
            Game.gameEvents.onPauseGame?.Invoke();
            if (Game.popupMgr.ShowPopup(PopupName.PopupWatchvideoHint, CanvasType.CanvasPopupGameplay) == null)
            {
                Game.gameEvents.onResumeGame?.Invoke();
                Game.popupMgr.ShowPopupText(LocalizeMgr.GetLocalizeString("video_ads_error"), CanvasType.CanvasPopupGameplay);
            }
            return;
        }
        Game.gameEvents.onShowHint?.Invoke(GetCurrentPartInView());
        // One hint is spent per press, after the event has gone out. The hints shown by the
        // tutorial raise the event directly and cost nothing.
        prefs.Hint = prefs.Hint - 1;
        // Using the hint is what step 6 waits for; a hint at another step does not advance the
        // tutorial.
        if (Tutorial is { isRunningTut: true, currentStep: 6 } tut)
        {
            tut.NextStepTut();
        }
    }

    private void OnClickPause()
    {
        if (isLockBtPause || Game.sliceController is { isComplete: true })
        {
            return;
        }
        if (Game.popupMgr.ShowPopup(PopupName.PopupPause, CanvasType.CanvasPopupGameplay) != null)
        {
            Game.gameEvents.onPauseGame?.Invoke();
        }
    }

    private void OnClickVideoHint()
    {
        if (isLockBtReward)
        {
            return;
        }
        Game.gameEvents.onPauseGame?.Invoke();
        if (Game.popupMgr.ShowPopup(PopupName.PopupWatchvideoHint, CanvasType.CanvasPopupGameplay) == null)
        {
            Game.gameEvents.onResumeGame?.Invoke();
            Game.popupMgr.ShowPopupText(Shared.TEXT_VIDEO_NOT_AVAILABLE, CanvasType.CanvasPopupGameplay);
        }
    }

    private void OnClickPreview()
    {
        if (isLockBtView || Game.sliceController is { isComplete: true })
        {
            return;
        }
        if (Shared.unlock_showpreview)
        {
            if (Tutorial is { isRunningTut: true } tut)
            {
                // Of steps 0 to 7 only step 5 leaves this button unlocked, so no step number is
                // checked. That step has switched preview off, so the toggle below turns it on.
                tut.NextStepTut();
            }
            Game.gameEvents.onSwitchPreview?.Invoke(!Shared.isOnPreview);
            return;
        }
        // The callback sets the unlock flag and switches the assist on at once, so the player need
        // not press again; later presses then take the toggle branch above.
        OfferUnlock(PopupName.PopupTurnOnPreview, GameConfig.PriceGoldTurnonPreview, () =>
        {
            Shared.unlock_showpreview = true;
            SetAdsBadge(bt_view, false);
            Game.gameEvents.onSwitchPreview?.Invoke(true);
        });
    }

    private void OnClickEasyMode()
    {
        if (isLockBtEasyMode || Game.sliceController is { isComplete: true })
        {
            return;
        }
        if (Shared.unlock_easymode)
        {
            if (Tutorial is { isRunningTut: true } tut)
            {
                tut.NextStepTut();
                // Clearing the flag makes the toggle below come out as true, so the press that
                // ends the tutorial turns easy mode on whatever its state was.
                Shared.isOnEasymode = false;
            }
            Game.gameEvents.onSwitchEasymode?.Invoke(!Shared.isOnEasymode);
            return;
        }
        OfferUnlock(PopupName.PopupTurnOnEasyMode, GameConfig.PriceGoldTurnonEasyMode, () =>
        {
            Shared.unlock_easymode = true;
            SetAdsBadge(bt_easymode, false);
            Game.gameEvents.onSwitchEasymode?.Invoke(true);
        });
    }

    /// <summary>A locked assist: unlocked by a rewarded video when one is loaded, otherwise offered for gold.</summary>
    private void OfferUnlock(PopupName popup, int price, Action unlock)
    {
        if (Game.adsMgr is { } ads && ads.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo))
        {
            ads.ShowAds(AdsNetwork.Primary, AdsType.RewardVideo, unlock);
            return;
        }
        var shown = Game.popupMgr.ShowPopup(popup, CanvasType.CanvasPopupGameplay);
        if (shown?.GetComponent<PopupTurnOnAssist>() is { } offer)
        {
            offer.SetCallback(unlock, price);
        }
    }

    private void OnClickBack()
    {
        m_animator?.Play(stateAnimator_default);
        bt_back?.SceneObject.SetActive(false);
        Game.gameEvents.onShowPreview?.Invoke(false);
    }

    /// <summary>
    /// Opens just the controls a step needs. Steps 0 and 4 also choose the part to place and store
    /// it in the tutorial manager, whose own handler resets that index only at other steps, so the
    /// order in which the two handlers run does not matter.
    /// </summary>
    public void OnRunTutStep(int step)
    {
        var tut = Tutorial;
        if (tut == null)
        {
            return;
        }
        switch (step)
        {
            case 0:
                SetTrayLocks(scroll: false, hint: true, easy: true, others: true);
                tut.indexPartTut = SetViewToCenterPart();
                Game.gameEvents.onShowHint?.Invoke(tut.indexPartTut);
                break;
            case 1:
            case 2:
            case 3:
                SetTrayLocks(scroll: false, hint: true, easy: true, others: true);
                break;
            case 4:
                SetTrayLocks(scroll: false, hint: true, easy: true, others: true);
                tut.indexPartTut = GetCurrentPartInView();
                Game.gameEvents.onShowHint?.Invoke(tut.indexPartTut);
                break;
            case 5:
                SetTrayLocks(scroll: true, hint: true, easy: true, others: true);
                // Has to follow SetTrayLocks, which has just locked this button together with the
                // others.
                isLockBtView = false;
                Shared.unlock_showpreview = true;
                SetAdsBadge(bt_view, false);
                OnSwitchPreview(false);
                break;
            case 6:
                SetTrayLocks(scroll: true, hint: false, easy: true, others: true);
                break;
            case 7:
                SetTrayLocks(scroll: true, hint: true, easy: false, others: true);
                Shared.unlock_easymode = true;
                SetAdsBadge(bt_easymode, false);
                break;
        }
        // Past the last step everything is released; without this the locks of step 7 would stay
        // on for the rest of the level.
        if (step >= tut.maxStep)
        {
            SetTrayLocks(scroll: true, hint: false, easy: false, others: false);
        }
    }

    /// <summary>
    /// Mind the opposite senses: scroll true allows scrolling, while true for hint, easy or others
    /// locks those buttons. Others covers pause, video hint, undo and preview.
    /// </summary>
    private void SetTrayLocks(bool scroll, bool hint, bool easy, bool others)
    {
        if (scrollViewPart != null)
        {
            scrollViewPart.Horizontal = scroll;
        }
        isLockScrollView = !scroll;
        isLockBtHint = hint;
        isLockBtEasyMode = easy;
        isLockBtPause = others;
        isLockBtReward = others;
        isLockBtUndo = others;
        isLockBtView = others;
    }
}
