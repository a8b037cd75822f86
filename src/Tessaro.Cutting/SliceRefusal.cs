namespace Tessaro.Cutting;

/// <summary>Why the last <see cref="SliceablePiece.Slice(Tessaro.Engine.Math.Plane, float)"/> did not cut.</summary>
public enum SliceRefusal
{
    None,
    NoSectionMaterial,
    NoMesh,
    BoundsMissed,
    TooSmall,
    NotCut,
    BadMesh,
}
