/*
 * Wires the rating offer: accepting stores IsRateGame, opens the store page and despawns the
 * popup, while declining or the back key only despawns it.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>The offer to rate the game, made once a run after a few won levels.</summary>
public class PopupRate : BaseUI
{
    public Text? txt_title;
    public Text? txt_description;
    public Text? txt_rate;
    public Text? txt_later;

    public override void GetAllComponents()
    {
        txt_title = Widget<Text>("txt_title");
        txt_description = Widget<Text>("txt_description");
        txt_rate = Widget<Text>("txt_rate");
        txt_later = Widget<Text>("txt_later");
    }

    public override void SetUIEvents()
    {
        Bind(Widget<Button>("bt_rate"), () =>
        {
            // Stored as soon as the button is tapped, before the page opens, so it records the
            // choice to go to the store and not a finished rating.
            Game.prefsMgr.IsRateGame = true;
            Application.OpenUrl(Game.Settings.StorePageUrl);
            SimplePool.Despawn(SceneObject);
        });
        // Leaves IsRateGame untouched, so declining isn't stored as an answer.
        Bind(Widget<Button>("bt_later"), () => SimplePool.Despawn(SceneObject));
    }

    public override void SetlocalizeText()
    {
        SetLocalizedText(txt_title, "popuprate_title");
        SetLocalizedText(txt_description, "popuprate_des");
        SetLocalizedText(txt_rate, "rate_us");
        SetLocalizedText(txt_later, "remind_later");
    }

    public override bool OnBackKey() => PressButton("bt_later");
}
