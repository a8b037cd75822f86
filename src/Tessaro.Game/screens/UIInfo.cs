using Tessaro.Engine.Scene;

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
