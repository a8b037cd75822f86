namespace Tessaro.Engine.UI;

/// <summary>Flexible: as many columns as fit; otherwise a fixed number of columns or rows.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
