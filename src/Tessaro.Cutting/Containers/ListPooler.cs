/*
 * Recycles the temporary lists and hash sets used while cutting, so that repeated work reuses
 * their storage instead of allocating. A Get method pops the container returned last, or creates
 * one when its stack is empty; the matching Pool overload clears it and pushes it back. In
 * between, the caller alone holds it, since the pooler keeps no record of what is out. Nothing
 * here is locked, so calls on one instance must not overlap between threads.
 */
using Tessaro.Engine.Math;
namespace Tessaro.Cutting;

/// <summary>Reusable scratch lists of one cutter; every pool is a stack, lists are cleared when given back.</summary>
public sealed class ListPooler
{
    public readonly List<List<Vec3>> poolingList = new();
    public readonly List<List<Vec4>> poolingListVector4 = new();
    public readonly List<List<Vec2>> poolingListVector2 = new();
    public readonly List<List<BoneInfluence>> poolingListBoneWeight = new();
    public readonly List<List<int>> poolingListIndexes = new();
    public readonly List<OrderedHashSet<Vec3>> poolingHashSets = new();
    /// <summary>
    /// Handed to each set created here, so it decides which positions count as equal in them.
    /// </summary>
    public readonly VectorEqualityComparer comparer = new();

    private static T Take<T>(List<T> pool) where T : class
    {
        int last = pool.Count - 1;
        // Null means an empty pool; the callers' ?? then creates the container.
        if (last < 0) return null!;
        var item = pool[last];
        // Dropping the last entry shifts nothing and keeps the item from being handed out twice.
        pool.RemoveAt(last);
        return item;
    }

    public List<Vec3> GetPooledListVector3() => Take(poolingList) ?? new List<Vec3>();

    public List<Vec3> GetPooledListVector3(Vec3 a, Vec3 b, Vec3 c)
    {
        var l = GetPooledListVector3();
        l.Add(a);
        l.Add(b);
        l.Add(c);
        return l;
    }

    public List<Vec2> GetPooledListVector2() => Take(poolingListVector2) ?? new List<Vec2>();

    public List<Vec2> GetPooledListVector2(Vec2 a, Vec2 b, Vec2 c)
    {
        var l = GetPooledListVector2();
        l.Add(a);
        l.Add(b);
        l.Add(c);
        return l;
    }

    public List<Vec4> GetPooledListVector4() => Take(poolingListVector4) ?? new List<Vec4>();

    public List<Vec4> GetPooledListVector4(Vec4 a, Vec4 b, Vec4 c)
    {
        var l = GetPooledListVector4();
        l.Add(a);
        l.Add(b);
        l.Add(c);
        return l;
    }

    public List<BoneInfluence> GetPooledListBoneWeight() => Take(poolingListBoneWeight) ?? new List<BoneInfluence>();

    public List<int> GetPooledList() => Take(poolingListIndexes) ?? new List<int>();

    /// <summary>
    /// Equal corners collapse: if a equals b, Count is 2 and c sits at index 1, whereas the list
    /// overloads keep three entries.
    /// </summary>
    public OrderedHashSet<Vec3> GetPooledHashSet(Vec3 a, Vec3 b, Vec3 c)
    {
        var s = Take(poolingHashSets) ?? new OrderedHashSet<Vec3>(comparer);
        s.Add(a);
        s.Add(b);
        s.Add(c);
        return s;
    }

    public void PoolList(List<Vec3> list)
    {
        // Take returns items as they are, so this clear is what makes the next taker start empty;
        // the capacity stays. Return a list once only, or two later takers would share it.
        list.Clear();
        poolingList.Add(list);
    }

    public void PoolList(List<Vec2> list)
    {
        list.Clear();
        poolingListVector2.Add(list);
    }

    public void PoolList(List<Vec4> list)
    {
        list.Clear();
        poolingListVector4.Add(list);
    }

    public void PoolList(List<int> list)
    {
        list.Clear();
        poolingListIndexes.Add(list);
    }

    public void PoolList(List<BoneInfluence> list)
    {
        list.Clear();
        poolingListBoneWeight.Add(list);
    }

    public void PoolHashSet(OrderedHashSet<Vec3> set)
    {
        set.Clear();
        poolingHashSets.Add(set);
    }
}
