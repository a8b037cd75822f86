/*
 * Builds the catalogue as one expandable row per category and runs what happens when a row or a
 * model cell is pressed. GetAllComponents creates rows and cells and measures the first row; Awake
 * then collapses the rows, applies the lock state and opens the first one. A row's cells get their
 * names, prices and pictures when it is first expanded. Later changes arrive through two game
 * events, which read the affected indexes from generalVariables. Indexes are shared throughout:
 * viewCategories[i].modelItems[k] shows model k of category i.
 */
using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The catalogue tab: one row per category whose header expands or collapses its grid of model
/// cells. A cell starts its level or runs its unlock (gold, gems or videos); a locked category says
/// what opens it, and one that opened during play is celebrated when the tab shows again.
/// </summary>
public class UITabHome : BaseUI
{
    public const string PATH_CONTENT = "ScrollViewCategory/Viewport/Content";

    public RectTransform? rectContentCategory;
    /// <summary>
    /// Height of a collapsed row, read from the first row before SetExpanded starts writing row
    /// heights.
    /// </summary>
    public float height_category;
    public float spacing_category;
    public GridLayoutGroup? gridLayoutContain;
    /// <summary>
    /// Height the grid of cells adds to a row when it is expanded; the first row's measure serves
    /// for the others too.
    /// </summary>
    public float height_contain_model;
    public float delta_scale_model = 0.3f;
    public float time_expand = 0.3f;
    /// <summary>
    /// Name of the animator state that both unlock effects play on a lock.
    /// </summary>
    public string StateAnimator_BreakLock = "Break";
    /// <summary>
    /// Filled in category order. It can be shorter than maxCategory when rows could not be made, so
    /// the loops over rows go by this list's count.
    /// </summary>
    public List<ViewCategoryUI> viewCategories = [];
    public DataCategory _dataCategory = null!;

    /// <summary>Collects the cells' pictures without stalling a frame.</summary>
    public PictureQueue pictures = null!;

