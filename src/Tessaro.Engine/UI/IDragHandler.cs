namespace Tessaro.Engine.UI;

/// <summary>Receives each pointer move during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
