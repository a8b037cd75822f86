namespace Tessaro.Engine.UI;

/// <summary>Receives a press and release on the same element without a drag away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
