namespace Tessaro.Engine.UI;

/// <summary>Receives the pointer moving onto the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
