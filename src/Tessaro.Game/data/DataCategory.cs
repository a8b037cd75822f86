using System.Text.Json;
using Tessaro.Engine.Core;
using Tessaro.Engine.Packs;
namespace Tessaro.Game;

/// <summary>
/// The catalogue: nine categories read from the built-in documents, the run-time record of every
/// model, the unlock rule between categories, and the gallery's two lists (in progress, finished).
/// </summary>
public sealed class DataCategory
{
    private static readonly JsonSerializerOptions ServerJson = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
        AllowTrailingCommas = true,
    };

    public GameMgr gameMgr;
    public GameDataMgr? dataMgr;
    public string[] key_categories = ["Fruits", "Vegetables", "Foods", "Cakes", "Architects", "Marines", "Cars", "Sky", "Meals"];
    public Dictionary<string, ModelDataCategory> dataCategories = [];
    public List<ModelContainData> listWorking = [];
    public List<ModelContainData> listComplete = [];
    public DataCategoryServer? dataServer;
    public int maxCategory;

    // Insertion order of the map; Dictionary keeps it only while nothing is removed, which never happens here.
    private readonly List<string> categoryOrder = [];

    public DataCategory(GameMgr gameMgr, GameDataMgr? dataMgr)
    {
        this.gameMgr = gameMgr;
        this.dataMgr = dataMgr;
        if (gameMgr.gameEvents != null)
        {
            gameMgr.gameEvents.onModelChange += OnModelChange;
        }
    }

    private PrefsMgr Prefs => gameMgr.prefsMgr;

    /// <summary>Builds the catalogue from the built-in documents, the stored statuses and the server catalogue.</summary>
    public void LoadData()
    {
        maxCategory = key_categories.Length;
        dataCategories = [];
        categoryOrder.Clear();
        listWorking = [];
        listComplete = [];
        dataServer = ReadServerCatalogue(Prefs.DataCategoryServer);

        foreach (string key in key_categories)
        {
            string path = string.Format(GameConfig.PATH_DATA_CATEGORY, key);
            if (!XMLSerializer.TryDeserializeXML(UltilsFuntion.LoadTextFile(path), out ModelDataCategory? category) || category == null)
            {
                // Without its document the category is empty (and stays locked unless it needs nothing).
                Log.Error($"DataCategory: category document '{path}' is missing or unreadable");
                category = new ModelDataCategory { name = key, conditionUnlock = int.MaxValue };
            }
            category.maxModel = category.keyModels.Count;
            category.key_categoty = key;
            category.isUnlock = Prefs.IsCategoryUnlock(key);
            AddCategory(key, category);
        }

        for (int i = 0; i < key_categories.Length; i++)
        {
            ModelDataCategory category = dataCategories[key_categories[i]];
            for (int j = 0; j < category.keyModels.Count; j++)
            {
                var model = new ModelContainData(gameMgr, i, j, category.keyModels[j]);
                model.LoadBaseInfo(category);
                model.SetPriceType();
                model.SetPathConfig(category);
                model.LoadStatusModel();
                ModelDataStatus status = model.statusModel!;
                if (status.isComplete)
                {
                    category.cntModelComplete++;
                }
                if (status.isComplete && status.countProcess == status.countParts)
                {
                    listComplete.Insert(0, model);
                }
                else if (status.isComplete || status.countProcess > 0)
                {
                    listWorking.Insert(0, model);
                }
                if (model.baseInfo.isNew && !status.hasPlayed)
                {
                    category.cntNewItem++;
                }
                category.dataModels.Add(model);
            }
            if (!category.isUnlock)
            {
                category.isUnlock = category.conditionUnlock < 1
                    || (i > 0 && dataCategories[key_categories[i - 1]].cntModelComplete >= category.conditionUnlock);
            }
        }

        if (dataServer != null)
        {
            MergeServer(dataServer);
        }
    }

    public ModelDataCategory GetDataCategory(int index_category) => dataCategories[key_categories[index_category]];

    public ModelContainData GetDataModel(int index_category, int index_model) => GetDataCategory(index_category).dataModels[index_model];

    public ModelDataCategory GetCurrentCategory() => GetDataCategory(gameMgr.generalVariables.index_category);

    public ModelContainData GetCurrentModel() =>
        GetDataModel(gameMgr.generalVariables.index_category, gameMgr.generalVariables.index_model);

    public string GetCurrentCategoryName() => key_categories[gameMgr.generalVariables.index_category];

    /// <summary>
    /// The built-in key of the current model; a model the server catalogue appended has no built-in
    /// key, so its own key stands in.
    /// </summary>
    public string GetCurrentModelName()
    {
        ModelDataCategory category = GetCurrentCategory();
        int index = gameMgr.generalVariables.index_model;
        return index < category.keyModels.Count ? category.keyModels[index] : category.dataModels[index].key_model;
    }

    /// <summary>Unlocks category <paramref name="index_cate"/> (and stores it) when the previous one has enough completed models.</summary>
    public void CheckUnlockCategory(int index_cate)
    {
        if (index_cate >= dataCategories.Count || index_cate < 1)
        {
            return;
        }
        ModelDataCategory previous = CategoryAt(index_cate - 1);
        ModelDataCategory category = CategoryAt(index_cate);
        if (previous.cntModelComplete >= category.conditionUnlock)
        {
            category.isUnlock = true;
            Prefs.SaveCategoryUnlock(category.key_categoty ?? categoryOrder[index_cate]);
        }
    }

    /// <summary>Keeps the gallery lists in step with the current model after its status changed in memory.</summary>
    public void OnModelChange()
    {
        ModelContainData m = GetCurrentModel();
        ModelDataStatus s = m.statusModel ?? new ModelDataStatus();
        if (s.isComplete && s.countProcess == s.countParts)
        {
            if (!listComplete.Contains(m))
            {
                bool wasWorking = listWorking.Contains(m);
                listComplete.Insert(0, m);
                NotifyGalleryMoved(m, listComplete, wasWorking);
            }
            else
            {
                NotifyGalleryUpdated(m);
            }
            listWorking.Remove(m);
        }
        else if (s.isComplete || s.countProcess > 0)
        {
            if (!listWorking.Contains(m))
            {
                bool wasComplete = listComplete.Contains(m);
                listWorking.Insert(0, m);
                NotifyGalleryMoved(m, listWorking, wasComplete);
            }
            else
            {
                NotifyGalleryUpdated(m);
            }
            listComplete.Remove(m);
        }
        NotifyGalleryUpdated(m);
    }

    /// <summary>Raised when a model joins a gallery list: the model, the list it joined, and whether it came from the other list.</summary>
    public event Action<ModelContainData, List<ModelContainData>, bool>? GalleryItemMoved;

    /// <summary>Raised when a model's gallery cell should refresh.</summary>
    public event Action<ModelContainData>? GalleryItemChanged;

    private void NotifyGalleryMoved(ModelContainData m, List<ModelContainData> list, bool fromOtherList) =>
        GalleryItemMoved?.Invoke(m, list, fromOtherList);

    private void NotifyGalleryUpdated(ModelContainData m) => GalleryItemChanged?.Invoke(m);

    private ModelDataCategory CategoryAt(int index) => dataCategories[categoryOrder[index]];

    private void AddCategory(string key, ModelDataCategory category)
    {
        dataCategories.Add(key, category);
        categoryOrder.Add(key);
    }

    private static DataCategoryServer? ReadServerCatalogue(string json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<DataCategoryServer>(json, ServerJson);
        }
        catch (JsonException e)
        {
            Log.Warning($"DataCategory: server catalogue is unreadable ({e.Message}); using the built-in one");
            return null;
        }
    }

    private void MergeServer(DataCategoryServer server)
    {
        for (int k = 0; k < (server.categories?.Count ?? 0); k++)
        {
            ModelDataCategoryServer? remote = server.categories![k];
            if (remote == null)
            {
                continue;
            }
            ModelDataCategory category;
            if (k < dataCategories.Count)
            {
                category = CategoryAt(k);
                category.name = remote.name;
                category.conditionUnlock = remote.conditionUnlock;
                category.urlImageUI = remote.urlImageUI;
                category.indexImageBar = remote.indexImageBar;
            }
            else
            {
                if (string.IsNullOrEmpty(remote.id) || dataCategories.ContainsKey(remote.id))
                {
                    Log.Warning($"DataCategory: server category '{remote.id}' has no id or repeats one; skipped");
                    continue;
                }
                category = new ModelDataCategory
                {
                    key_categoty = remote.id,
                    maxModel = remote.models?.Count ?? 0,
                    name = remote.name,
                    conditionUnlock = remote.conditionUnlock,
                    indexImageBar = remote.indexImageBar,
                };
                AddCategory(remote.id, category);
            }

            List<ModelDataInfo> models = remote.models ?? [];
            for (int m = 0; m < models.Count; m++)
            {
                ModelDataInfo? info = models[m];
                // The key names the pack file and the stored records, so only plain names are taken.
                // A skipped entry keeps its place: the model already there stays as it was.
                if (info == null || !AssetPackPaths.IsSafeName(info.id))
                {
                    Log.Warning($"DataCategory: server model '{info?.id}' does not have a valid key; skipped");
                    continue;
                }
                ModelContainData model;
                if (m < category.dataModels.Count)
                {
                    model = category.dataModels[m];
                }
                else
                {
                    // After a skipped entry past the end the next free place is earlier than m;
                    // indexModel is the model's real place, which is what the lookups use.
                    model = new ModelContainData(gameMgr, k, category.dataModels.Count, info.id!);
                    model.LoadStatusModel();
                    category.dataModels.Add(model);
                }
                // keyModels stays the built-in list: only the model record takes the server id.
                model.key_model = info.id!;
                ModelDataInfo b = model.baseInfo;
                b.id = info.id;
                b.name = info.name;
                b.isSpecial = info.isSpecial;
                b.priceWatchvideo = info.priceWatchvideo;
                b.priceGold = info.priceGold;
                b.priceGem = info.priceGem;
                b.priceGoldUnlockVideo = info.priceGoldUnlockVideo;
                b.urlModel = info.urlModel;
                b.urlImageUI = info.urlImageUI;
                b.minPartSclice = info.minPartSclice;
                b.maxPartSclice = info.maxPartSclice;
                b.maxPartHidePreview = info.maxPartHidePreview;
                model.SetPriceType();
            }
        }
    }
}
