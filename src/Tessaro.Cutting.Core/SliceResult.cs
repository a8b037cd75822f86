namespace Tessaro.Cutting.Core;

/// <summary>The pieces of one split; positive-side pieces first in their own order, then the negative side's.</summary>
public sealed class SliceResult
{
    /// <summary>What the split did; the piece lists are filled only for <see cref="SliceStatus.Cut"/>.</summary>
    public SliceStatus Status;

    /// <summary>Pieces on the plane's positive side (one, or every connected piece when asked for).</summary>
    public readonly List<SlicedPiece> Positive = new();

    /// <summary>Pieces on the plane's negative side.</summary>
    public readonly List<SlicedPiece> Negative = new();
    /// <summary>Point count of every closed loop of the cut line, in loop order.</summary>
    public readonly List<int> LoopPointCounts = new();
    /// <summary>Open chains of the cut line (mesh with holes or open borders) that were closed straight.</summary>
    public int OpenChainsClosed;
    /// <summary>Open chains too short to close, dropped.</summary>
    public int OpenChainsDropped;
    /// <summary>Number of triangles the plane crossed.</summary>
    public int CrossedTriangles;
    /// <summary>Bounds volume of everything on each side (two-piece splits; also set when refused as too small).</summary>
    public float PositiveBoundsVolume;

    /// <summary>Bounds volume of everything on the negative side (as <see cref="PositiveBoundsVolume"/>).</summary>
    public float NegativeBoundsVolume;
    /// <summary>Set for <see cref="SliceStatus.BadInput"/>.</summary>
    public string? Error;

    /// <summary>True when the mesh was cut (<see cref="SliceStatus.Cut"/>).</summary>
    public bool IsCut => Status == SliceStatus.Cut;

    /// <summary>Empties the result for another split.</summary>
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
