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

/// <summary>Where a screen's template lives, and the template once it has been loaded.</summary>
public class UIInfo
{
    public SceneObject? uiPrefab;
    public string uiResoucePath;

    public UIInfo(string uiResoucePath)
    {
        this.uiResoucePath = uiResoucePath;
    }
}
