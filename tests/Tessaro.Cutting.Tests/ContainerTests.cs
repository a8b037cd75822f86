/*
 * Checks the containers used in cutting: the list pool with its pooled hash set, the exact vector
 * comparer, the ordered set's union, removal by swapping, and the intersection loop. Each test
 * builds its own instances and shares just the constant corners A, B and C, so the tests need
 * neither an engine host nor an order.
 */
namespace Tessaro.Cutting.Tests;

public class ContainerTests
{
    private static readonly Vec3 A = new(1, 2, 3), B = new(4, 5, 6), C = new(7, 8, 9);

    [Fact]
    public void Pool_hands_back_given_lists_last_in_first_out_and_empty()
    {
        var pool = new ListPooler();
        var fresh = pool.GetPooledListVector3();
        Assert.Empty(fresh);
        var l1 = pool.GetPooledListVector3(A, B, C);
        Assert.Equal([A, B, C], l1);
        var l2 = pool.GetPooledListVector3();
        l2.Add(A);
        // Both lists still hold corners when handed in, so the empty check on l1 below shows that
        // its contents were cleared.
        pool.PoolList(l1);
        pool.PoolList(l2);
        Assert.Same(l2, pool.GetPooledListVector3());
        var again = pool.GetPooledListVector3();
        Assert.Same(l1, again);
        Assert.Empty(again);

        var ints = pool.GetPooledList();
        ints.Add(5);
        pool.PoolList(ints);
        Assert.Same(ints, pool.GetPooledList());
        Assert.Empty(ints);
    }

    [Fact]
    public void Pooled_hash_set_keeps_equal_corners_once_in_order()
    {
        var pool = new ListPooler();
        var set = pool.GetPooledHashSet(A, A, B);
        Assert.Equal(2, set.Count);
        Assert.Equal(A, set[0]);
        Assert.Equal(B, set[1]);
        pool.PoolHashSet(set);
        Assert.Equal(0, set.Count);
        Assert.Same(set, pool.GetPooledHashSet(C, C, C));
    }

    [Theory]
    [InlineData(0f, 1f, 2f, -0f, 1f, 2f, true)]
    [InlineData(0f, 1f, 2f, 1e-7f, 1f, 2f, false)]
    [InlineData(float.NaN, 1f, 2f, float.NaN, 1f, 2f, false)]
    public void Vector_comparer_is_exact(float ax, float ay, float az, float bx, float by, float bz, bool equal)
    {
        var cmp = new VectorEqualityComparer();
        var a = new Vec3(ax, ay, az);
        var b = new Vec3(bx, by, bz);
        Assert.Equal(equal, cmp.Equals(a, b));
        // Equal vectors must hash alike, which matters for 0 and -0 because their bits differ;
        // unequal vectors may share a hash, so they are not checked.
        if (equal) Assert.Equal(cmp.GetHashCode(a), cmp.GetHashCode(b));
    }

    [Fact]
    public void ConcatIt_appends_missing_values_in_order()
    {
        var cmp = new VectorEqualityComparer();
        var ab = new OrderedHashSet<Vec3>(cmp);
        ab.Add(A);
        ab.Add(B);
        var bc = new OrderedHashSet<Vec3>(cmp);
        bc.Add(B);
        bc.Add(C);
        Assert.Same(bc, bc.ConcatIt(ab));
        Assert.Equal([B, C, A], Enumerable.Range(0, bc.Count).Select(i => bc[i]));
        // A union with itself finds each value already present, so nothing may be appended while
        // the set is being read.
        ab.ConcatIt(ab);
        Assert.Equal([A, B], Enumerable.Range(0, ab.Count).Select(i => ab[i]));
        Assert.True(bc.Contains(A));
    }

    /// <summary>
    /// With k = 1, D overwrites B and the last slot is dropped, giving ADC; the order of the rest
    /// is not kept.
    /// </summary>
    [Theory]
    [InlineData(1, "ADC")]
    [InlineData(3, "ABC")]
    [InlineData(0, "DBC")]
    public void MyRemoveAt_swaps_in_the_last(int k, string expected)
    {
        var list = "ABCD".ToList();
        CutterLists.MyRemoveAt(list, k);
        Assert.Equal(expected, new string(list.ToArray()));
    }

    [Fact]
    public void Intersection_loop_keeps_its_list_and_centres_on_the_mean()
    {
        var pts = new List<Vec3> { new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0) };
        var loop = new IntersectionLoop(pts);
        Assert.Same(pts, loop.verts);
        // Mean per axis: (0 + 2 + 2 + 0) / 4 = 1.
        Assert.Equal(new Vec3(1, 1, 0), loop.center);
    }
}
