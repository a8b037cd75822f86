namespace Tessaro.Engine.UI;

/// <summary>How a widget shows that it is pressed or disabled: tinting its graphic, or scaling it.</summary>
public enum SelectionTransition
{
    None,
    ColorTint,
    Scale,
}
