namespace Tessaro.Engine.UI;

/// <summary>Receives the pointer leaving the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
