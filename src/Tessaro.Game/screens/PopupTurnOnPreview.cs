using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Offers the preview of this level for gold.</summary>
public class PopupTurnOnPreview : PopupTurnOnAssist
{
    protected override PopupName PopupId => PopupName.PopupTurnOnPreview;

    protected override string UnlockTextKey => "popup_preview_unlock";

    protected override void Awake()
    {
        Game.uiMgr.popupTurnOnPreview = this;
        base.Awake();
    }
}
