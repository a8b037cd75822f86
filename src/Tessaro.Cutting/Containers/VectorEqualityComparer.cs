namespace Tessaro.Cutting;

/// <summary>Exact component-wise equality of positions (no tolerance; +0 equals -0, NaN equals nothing).</summary>
public readonly struct VectorEqualityComparer : IEqualityComparer<Vec3>
{
    public bool Equals(Vec3 a, Vec3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    // Adding +0 maps -0 to +0, so values that compare equal hash alike.
    public int GetHashCode(Vec3 v) => HashCode.Combine(v.X + 0f, v.Y + 0f, v.Z + 0f);
}
