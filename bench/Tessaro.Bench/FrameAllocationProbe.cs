using Tessaro.Testing;

namespace Tessaro.Bench;

/// <summary>
/// Headless: bytes the engine and the game allocate per frame while the start screen idles (no
/// renderer; the window's figure comes from Tessaro.RenderBench --probe): --frame-alloc.
/// </summary>
public static class FrameAllocationProbe
{
    public static void Run()
    {
        using var game = new TestGame();
        // The catalogue's pictures are made off the main loop: give them a few real seconds to land.
        var settle = System.Diagnostics.Stopwatch.StartNew();
        while (settle.Elapsed < TimeSpan.FromSeconds(6))
        {
            game.Step();
            Thread.Sleep(5);
        }
        const int frames = 600;
        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(bytes);
        Console.WriteLine($"headless start screen idle: allocated per frame: median {bytes[frames / 2]} B, mean {bytes.Average():F0} B, max {bytes[^1]} B");
    }
}
