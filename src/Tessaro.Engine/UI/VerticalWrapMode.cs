namespace Tessaro.Engine.UI;

/// <summary>Truncate: lines below the rectangle are dropped; Overflow: they are kept.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