    protected override void Awake()
    {
        Game.uiMgr.uITabHome = this;
        // GetAllComponents reads the catalogue to build the rows, so this has to be set before it
        // runs.
        _dataCategory = Game.gameDataMgr.dataCategory;
        pictures = new PictureQueue(Game.pictureWarmup, () => Game.IsFirstLoadingHidden);
        base.Awake();
        // Rows are collapsed first, so that OnClickCategory, which toggles, opens the first one
        // below.
        SetDefaultContentUI();
        // Shows lock state and progress on the rows while the cells' names, prices and pictures
        // are still waiting for the first expansion.
        for (int i = 0; i < viewCategories.Count; i++)
        {
            UpdateUICategory(i);
        }
        Game.gameEvents.onModelChange += OnModelChanged;
        Game.gameEvents.onCategoryChange += OnCategoryChanged;
        if (viewCategories.Count > 0 && !viewCategories[0].isExpand)
        {
            OnClickCategory(0);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Tolerates a missing Game or event hub, in which case there is nothing left to detach
        // from.
        if (Game?.gameEvents is { } events)
        {
            events.onModelChange -= OnModelChanged;
            events.onCategoryChange -= OnCategoryChanged;
        }
    }

    protected override void Update() => pictures.Pump();

    /// <summary>
    /// Finds or creates the rows and their cells, then sizes the list. Without a content object it
    /// stops early, leaving viewCategories empty, and the later loops have nothing to do.
    /// </summary>
    public override void GetAllComponents()
    {
        rectContentCategory = Transform.Find(PATH_CONTENT) as RectTransform;
        if (rectContentCategory == null)
        {
            Log.Warning($"UITabHome: no list content at '{PATH_CONTENT}'");
            return;
        }
        spacing_category = rectContentCategory.SceneObject.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f;
        var rowTemplate = Game.prefabMgr.categoryUIPrefab;
        var cellTemplate = Game.prefabMgr.containModelUIPrefab;
        for (int i = 0; i < _dataCategory.maxCategory; i++)
        {
            Transform row;
            // Rows already present under the content are reused in order; a new one is appended as
            // the next child, so child i still belongs to category i.
            if (i < rectContentCategory.ChildCount)
            {
                row = rectContentCategory.GetChild(i);
            }
            else if (rowTemplate != null)
            {
                row = SceneObject.Instantiate(rowTemplate, rectContentCategory).Transform;
                row.SceneObject.Name = "category_" + _dataCategory.key_categories[i];
            }
            else
            {
                Log.Warning("UITabHome: no row template; the catalogue stays empty");
                break;
            }
            var view = FindRow(row);
            // The sizes taken here are used for the first row and the ones after it, so this has
            // to come before any sizing below.
            if (i == 0)
            {
                gridLayoutContain = view.rectContent?.SceneObject.GetComponent<GridLayoutGroup>();
                if (gridLayoutContain != null)
                {
                    // Each grid line counts with one spacing, plus the padding. With cells 200
                    // high, spacing 10, two lines and padding of 5 above and below, this gives 210
                    // * 2 + 10 = 430.
                    height_contain_model = (gridLayoutContain.CellSize.Y + gridLayoutContain.Spacing.Y) * gridLayoutContain.ConstraintCount
                        + gridLayoutContain.Padding.Top + gridLayoutContain.Padding.Bottom;
                }
                height_category = view.rectCategory?.SizeDelta.Y ?? 0f;
            }
            var category = _dataCategory.GetDataCategory(i);
            if (view.rectScrollView != null)
            {
                view.rectScrollView.SizeDelta = view.rectScrollView.SizeDelta with { Y = height_contain_model };
            }
            if (view.rectContent != null && gridLayoutContain != null)
            {
                // Two cells share a column, rounded up: 7 models take 4 columns and 8 also take 4.
                // The divisor is fixed, whereas the height above follows ConstraintCount.
                int columns = (category.maxModel + 1) / 2;
                view.rectContent.SizeDelta = view.rectContent.SizeDelta with
                {
                    X = gridLayoutContain.Padding.Left + gridLayoutContain.Padding.Right + (gridLayoutContain.CellSize.X + gridLayoutContain.Spacing.X) * columns,
                };
            }
            if (view.rectContent != null && cellTemplate != null)
            {
                // Needs at least maxModel entries in dataModels, since each cell is paired with
                // the entry of the same index.
                for (int k = 0; k < category.maxModel; k++)
                {
                    var cell = SceneObject.Instantiate(cellTemplate, view.rectContent);
                    cell.Name = "cell_" + category.dataModels[k].key_model;
                    view.modelItems.Add(ViewModelUI.Find(cell.Transform));
                }
            }
            viewCategories.Add(view);
            // The row's picture is its first model's.
            if (category.dataModels.Count > 0 && view.img_preview is { } preview)
            {
                pictures.Request(category.dataModels[0], sprite => preview.Sprite = sprite);
            }
        }
        ResetSizeScrollView();
    }

    public override void SetUIEvents()
    {
        for (int i = 0; i < viewCategories.Count; i++)
        {
            // The handlers run long after the loops end. A for variable is shared by all its
            // closures, so without these copies each handler would see the final index.
            int cate = i;
            Bind(viewCategories[i].bt_main, () => OnClickCategory(cate));
            for (int k = 0; k < viewCategories[i].modelItems.Count; k++)
            {
                int model = k;
                Bind(viewCategories[i].modelItems[k].bt_main, () => OnClickItemModel(cate, model));
            }
        }
    }

    public override void SetlocalizeText()
    {
        for (int i = 0; i < viewCategories.Count; i++)
        {
            var view = viewCategories[i];
            var category = _dataCategory.GetDataCategory(i);
            if (view.txt_categoryname != null)
            {
                view.txt_categoryname.Value = LocalizeMgr.GetLocalizeString(category.key_categoty ?? _dataCategory.key_categories[i]);
            }
            // Cells of a row that was never expanded have no names yet; SetDefaultUICategory
            // writes them in the current language at the first expansion.
            if (!view.dataLoaded)
            {
                continue;
            }
            for (int k = 0; k < view.modelItems.Count; k++)
            {
                if (view.modelItems[k].txt_nameModel is { } name)
                {
                    name.Value = LocalizeMgr.GetLocalizeString(category.dataModels[k].key_model);
                }
            }
        }
    }

    /// <summary>
    /// Starts the celebration for a category opened during play, if one is noted, and refreshes the
    /// new marks each time the tab shows.
    /// </summary>
    protected override void OnEnable()
    {
        var shared = Game.generalVariables;
        int n = shared.indexNewCategoryUnlock;
        // Zero is left out along with the -1 that stands for none, so the first category is not
        // celebrated.
        if (n > 0 && n < viewCategories.Count)
        {
            // The category is already open in the data; its row is drawn locked again so that the
            // player can watch the lock break.
            LockUICategory(n);
            // Stops a celebration still waiting, so that two never run side by side.
            celebration?.Stop();
            celebration = StartCoroutine(CelebrateWhenSeen(n));
        }
        CheckCategoryNewItem();
    }

    protected override void OnDisable()
    {
        // Clears the note, so the same category is not celebrated again the next time the tab
        // shows.
        Game.generalVariables.indexNewCategoryUnlock = -1;
        celebration?.Stop();
        celebration = null;
    }

    private TaskHandle? celebration;

    /// <summary>
    /// The category's announcement, once the player can see it: coming home from a level may bring an
    /// interstitial first, and the lock would break and the picture fly away behind it.
    /// </summary>
    private IEnumerator CelebrateWhenSeen(int n)
    {
        // The ad of the way home is put up right after the home screen.
        yield return null;
        // A missing ads manager makes the comparison false, so the wait ends at once.
        while (Game.adsMgr?.IsShowingFullScreen == true)
        {
            yield return null;
        }
        // From here on the routine runs to its end without yielding, so there is nothing left for
        // OnDisable to stop.
        celebration = null;
        // In a short window the row may be out of sight: the player sees where the picture goes.
        ScrollRowIntoView(n);
        // The lock breaks after 0.5 and the row takes its open look after 1.5 + 0.5 = 2.0.
        RunEffectUnlockCategory(n, 1.5f);
        var popup = Game.popupMgr.ShowPopup(PopupName.PopupNewCategoryUnlocked, CanvasType.CanvasPopupHome)?.GetComponent<PopupNewCategoryUnlocked>();
        var preview = viewCategories[n].img_preview;
        if (popup != null && preview != null)
        {
            // Read after the scroll above, so the popup gets the place where the row's picture now
            // stands.
            var at = preview.Transform.Position;
            // Named in the player's language, as the row names it.
            popup.SetContent(preview.Sprite, PopupUnlockPreCategory.CategoryName(_dataCategory, n), new Vec2(at.X, at.Y));
        }
    }

    /// <summary>Scrolls the list so a category's bar is in view, in the middle when the list allows.</summary>
    public void ScrollRowIntoView(int indexCate)
    {
        var content = rectContentCategory;
        if (content == null || indexCate < 0 || indexCate >= viewCategories.Count || viewCategories[indexCate].rectCategory is not { } row
            || content.SceneObject.GetComponentInParent<ScrollRect>() is not { } scroll)
        {
            return;
        }
        var view = scroll.ViewRect;
        // Turns a height in one rectangle's own space into the content's space, so that row and
        // viewport, which have different parents, can be subtracted.
        float Mid(RectTransform rt, float y) => content.InverseTransformPoint(rt.TransformPoint(new Vec3(rt.Rect.Center.X, y, 0f))).Y;
        // Aims at the middle of the header bar, measured down from the row's top edge; an expanded
        // row's own centre would lie down in its grid.
        float barY = Mid(row, row.Rect.YMax - height_category / 2f);
        float viewY = Mid(view, view.Rect.Center.Y);
        // Never below zero, because Math.Clamp throws when its upper bound is less than its lower
        // one, as it would be for a list shorter than the view.
        float most = MathF.Max(0f, content.Rect.Height - view.Rect.Height);
        // Ends any scrolling still under way, which could otherwise carry the list off the
        // position set next.
        scroll.StopMovement();
        // Shifts the list by the distance between the two middles. With the list at 0, the view's
        // middle at -400 and the bar at -1000, it moves to 600, within a limit of 1200 for content
        // 2000 high in a view of 800.
        content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Clamp(content.AnchoredPosition.Y + viewY - barY, 0f, most) };
    }

