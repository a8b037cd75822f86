namespace Tessaro.Cutting;

/// <summary>One cut segment: the part of the cut line inside one cut triangle.</summary>
public readonly struct Edge
{
    public readonly Vec3 start;
    public readonly Vec3 end;

    public Edge(Vec3 start, Vec3 end)
    {
        this.start = start;
        this.end = end;
    }
}
