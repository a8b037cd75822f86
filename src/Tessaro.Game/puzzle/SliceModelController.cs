/*
 * Builds a level, holds the state that play works on and clears it again. OnEnable picks LoadGame
 * for a level in progress or won and NewGame otherwise; both go through BeginSetup, cut the model
 * at once and finish 0.2 s later in a delayed step that fills the tray and sets IsLevelReady. That
 * step checks setupVersion, which ResetState raises, so a level replaced in the meantime is not
 * finished. While enabled, the controller gets player actions through the handlers that Subscribe
 * adds. Tray slots and part indexes are different numbers, and shuffleIndex maps the first to the
 * second.
 */
using Tessaro.Cutting;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The puzzle controller on the gameplay root: sets a level up (the model cut into parts at random,
/// by its fixed cut, or as stored for a level in progress), hands the parts to the tray, and then
/// runs placement, rotation, hints and assists (the other files of this class). It saves the play
/// status when a part is placed and when the level is left.
/// </summary>
public partial class SliceModelController : Component
{
    /// <summary>Directions a random cut may draw for one cut before it gives up on it.</summary>
    public const int MAX_DIRECTIONS_PER_CUT = 24;

    public SceneObject? targetObject;
    public Transform? trPlane;
    public SceneObject? parentContain;
    /// <summary>
    /// Turn pivot: the model, the preview, the hint ghost and the placed parts hang under it, and
    /// homes are stored in its local space.
    /// </summary>
    public Transform pointContainHorizontal = null!;
    public Transform pointContainVerticle = null!;
    public StateAnimator? animator_spriteload;
    public SceneObject? effectWin;
    public string stateLoad_hide = "hide";
    public Vec3 posMouseDown;
    public bool sectionRotateStart;
    public Vec3 defEulerAngleModel;
    public ModelConfig? modelConfigTemp;
    public Vec3 sizePreview = new(0.99f, 0.99f, 0.99f);
    public List<Vec3> cutRandomDirections = new();
    /// <summary>
    /// Tray slot to part index, each part once: with 2, 0, 1 slot 0 shows part 2.
    /// </summary>
    public List<int> shuffleIndex = new();
    public List<float> shuffleRotation = new();
    public List<Vec3> cutLocalPoss = new();
    public List<Vec3> cutDirections = new();
    public List<int> cutIndexs = new();
    /// <summary>
    /// Indexed by part, as are partDefLocalPos and colliderParts.
    /// </summary>
    public List<SceneObject> partsCut = new();
    public List<Vec3> partDefLocalPos = new();
    public List<SceneObject> colliderParts = new();
    /// <summary>
    /// Slots of the placed parts, newest on top and none twice; undo pops from here.
    /// </summary>
    public Stack<int> steps = new();
    public string? key_model;
    public float radiusCollider = 0.16f;
    public float distanceToTouch = 2.0f;
    public float durationRotate = 0.3f;
    /// <summary>
    /// Turn mark from 0 to maxMarkAngle - 1; the model's angle is mark * 360 / maxMarkAngle.
    /// </summary>
    public int currentMarkAnglePointContain;
    public int maxMarkAngle;
    /// <summary>
    /// Parts in this level, -1 while none is set up, so a count of 0 does not look like a finished
    /// level.
    /// </summary>
    public int maxPartSlice;
    private int _partcorrected;
    public Vec3 localScaleModel;
    public Rgba colorTransparent = new(1f, 1f, 1f, 20f / 255f);
    public Material[]? matsHint_temp;
    public Rgba[] ColorPartHint_temp = new Rgba[20];
    public SceneObject? hintObject_temp;
    public int indexPartHint;
    public SceneObject? preview_object;
    public TaskHandle? corouMovingPart;
    public TaskHandle? corouRotatePointContain;
    /// <summary>
    /// Whether a release now would place the part; ieMovingPart renews it each frame and
    /// OnEndDragPart clears it.
    /// </summary>
    public bool isPosPartCorrect;
    public bool isMovingPart;
    public bool isShowHint;
    /// <summary>
    /// Set by OnEndgame; from then on undo, swipes and a second end are refused.
    /// </summary>
    public bool isComplete;
    public bool isDoneBefore;
    public Vec3[] markRotateVerticle = new Vec3[3];
    public int currentMarkVerticle;
    public bool isLockRotateHorizontal;
    public bool isLockRotateHorizontal_left;
    public bool isLockRotateHorizontal_right;
    public bool isLockRotateVerticle;
    public bool isLockRotateVerticle_up;
    public bool isLockRotateVerticle_down;
    public TaskHandle? corouShowAssemble;

    /// <summary>Draws of the cut, the tray order and the turns; a test may seed it.</summary>
    public Random random = new();

    private bool subscribed;
    // Each set-up gets a number, so a finishing step scheduled for an earlier set-up does nothing.
    private int setupVersion;

    private GameMgr Game => GameMgr.instance;
    private ModelContainData CurrentModel => Game.gameDataMgr.dataCategory.GetCurrentModel();
    private UIGameplay? Screen => Game.uiMgr.uIGameplay;
    private GeneralVariables Shared => Game.generalVariables;
    private TutorialMgr? Tutorial => Game.tutorialMgr;

    /// <summary>True once the parts of the current level are in the tray (the 0.2 s finishing step has run).</summary>
    public bool IsLevelReady { get; private set; }

    /// <summary>Placed parts; reaching the part count ends the level.</summary>
    public int PartCorrected
    {
        get => _partcorrected;
        set
        {
            // Stored before the event goes out, so handlers see the new count. Only an exact match
            // ends the level, and assigning the same value again repeats the check, which LoadGame
            // relies on.
            _partcorrected = value;
            if (value == maxPartSlice)
            {
                Game.gameEvents.onEndGame?.Invoke(true);
            }
            Screen?.UpdateUIProcess(value, maxPartSlice);
        }
    }

    protected override void Awake()
    {
        Game.sliceController = this;
        if (Tutorial is { isRunningTut: true } tut)
        {
            Game.DelayActionUseCoroutine(1f, () =>
            {
                Game.popupMgr.ShowPopup(PopupName.UITutorial, CanvasType.CanvasPopupGameplay);
                tut.StarTut();
            });
        }
    }

    protected override void OnEnable()
    {
        Game.sliceController = this;
        FollowTray(false);
        // Handlers are attached before set-up, because set-up itself raises events, such as
        // onSwitchPreview, that this class must answer.
        Subscribe(true);
        var model = CurrentModel;
        var template = model.GetModelPrefab();
        // A won level is loaded as well; a status with neither a win nor a part count starts a new
        // game.
        if (model.statusModel is { } status && (status.isComplete || status.countParts > 0))
        {
            LoadGame(template);
        }
        else
        {
            NewGame(template);
        }
        Screen?.UpdateUIProcess(_partcorrected, maxPartSlice);
    }

    protected override void OnDisable() => Subscribe(false);

    /// <summary>
    /// Stands the level as high as the gameplay screen's tray asks (raised over a banner), or, once the
    /// level is won, glides it back to where it stands without one.
    /// </summary>
    public void FollowTray(bool settle)
    {
        Tween.Kill(Transform);
        float y = settle ? 0f : Screen?.ModelRise ?? 0f;
        var at = Transform.Position;
        // Glides only when there is a height to lose: from 1.2 it takes 0.5 s to reach 0, while a
        // difference under 0.0001 is set outright.
        if (settle && MathF.Abs(at.Y - y) > 1e-4f)
        {
            Transform.TweenMoveY(y, 0.5f).SetEase(Ease.OutQuad);
            return;
        }
        Transform.Position = at with { Y = y };
    }

    private void Subscribe(bool on)
    {
        var e = Game?.gameEvents;
        // Calls that would not change the state do nothing, so no handler is attached twice; the
        // null test covers a game manager that is already gone.
        if (e == null || subscribed == on)
        {
            return;
        }
        subscribed = on;
        if (on)
        {
            e.onPointerDownPart += OnPointerDownPart;
            e.onBeginDragPart += OnBeginDragPart;
            e.onEndDragPart += OnEndDragPart;
            e.onUndoStep += OnBackStep;
            e.onEndGame += OnEndgame;
            e.onLeaveGameplay += OnLeaveGame;
            e.onPauseGame += OnPauseGame;
            e.onResumeGame += OnResumeGame;
            e.onRestart += OnRestartGame;
            e.onShowHint += OnShowHint;
            e.onAutoAssemble += OnAutoAssemble;
            e.onShowPreview += OnShowPreview;
            e.onSwitchPreview += OnSwitchPreview;
            e.onSwitchEasymode += OnSwitchEasyMode;
            e.onRunTutStep += OnRunTutStep;
        }
        else
        {
            // Must mirror the list above: a handler left attached would go on answering events
            // while the controller is disabled.
            e.onPointerDownPart -= OnPointerDownPart;
            e.onBeginDragPart -= OnBeginDragPart;
            e.onEndDragPart -= OnEndDragPart;
            e.onUndoStep -= OnBackStep;
            e.onEndGame -= OnEndgame;
            e.onLeaveGameplay -= OnLeaveGame;
            e.onPauseGame -= OnPauseGame;
            e.onResumeGame -= OnResumeGame;
            e.onRestart -= OnRestartGame;
            e.onShowHint -= OnShowHint;
            e.onAutoAssemble -= OnAutoAssemble;
            e.onShowPreview -= OnShowPreview;
            e.onSwitchPreview -= OnSwitchPreview;
            e.onSwitchEasymode -= OnSwitchEasyMode;
            e.onRunTutStep -= OnRunTutStep;
        }
    }

    public void NewGame(SceneObject? _targetObject)
    {
        var model = CurrentModel;
        if (BeginSetup(model, _targetObject) is not { } root)
        {
            return;
        }
        bool fixedCut = model.baseInfo.fixedSliceAvailable && LoadFixedCutData(true);
        if (fixedCut && !SetFixedCutToObject(root))
        {
            // A shipped cut that does not cut its model would leave the tray short: cut at random instead.
            Log.Warning($"fixed cut of '{model.key_model}' does not rebuild its parts; the level is cut at random");
            // The failed cut may have changed the model and the lists, so everything is built
            // again. The template was not null the first time, hence the !.
            root = BeginSetup(model, _targetObject)!;
            fixedCut = false;
        }
        if (!fixedCut)
        {
            // The upper bound of Next is exclusive, so 1 is added: limits 5 and 8 give 5, 6, 7 or
            // 8.
            int k = random.Next(model.baseInfo.minPartSclice, model.baseInfo.maxPartSclice + 1);
            CutRandomObject(k, root);
        }
        if (model.statusModel != null)
        {
            // LoadGame reads this to pick its way of rebuilding; a model with a fixed cut still
            // counts as random if random directions are recorded.
            model.statusModel.isRandomSlice = !model.baseInfo.fixedSliceAvailable || cutRandomDirections.Count > 0;
        }
        int version = setupVersion;
        Game.DelayAction(0.2f, () =>
        {
            if (version != setupVersion || SceneObject.IsDestroyed)
            {
                return;
            }
            // Order matters: homes are read while the parts still stand in the model, and the tray
            // is filled from shuffleIndex, so the shuffle comes before it.
            GetDefLocalPosPart();
            CreateColliderParts();
            ShuffleParts(model.baseInfo.maxMarkRotate);
            SetAllPartToDefAngle();
            HandPartsToTray();
            corouRotatePointContain = StartCoroutine(ieCheckRotatePointContain());
            SetPreviewUnlocked(true);
            ShuffleRotateParts();
            // A replay cuts anew, maybe into another count; the label still showed the old level's.
            Screen?.UpdateUIProcess(_partcorrected, maxPartSlice);
            // Last, because drags and hints are ignored until this is set and need the lists
            // filled above.
            IsLevelReady = true;
        });
    }

    public void LoadGame(SceneObject? _targetObject)
    {
        var model = CurrentModel;
        if (BeginSetup(model, _targetObject) is not { } root)
        {
            return;
        }
        var status = model.statusModel!;
        bool rebuilt;
        try
        {
            if (status.isRandomSlice)
            {
                LoadCutData();
                rebuilt = SetCutDataToObject(status.countParts, root);
            }
            else
            {
                rebuilt = LoadFixedCutData(false) && SetFixedCutToObject(root);
            }
            // Checks that shuffleIndex is a permutation of the parts and that steps holds valid
            // slots, none twice, so that later indexing stays in range. For 3 parts, 2, 0, 1
            // passes and 2, 2, 1 fails.
            rebuilt &= partsCut.Count == maxPartSlice && shuffleIndex.Count == maxPartSlice
                       && shuffleIndex.Distinct().Count() == maxPartSlice && shuffleIndex.All(p => p >= 0 && p < maxPartSlice)
                       && steps.All(t => t >= 0 && t < maxPartSlice) && steps.Distinct().Count() == steps.Count;
        }
        catch (FormatException e)
        {
            Log.Warning($"stored play status of '{model.key_model}' cannot be read ({e.Message})");
            rebuilt = false;
        }
        if (!rebuilt)
        {
            // A stored level that does not rebuild is dropped rather than shown half-made.
            Log.Warning($"stored play status of '{model.key_model}' does not rebuild its level; starting it afresh");
            // A count of 0 means OnEnable no longer takes this status for a level in progress.
            // NewGame then clears the half-built level through BeginSetup.
            status.countParts = 0;
            status.processStatus = "";
            NewGame(_targetObject);
            return;
        }
        int version = setupVersion;
        Game.DelayAction(0.2f, () =>
        {
            if (version != setupVersion || SceneObject.IsDestroyed)
            {
                return;
            }
            GetDefLocalPosPart();
            CreateColliderParts();
            SetAllPartToDefAngle();
            HandPartsToTray();
            // All parts go to the tray first, then the placed ones are taken out again, so each
            // slot is filled under the number stored in steps.
            foreach (var t in steps)
            {
                SetPartCorrect(t);
            }
            corouRotatePointContain = StartCoroutine(ieCheckRotatePointContain());
            IsLevelReady = true;
            // Assigning the count to itself runs the setter: it renews the label and ends the
            // level if all parts were already placed.
            PartCorrected = _partcorrected;
            if (_partcorrected >= model.baseInfo.maxPartHidePreview)
            {
                preview_object?.SetActive(false);
                SetPreviewUnlocked(false);
            }
            else
            {
                SetPreviewUnlocked(true);
            }
            ShuffleRotateParts();
        });
    }

    /// <summary>The start of every set-up: the model's cut records read, the last level cleared, the model placed; none without a template.</summary>
    private SceneObject? BeginSetup(ModelContainData model, SceneObject? template)
    {
        model.LoadFixedSliceLocal();
        model.LoadFixedSlicePref();
        // Comes before the null check, so the previous level is gone even when no new one can be
        // built.
        ResetState();
        if (template == null)
        {
            Log.Error("prefab is null");
            return null;
        }
        key_model = template.Name;
        defEulerAngleModel = template.Transform.EulerAngles;
        return PlaceModel(template);
    }

    /// <summary>Quarter turns a tray part needs (taps on its slot) to face its home about the vertical axis.</summary>
    public int QuarterTurnsToHome(int t)
    {
        var part = partsCut[shuffleIndex[t]].Transform;
        var local = Quat.Inverse(pointContainHorizontal.Rotation) * part.Rotation;
        // The angle is relative to the turn pivot. At 270 degrees the quarter is 3, so one more
        // turn is needed; 358 rounds to 4, which the remainder makes 0 turns.
        int quarter = (int)MathF.Round(MathUtil.Repeat(MathUtil.ToEuler(local).Y, 360f) / 90f) % 4;
        return (4 - quarter) % 4;
    }

    /// <summary>Instantiates the model and its see-through preview under the turn pivot; returns the model.</summary>
    private SceneObject PlaceModel(SceneObject template)
    {
        var root = SceneObject.Instantiate(template, Vec3.Zero, Quat.Identity);
        root.Transform.SetParent(pointContainHorizontal, false);
        root.Transform.LocalPosition = Vec3.Zero;
        root.Transform.LocalScale = Vec3.One;
        root.Transform.LocalRotation = Quat.Identity;
        root.SetActive(true);
        // Parts go to the tray with this scale; a model without children uses 1.
        localScaleModel = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).LocalScale : Vec3.One;

        // Copied before the cut, so the preview shows the whole model.
        preview_object = SceneObject.Instantiate(root, pointContainHorizontal);
        preview_object.Name = "preview";
        preview_object.Transform.LocalPosition = Vec3.Zero;
        preview_object.Transform.LocalScale = sizePreview;
        preview_object.Transform.LocalRotation = Quat.Identity;
        var transparent = Game.materialMgr?.mat_transparent;
        foreach (var r in preview_object.GetComponentsInChildren<Renderer>(true))
        {
            if (transparent != null)
            {
                r.Materials = Enumerable.Repeat(transparent, r.Materials.Length).ToArray();
            }
        }
        foreach (var piece in preview_object.GetComponentsInChildren<SliceablePiece>(true))
        {
            // The preview is only looked at; without these components it cannot be taken for a
            // piece of the model to cut.
            SceneObject.Destroy(piece);
        }
        pointContainVerticle.SceneObject.SetActive(true);
        return root;
    }

    private void HandPartsToTray()
    {
        var screen = Screen;
        if (screen == null)
        {
            Log.Warning("SliceModelController: no gameplay screen to take the parts");
            return;
        }
        // Slot t takes part shuffleIndex[t], so the shuffle must hold maxPartSlice entries by now.
        for (int t = 0; t < maxPartSlice; t++)
        {
            screen.SetPartToScrollView(partsCut[shuffleIndex[t]], t, localScaleModel);
        }
        // One slot a part: slots left from a level cut into more parts would show empty and take presses.
        screen.TrimTray(maxPartSlice);
    }

    private void SetPreviewUnlocked(bool unlocked)
    {
        Shared.unlock_showpreview = unlocked;
        Screen?.SetAdsBadge(Screen.bt_view, !unlocked);
        Game.gameEvents.onSwitchPreview?.Invoke(unlocked);
    }

    public void ResetState()
    {
        setupVersion++;
        IsLevelReady = false;
        StopAllCoroutines();
        corouMovingPart = null;
        corouRotatePointContain = null;
        corouShowAssemble = null;
        effectWin?.SetActive(false);
        modelConfigTemp = null;
        foreach (var pivot in new[] { pointContainHorizontal, pointContainVerticle })
        {
            pivot.KillTweens();
            pivot.LocalRotation = Quat.Identity;
            pivot.LocalScale = Vec3.One;
        }
        maxMarkAngle = -1;
        maxPartSlice = -1;
        // The field, not the property, so clearing raises no end event and leaves the label alone.
        _partcorrected = 0;
        sectionRotateStart = false;
        steps.Clear();
        cutRandomDirections.Clear();
        shuffleIndex.Clear();
        shuffleRotation.Clear();
        cutLocalPoss.Clear();
        cutDirections.Clear();
        cutIndexs.Clear();
        partDefLocalPos.Clear();
        colliderParts.Clear();
        isDoneBefore = false;
        isPosPartCorrect = false;
        isMovingPart = false;
        isShowHint = false;
        isComplete = false;
        currentMarkAnglePointContain = 0;
        // Parts may sit in the tray, outside the turn pivot, so the list is used to find them.
        // Tweens go first, as they would otherwise act on destroyed objects.
        foreach (var part in partsCut)
        {
            if (!part.IsDestroyed)
            {
                part.KillTweens();
                part.Transform.KillTweens();
                SceneObject.DestroyImmediate(part);
            }
        }
        partsCut.Clear();
        if (preview_object != null && !preview_object.IsDestroyed)
        {
            SceneObject.DestroyImmediate(preview_object);
        }
        preview_object = null;
        // Only the reference is dropped here; the ghost is a child of the turn pivot and goes in
        // the loop below.
        hintObject_temp = null;
        matsHint_temp = null;
        // Backwards, because each immediate destroy shortens the child list and would make a
        // forward loop skip children.
        for (int i = pointContainHorizontal.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(pointContainHorizontal.GetChild(i).SceneObject);
        }
        pointContainHorizontal.LocalRotation = Quat.Identity;
    }
}
