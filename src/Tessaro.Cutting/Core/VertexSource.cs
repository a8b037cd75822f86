namespace Tessaro.Cutting.Core;

/// <summary>
/// Where an output vertex comes from: attribute = lerp(input[A], input[B], T). Plain copied vertices have A == B.
/// Cap vertices carry the source of the cut point they sit on, with IsCap set.
/// </summary>
public readonly struct VertexSource
{
    public readonly int A;
    public readonly int B;
    public readonly float T;
    public readonly bool IsCap;

    public VertexSource(int a, int b, float t, bool isCap)
    {
        A = a;
        B = b;
        T = t;
        IsCap = isCap;
    }
}
