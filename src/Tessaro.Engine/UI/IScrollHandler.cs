namespace Tessaro.Engine.UI;

/// <summary>Receives wheel movement over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
