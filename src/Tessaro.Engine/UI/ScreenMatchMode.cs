namespace Tessaro.Engine.UI;

/// <summary>
/// How a screen of another shape maps onto the reference resolution: blend between matching its
/// width and its height, or expand / shrink the canvas to cover both.
/// </summary>
public enum ScreenMatchMode
{
    MatchWidthOrHeight,
    Expand,
    Shrink,
}
