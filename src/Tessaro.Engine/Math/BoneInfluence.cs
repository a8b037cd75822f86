/*
 * Keeps four index and weight pairs as plain fields, with value equality over all eight.
 */
namespace Tessaro.Engine.Math;

/// <summary>Four bone indices and four weights of one skinned vertex.</summary>
public struct BoneInfluence : IEquatable<BoneInfluence>
{
    public int BoneIndex0, BoneIndex1, BoneIndex2, BoneIndex3;
    public float Weight0, Weight1, Weight2, Weight3;

    /// <summary>
    /// Pairs left out become bone 0 with weight 0. Weights are stored as given, so their sum is up
    /// to the caller.
    /// </summary>
    public BoneInfluence(int i0, float w0, int i1 = 0, float w1 = 0, int i2 = 0, float w2 = 0, int i3 = 0, float w3 = 0)
    {
        BoneIndex0 = i0; Weight0 = w0;
        BoneIndex1 = i1; Weight1 = w1;
        BoneIndex2 = i2; Weight2 = w2;
        BoneIndex3 = i3; Weight3 = w3;
    }

    /// <summary>
    /// Compares slot by slot, so the same pairs in another order are unequal.
    /// </summary>
    public bool Equals(BoneInfluence o) =>
        BoneIndex0 == o.BoneIndex0 && BoneIndex1 == o.BoneIndex1 && BoneIndex2 == o.BoneIndex2 && BoneIndex3 == o.BoneIndex3 &&
        Weight0 == o.Weight0 && Weight1 == o.Weight1 && Weight2 == o.Weight2 && Weight3 == o.Weight3;

    public override bool Equals(object? obj) => obj is BoneInfluence o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(BoneIndex0, BoneIndex1, BoneIndex2, BoneIndex3, Weight0, Weight1, Weight2, Weight3);
}
