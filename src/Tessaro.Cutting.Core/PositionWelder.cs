using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

/// <summary>
/// Maps every vertex to the first vertex with exactly the same position, so that uv and normal seams
/// (split vertices at one point) do not split the topology of a cut.
/// </summary>
internal sealed class PositionWelder
{
    // Slot = (hash << 32) | (vertex + 1); 0 = empty. One memory access per probe; positions are read only on a hash match.
    private long[] slots = new long[64];

    /// <summary>Fills <paramref name="weld"/> with each vertex's representative index; returns the number of distinct positions.</summary>
    public int Weld(ReadOnlySpan<Vec3> positions, Span<int> weld)
    {
        int n = positions.Length;
        int size = 64;
        while (size < n * 2) size <<= 1;
        if (size > slots.Length) slots = new long[size];
        else Array.Clear(slots, 0, size);
        int mask = size - 1;
        var table = slots;
        int distinct = 0;
        for (int v = 0; v < n; v++)
        {
            Vec3 p = positions[v];
            uint h = Hash(p);
            int i = (int)(h & (uint)mask);
            while (true)
            {
                long e = table[i];
                if (e == 0)
                {
                    table[i] = ((long)h << 32) | (uint)(v + 1);
                    weld[v] = v;
                    distinct++;
                    break;
                }
                if ((uint)(e >> 32) == h)
                {
                    int other = (int)(uint)e - 1;
                    Vec3 q = positions[other];
                    if (q.X == p.X && q.Y == p.Y && q.Z == p.Z)
                    {
                        weld[v] = other;
                        break;
                    }
                }
                i = (i + 1) & mask;
            }
        }
        return distinct;
    }

    // Lazy mode: weld only the vertices asked for (those of crossed triangles), in a small table.
    private long[] lazySlots = new long[256];
    private int lazyCount;
    private int[] lazyStamp = [];
    private int[] lazyWeld = [];
    private int lazyGen;
    private Vec3[] lazyPositions = [];

    /// <summary>Asks for what <see cref="Lazy"/> reads of vertex v first to be brought into the cache.</summary>
    public void Prefetch(int v)
    {
        Cache.Prefetch(lazyStamp, v);
        Cache.Prefetch(lazyWeld, v);
    }

    public void BeginLazy(Vec3[] positions)
    {
        lazyPositions = positions;
        if (lazyStamp.Length < positions.Length)
        {
            lazyStamp = new int[Math.Max(positions.Length, lazyStamp.Length * 2)];
            lazyWeld = new int[lazyStamp.Length];
            lazyGen = 0;
        }
        if (++lazyGen == int.MaxValue)
        {
            Array.Clear(lazyStamp);
            lazyGen = 1;
        }
        Array.Clear(lazySlots);
        lazyCount = 0;
    }

    /// <summary>The representative of vertex v: the first vertex asked for in this cut with exactly its position.</summary>
    public int Lazy(int v)
    {
        if (lazyStamp[v] == lazyGen) return lazyWeld[v];
        if ((lazyCount + 1) * 2 > lazySlots.Length) GrowLazy();
        Vec3 p = lazyPositions[v];
        uint h = Hash(p);
        int mask = lazySlots.Length - 1;
        int i = (int)(h & (uint)mask);
        int rep;
        while (true)
        {
            long e = lazySlots[i];
            if (e == 0)
            {
                lazySlots[i] = ((long)h << 32) | (uint)(v + 1);
                lazyCount++;
                rep = v;
                break;
            }
            if ((uint)(e >> 32) == h)
            {
                int other = (int)(uint)e - 1;
                Vec3 q = lazyPositions[other];
                if (q.X == p.X && q.Y == p.Y && q.Z == p.Z)
                {
                    rep = other;
                    break;
                }
            }
            i = (i + 1) & mask;
        }
        lazyStamp[v] = lazyGen;
        lazyWeld[v] = rep;
        return rep;
    }

    private void GrowLazy()
    {
        var old = lazySlots;
        lazySlots = new long[old.Length * 2];
        int mask = lazySlots.Length - 1;
        foreach (long e in old)
        {
            if (e == 0) continue;
            int i = (int)((uint)(e >> 32) & (uint)mask);
            while (lazySlots[i] != 0) i = (i + 1) & mask;
            lazySlots[i] = e;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint Hash(Vec3 p)
    {
        // Adding +0 turns -0 into +0 so both zeros hash alike, as they compare equal.
        uint x = BitConverter.SingleToUInt32Bits(p.X + 0f);
        uint y = BitConverter.SingleToUInt32Bits(p.Y + 0f);
        uint z = BitConverter.SingleToUInt32Bits(p.Z + 0f);
        uint h = x * 0x8DA6B343u ^ y * 0xD8163841u ^ z * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h;
    }
}
