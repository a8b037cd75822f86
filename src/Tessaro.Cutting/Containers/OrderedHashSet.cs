namespace Tessaro.Cutting;

/// <summary>Unique values in insertion order, with hashed membership tests.</summary>
public sealed class OrderedHashSet<T>
{
    private readonly List<T> order = new();
    private readonly HashSet<T> members;

    public OrderedHashSet(IEqualityComparer<T> comparer) => members = new HashSet<T>(comparer);

    public int Count => order.Count;

    /// <summary>The value at an index, in insertion order.</summary>
    public T this[int index] => order[index];

    /// <summary>Appends the value unless an equal one is present.</summary>
    public void Add(T value)
    {
        if (members.Add(value)) order.Add(value);
    }

    public bool Contains(T value) => members.Contains(value);

    public void Clear()
    {
        order.Clear();
        members.Clear();
    }

    /// <summary>Adds the values of <paramref name="other"/> that are missing here, in its order; returns this set.</summary>
    public OrderedHashSet<T> ConcatIt(OrderedHashSet<T> other)
    {
        // Counted up front so that concatenating a set with itself is a no-op.
        int n = other.Count;
        for (int i = 0; i < n; i++)
        {
            var v = other.order[i];
            if (!Contains(v)) Add(v);
        }
        return this;
    }
}
