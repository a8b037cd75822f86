/*
 * Wires the two answers: ok quits the application, while cancel and the back key both end in the
 * same despawn of this popup.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Asks before the game closes.</summary>
public class PopupQuit : BaseUI
{
    public Text? txt_title;
    public Text? txt_description;
    public Text? txt_ok;
    public Text? txt_cancel;

    public override void GetAllComponents()
    {
        txt_title = Widget<Text>("txt_title");
        txt_description = Widget<Text>("txt_description");
        txt_ok = Widget<Text>("txt_ok");
        txt_cancel = Widget<Text>("txt_cancel");
    }

    public override void SetUIEvents()
    {
        Bind(Widget<Button>("bt_ok"), Application.Quit);
        // Goes to SimplePool directly rather than through the popup manager; an object without a
        // pool is destroyed there instead of parked.
        Bind(Widget<Button>("bt_cancel"), () => SimplePool.Despawn(SceneObject));
    }

    public override void SetlocalizeText()
    {
        SetLocalizedText(txt_title, "quit");
        SetLocalizedText(txt_description, "popup_quit");
        SetLocalizedText(txt_ok, "ok");
        SetLocalizedText(txt_cancel, "cancel");
    }

    /// <summary>The back key on the question itself means "no".</summary>
    public override bool OnBackKey() => PressButton("bt_cancel");
}
