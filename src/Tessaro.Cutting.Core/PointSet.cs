namespace Tessaro.Cutting.Core;

/// <summary>A set of exact positions (open addressing), cleared in O(1) per cut for the few points a cut makes.</summary>
internal sealed class PointSet
{
    // Slot = index + 1 into points; 0 = empty. Hashes are kept beside the slots so probes rarely read points.
    private int[] slots = new int[256];
    private uint[] hashes = new uint[256];
    private readonly GrowBuffer<Vec3> points = new(128);
    private readonly GrowBuffer<int> used = new(128);

    public int Count => points.Count;

    public void Clear()
    {
        // Only the slots that were filled are emptied, so a small cut of a big mesh stays cheap.
        var u = used.Items;
        for (int i = 0; i < used.Count; i++) slots[u[i]] = 0;
        used.Clear();
        points.Clear();
    }

    /// <summary>Adds the position; true when it was not in the set yet.</summary>
    public bool Add(Vec3 p)
    {
        if (Contains(p, PositionWelder.Hash(p), out int slot)) return false;
        Insert(p, PositionWelder.Hash(p), slot);
        return true;
    }

    /// <summary>
    /// Adds <paramref name="p"/>, or when it is taken, the nearest free position found by stepping one float
    /// step at a time toward <paramref name="toward"/> (then away from it); returns the position added.
    /// </summary>
    public Vec3 AddApart(Vec3 p, Vec3 toward)
    {
        Vec3 q = p;
        for (int attempt = 0; attempt < 64; attempt++)
        {
            uint h = PositionWelder.Hash(q);
            if (!Contains(q, h, out int slot) && q != toward)
            {
                Insert(q, h, slot);
                return q;
            }
            q = attempt < 32 ? Step(q, toward) : Step(attempt == 32 ? p : q, p + (p - toward));
        }
        Add(p);
        return p;
    }

    private static Vec3 Step(Vec3 q, Vec3 toward) => new(Step(q.X, toward.X), Step(q.Y, toward.Y), Step(q.Z, toward.Z));

    private static float Step(float x, float toward) =>
        toward > x ? MathF.BitIncrement(x) : toward < x ? MathF.BitDecrement(x) : x;

    private bool Contains(Vec3 p, uint h, out int slot)
    {
        int mask = slots.Length - 1;
        int i = (int)(h & (uint)mask);
        while (true)
        {
            int e = slots[i];
            if (e == 0)
            {
                slot = i;
                return false;
            }
            if (hashes[i] == h)
            {
                Vec3 q = points.Items[e - 1];
                if (q.X == p.X && q.Y == p.Y && q.Z == p.Z)
                {
                    slot = i;
                    return true;
                }
            }
            i = (i + 1) & mask;
        }
    }

    private void Insert(Vec3 p, uint h, int slot)
    {
        if ((points.Count + 1) * 2 > slots.Length)
        {
            Grow();
            Contains(p, h, out slot);
        }
        slots[slot] = points.Count + 1;
        hashes[slot] = h;
        used.Add(slot);
        points.Add(p);
    }

    private void Grow()
    {
        int size = slots.Length * 2;
        slots = new int[size];
        hashes = new uint[size];
        used.Clear();
        int mask = size - 1;
        for (int k = 0; k < points.Count; k++)
        {
            Vec3 p = points.Items[k];
            uint h = PositionWelder.Hash(p);
            int i = (int)(h & (uint)mask);
            while (slots[i] != 0) i = (i + 1) & mask;
            slots[i] = k + 1;
            hashes[i] = h;
            used.Add(i);
        }
    }
}
