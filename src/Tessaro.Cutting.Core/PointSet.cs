namespace Tessaro.Cutting.Core;

/// <summary>A set of exact positions (open addressing), cleared in O(1) per cut for the few points a cut makes.</summary>
internal sealed class PointSet
{
    // Slot = (hash << 32) | (index + 1) into points; 0 = empty. A probe reads one slot, and a point only
    // when the hashes agree.
    private long[] slots = new long[256];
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
    /// Adds <paramref name="p"/>, or when it is taken, the nearest free position k float steps from it (k = 1, 2,
    /// ...), first toward <paramref name="toward"/>, then away from it; returns the position added. A short edge
    /// can have no free position left between its ends, so the search is not held to the edge.
    /// </summary>
    public Vec3 AddApart(Vec3 p, Vec3 toward)
    {
        uint h = PositionWelder.Hash(p);
        if (!Contains(p, h, out int slot))
        {
            Insert(p, h, slot);
            return p;
        }
        int sx = Math.Sign(toward.X - p.X), sy = Math.Sign(toward.Y - p.Y), sz = Math.Sign(toward.Z - p.Z);
        for (int k = 1; k <= 64; k++)
        {
            for (int dir = 1; dir >= -1; dir -= 2)
            {
                var q = new Vec3(Step(p.X, sx * dir, k), Step(p.Y, sy * dir, k), Step(p.Z, sz * dir, k));
                if (q == toward) continue;
                h = PositionWelder.Hash(q);
                if (Contains(q, h, out slot)) continue;
                Insert(q, h, slot);
                return q;
            }
        }
        Add(p);
        return p;
    }

    private static float Step(float x, int sign, int count)
    {
        for (int i = 0; i < count; i++) x = sign > 0 ? MathF.BitIncrement(x) : sign < 0 ? MathF.BitDecrement(x) : x;
        return x;
    }

    private bool Contains(Vec3 p, uint h, out int slot)
    {
        int mask = slots.Length - 1;
        int i = (int)(h & (uint)mask);
        var table = slots;
        while (true)
        {
            long e = table[i];
            if (e == 0)
            {
                slot = i;
                return false;
            }
            if ((uint)(e >> 32) == h)
            {
                Vec3 q = points.Items[(int)(uint)e - 1];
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
        slots[slot] = ((long)h << 32) | (uint)(points.Count + 1);
        used.Add(slot);
        points.Add(p);
    }

    private void Grow()
    {
        int size = slots.Length * 2;
        slots = new long[size];
        used.Clear();
        int mask = size - 1;
        for (int k = 0; k < points.Count; k++)
        {
            Vec3 p = points.Items[k];
            uint h = PositionWelder.Hash(p);
            int i = (int)(h & (uint)mask);
            while (slots[i] != 0) i = (i + 1) & mask;
            slots[i] = ((long)h << 32) | (uint)(k + 1);
            used.Add(i);
        }
    }
}
