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
        Tessaro.RenderBench (--bench | --demo | --probe home|drag|startup | --screen NAME) [game options]
          --bench             print the median frame time of a 100k-triangle model and a screen of UI
                              (1080x1920 unless --size is given), beside a bare Raylib loop drawing the same
          --demo              show the demo scene (widgets, a tray, a model)
          --play              open the largest built-in model (click-to-tray time) and drag a part (frame time)
          --screen NAME       open one screen or popup of the game for a screenshot (with --japanese, --in-level)
          --probe home|drag   print the bytes the game allocates per frame, idle on the start screen
                              or dragging across a cut model
          --probe startup     print when the cover, the first frame and the interactive start screen appeared
          --mipmaps           check the renderer's mipmaps against the GL driver's (exit code 1 when they differ)
        """;

    public static int Main(string[] args)
    {
        if (args.Contains("--mipmaps")) return MipmapCheck.Run();
        int probeAt = Array.IndexOf(args, "--probe");
        string? probe = probeAt >= 0 && probeAt + 1 < args.Length ? args[probeAt + 1] : null;
        if (probeAt >= 0) args = args.Where((_, i) => i != probeAt && i != probeAt + 1).ToArray();
        bool bench = args.Contains("--bench"), demo = args.Contains("--demo"), play = args.Contains("--play");
        int screenAt = Array.IndexOf(args, "--screen");
        if (screenAt >= 0)
        {
            int pressAt = Array.IndexOf(args, "--press");
            string? press = pressAt >= 0 && pressAt + 1 < args.Length ? args[pressAt + 1] : null;
            var others = args.Where((a, i) => i != screenAt && i != screenAt + 1 && (pressAt < 0 || (i != pressAt && i != pressAt + 1)) && a != "--japanese" && a != "--in-level").ToArray();
            if (screenAt + 1 >= args.Length || !Enum.TryParse<Tessaro.Game.PopupName>(args[screenAt + 1], out var screen)
                || !DesktopOptions.TryParse(others, out var screenOptions, out var screenError))
            {
                Console.Error.WriteLine("Tessaro.RenderBench: --screen needs a screen name and the game's options");
                return 2;
            }
            return ScreenGallery.Run(screenOptions, screen, args.Contains("--japanese"), args.Contains("--in-level"), press);
        }
        var rest = args.Where(a => a != "--bench" && a != "--demo" && a != "--play").ToArray();
        int modes = (bench ? 1 : 0) + (demo ? 1 : 0) + (play ? 1 : 0) + (probeAt >= 0 ? 1 : 0);
        if (play && modes == 1 && DesktopOptions.TryParse(rest, out var playOptions, out _))
        {
            return PlayBench.Run(playOptions);
        }
        if (args.Contains("--help") || args.Contains("-h") || modes != 1)
        {
            Console.WriteLine(Usage + DesktopOptions.Usage);
            return modes != 1 && !args.Contains("--help") && !args.Contains("-h") ? 2 : 0;
        }
        if (!DesktopOptions.TryParse(rest, out var options, out var error))
        {
            Console.Error.WriteLine($"Tessaro.RenderBench: {error}");
            return 2;
        }
        if (probeAt >= 0) return AllocationProbe.Run(options, probe ?? "");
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