    /// <summary>
    /// Computes the content height from the number of rows and how many are expanded, so it has to
    /// follow each change of isExpand.
    /// </summary>
    public void ResetSizeScrollView()
    {
        if (rectContentCategory == null)
        {
            return;
        }
        int expanded = viewCategories.Count(v => v.isExpand);
        // Leaves one header's height to spare. Five rows of 100 with spacing 10 and one grid of
        // 430 open give 100 + 550 + 430 = 1080.
        float h = height_category + (height_category + spacing_category) * viewCategories.Count + height_contain_model * expanded;
        rectContentCategory.SizeDelta = rectContentCategory.SizeDelta with { Y = h };
    }

    public void SetDefaultContentUI()
    {
        for (int i = 0; i < viewCategories.Count; i++)
        {
            var view = viewCategories[i];
            if (view.txt_categoryname != null)
            {
                var category = _dataCategory.GetDataCategory(i);
                view.txt_categoryname.Value = LocalizeMgr.GetLocalizeString(category.key_categoty ?? _dataCategory.key_categories[i]);
            }
            SetExpanded(view, false);
        }
    }

    /// <summary>
    /// Toggles a row, filling its cells the first time. Other rows keep their state, so several can
    /// be open at once.
    /// </summary>
    public void OnClickCategory(int indexCate)
    {
        if (indexCate < 0 || indexCate >= viewCategories.Count)
        {
            return;
        }
        var view = viewCategories[indexCate];
        if (!view.dataLoaded)
        {
            view.dataLoaded = true;
            // The order matters: this call switches price flags on by price alone, and
            // UpdateUICategory then hides them on models that are free or already unlocked.
            SetDefaultUICategory(indexCate);
            UpdateUICategory(indexCate);
        }
        if (rectContentCategory != null)
        {
            Tween.Kill(rectContentCategory);
        }
        SetExpanded(view, !view.isExpand);
        ResetSizeScrollView();
    }

