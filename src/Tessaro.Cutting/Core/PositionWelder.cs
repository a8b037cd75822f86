using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

/// <summary>
/// Maps every vertex to the first vertex with exactly the same position, so that uv and normal seams
/// (split vertices at one point) do not split the topology of a cut.
/// </summary>
internal sealed class PositionWelder
{
    private int[] slots = new int[64];
    private int[] stamps = new int[64];
    private int generation = 1;
    private int mask = 63;

    /// <summary>Fills <paramref name="weld"/> with each vertex's representative index; returns the number of distinct positions.</summary>
    public int Weld(ReadOnlySpan<Vec3> positions, Span<int> weld)
    {
        int n = positions.Length;
        int size = 64;
        while (size < n * 2) size <<= 1;
        if (size > slots.Length)
        {
            slots = new int[size];
            stamps = new int[size];
            generation = 1;
        }
        else if (++generation == int.MaxValue)
        {
            Array.Clear(stamps);
            generation = 1;
        }
        size = slots.Length;
        mask = size - 1;
        int distinct = 0;
        int gen = generation;
        for (int v = 0; v < n; v++)
        {
            Vec3 p = positions[v];
            int i = Hash(p) & mask;
            while (true)
            {
                if (stamps[i] != gen)
                {
                    stamps[i] = gen;
                    slots[i] = v;
                    weld[v] = v;
                    distinct++;
                    break;
                }
                int other = slots[i];
                Vec3 q = positions[other];
                if (q.X == p.X && q.Y == p.Y && q.Z == p.Z)
                {
                    weld[v] = other;
                    break;
                }
                i = (i + 1) & mask;
            }
        }
        return distinct;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(Vec3 p)
    {
        // Adding +0 turns -0 into +0 so both zeros hash alike, as they compare equal.
        uint x = BitConverter.SingleToUInt32Bits(p.X + 0f);
        uint y = BitConverter.SingleToUInt32Bits(p.Y + 0f);
        uint z = BitConverter.SingleToUInt32Bits(p.Z + 0f);
        uint h = x * 0x8DA6B343u ^ y * 0xD8163841u ^ z * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)h;
    }
}
