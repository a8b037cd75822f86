using Tessaro.RenderBench.Demo;

using Tessaro.Desktop;

namespace Tessaro.RenderBench;

/// <summary>
/// Frame-time bench: the start screen with a 100k-triangle model and a full screen of UI at the
/// 1080 × 1920 reference size, drawn without the frame cap; prints the median frame time.
/// </summary>
public static class FrameBench
{
    public const int WarmupFrames = 30;
    public const int MeasuredFrames = 300;

    public static int Run(DesktopOptions options)
    {
        options.Width = DesktopHost.ReferenceWidth;
        options.Height = DesktopHost.ReferenceHeight;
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
        desktop.Run();
        var times = desktop.FrameTimes.Skip(WarmupFrames).OrderBy(t => t).ToArray();
        if (options.ScreenshotPath != null) Console.WriteLine($"bench: last frame written to {options.ScreenshotPath}");
        if (times.Length == 0)
        {
            Console.Error.WriteLine("bench: no frames ran");
            return 1;
        }
        double median = times[times.Length / 2];
        var steps = desktop.StepTimes.Skip(WarmupFrames).OrderBy(t => t).ToArray();
        double stepMedian = steps.Length > 0 ? steps[steps.Length / 2] : 0;
        double p95 = times[(int)(times.Length * 0.95)];
        Console.WriteLine($"bench: {times.Length} frames at {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}, " +
            $"{desktop.Renderer.Triangles} triangles, {desktop.Renderer.DrawCalls} mesh draws, {desktop.Ui.GraphicsDrawn} UI graphics");
        Console.WriteLine($"bench: median frame time {median:F2} ms (p95 {p95:F2} ms); engine step median {stepMedian:F2} ms" +
            (options.NoAntiAliasing ? ", no anti-aliasing" : ", 4x multisampling"));
        return 0;
    }
}
