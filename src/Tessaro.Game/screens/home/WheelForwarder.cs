using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// Hands the wheel over an area (a list's margins in a wide window) to the list that is shown on the
/// same screen, so it scrolls from anywhere beside it.
/// </summary>
public sealed class WheelForwarder : Component, IScrollHandler
{
    public void OnScroll(PointerEventData eventData)
    {
        var screen = Transform.Parent ?? Transform;
        foreach (var list in screen.SceneObject.GetComponentsInChildren<ScrollRect>())
        {
            if (list.IsActiveAndEnabled)
            {
                list.OnScroll(eventData);
                return;
            }
        }
    }
}
