using Tessaro.Desktop;
using Tessaro.RenderBench.Demo;

namespace Tessaro.RenderBench;

/// <summary>
/// The renderer's own scenes in the real window: <c>--bench</c> prints the median frame time of a heavy
/// scene, <c>--demo</c> shows the demo scene (the desktop tests drive it); the other options are the game's.
/// </summary>
public static class Program
{
    public const string Usage = """
        Tessaro.RenderBench (--bench | --demo) [game options]
          --bench             print the median frame time of a 100k-triangle model and a screen of UI
                              (1080x1920 unless --size is given), beside a bare Raylib loop drawing the same
          --demo              show the demo scene (widgets, a tray, a model)
        """;

    public static int Main(string[] args)
    {
        bool bench = args.Contains("--bench"), demo = args.Contains("--demo");
        var rest = args.Where(a => a != "--bench" && a != "--demo").ToArray();
        if (args.Contains("--help") || args.Contains("-h") || bench == demo)
        {
            Console.WriteLine(Usage + DesktopOptions.Usage);
            return bench == demo && !args.Contains("--help") && !args.Contains("-h") ? 2 : 0;
        }
        if (!DesktopOptions.TryParse(rest, out var options, out var error))
        {
            Console.Error.WriteLine($"Tessaro.RenderBench: {error}");
            return 2;
        }
        if (bench) return FrameBench.Run(options, sizeGiven: rest.Contains("--size"));
        using var desktop = new DesktopHost(options) { BuildScene = _ => DemoScene.Build() };
        try
        {
            desktop.Start();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Tessaro.RenderBench: {e.Message}");
            return 1;
        }
        return desktop.Run();
    }
}
