namespace Tessaro.Engine.UI;

/// <summary>Direction in which a grid fills a row (horizontal) or a column (vertical) first.</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}