    /// <summary>
    /// Writes what depends on the model's fixed data, not on the player's progress. It checks no
    /// indexes, so the caller has to pass an existing row.
    /// </summary>
    public void SetDefaultUICategory(int indexCate)
    {
        var view = viewCategories[indexCate];
        var category = _dataCategory.GetDataCategory(indexCate);
        for (int k = 0; k < view.modelItems.Count; k++)
        {
            var cell = view.modelItems[k];
            var model = category.dataModels[k];
            var info = model.baseInfo;
            if (cell.txt_nameModel != null)
            {
                cell.txt_nameModel.Value = LocalizeMgr.GetLocalizeString(model.key_model);
            }
            SetCardBackground(cell, Game.spriteMgr.GetRandomSpriteBgItemHome());
            if (cell.img_preview is { } preview)
            {
                pictures.Request(model, sprite => preview.Sprite = sprite);
            }
            if (cell.txt_priceGold != null)
            {
                cell.txt_priceGold.Value = info.priceGold.ToString();
            }
            if (cell.txt_priceGem != null)
            {
                cell.txt_priceGem.Value = info.priceGem.ToString();
            }
            // A video price also needs its counter, so the text is written only when there is one
            // to show.
            if (info.priceWatchvideo <= 0)
            {
                cell.flag_ads?.SetActive(false);
            }
            else
            {
                cell.flag_ads?.SetActive(true);
                SetVideoCount(cell, model);
            }
            cell.flag_gold?.SetActive(info.priceGold > 0);
            cell.flag_gem?.SetActive(info.priceGem > 0);
            cell.flag_special?.SetActive(info.isSpecial);
        }
    }

