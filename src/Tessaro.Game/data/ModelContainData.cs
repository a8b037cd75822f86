using Tessaro.Engine.Core;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>
/// A model as the game holds it at run time: its description, play status and cut data, and on
/// demand its object template (built in, or from its downloaded asset pack) and catalogue picture.
/// </summary>
public sealed class ModelContainData
{
    /// <summary>Largest downloaded catalogue picture, in pixels a side.</summary>
    public const int MaxPictureSide = 2048;

    public GameMgr? gameMgr;
    public string key_model;
    public int indexCate;
    public int indexModel;
    public UnlockModelType unlockType;
    public string? pathResoureModel;
    public string? pathResourceConfig;
    public ModelDataInfo baseInfo = new();
    public FixedSliceData? fixedSliceLocal;
    public FixedSliceData? fixedSlicePref;
    public ModelDataStatus? statusModel;
    public Sprite? spriteUI;

    private SceneObject? modelPrefab;
    private AssetPack? assetbundle;
    private bool isLoadingImage;

    public ModelContainData(GameMgr? gameMgr, int indexCate, int indexModel, string key_model)
    {
        this.gameMgr = gameMgr;
        this.indexCate = indexCate;
        this.indexModel = indexModel;
        this.key_model = key_model;
    }

    /// <summary>True once the model's asset pack has been opened (it then stays open).</summary>
    public bool IsAssetPackOpen => assetbundle != null;

    private PrefsMgr Prefs => gameMgr?.prefsMgr ?? throw new InvalidOperationException("ModelContainData needs the preference store");

    private string PackFolder => gameMgr?.generalVariables?.Path_Asset_Bundle ?? (Application.DataPath + "/Asset Bundle/");

    /// <summary>Reads the built-in description at the category's pattern; a missing one leaves the defaults (logged).</summary>
    public void LoadBaseInfo(ModelDataCategory dataCategory)
    {
        string path = string.Format(dataCategory.pathResourceDataModel ?? "", key_model);
        if (XMLSerializer.TryDeserializeXML(UltilsFuntion.LoadTextFile(path), out ModelDataInfo? info) && info != null)
        {
            baseInfo = info;
        }
        else
        {
            Log.Error($"ModelContainData: no model description at '{path}'");
        }
    }

    /// <summary>The first positive price decides: videos, then gold, then gems; none means free.</summary>
    public void SetPriceType()
    {
        if (baseInfo.priceWatchvideo > 0)
        {
            unlockType = UnlockModelType.RewardVideo;
        }
        else if (baseInfo.priceGold > 0)
        {
            unlockType = UnlockModelType.UnlockGold;
        }
        else if (baseInfo.priceGem > 0)
        {
            unlockType = UnlockModelType.UnlockGem;
        }
        else
        {
            unlockType = UnlockModelType.Free;
        }
    }

    public void SetPathConfig(ModelDataCategory dataCategory)
    {
        pathResoureModel = string.Format(dataCategory.pathResourceModel ?? "", key_model);
        pathResourceConfig = pathResoureModel + "_config";
    }

    /// <summary>Loads the stored status once per run; later calls keep the one in memory.</summary>
    public void LoadStatusModel()
    {
        if (statusModel != null)
        {
            return;
        }
        string xml = Prefs.GetXMLStatusModel(key_model);
        if (string.IsNullOrEmpty(xml))
        {
            statusModel = new ModelDataStatus();
            return;
        }
        if (!XMLSerializer.TryDeserializeXML(xml, out ModelDataStatus? status) || status == null)
        {
            Log.Warning($"ModelContainData: stored status of '{key_model}' is unreadable; starting it afresh");
            statusModel = new ModelDataStatus();
            return;
        }
        try
        {
            status.countParts = UltilsFuntion.ParseList(status.shuffleIndexsParts, GameConfig.char_split).Count;
            status.countProcess = UltilsFuntion.ParseList(status.processStatus, GameConfig.char_split).Count;
        }
        catch (FormatException)
        {
            // The unlock and completion stay; only the half-played game, which cannot be rebuilt, goes.
            Log.Warning($"ModelContainData: stored game of '{key_model}' is unreadable; the level starts anew");
            status.randomCutDirection = null;
            status.shuffleIndexsParts = null;
            status.processStatus = null;
            status.countParts = 0;
            status.countProcess = 0;
        }
        if (status.countProcess > 0)
        {
            status.hasPlayed = true;
        }
        statusModel = status;
    }

    public void SaveStatusModel()
    {
        statusModel ??= new ModelDataStatus();
        Prefs.SaveXMLStatusModel(key_model, XMLSerializer.SerializeXML(statusModel));
    }

    /// <summary>The shipped fixed cut: from the open pack when there is one, else from the built-in data.</summary>
    public void LoadFixedSliceLocal()
    {
        if (assetbundle == null)
        {
            string text = UltilsFuntion.LoadTextFile(string.Format(GameConfig.PATH_FIXED_SLICE, key_model));
            if (text.Length > 0 && XMLSerializer.TryDeserializeXML(text, out FixedSliceData? cut) && cut != null)
            {
                fixedSliceLocal = cut;
                baseInfo.fixedSliceAvailable = true;
            }
            else
            {
                baseInfo.fixedSliceAvailable = false;
            }
            return;
        }
        string? packed = ModelPackAssets.FixedCut(assetbundle, key_model);
        if (packed != null && XMLSerializer.TryDeserializeXML(packed, out FixedSliceData? packCut) && packCut != null)
        {
            fixedSliceLocal = packCut;
            baseInfo.fixedSliceAvailable = true;
        }
        else
        {
            baseInfo.fixedSliceAvailable = false;
        }
    }

