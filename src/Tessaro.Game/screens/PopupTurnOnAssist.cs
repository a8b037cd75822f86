/*
 * Sells an assist for gold, with subclasses supplying the popup's identity and the key of its
 * unlock text. The opener calls SetCallback with the price and the action to run, and Buy later
 * uses both. Buy checks the balance, takes the gold, runs the action and hides the popup.
 */
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>The offer to switch an assist on for this level for gold; the easy-mode and preview popups share it.</summary>
public abstract class PopupTurnOnAssist : BaseUI
{
    public Button? bt_close;
    public Button? bt_buy;
    public Text? txt_priceGold;
    public Action? callBackBuyDone;
    public int priceGoldUnlock;
    public Text? txt_content;
    public Text? txt_unlock;

    /// <summary>
    /// Names the popup that both close and a finished purchase hide, so it must match the one the
    /// subclass is shown as.
    /// </summary>
    protected abstract PopupName PopupId { get; }

    protected abstract string UnlockTextKey { get; }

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
        Bind(bt_close, () => Game.popupMgr.HidePopUp(PopupId));
        Bind(bt_buy, Buy);
    }

    public override void SetlocalizeText()
    {
        if (txt_content != null)
        {
            txt_content.Value = LocalizeMgr.GetLocalizeString("video_ads_error");
        }
        if (txt_unlock != null)
        {
            txt_unlock.Value = LocalizeMgr.GetLocalizeString(UnlockTextKey);
        }
    }

    /// <summary>
    /// Call this before the player can tap buy, and after GetAllComponents, or the price label is
    /// still null and stays unwritten.
    /// </summary>
    public void SetCallback(Action buydoneaction, int priceGold)
    {
        callBackBuyDone = buydoneaction;
        priceGoldUnlock = priceGold;
        if (txt_priceGold != null)
        {
            txt_priceGold.Value = priceGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void Buy()
    {
        var prefs = Game.prefsMgr;
        // A balance equal to the price is enough: 100 gold at a price of 100 leaves 0. With 99 the
        // notice shows, nothing is taken and the popup stays open.
        if (prefs.Gold < priceGoldUnlock)
        {
            Game.popupMgr.ShowPopupText(LocalizeMgr.GetLocalizeString("not_enough_gold"), CanvasType.CanvasPopupGameplay);
            return;
        }
        // Paid before the callback runs, so the callback already sees the reduced balance.
        prefs.Gold = prefs.Gold - priceGoldUnlock;
        callBackBuyDone?.Invoke();
        Game.popupMgr.HidePopUp(PopupId);
    }
}
