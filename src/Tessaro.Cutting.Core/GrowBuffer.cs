using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

/// <summary>A growable array that is cleared by resetting its count, so a slicer can reuse it cut after cut.</summary>
internal sealed class GrowBuffer<T>
{
    public T[] Items;
    public int Count;

    public GrowBuffer(int capacity = 16) => Items = new T[Math.Max(4, capacity)];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(T value)
    {
        if (Count == Items.Length) Grow(Count + 1);
        Items[Count++] = value;
    }

    public void Clear() => Count = 0;

    public void EnsureCapacity(int capacity)
    {
        if (capacity > Items.Length) Grow(capacity);
    }

    /// <summary>Sets the count, growing as needed; new slots keep whatever they held.</summary>
    public void Resize(int count)
    {
        EnsureCapacity(count);
        Count = count;
    }

    public Span<T> Span => Items.AsSpan(0, Count);

    private void Grow(int needed)
    {
        int size = Math.Max(needed, Items.Length * 2);
        Array.Resize(ref Items, size);
    }
}
