namespace Tessaro.Engine.UI;

using Tessaro.Engine.Scene;

/// <summary>On a drop-down's blocker: a tap outside the open list closes it.</summary>
public sealed class DropdownCloser : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Owner != null && !Owner.IsDestroyed) Owner.Hide();
    }
}
