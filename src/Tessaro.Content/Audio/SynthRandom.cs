namespace Tessaro.Content.Audio;

/// <summary>Small seeded generator (xorshift64*) so every render is identical on every machine.</summary>
internal struct SynthRandom
{
    ulong state;

    public SynthRandom(ulong seed)
    {
        state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (state == 0) state = 1;
        NextULong();
    }

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float NextFloat() => (float)NextDouble();

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (float)(NextDouble() * 2.0 - 1.0);

    /// <summary>Uniform integer in [0, n).</summary>
    public int Next(int n) => (int)(NextDouble() * n);

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
