namespace Tessaro.Engine.UI;

/// <summary>Corner where a grid's first cell sits.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
