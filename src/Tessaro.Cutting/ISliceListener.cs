using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>Implemented by components of a sliced object that want to know when it was split.</summary>
public interface ISliceListener
{
    /// <summary>Called after a successful slice: the sliced object now holds the negative side, the copy the positive side.</summary>
    void OnSliced(SliceablePiece piece, SceneObject negative, SceneObject positive);
}
