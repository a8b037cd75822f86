namespace Tessaro.Engine;

/// <summary>Receives the pointer leaving the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
