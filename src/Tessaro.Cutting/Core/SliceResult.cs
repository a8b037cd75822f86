namespace Tessaro.Cutting.Core;

/// <summary>The pieces of one split; positive-side pieces first in their own order, then the negative side's.</summary>
public sealed class SliceResult
{
    public SliceStatus Status;
    public readonly List<SlicedPiece> Positive = new();
    public readonly List<SlicedPiece> Negative = new();
    /// <summary>Point count of every closed loop of the cut line, in loop order.</summary>
    public readonly List<int> LoopPointCounts = new();
    /// <summary>Open chains of the cut line (mesh with holes or open borders) that were closed straight.</summary>
    public int OpenChainsClosed;
    /// <summary>Open chains too short to close, dropped.</summary>
    public int OpenChainsDropped;
    public int CrossedTriangles;
    /// <summary>Bounds volume of everything on each side (two-piece splits; also set when refused as too small).</summary>
    public float PositiveBoundsVolume;
    public float NegativeBoundsVolume;
    /// <summary>Set for <see cref="SliceStatus.BadInput"/>.</summary>
    public string? Error;

    public bool IsCut => Status == SliceStatus.Cut;

    public void Clear()
    {
        Status = SliceStatus.NoCrossing;
        Positive.Clear();
        Negative.Clear();
        LoopPointCounts.Clear();
        OpenChainsClosed = 0;
        OpenChainsDropped = 0;
        CrossedTriangles = 0;
        PositiveBoundsVolume = 0;
        NegativeBoundsVolume = 0;
        Error = null;
    }
}