    public void LoadFixedSlicePref()
    {
        string xml = Prefs.GetXMLFixedModel(key_model);
        if (string.IsNullOrEmpty(xml))
        {
            return;
        }
        if (XMLSerializer.TryDeserializeXML(xml, out FixedSliceData? cut) && cut != null)
        {
            fixedSlicePref = cut;
        }
        else
        {
            Log.Warning($"ModelContainData: stored fixed cut of '{key_model}' is unreadable; ignored");
        }
    }

    public void SaveFixedSliceModel()
    {
        if (fixedSliceLocal != null)
        {
            Prefs.SaveXMLFixedModel(key_model, XMLSerializer.SerializeXML(fixedSliceLocal));
        }
    }

    /// <summary>The model's template: the built-in one, else the one in its asset pack; null when neither exists.</summary>
    public SceneObject? GetModelPrefab()
    {
        if (modelPrefab == null)
        {
            modelPrefab = LoadBuiltInTemplate();
            if (modelPrefab == null && assetbundle == null)
            {
                assetbundle = ModelPackStore.OpenPack(PackFolder, key_model);
            }
        }
        if (modelPrefab != null)
        {
            return modelPrefab;
        }
        return assetbundle == null ? null : LoadPackTemplate();
    }

    /// <summary>Loads the built-in template and tells whether there is one.</summary>
    public bool CheckLocalModelAvailable()
    {
        modelPrefab = LoadBuiltInTemplate();
        return modelPrefab != null;
    }

    /// <summary>
    /// True when the model's pack is on disk and sound. A damaged pack is deleted here, so the
    /// caller offers the download again instead of entering a level without a model.
    /// </summary>
    public bool CheckAssetPackAvailable()
    {
        if (assetbundle != null)
        {
            return true;
        }
        if (!ModelPackStore.IsPackOnDisk(PackFolder, key_model))
        {
            return false;
        }
        assetbundle = ModelPackStore.OpenPack(PackFolder, key_model);
        return assetbundle != null && LoadPackTemplate() != null;
    }

    /// <summary>Hands the catalogue picture to <paramref name="callbackgetdone"/>, at once or once downloaded.</summary>
    public void GetSpriteUI(Action<Sprite>? callbackgetdone)
    {
        if (spriteUI != null)
        {
            callbackgetdone?.Invoke(spriteUI);
            return;
        }
        string? url = baseInfo.urlImageUI;
        if (string.IsNullOrEmpty(url))
        {
            spriteUI = LoadConfigSprite() ?? LoadPackSprite();
            if (spriteUI != null)
            {
                callbackgetdone?.Invoke(spriteUI);
                return;
            }
            // A model that is not built in shows its picture from the content server until it is downloaded.
            url = ServerConfig.PictureUrl(key_model);
            if (url == null)
            {
                return;
            }
        }
        if (isLoadingImage)
        {
            return;
        }
        ServerMgr? server = gameMgr?.serverMgr;
        if (server == null)
        {
            return;
        }
        isLoadingImage = true;
        server.DownloadImageServer(url, (request, result) =>
        {
            if (result == HttpRequestCallback.Success && PngHeader.IsWithin(request.Data, MaxPictureSide)
                && PngImage.TryDecode(request.Data, out int w, out int h, out byte[] rgba, out _, MaxPictureSide))
            {
                spriteUI = Sprite.Create(new Texture2D(w, h, rgba) { Name = key_model });
                callbackgetdone?.Invoke(spriteUI);
                return;
            }
            if (result == HttpRequestCallback.Success)
            {
                Log.Warning($"ModelContainData: picture of '{key_model}' is not a readable PNG of at most {MaxPictureSide} pixels a side");
            }
            isLoadingImage = false;
        });
    }

    private SceneObject? LoadBuiltInTemplate() =>
        string.IsNullOrEmpty(pathResoureModel) ? null : Resources.Load<SceneObject>(pathResoureModel);

    private SceneObject? LoadPackTemplate()
    {
        try
        {
            SceneObject? template = ModelPackAssets.Template(assetbundle!, key_model);
            if (template == null)
            {
                throw new AssetPackException("it holds no template of the model");
            }
            return template;
        }
        catch (AssetPackException e)
        {
            DropDamagedPack(e.Message);
            return null;
        }
    }

    private Sprite? LoadConfigSprite()
    {
        if (string.IsNullOrEmpty(pathResourceConfig))
        {
            return null;
        }
        return Resources.Load<SceneObject>(pathResourceConfig)?.GetComponent<ModelConfig>()?.spriteUI;
    }

    private Sprite? LoadPackSprite()
    {
        if (assetbundle == null)
        {
            if (!ModelPackStore.IsPackOnDisk(PackFolder, key_model))
            {
                return null;
            }
            assetbundle = ModelPackStore.OpenPack(PackFolder, key_model);
            if (assetbundle == null)
            {
                return null;
            }
        }
        try
        {
            Texture2D? picture = ModelPackAssets.Picture(assetbundle, key_model);
            return picture == null ? null : Sprite.Create(picture);
        }
        catch (AssetPackException e)
        {
            DropDamagedPack(e.Message);
            return null;
        }
    }

    private void DropDamagedPack(string why)
    {
        Log.Warning($"ModelContainData: pack of '{key_model}' is damaged ({why}); deleted, the model must be downloaded again");
        assetbundle = null;
        if (ModelPackStore.TryGetPackPath(PackFolder, key_model, out string path))
        {
            FileUltil.DeleteFile(path);
        }
    }
}
