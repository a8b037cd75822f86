namespace Tessaro.Cutting.Core;

/// <summary>Outcome of one plane split.</summary>
public enum SliceStatus
{
    /// <summary>The plane cut the mesh into pieces on both sides.</summary>
    Cut,
    /// <summary>No triangle is crossed by the plane.</summary>
    NoCrossing,
    /// <summary>Crossed, but one side holds nothing off the plane (the plane only touches the mesh).</summary>
    OneSideEmpty,
    /// <summary>More pieces than the caller allows.</summary>
    TooManyPieces,
    /// <summary>A side's bounds volume is below <see cref="SliceOptions.MinSideBoundsVolume"/>; no pieces were built.</summary>
    TooSmall,
    /// <summary>The mesh data is unusable (indices out of range, non-finite positions, attribute arrays too short).</summary>
    BadInput,
}
