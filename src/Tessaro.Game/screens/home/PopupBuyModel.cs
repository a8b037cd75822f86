/*
 * Shows the price that fits the model's unlock type and, on the buy button, judges whether that
 * price is met. The popup itself neither takes currency nor unlocks the model: it runs one of the
 * two callbacks handed to SetCallBack, and the caller acts on it. SetCallBack fills in the price,
 * the preview and dataSelectModel, and OnClickBuy later reads that model and those callbacks.
 * OnDisable drops the callbacks, so SetCallBack has to run again for the next showing.
 */
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Offers a locked model for its price in gold, gems or videos; the catalogue decides what a purchase does.</summary>
public class PopupBuyModel : BaseUI, IModelUnlockOffer
{
    public Button? bt_close;
    public Transform? tr_pointContainModel;
    public Button? bt_buy;
    public SceneObject? go_priceGold;
    public SceneObject? go_priceGem;
    public SceneObject? go_priceAds;
    public Text? txt_priceGold;
    public Text? txt_priceGem;
    public Text? txt_priceAds;
    public Image? img_preview;
    public Text? txt_btbuy;
    public float delta_scale_model = 0.62f;
    public Action? callBackBuyDone;
    public Action? callBackBuyFailed;
    public ModelContainData? dataSelectModel;

    protected override void Awake()
    {
        Game.uiMgr.popupBuyModel = this;
        base.Awake();
    }

    public override void GetAllComponents()
    {
        bt_close = Widget<Button>("bt_close");
        tr_pointContainModel = WidgetObject("pointContainModel")?.Transform;
        bt_buy = Widget<Button>("bt_buy");
        if (bt_buy != null)
        {
            // The price objects are searched for under the buy button, so without that button they
            // stay null, the text lookups below give null too, and the later steps skip them.
            go_priceGold = TransformUltil.FindTransformRecursive(bt_buy.Transform, "priceGold")?.SceneObject;
            go_priceGem = TransformUltil.FindTransformRecursive(bt_buy.Transform, "priceGem")?.SceneObject;
            go_priceAds = TransformUltil.FindTransformRecursive(bt_buy.Transform, "priceAds")?.SceneObject;
            txt_btbuy = TransformUltil.Find<Text>(bt_buy.Transform, "txt");
        }
        txt_priceGold = go_priceGold == null ? null : TransformUltil.Find<Text>(go_priceGold.Transform, "txt_pricegold");
        txt_priceGem = go_priceGem == null ? null : TransformUltil.Find<Text>(go_priceGem.Transform, "txt_pricegem");
        txt_priceAds = go_priceAds == null ? null : TransformUltil.Find<Text>(go_priceAds.Transform, "txt_priceads");
        img_preview = Widget<Image>("img_preview");
    }

    public override void SetUIEvents()
    {
        Bind(bt_close, () => Game.popupMgr.HidePopUp(PopupName.PopupBuyModel));
        Bind(bt_buy, OnClickBuy);
    }

    public override void SetlocalizeText()
    {
        if (txt_btbuy != null)
        {
            txt_btbuy.Value = LocalizeMgr.GetLocalizeString("get_art");
        }
    }

    /// <summary>
    /// Lets go of the caller's callbacks once the popup is hidden; a video still playing keeps the
    /// copies OnClickBuy took.
    /// </summary>
    protected override void OnDisable()
    {
        callBackBuyDone = null;
        callBackBuyFailed = null;
    }

    public void SetCallBack(ModelContainData selectedModel, Action? callbackBuyDone, Action? callbackBuyFailed)
    {
        dataSelectModel = selectedModel;
        callBackBuyDone = callbackBuyDone;
        callBackBuyFailed = callbackBuyFailed;
        var info = selectedModel.baseInfo;
        switch (selectedModel.unlockType)
        {
            case UnlockModelType.UnlockGem:
                ShowPrice(gem: true);
                SetText(txt_priceGem, info.priceGem.ToString());
                break;
            case UnlockModelType.UnlockGold:
                ShowPrice(gold: true);
                SetText(txt_priceGold, info.priceGold.ToString());
                break;
            case UnlockModelType.RewardVideo:
                ShowPrice(ads: true);
                // Progress so far, such as "1/3" after one of three videos; a model with no status
                // yet counts as 0 watched.
                SetText(txt_priceAds, string.Format("{0}/{1}", selectedModel.statusModel?.cntWatchVideo ?? 0, info.priceWatchvideo));
                break;
        }
        if (img_preview != null)
        {
            // Shows the sprite the model already holds, which may be null, until GetSpriteUI hands
            // over the picture.
            img_preview.Sprite = selectedModel.spriteUI;
            var target = img_preview;
            selectedModel.GetSpriteUI(sprite => target.Sprite = sprite);
        }
    }

    public void OnClickBuy()
    {
        var model = dataSelectModel;
        if (model == null)
        {
            return;
        }
        var prefs = Game.prefsMgr;
        var info = model.baseInfo;
        switch (model.unlockType)
        {
            // Having exactly the price is enough: at a price of 50, 50 gems run the done callback
            // and 49 the failed one.
            case UnlockModelType.UnlockGem:
                (prefs.Gem < info.priceGem ? callBackBuyFailed : callBackBuyDone)?.Invoke();
                break;
            case UnlockModelType.UnlockGold:
                (prefs.Gold < info.priceGold ? callBackBuyFailed : callBackBuyDone)?.Invoke();
                break;
            case UnlockModelType.RewardVideo:
                // The video about to play is counted in: with a price of 3 and 2 watched, 2 + 1 ==
                // 3 makes this the last one. After an earlier video the failed callback runs
                // although the video was watched, so for this unlock type it means "not unlocked
                // yet" rather than a refusal.
                bool last = (model.statusModel?.cntWatchVideo ?? 0) + 1 == info.priceWatchvideo;
                // Copied to locals because OnDisable clears the fields, which can happen before
                // the ad reports back.
                var done = callBackBuyDone;
                var failed = callBackBuyFailed;
                Game.adsMgr.ShowAds(AdsNetwork.Primary, AdsType.RewardVideo, () => (last ? done : failed)?.Invoke());
                break;
        }
    }

    private void ShowPrice(bool gold = false, bool gem = false, bool ads = false)
    {
        go_priceGold?.SetActive(gold);
        go_priceGem?.SetActive(gem);
        go_priceAds?.SetActive(ads);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
