namespace Tessaro.Cutting.Core;

/// <summary>
/// Work over a large array in fixed blocks on the thread pool. Blocks are cut by size alone, never by the
/// number of threads, and each writes only its own share, so the result is the same however many ran.
/// </summary>
internal static class Blocks
{
    /// <summary>Items in a block.</summary>
    public const int Size = 1 << 15;

    /// <summary>Fewest items worth splitting up: below it the hand-over to other threads costs more than it saves.</summary>
    public const int Threshold = 1 << 17;

    /// <summary>The number of blocks for <paramref name="items"/>, or 0 when the work stays on the calling thread.</summary>
    public static int Count(int items, int maxThreads) =>
        maxThreads == 1 || items < Threshold || Environment.ProcessorCount < 2 ? 0 : (items + Size - 1) / Size;

    public static void Run(int blocks, int maxThreads, Action<int> body)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxThreads > 0 ? maxThreads : -1 };
        Parallel.For(0, blocks, options, body);
    }

    /// <summary>
    /// Fewest items worth copying in blocks: a plain copy is so cheap per item that it takes a few times the
    /// work of <see cref="Threshold"/> (the index lists of that many triangles) to pay for the threads.
    /// </summary>
    public const int CopyThreshold = 4 * Threshold;

    /// <summary>Copies <paramref name="count"/> items, in blocks when there are many.</summary>
    public static void Copy<T>(T[] from, int fromStart, T[] to, int toStart, int count, int maxThreads)
    {
        int blocks = count < CopyThreshold ? 0 : Count(count, maxThreads);
        if (blocks == 0) from.AsSpan(fromStart, count).CopyTo(to.AsSpan(toStart, count));
        else CopyInBlocks(from, fromStart, to, toStart, count, blocks, maxThreads);
    }

    // Apart from Copy, so that a small copy does not pay for the closure.
    private static void CopyInBlocks<T>(T[] from, int fromStart, T[] to, int toStart, int count, int blocks, int maxThreads) =>
        Run(blocks, maxThreads, b =>
        {
            int s = b * Size, len = Math.Min(Size, count - s);
            from.AsSpan(fromStart + s, len).CopyTo(to.AsSpan(toStart + s, len));
        });
}
