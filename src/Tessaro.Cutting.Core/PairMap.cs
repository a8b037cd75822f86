using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

/// <summary>
/// Open-addressing map from a 64-bit key to an int. Reset is O(1) through a generation stamp,
/// which keeps per-cut clearing cheap for tables sized for big meshes.
/// </summary>
internal sealed class PairMap
{
    private long[] keys = new long[64];
    private int[] values = new int[64];
    private int[] stamps = new int[64];
    private int generation = 1;
    private int count;
    private int mask = 63;
    private int shift = 58;

    public int Count => count;

    public void Reset(int expected)
    {
        int wanted = 64;
        while (wanted < expected * 2) wanted <<= 1;
        if (wanted > keys.Length)
        {
            Allocate(wanted);
            return;
        }
        count = 0;
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamps);
            generation = 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    public bool TryGet(long key, out int value)
    {
        int i = Slot(key);
        while (stamps[i] == generation)
        {
            if (keys[i] == key)
            {
                value = values[i];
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
        if ((count + 1) * 2 > keys.Length) Rehash(keys.Length * 2);
        int i = Slot(key);
        while (stamps[i] == generation)
        {
            if (keys[i] == key)
            {
                added = false;
                return values[i];
            }
            i = (i + 1) & mask;
        }
        stamps[i] = generation;
        keys[i] = key;
        values[i] = newValue;
        count++;
        added = true;
        return newValue;
    }

    /// <summary>Stores the value for the key, replacing any earlier one.</summary>
    public void Set(long key, int value)
    {
        if ((count + 1) * 2 > keys.Length) Rehash(keys.Length * 2);
        int i = Slot(key);
        while (stamps[i] == generation)
        {
            if (keys[i] == key)
            {
                values[i] = value;
                return;
            }
            i = (i + 1) & mask;
        }
        stamps[i] = generation;
        keys[i] = key;
        values[i] = value;
        count++;
    }

    private void Allocate(int size)
    {
        keys = new long[size];
        values = new int[size];
        stamps = new int[size];
        mask = size - 1;
        shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        generation = 1;
        count = 0;
    }

    private void Rehash(int size)
    {
        var oldKeys = keys;
        var oldValues = values;
        var oldStamps = stamps;
        int oldGen = generation;
        Allocate(size);
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldStamps[i] == oldGen) GetOrAdd(oldKeys[i], oldValues[i], out _);
        }
    }
}
