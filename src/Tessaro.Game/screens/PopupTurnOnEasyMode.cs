using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Offers easy mode for this level for gold.</summary>
public class PopupTurnOnEasyMode : PopupTurnOnAssist
{
    protected override PopupName PopupId => PopupName.PopupTurnOnEasyMode;

    protected override string UnlockTextKey => "popup_easymode_unlock";

    protected override void Awake()
    {
        Game.uiMgr.popupTurnOnEasyMode = this;
        base.Awake();
    }
}
