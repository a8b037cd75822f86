/*
 * Offers one model for gold but leaves the purchase to its caller. SetCallBack stores the model
 * and two outcomes, and Buy only compares the balance with the model's price and invokes one of
 * them. Taking the gold, unlocking the model and closing after a buy tap are up to those
 * callbacks; only the close button despawns the popup here.
 */
using System.Globalization;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// No video to unlock a model with: offers the model for gold instead. The catalogue hands it the
/// model and what to do when the gold does or does not reach; its callbacks close it.
/// </summary>
public class PopupVideoNotAvailable : BaseUI
{
    public Button? bt_close;
    public Button? bt_buy;
    public Text? txt_priceGold;
    public Action? callBackBuyDone;
    public Action? callBackBuyFailed;
    public ModelContainData? dataSelectModel;
    public Text? txt_content;
    public Text? txt_unlock;

    protected override void Awake()
    {
        // Registers this instance with the UI manager before the base setup runs, so it can be
        // reached from there.
        Game.uiMgr.popupVideoNotAvailable = this;
        base.Awake();
    }

    public override void GetAllComponents()
    {
        bt_close = Widget<Button>("bt_close");
        bt_buy = Widget<Button>("bt_buy");
        txt_priceGold = Widget<Text>("txt_pricegold");
        txt_content = Widget<Text>("txt_content");
        txt_unlock = Widget<Text>("txt_unlock");
    }

    public override void SetUIEvents()
    {
        Bind(bt_close, () => SimplePool.Despawn(SceneObject));
        Bind(bt_buy, Buy);
    }

    public override void SetlocalizeText()
    {
        SetLocalizedText(txt_content, "video_ads_error");
        SetLocalizedText(txt_unlock, "unlock_now");
    }

    /// <summary>
    /// The model must not be null once the price label exists, because its price is read here;
    /// either callback may be null, and that outcome then does nothing.
    /// </summary>
    public void SetCallBack(ModelContainData selectedModel, Action? callbackBuyDone, Action? callbackBuyFailed)
    {
        dataSelectModel = selectedModel;
        callBackBuyDone = callbackBuyDone;
        callBackBuyFailed = callbackBuyFailed;
        if (txt_priceGold != null)
        {
            txt_priceGold.Value = selectedModel.baseInfo.priceGoldUnlockVideo.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Buy()
    {
        // Before SetCallBack has supplied a model there is no price to compare, so the tap is
        // ignored.
        if (dataSelectModel == null)
        {
            return;
        }
        // With a price of 500, 499 gold runs the failed callback and 500 runs the done callback;
        // the balance isn't changed here.
        if (Game.prefsMgr.Gold < dataSelectModel.baseInfo.priceGoldUnlockVideo)
        {
            callBackBuyFailed?.Invoke();
        }
        else
        {
            callBackBuyDone?.Invoke();
        }
    }
}
