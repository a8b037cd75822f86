/*
 * Subclasses supply only a text key; the base class hooks find the labels, bind the button and
 * write the texts, again on each language change.
 */
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>A notice with one OK button that parks the popup; the not-enough-gold and not-enough-gems popups.</summary>
public abstract class PopupOkNotice : BaseUI
{
    public Text? txt_description;
    public Text? txt_ok;

    protected abstract string DescriptionKey { get; }

    public override void GetAllComponents()
    {
        txt_description = Widget<Text>("txt_description");
        txt_ok = Widget<Text>("txt_ok");
    }

    public override void SetUIEvents()
    {
        // Parks this very instance, so the shared base needs no PopupName of its subclass.
        Bind(Widget<Button>("bt_ok"), () => SimplePool.Despawn(SceneObject));
    }

    public override void SetlocalizeText()
    {
        SetLocalizedText(txt_description, DescriptionKey);
        SetLocalizedText(txt_ok, "ok");
    }

    public override bool OnBackKey() => PressButton("bt_ok");
}
