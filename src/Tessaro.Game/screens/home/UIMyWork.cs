/*
 * Shows the player's started and finished models as two lists of cells and starts a level when a
 * cell is pressed. Awake takes the catalogue's lists by reference, GetAllComponents builds the
 * cells, and two catalogue events then add, move or refresh one cell at a time. Position ties
 * cells to data: items[k] stands for the model at index k of the matching data list, so both must
 * gain and lose entries at the same places. Pictures arrive later, through a queue that Update
 * pumps.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The gallery tab: the models in progress and the finished ones, newest first, each cell opening
/// its level. The catalogue's gallery events keep the two lists in step while the screen exists.
/// </summary>
public class UIMyWork : BaseUI
{
    /// <summary>The widgets of one of the two lists.</summary>
    public sealed class ViewCategoryUI
    {
        /// <summary>
        /// Stays null when the list's root or its content object is not found; CreateCell then
        /// makes no cell and UpdateSizeContent passes the list over.
        /// </summary>
        public RectTransform? rectContent;
        public List<ViewModelUI> items = [];
        public Text? txt_noitem;
        public Button? bt_tab;
        public SceneObject? go_tabactive;
        public SceneObject? go_view;
        public Text? txt_tab;
    }

    public ViewCategoryUI categoryWorkingUI = new();
    public ViewCategoryUI categoryFinishUI = new();
    /// <summary>
    /// Awake replaces these empty lists with the catalogue's own list objects, not copies, which is
    /// why a list passed in later can be recognised by reference.
    /// </summary>
    public List<ModelContainData> dataWorking = [];
    public List<ModelContainData> dataFinish = [];
    /// <summary>
    /// Comes from the in-progress list alone, yet its cell size, spacing and padding set the height
    /// of both lists.
    /// </summary>
    public GridLayoutGroup? gridLayoutContent;
    public float delta_scale_model = 0.22f;

    /// <summary>Collects the cells' pictures without stalling a frame.</summary>
    public PictureQueue pictures = null!;

    private DataCategory data = null!;

    protected override void Awake()
    {
        Game.uiMgr.uIMyWork = this;
        data = Game.gameDataMgr.dataCategory;
        // GetAllComponents loops over both lists to build the cells, so they have to be assigned
        // before it runs.
        dataWorking = data.listWorking;
        dataFinish = data.listComplete;
        // The loading state is handed over as a delegate, so the queue can read its current value
        // rather than the one at this moment.
        pictures = new PictureQueue(Game.pictureWarmup, () => Game.IsFirstLoadingHidden);
        base.Awake();
        // ToList takes a snapshot, so the loop stays valid even if one of the two lists changes
        // while the cells are being set up.
        foreach (var m in dataWorking.Concat(dataFinish).ToList())
        {
            SetDefaultUIModel(m);
            UpdateUIModel(m);
        }
        UpdateUIMywork();
        // The handlers find their cells by index, so they are attached once the cells have been
        // built and filled.
        data.GalleryItemMoved += OnGalleryItemMoved;
        data.GalleryItemChanged += UpdateUIModel;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The field is null until Awake has run, and a screen destroyed before that has nothing to
        // detach.
        if (data != null)
        {
            data.GalleryItemMoved -= OnGalleryItemMoved;
            data.GalleryItemChanged -= UpdateUIModel;
        }
    }

    protected override void Start()
    {
        base.Start();
        ShowList(working: true);
    }

    /// <summary>
    /// Without a grid, UpdateSizeContent returns at once, so this call does no harm before the
    /// widgets have been looked up.
    /// </summary>
    protected override void OnEnable() => UpdateSizeContent();

    protected override void Update() => pictures.Pump();

    public override void GetAllComponents()
    {
        categoryWorkingUI = FindList("Process", "tab_progress");
        categoryFinishUI = FindList("Finish", "tab_finished");
        // CreateCell inserts at the front, so the loop runs backwards to end in data order. With
        // three models it creates cells 2, 1, 0 and items ends as 0, 1, 2.
        for (int i = dataWorking.Count - 1; i >= 0; i--)
        {
            CreateCell(categoryWorkingUI, dataWorking[i]);
        }
        for (int i = dataFinish.Count - 1; i >= 0; i--)
        {
            CreateCell(categoryFinishUI, dataFinish[i]);
        }
        gridLayoutContent = categoryWorkingUI.rectContent?.SceneObject.GetComponent<GridLayoutGroup>();
    }

    public override void SetUIEvents()
    {
        Bind(categoryWorkingUI.bt_tab, () => ShowList(working: true));
        Bind(categoryFinishUI.bt_tab, () => ShowList(working: false));
    }

    public override void SetlocalizeText()
    {
        SetText(categoryWorkingUI.txt_tab, LocalizeMgr.GetLocalizeString("progress"));
        SetText(categoryFinishUI.txt_tab, LocalizeMgr.GetLocalizeString("finished"));
        SetText(categoryWorkingUI.txt_noitem, LocalizeMgr.GetLocalizeString("no_item"));
        SetText(categoryFinishUI.txt_noitem, LocalizeMgr.GetLocalizeString("no_item"));
        // Cells and data are paired by index, and checking both counts keeps the loop inside the
        // shorter of the two.
        for (int k = 0; k < categoryWorkingUI.items.Count && k < dataWorking.Count; k++)
        {
            SetText(categoryWorkingUI.items[k].txt_nameModel, LocalizeMgr.GetLocalizeString(dataWorking[k].key_model));
        }
        for (int k = 0; k < categoryFinishUI.items.Count && k < dataFinish.Count; k++)
        {
            SetText(categoryFinishUI.items[k].txt_nameModel, LocalizeMgr.GetLocalizeString(dataFinish[k].key_model));
        }
    }

    /// <summary>
    /// Expects the model to stand at index 0 of listType already: the new cell goes to the front,
    /// and SetDefaultUIModel finds it through the model's index in the data.
    /// </summary>
    public void AddNewItemModel(ModelContainData dataModel, List<ModelContainData> listType)
    {
        // Compares the list objects themselves, not their contents; a copy of either list matches
        // neither view and the call does nothing.
        var view = ReferenceEquals(listType, dataWorking) ? categoryWorkingUI : ReferenceEquals(listType, dataFinish) ? categoryFinishUI : null;
        if (view == null)
        {
            return;
        }
        var cell = CreateCell(view, dataModel);
        if (cell?.trSelf != null)
        {
            // Gives the cell a neutral local scale and rotation, whatever the template carried.
            cell.trSelf.LocalScale = Vec3.One;
            cell.trSelf.LocalRotation = Quat.Identity;
        }
        SetDefaultUIModel(dataModel);
        UpdateUIMywork();
        UpdateSizeContent();
    }

    /// <summary>
    /// Moves the existing cell to the front of the other list instead of building a new one, so its
    /// picture, name and click handler go along with it.
    /// </summary>
    public void MoveItemModel(ModelContainData dataModel, List<ModelContainData> targetList)
    {
        bool toWorking = ReferenceEquals(targetList, dataWorking);
        var from = toWorking ? categoryFinishUI : categoryWorkingUI;
        var to = toWorking ? categoryWorkingUI : categoryFinishUI;
        // The cell's position is read from the list the model is leaving, so the model must still
        // be in that list when this runs.
        int k = (toWorking ? dataFinish : dataWorking).IndexOf(dataModel);
        if (k < 0 || k >= from.items.Count)
        {
            // No cell to move: the model gets a new one.
            AddNewItemModel(dataModel, targetList);
            return;
        }
        var cell = from.items[k];
        from.items.RemoveAt(k);
        to.items.Insert(0, cell);
        if (cell.trSelf != null && to.rectContent != null)
        {
            // SetAsFirstSibling orders a cell among its current parent's children, so the new
            // parent has to be set first.
            cell.trSelf.SetParent(to.rectContent, false);
            cell.trSelf.SetAsFirstSibling();
        }
        UpdateUIMywork();
        UpdateSizeContent();
    }

    /// <summary>
    /// Looks for the model among those in progress first and then among the finished ones, showing
    /// the progress bar in the first case and hiding it in the second. A model without a cell is
    /// ignored.
    /// </summary>
    public void UpdateUIModel(ModelContainData dataModel)
    {
        int k = dataWorking.IndexOf(dataModel);
        if (k >= 0 && k < categoryWorkingUI.items.Count)
        {
            Log.Info("indexinview :" + k);
            var cell = categoryWorkingUI.items[k];
            var status = dataModel.statusModel;
            cell.go_process?.SetActive(true);
            // A part count of zero would divide by zero, so the bar then keeps its former fill.
            // The float cast avoids integer division: 3 of 4 parts gives 0.75, not 0.
            if (cell.img_process != null && status != null && status.countParts > 0)
            {
                cell.img_process.FillAmount = status.countProcess / (float)status.countParts;
            }
            return;
        }
        k = dataFinish.IndexOf(dataModel);
        if (k >= 0 && k < categoryFinishUI.items.Count)
        {
            categoryFinishUI.items[k].go_process?.SetActive(false);
        }
    }

    /// <summary>
    /// Fills in what does not depend on progress: name, background, special mark and picture.
    /// UpdateUIModel sets the progress bar.
    /// </summary>
    public void SetDefaultUIModel(ModelContainData dataModel)
    {
        ViewModelUI? cell = null;
        int k = dataWorking.IndexOf(dataModel);
        if (k >= 0 && k < categoryWorkingUI.items.Count)
        {
            cell = categoryWorkingUI.items[k];
        }
        else if ((k = dataFinish.IndexOf(dataModel)) >= 0 && k < categoryFinishUI.items.Count)
        {
            cell = categoryFinishUI.items[k];
        }
        if (cell == null)
        {
            return;
        }
        // The cells come from the same template as the catalogue's, so its price flags, lock and
        // new mark are switched off here.
        cell.flag_ads?.SetActive(false);
        cell.flag_gem?.SetActive(false);
        cell.flag_gold?.SetActive(false);
        cell.go_lock?.SetActive(false);
        cell.flag_new?.SetActive(false);
        cell.flag_special?.SetActive(dataModel.baseInfo.isSpecial);
        SetText(cell.txt_nameModel, LocalizeMgr.GetLocalizeString(dataModel.key_model));
        UITabHome.SetCardBackground(cell, Game.spriteMgr.GetRandomSpriteBgItemHome());
        if (cell.img_preview is { } preview)
        {
            // The sprite is set whenever the queue delivers it. The callback holds the image
            // itself, not an index, so a cell that has moved meanwhile still gets its own picture.
            pictures.Request(dataModel, sprite => preview.Sprite = sprite);
        }
    }

    public void UpdateUIMywork()
    {
        categoryWorkingUI.txt_noitem?.SceneObject.SetActive(categoryWorkingUI.items.Count == 0);
        categoryFinishUI.txt_noitem?.SceneObject.SetActive(categoryFinishUI.items.Count == 0);
    }

    /// <summary>
    /// Has to run after each change in the number of cells, since the content height is computed
    /// here from that number.
    /// </summary>
    public void UpdateSizeContent()
    {
        if (gridLayoutContent == null)
        {
            return;
        }
        foreach (var view in new[] { categoryWorkingUI, categoryFinishUI })
        {
            if (view.rectContent == null)
            {
                continue;
            }
            // Two cells share a row and the division rounds up: 5 cells need 3 rows, 4 need 2, and
            // an empty list needs 0, leaving just the padding.
            int rows = (view.items.Count + 1) / 2;
            float h = (gridLayoutContent.CellSize.Y + gridLayoutContent.Spacing.Y) * rows + gridLayoutContent.Padding.Top + gridLayoutContent.Padding.Bottom;
            view.rectContent.SizeDelta = new Vec2(1000, h);
        }
    }

    /// <summary>Shows one list and its tab's selected look, hiding the other's.</summary>
    public void ShowList(bool working)
    {
        categoryWorkingUI.go_view?.SetActive(working);
        categoryWorkingUI.go_tabactive?.SetActive(working);
        categoryFinishUI.go_view?.SetActive(!working);
        categoryFinishUI.go_tabactive?.SetActive(!working);
        SetInk(categoryWorkingUI.txt_tab, working);
        SetInk(categoryFinishUI.txt_tab, !working);
    }

    // The selected tab's label stands white on its coloured pill.
    private static void SetInk(Text? label, bool selected)
    {
        if (label != null)
        {
            label.Color = selected ? Rgba.White : new Rgba(0.24f, 0.2f, 0.3f);
        }
    }

    /// <summary>
    /// A model coming from the other list has a cell to carry over, while a new one needs a cell
    /// built.
    /// </summary>
    private void OnGalleryItemMoved(ModelContainData model, List<ModelContainData> list, bool fromOtherList)
    {
        if (fromOtherList)
        {
            MoveItemModel(model, list);
        }
        else
        {
            AddNewItemModel(model, list);
        }
    }

    /// <summary>A new cell at the front of a list, opening the model it shows.</summary>
    private ViewModelUI? CreateCell(ViewCategoryUI view, ModelContainData model)
    {
        var template = Game.prefabMgr.containModelUIPrefab;
        // Returns null without touching items, so callers have to cope with a missing cell.
        if (template == null || view.rectContent == null)
        {
            return null;
        }
        var obj = SceneObject.Instantiate(template, view.rectContent);
        obj.Name = "work_" + model.key_model;
        obj.Transform.SetAsFirstSibling();
        var cell = ViewModelUI.Find(obj.Transform, "img_lock");
        if (cell.txt_nameModel != null)
        {
            // The gallery's cells are twice the catalogue's; their names may be too.
            cell.txt_nameModel.ResizeTextMaxSize = 48;
            cell.txt_nameModel.FontSize = 48;
        }
        // The front of items matches the first sibling set above, keeping list order and screen
        // order alike.
        view.items.Insert(0, cell);
        // The handler captures the model rather than a position, so it stays right when cells
        // shift or change lists.
        Bind(cell.bt_main, () => OpenModel(model));
        return cell;
    }

    /// <summary>
    /// Stores the selection before loading, because the load call itself carries no argument.
    /// </summary>
    private void OpenModel(ModelContainData model)
    {
        Game.generalVariables.index_category = model.indexCate;
        Game.generalVariables.index_model = model.indexModel;
        Game.sceneMgr.LoadSceneGameplay();
    }

    /// <summary>
    /// Returns a view even when widgets are missing; their fields stay null and the code using them
    /// tests for that.
    /// </summary>
    private ViewCategoryUI FindList(string viewName, string tabName)
    {
        var view = new ViewCategoryUI();
        var root = TransformUltil.FindTransformRecursive(Transform, viewName);
        if (root != null)
        {
            view.go_view = root.SceneObject;
            view.rectContent = TransformUltil.FindTransformRecursive(root, "Content") as RectTransform;
            view.txt_noitem = TransformUltil.Find<Text>(root, "txt_empty");
        }
        view.bt_tab = Widget<Button>(tabName);
        if (view.bt_tab != null)
        {
            view.txt_tab = TransformUltil.Find<Text>(view.bt_tab.Transform, "txt_tab");
            view.go_tabactive = TransformUltil.FindTransformRecursive(view.bt_tab.Transform, "go_active")?.SceneObject;
        }
        return view;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
