using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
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
