namespace Tessaro.Engine.UI;

/// <summary>Receives a press on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
