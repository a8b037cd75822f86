namespace Tessaro.Engine.UI;

/// <summary>What a <see cref="ContentSizeFitter"/> sets an axis to.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