    /// <summary>
    /// Redraws a row and its cells from the current data. An index outside the list is ignored, so
    /// event handlers can pass on what they read from shared state.
    /// </summary>
    public void UpdateUICategory(int indexCate)
    {
        if (indexCate < 0 || indexCate >= viewCategories.Count)
        {
            return;
        }
        if (_dataCategory.GetDataCategory(indexCate).isUnlock)
        {
            UnlockUICategory(indexCate);
        }
        else
        {
            LockUICategory(indexCate);
        }
        for (int k = 0; k < viewCategories[indexCate].modelItems.Count; k++)
        {
            UpdateUIModel(indexCate, k);
        }
    }

    /// <summary>
    /// Changes the row's look only and leaves the category's data alone, which is what lets
    /// OnEnable use it on a category that is already open.
    /// </summary>
    public void LockUICategory(int indexCate)
    {
        var view = viewCategories[indexCate];
        view.go_lock?.SetActive(true);
        view.go_arrow?.SetActive(true);
        view.txt_progress?.SceneObject.SetActive(false);
        var gray = Game.materialMgr.mat_grayScale;
        SetMaterial(view.img_preview, gray);
        SetMaterial(view.img_head, gray);
        SetMaterial(view.img_bgtab, gray);
    }

    public void UnlockUICategory(int indexCate)
    {
        var view = viewCategories[indexCate];
        var category = _dataCategory.GetDataCategory(indexCate);
        view.go_lock?.SetActive(false);
        view.go_arrow?.SetActive(true);
        if (view.txt_progress != null)
        {
            view.txt_progress.SceneObject.SetActive(true);
            // Completed models out of the total, such as 3/10.
            view.txt_progress.Value = string.Format("{0}/{1}", category.cntModelComplete, category.maxModel);
        }
        // A null material takes off the greyscale one that LockUICategory put on.
        SetMaterial(view.img_preview, null);
        SetMaterial(view.img_head, null);
        SetMaterial(view.img_bgtab, null);
        if (view.img_bgtab != null && view.spriteBar != null)
        {
            view.img_bgtab.Sprite = view.spriteBar;
        }
    }

    /// <summary>
    /// Derives lock, flags, colour and progress bar of one cell from category and model state. A
    /// locked category overrides the model's own state and ends the method early.
    /// </summary>
    public void UpdateUIModel(int indexCate, int indexModel)
    {
        if (indexCate < 0 || indexCate >= viewCategories.Count || indexModel < 0 || indexModel >= viewCategories[indexCate].modelItems.Count)
        {
            return;
        }
        var category = _dataCategory.GetDataCategory(indexCate);
        var cell = viewCategories[indexCate].modelItems[indexModel];
        var model = category.dataModels[indexModel];
        // The stand-by status just lets the checks below read zeros and false; it is not stored in
        // the model.
        var status = model.statusModel ?? new ModelDataStatus();
        if (!category.isUnlock)
        {
            ShowLock(cell, true);
            cell.go_process?.SetActive(false);
            LockUIModel(indexCate, indexModel);
            return;
        }
        ShowLock(cell, false);
        // An unlocked or free model has nothing left to pay, so its price flags go; otherwise the
        // lock comes back over the cell.
        if (status.isUnlock || model.unlockType == UnlockModelType.Free)
        {
            cell.flag_ads?.SetActive(false);
            cell.flag_gold?.SetActive(false);
            cell.flag_gem?.SetActive(false);
        }
        else
        {
            ShowLock(cell, true);
        }
        // Colour follows progress, not ownership: a model that is unlocked but not started has no
        // lock and is still drawn in grey.
        if (status.isComplete || status.countProcess > 0)
        {
            UnlockUIModel(indexCate, indexModel);
        }
        else
        {
            LockUIModel(indexCate, indexModel);
        }
        // Shown strictly between start and end, which also keeps the part count above zero for the
        // division: 3 of 12 parts fills 0.25.
        if (status.countProcess > 0 && status.countProcess < status.countParts)
        {
            cell.go_process?.SetActive(true);
            if (cell.img_process != null)
            {
                cell.img_process.FillAmount = status.countProcess / (float)status.countParts;
            }
        }
        else
        {
            cell.go_process?.SetActive(false);
        }
    }

