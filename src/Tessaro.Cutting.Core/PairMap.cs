using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

/// <summary>
/// Open-addressing map from a 64-bit key to an int. Reset is O(1) through a generation stamp,
/// which keeps per-cut clearing cheap for tables sized for big meshes. Key, value and stamp of a slot sit
/// together, so a probe touches one cache line.
/// </summary>
internal sealed class PairMap
{
    private struct Slot
    {
        public long Key;
        public int Value;
        public int Stamp;
    }

    private Slot[] slots = new Slot[64];
    private int generation = 1;
    private int count;
    private int mask = 63;
    private int shift = 58;

    public int Count => count;

    public void Reset(int expected)
    {
        int wanted = 64;
        while (wanted < expected * 2) wanted <<= 1;
        if (wanted > slots.Length)
        {
            Allocate(wanted);
            return;
        }
        count = 0;
        if (++generation == int.MaxValue)
        {
            Array.Clear(slots);
            generation = 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>The key of the pair either way round (an edge without a direction).</summary>
    public static long UndirectedKey(int a, int b) => Key(Math.Min(a, b), Math.Max(a, b));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Index(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    public bool TryGet(long key, out int value)
    {
        var s = slots;
        int i = Index(key);
        while (s[i].Stamp == generation)
        {
            if (s[i].Key == key)
            {
                value = s[i].Value;
                return true;
            }
            i = (i + 1) & mask;
        }
        value = 0;
        return false;
    }

    /// <summary>Returns the stored value for the key, or stores and returns <paramref name="newValue"/>.</summary>
    public int GetOrAdd(long key, int newValue, out bool added)
    {
        if ((count + 1) * 2 > slots.Length) Rehash(slots.Length * 2);
        var s = slots;
        int i = Index(key);
        while (s[i].Stamp == generation)
        {
            if (s[i].Key == key)
            {
                added = false;
                return s[i].Value;
            }
            i = (i + 1) & mask;
        }
        s[i].Stamp = generation;
        s[i].Key = key;
        s[i].Value = newValue;
        count++;
        added = true;
        return newValue;
    }

    /// <summary>Stores the value for the key, replacing any earlier one.</summary>
    public void Set(long key, int value)
    {
        if ((count + 1) * 2 > slots.Length) Rehash(slots.Length * 2);
        var s = slots;
        int i = Index(key);
        while (s[i].Stamp == generation)
        {
            if (s[i].Key == key)
            {
                s[i].Value = value;
                return;
            }
            i = (i + 1) & mask;
        }
        s[i].Stamp = generation;
        s[i].Key = key;
        s[i].Value = value;
        count++;
    }

    private void Allocate(int size)
    {
        slots = new Slot[size];
        mask = size - 1;
        shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        generation = 1;
        count = 0;
    }

    private void Rehash(int size)
    {
        var old = slots;
        int oldGen = generation;
        Allocate(size);
        foreach (var e in old)
        {
            if (e.Stamp == oldGen) GetOrAdd(e.Key, e.Value, out _);
        }
    }
}
