namespace Tessaro.Cutting;

/// <summary>One closed loop of the cut line, with the mean of its points.</summary>
public sealed class IntersectionLoop
{
    public readonly List<Vec3> verts;
    public readonly Vec3 center;

    /// <summary>Keeps <paramref name="points"/> itself (no copy).</summary>
    public IntersectionLoop(List<Vec3> points)
    {
        verts = points;
        Vec3 sum = Vec3.Zero;
        for (int i = 0; i < points.Count; i++) sum += points[i];
        center = points.Count > 0 ? sum / points.Count : Vec3.Zero;
    }
}
