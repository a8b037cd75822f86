namespace Tessaro.Engine;

/// <summary>Receives wheel movement over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
