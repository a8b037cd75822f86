using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>One button of the home screen's tab bar and the screen it selects.</summary>
public sealed class ViewMainTab
{
    public Button? bt_tab;
    public Text? txt_name;
    public SceneObject? go_selected;
    public Image? icon_deactive;
    public StateAnimator? animatorTab;

    /// <summary>The tab screen's rectangle; none until the tab is first selected.</summary>
    public RectTransform? rectTargetObjectTab;
}
