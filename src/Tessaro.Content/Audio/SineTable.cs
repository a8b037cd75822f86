namespace Tessaro.Content.Audio;

/// <summary>A sine lookup with linear interpolation; phases are 32-bit fixed point (2^32 = one turn).</summary>
internal static class SineTable
{
    const int Bits = 12;
    const int Size = 1 << Bits;
    static readonly float[] Table = Build();

    static float[] Build()
    {
        var t = new float[Size + 1];
        for (var i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return t;
    }

    public static float Sample(uint phase)
    {
        var i = (int)(phase >> (32 - Bits));
        var frac = (phase & ((1u << (32 - Bits)) - 1)) * (1f / (1u << (32 - Bits)));
        var a = Table[i];
        return a + (Table[i + 1] - a) * frac;
    }

    /// <summary>Phase step per sample for a frequency.</summary>
    public static uint Increment(double hz, int sampleRate) => (uint)(long)Math.Round(hz / sampleRate * 4294967296.0);
}
