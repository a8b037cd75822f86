namespace Tessaro.Engine.UI;

/// <summary>Shape of the visible part of a filled image (a progress bar, a round timer).</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
