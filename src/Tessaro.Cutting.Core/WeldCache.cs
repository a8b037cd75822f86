using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

/// <summary>
/// Remembers the weld of position arrays that the slicer produced, so the next cut of a piece need not hash
/// its positions again. Entries live as long as their arrays. A weld is used only if it still matches the
/// array (same length, every vertex at its representative's position); an array edited in place is rewelded.
/// </summary>
internal static class WeldCache
{
    private static readonly ConditionalWeakTable<Vec3[], int[]> Table = new();

    public static void Store(Vec3[] positions, int[] weld) => Table.AddOrUpdate(positions, weld);

    public static bool TryGet(Vec3[] positions, int[] target)
    {
        if (!Table.TryGetValue(positions, out var w) || w.Length != positions.Length) return false;
        for (int v = 0; v < w.Length; v++)
        {
            int r = w[v];
            if ((uint)r > (uint)v) return false;
            if (r != v)
            {
                Vec3 a = positions[v], b = positions[r];
                if (a.X != b.X || a.Y != b.Y || a.Z != b.Z) return false;
            }
        }
        w.AsSpan().CopyTo(target);
        return true;
    }
}
