namespace Tessaro.Cutting.Core;

/// <summary>How a split is performed and what the pieces carry.</summary>
public sealed class SliceOptions
{
    /// <summary>Split each side into its connected groups of triangles (a U cut across both arms gives three pieces).</summary>
    public bool SplitConnectedPieces;

    /// <summary>Close the cut faces.</summary>
    public bool Caps = true;

    /// <summary>Fill <see cref="SlicedPiece.Sources"/> so callers can interpolate further attributes (bone influences).</summary>
    public bool KeepSources;

    /// <summary>Renormalise interpolated normals of cut points.</summary>
    public bool NormalizeNormals = true;

    /// <summary>Largest number of pieces (both sides together) accepted; more gives <see cref="SliceStatus.TooManyPieces"/>.</summary>
    public int MaxPieces = int.MaxValue;

    /// <summary>
    /// Refuse the split (<see cref="SliceStatus.TooSmall"/>) before building anything when either side's bounds
    /// volume is below this (two-piece splits only).
    /// </summary>
    public float MinSideBoundsVolume = float.NegativeInfinity;

    /// <summary>
    /// Cap texture coordinates: uv = (dot(CapUvU, (p, 1)), dot(CapUvV, (p, 1))) of the cap vertex position p.
    /// When null, the plane's own 2D basis is used.
    /// </summary>
    public Vec4? CapUvU;

    /// <summary>Second row of the cap texture mapping (see <see cref="CapUvU"/>).</summary>
    public Vec4? CapUvV;

    /// <summary>Cap tangent; when null, the plane basis' first axis with w = +1 (negative side) / -1 (positive side).</summary>
    public Vec4? CapTangent;

    /// <summary>Length of cap normals (they point out of their piece: -normal on the positive side).</summary>
    public float CapNormalLength = 1f;

    /// <summary>
    /// Most threads one split may use. A large mesh (from about 130,000 vertices or triangles) is classified,
    /// split and written in blocks on the thread pool; smaller ones stay on the calling thread, where threads
    /// would cost more than they save. 0 (the default) = as many as the machine has; 1 = the calling thread
    /// only. The pieces are the same either way.
    /// </summary>
    public int MaxThreads;
}
