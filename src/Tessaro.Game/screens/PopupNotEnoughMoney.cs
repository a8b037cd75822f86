using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>A purchase that the balance does not cover: cancel, or go to the shop.</summary>
public class PopupNotEnoughMoney : BaseUI
{
    /// <summary>The shop's place among the home screen's tabs.</summary>
    public const int SHOP_TAB = 2;

    public Text? txt_cancel;
    public Text? txt_goshop;
    public Text? txt_description;

    public override void GetAllComponents()
    {
        txt_cancel = Widget<Text>("txt_cancel");
        txt_goshop = Widget<Text>("txt_goshop");
        txt_description = Widget<Text>("txt_description");
    }

    public override void SetUIEvents()
    {
        Bind(Widget<Button>("bt_cancel"), () => Game.popupMgr.HidePopUp(PopupName.PopupNotEnoughMoney));
        Bind(Widget<Button>("bt_goshop"), () =>
        {
            GoShop();
            Game.popupMgr.HidePopUp(PopupName.PopupNotEnoughMoney);
        });
    }

    public override void SetlocalizeText()
    {
        SetLocalizedText(txt_description, "not_enough_money");
        SetLocalizedText(txt_cancel, "cancel");
        SetLocalizedText(txt_goshop, "go_shop");
    }

    public override bool OnBackKey() => PressButton("bt_cancel");

    // The shop tab's own button does what the tab bar does for a tap: select the shop with the slide.
    private void GoShop()
    {
        var home = Game.popupMgr.GetShown<BaseUI>(PopupName.UIMainHome);
        var tabs = home == null ? null : TransformUltil.FindTransformRecursive(home.Transform, "containTabs");
        if (tabs == null || tabs.ChildCount <= SHOP_TAB || tabs.GetChild(SHOP_TAB).SceneObject.GetComponent<Button>() is not { } shop)
        {
            Engine.Core.Log.Warning("PopupNotEnoughMoney: no shop tab on the home screen");
            return;
        }
        shop.Press();
    }
}
