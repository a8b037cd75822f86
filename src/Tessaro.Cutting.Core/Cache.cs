using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Tessaro.Cutting.Core;

/// <summary>Cache hints for reads that a large mesh's scattered data would otherwise wait on one by one.</summary>
internal static class Cache
{
    /// <summary>Asks for the cache line of <paramref name="a"/>[<paramref name="i"/>], if there is one; nothing waits for it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch<T>(T[] a, int i) where T : unmanaged
    {
        if (!Sse.IsSupported || (uint)i >= (uint)a.Length) return;
        fixed (T* p = &a[i]) Sse.Prefetch0(p);
    }
}
