using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Hands the wheel over an area (a list's margins in a wide window) to a list, so it scrolls from anywhere beside it.</summary>
public sealed class WheelForwarder : Component, IScrollHandler
{
    public ScrollRect? target;

    public void OnScroll(PointerEventData eventData)
    {
        if (target != null && target.IsActiveAndEnabled)
        {
            target.OnScroll(eventData);
        }
    }
}
