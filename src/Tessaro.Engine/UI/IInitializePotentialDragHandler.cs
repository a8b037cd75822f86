namespace Tessaro.Engine.UI;

/// <summary>Receives a press that may become a drag (before the threshold is passed).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
