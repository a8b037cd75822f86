namespace Tessaro.Engine.UI;

/// <summary>What a scroll view does at its ends: nothing, spring back (elastic), or stop hard (clamped).</summary>
public enum ScrollMovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}
