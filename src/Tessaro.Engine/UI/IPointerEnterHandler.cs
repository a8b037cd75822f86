namespace Tessaro.Engine;

/// <summary>Receives the pointer moving onto the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
