namespace Tessaro.Cutting.Core;

/// <summary>
/// Where an output vertex comes from: attribute = lerp(input[A], input[B], T). Plain copied vertices have A == B.
/// Cap vertices carry the source of the cut point they sit on, with IsCap set.
/// </summary>
public readonly struct VertexSource
{
    /// <summary>First input vertex.</summary>
    public readonly int A;

    /// <summary>Second input vertex (equal to <see cref="A"/> for a copied vertex).</summary>
    public readonly int B;

    /// <summary>Interpolation parameter from <see cref="A"/> (0) to <see cref="B"/> (1).</summary>
    public readonly float T;

    /// <summary>True for a vertex of the cap.</summary>
    public readonly bool IsCap;

    /// <summary>A vertex source.</summary>
    /// <param name="a">First input vertex.</param>
    /// <param name="b">Second input vertex.</param>
    /// <param name="t">Interpolation parameter.</param>
    /// <param name="isCap">True for a cap vertex.</param>
    public VertexSource(int a, int b, float t, bool isCap)
    {
        A = a;
        B = b;
        T = t;
        IsCap = isCap;
    }
}
