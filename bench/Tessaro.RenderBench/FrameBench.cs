using Tessaro.RenderBench.Demo;

using Tessaro.Desktop;

namespace Tessaro.RenderBench;

/// <summary>
/// Frame-time bench: the start screen with a 100k-triangle model and a full screen of UI, at the
/// 1080 × 1920 reference size unless <c>--size</c> says otherwise, drawn without the frame cap. Then
/// the same scene drawn by a bare Raylib loop in the same window; prints both medians, their ratio and
/// the bytes the game's frames allocate.
/// </summary>
public static class FrameBench
{
    public const int WarmupFrames = 30;
    public const int MeasuredFrames = 300;
    // Short turns, so that a change of load on a shared machine falls on both loops alike; the ratio is
    // taken turn by turn (game turn over the bare turn after it) and the median of those is printed.
    const int Blocks = 30;

    public static int Run(DesktopOptions options, bool sizeGiven)
    {
        if (!sizeGiven)
        {
            options.Width = DesktopHost.ReferenceWidth;
            options.Height = DesktopHost.ReferenceHeight;
        }
        options.Frames = WarmupFrames + MeasuredFrames;
        options.FixedStep = true;
        options.Uncapped = true;
        using var desktop = new DesktopHost(options)
        {
            BuildScene = _ =>
            {
                var root = DemoScene.Build(knotTubular: 800, knotRadial: 64);
                BenchUi.Build(root.Transform, Tessaro.Engine.Rendering.Camera.Main ?? throw new InvalidOperationException("the start screen has no camera"));
            },
        };
        try
        {
            desktop.Start();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"bench: {e.Message}");
            return 1;
        }
        // The game and the bare loop take turns in blocks, so that a busy machine weighs on both alike.
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var blockRatios = new List<double>();
        desktop.RunFrames(WarmupFrames);
        using var bare = BareBaseline.Prepare(desktop, !options.NoAntiAliasing);
        bare?.Frames(WarmupFrames);
        string? bareShot = options.ScreenshotPath == null ? null
            : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath))!, Path.GetFileNameWithoutExtension(options.ScreenshotPath) + "-bare.png");
        for (int block = 0; block < Blocks; block++)
        {
            int before = desktop.FrameTimes.Count;
            desktop.RunFrames(MeasuredFrames / Blocks);
            var gameBlock = desktop.FrameTimes.Skip(before).ToArray();
            gameTimes.AddRange(gameBlock);
            if (bare == null) continue;
            var bareBlock = bare.Frames(MeasuredFrames / Blocks, block == Blocks - 1 ? bareShot : null);
            bareTimes.AddRange(bareBlock);
            if (gameBlock.Length > 0 && bareBlock.Length > 0) blockRatios.Add(Median(gameBlock) / Median(bareBlock));
        }
        desktop.Run();
        if (options.ScreenshotPath != null) Console.WriteLine($"bench: last frame written to {options.ScreenshotPath}, the bare loop's to {bareShot}");
        var times = gameTimes.ToArray();
        if (times.Length == 0)
        {
            Console.Error.WriteLine("bench: no frames ran");
            return 1;
        }
        double median = Median(times);
        double stepMedian = Median(desktop.StepTimes.Skip(WarmupFrames));
        double p95 = Percentile(times, 0.95);
        Console.WriteLine($"bench: {times.Length} frames at {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}, " +
            $"{desktop.Renderer.Triangles} triangles, {desktop.Renderer.DrawCalls} mesh draws, {desktop.Ui.GraphicsDrawn} UI graphics");
        Console.WriteLine($"bench: median frame time {median:F2} ms (p95 {p95:F2} ms); engine step median {stepMedian:F2} ms" +
            (options.NoAntiAliasing ? ", no anti-aliasing" : ", 4x multisampling"));
        PrintAllocations("bench", desktop.FrameAllocations.Skip(WarmupFrames));
        if (bareTimes.Count > 0)
        {
            var bareArray = bareTimes.ToArray();
            double bareMedian = Median(bareArray);
            Console.WriteLine($"bench: bare Raylib baseline of the same scene: median {bareMedian:F2} ms (p95 {Percentile(bareArray, 0.95):F2} ms)");
            Console.WriteLine($"bench: ratio game / bare {Median(blockRatios):F2}x (median over {blockRatios.Count} turns of {MeasuredFrames / Blocks} frames; ratio of the medians {median / bareMedian:F2}x)");
        }
        return 0;
    }

    /// <summary>Median and worst bytes allocated per frame by the main thread.</summary>
    public static void PrintAllocations(string label, IEnumerable<long> frames)
    {
        var bytes = frames.ToArray();
        if (bytes.Length == 0) return;
        Console.WriteLine($"{label}: allocated per frame: median {Median(bytes.Select(b => (double)b)):F0} B, mean {bytes.Average():F0} B, max {bytes.Max()} B");
    }

    static double Median(IEnumerable<double> values) => Percentile(values.ToArray(), 0.5);

    static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