    public void LockUIModel(int indexCate, int indexModel) => SetCellMaterial(indexCate, indexModel, Game.materialMgr.mat_grayScale);

    public void UnlockUIModel(int indexCate, int indexModel) => SetCellMaterial(indexCate, indexModel, null);

    public void CheckCategoryNewItem()
    {
        for (int i = 0; i < viewCategories.Count; i++)
        {
            var view = viewCategories[i];
            var category = _dataCategory.GetDataCategory(i);
            // The header's mark needs new models and an open category, while the cells' marks
            // below go by the model alone.
            view.flag_new?.SetActive(category.cntNewItem > 0 && category.isUnlock);
            for (int k = 0; k < view.modelItems.Count; k++)
            {
                view.modelItems[k].flag_new?.SetActive(category.IsNewModel(k));
            }
        }
    }

    /// <summary>
    /// Checks in order: a locked category explains itself, an unlocked or free model starts, and
    /// otherwise the price decides. Videos come before gold, and gold before gems.
    /// </summary>
    public void OnClickItemModel(int indexCate, int indexModel)
    {
        var popups = Game.popupMgr;
        var category = _dataCategory.GetDataCategory(indexCate);
        var model = category.dataModels[indexModel];
        var cell = viewCategories[indexCate].modelItems[indexModel];
        // Unlike in UpdateUIModel, a new status is stored in the model, so that the video count
        // raised below is kept and saved.
        var status = model.statusModel ??= new ModelDataStatus();
        if (!category.isUnlock)
        {
            popups.ShowPopup(PopupName.PopupUnlockPreCategory, CanvasType.CanvasPopupHome)?.GetComponent<PopupUnlockPreCategory>()?.SetDescription(indexCate);
            return;
        }
        if (status.isUnlock || model.unlockType == UnlockModelType.Free)
        {
            var shared = Game.generalVariables;
            // OnModelChanged reads the same two indexes to find the cell to refresh, so they must
            // name the model being played.
            shared.index_category = indexCate;
            shared.index_model = indexModel;
            if (_dataCategory.GetCurrentCategory().IsNewModel(indexModel))
            {
                _dataCategory.GetCurrentCategory().cntNewItem--;
            }
            Game.sceneMgr.LoadSceneGameplay();
            return;
        }
        var info = model.baseInfo;
        if (info.priceWatchvideo <= 0)
        {
            // A model that is locked but carries no price at all cannot be bought, so the click
            // does nothing.
            if (info.priceGold <= 0 && info.priceGem <= 0)
            {
                return;
            }
            // With both prices set, the model costs gold alone.
            bool inGold = info.priceGold > 0;
            Offer(PopupName.PopupBuyModel, indexCate, indexModel, () =>
            {
                if (inGold)
                {
                    Game.prefsMgr.Gold -= info.priceGold;
                }
                else
                {
                    Game.prefsMgr.Gem -= info.priceGem;
                }
            });
            return;
        }
        AnalyticsLogMgr.LogCustomEvent("WatchVideoUnlock");
        // With no video ready, the player is offered the model for gold instead, at the separate
        // price priceGoldUnlockVideo.
        if (!Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo))
        {
            Offer(PopupName.PopupVideoNotAvailable, indexCate, indexModel, () => Game.prefsMgr.Gold -= info.priceGoldUnlockVideo);
            return;
        }
        // Worked out before the video starts: with a price of 3 and 2 already watched, this one
        // unlocks the model; with 1 watched, it just raises the count to 2.
        bool last = status.cntWatchVideo + 1 == info.priceWatchvideo;
        Game.adsMgr.ShowAds(AdsNetwork.Primary, AdsType.RewardVideo, () =>
        {
            if (last)
            {
                Unlock(indexCate, indexModel);
                RunEffectUnlockModel(cell.go_lock, 2f);
                return;
            }
            // Saved after each video, so a model can be unlocked over several sessions.
            status.cntWatchVideo++;
            model.SaveStatusModel();
            SetVideoCount(cell, model);
            UpdateUIModel(indexCate, indexModel);
        });
    }

    /// <summary>
    /// Opens an unlock offer for a model: done charges, unlocks and breaks the cell's lock; failed
    /// sends the player to the not-enough popup. Either way the offer closes.
    /// </summary>
    private void Offer(PopupName popup, int indexCate, int indexModel, Action charge)
    {
        var popups = Game.popupMgr;
        var model = _dataCategory.GetDataModel(indexCate, indexModel);
        var cell = viewCategories[indexCate].modelItems[indexModel];
        var offer = popups.ShowPopup(popup, CanvasType.CanvasPopupHome)?.GetComponent<IModelUnlockOffer>();
        // The popup's component decides which of the two callbacks runs; charge itself simply
        // subtracts the price.
        offer?.SetCallBack(model,
            () =>
            {
                charge();
                Unlock(indexCate, indexModel);
                popups.HidePopUp(popup);
                // Comes after Unlock, whose refresh hides the lock; the effect brings it back to
                // show it breaking.
                RunEffectUnlockModel(cell.go_lock, 1.5f);
            },
            () =>
            {
                popups.ShowPopup(PopupName.PopupNotEnoughMoney, CanvasType.CanvasPopupHome);
                popups.HidePopUp(popup);
            });
    }

    /// <summary>
    /// Shows the lock, plays its breaking and hides it again after timeAnimate. A cell without a
    /// lock object is skipped.
    /// </summary>
    public void RunEffectUnlockModel(SceneObject? lockObject, float timeAnimate)
    {
        if (lockObject == null)
        {
            return;
        }
        lockObject.SetActive(true);
        lockObject.GetComponentInChildren<StateAnimator>()?.Play(StateAnimator_BreakLock);
        Game.DelayActionUseCoroutine(timeAnimate, () => lockObject.SetActive(false));
    }

    /// <summary>
    /// Leaves the closed lock in view for 0.5 before breaking it, and timeAnimate later gives the
    /// row its open look, which also hides the lock.
    /// </summary>
    public void RunEffectUnlockCategory(int indexcate, float timeAnimate)
    {
        var view = viewCategories[indexcate];
        view.go_lock?.SetActive(true);
        Game.DelayActionUseCoroutine(0.5f, () => view.go_lock?.GetComponentInChildren<StateAnimator>()?.Play(StateAnimator_BreakLock));
        Game.DelayActionUseCoroutine(timeAnimate + 0.5f, () => UnlockUICategory(indexcate));
    }

    /// <summary>
    /// Saves before redrawing, and leaves any charge to the caller; this is the shared end of
    /// purchases and watched videos.
    /// </summary>
    private void Unlock(int indexCate, int indexModel)
    {
        var model = _dataCategory.GetDataModel(indexCate, indexModel);
        (model.statusModel ??= new ModelDataStatus()).isUnlock = true;
        model.SaveStatusModel();
        UpdateUIModel(indexCate, indexModel);
    }

    private void OnModelChanged()
    {
        var shared = Game.generalVariables;
        UpdateUIModel(shared.index_category, shared.index_model);
    }

    private void OnCategoryChanged()
    {
        int i = Game.generalVariables.index_category;
        UpdateUICategory(i);
        // Progress in one category can open the next, so that row is redrawn too, unless this is
        // the last one.
        if (i < _dataCategory.maxCategory - 1)
        {
            UpdateUICategory(i + 1);
        }
    }

    /// <summary>
    /// Sets arrow, grid and row height together. The list's total height is left to
    /// ResetSizeScrollView, which OnClickCategory calls afterwards.
    /// </summary>
    private void SetExpanded(ViewCategoryUI view, bool expand)
    {
        view.isExpand = expand;
        if (view.go_arrow != null)
        {
            view.go_arrow.Transform.LocalRotation = expand ? Quat.Identity : MathUtil.Euler(0, 0, 180);
        }
        if (view.rectScrollView != null)
        {
            view.rectScrollView.SceneObject.SetActive(expand);
            view.rectScrollView.SizeDelta = view.rectScrollView.SizeDelta with { Y = expand ? height_contain_model : 0 };
        }
        if (view.rectCategory != null)
        {
            // Written as header plus grid from the measured values, not added to the current
            // height, so repeated calls do not pile up.
            view.rectCategory.SizeDelta = view.rectCategory.SizeDelta with { Y = height_category + (expand ? height_contain_model : 0) };
        }
    }

    /// <summary>
    /// Applies one material to the button's graphic, the background and the picture, so the whole
    /// card turns grey or coloured together.
    /// </summary>
    private void SetCellMaterial(int indexCate, int indexModel, Material? material)
    {
        var cell = viewCategories[indexCate].modelItems[indexModel];
        SetMaterial(cell.bt_main?.TargetGraphic, material);
        SetMaterial(cell.img_bg, material);
        SetMaterial(cell.img_preview, material);
    }

    /// <summary>A card picture drawn whole over the cell: its nine-slice border is wider than half a cell.</summary>
    public static void SetCardBackground(ViewModelUI cell, Sprite? sprite)
    {
        // Without a sprite the cell keeps its present background and drawing mode.
        if (cell.img_bg != null && sprite != null)
        {
            cell.img_bg.Sprite = sprite;
            cell.img_bg.Type = ImageType.Simple;
            cell.img_bg.PreserveAspect = false;
        }
    }

    private static void ShowLock(ViewModelUI cell, bool shown)
    {
        // A lock already in the wanted state is left alone, sparing it a needless SetActive call.
        if (cell.go_lock == null || cell.go_lock.ActiveSelf == shown)
        {
            return;
        }
        cell.go_lock.SetActive(shown);
    }

    private static void SetVideoCount(ViewModelUI cell, ModelContainData model)
    {
        if (cell.txt_cntAds != null)
        {
            // Videos watched out of those needed, such as 1/3; a model without a status counts as
            // 0 watched.
            cell.txt_cntAds.Value = string.Format("{0}/{1}", model.statusModel?.cntWatchVideo ?? 0, model.baseInfo.priceWatchvideo);
        }
    }

    private static void SetMaterial(Graphic? graphic, Material? material)
    {
        if (graphic != null)
        {
            graphic.Material = material;
        }
    }

    /// <summary>
    /// Looks the row's widgets up by object name, so renaming an object in the row template leaves
    /// its field null and that part of the row unused.
    /// </summary>
    private static ViewCategoryUI FindRow(Transform row)
    {
        SceneObject? Obj(string name) => TransformUltil.FindTransformRecursive(row, name)?.SceneObject;
        var view = new ViewCategoryUI
        {
            bt_main = row.SceneObject.GetComponent<Button>(),
            img_preview = TransformUltil.Find<Image>(row, "img_preview"),
            img_bgtab = TransformUltil.Find<Image>(row, "img_bar"),
            img_head = TransformUltil.Find<Image>(row, "img_head"),
            txt_categoryname = TransformUltil.Find<Text>(row, "txt_name"),
            txt_progress = TransformUltil.Find<Text>(row, "txt_progress"),
            go_lock = Obj("go_lock"),
            go_arrow = Obj("img_arrow"),
            rectContent = TransformUltil.FindTransformRecursive(row, "Content") as RectTransform,
            rectScrollView = TransformUltil.FindTransformRecursive(row, "ScrollViewModels") as RectTransform,
            rectCategory = row as RectTransform,
            flag_new = Obj("Flag_new"),
        };
        // Remembers the bar's first sprite, which UnlockUICategory puts back.
        view.spriteBar = view.img_bgtab?.Sprite;
        return view;
    }
}
