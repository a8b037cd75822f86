/*
 * Turns the command line into one run and returns its exit code. The mipmap check and the tour are
 * handled first; otherwise exactly one of bench, demo, play and probe must be named. The program's
 * own switches are taken out before DesktopOptions parses the rest. A command line it rejects
 * gives 2, and a demo window that fails to start gives 1.
 */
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
        Tessaro.RenderBench (--bench | --demo | --probe home|drag|startup | --tour ACT --out DIR) [game options]
          --bench             print the median frame time of a 100k-triangle model and a screen of UI
                              (1080x1920 unless --size is given), beside a bare Raylib loop drawing the same
          --demo              show the demo scene (widgets, a tray, a model)
          --play              open the largest built-in model (click-to-tray time) and drag a part (frame time)
          --tour ACT --out DIR  play one act of the screenshot tour in the real game (first, play, offline,
                              nosave; scripts/shots.sh runs them all on one store) and write its pictures to DIR
          --probe home|drag   print the bytes the game allocates per frame, idle on the start screen
                              or dragging across a cut model
          --probe startup     print when the cover, the first frame and the interactive start screen appeared
          --mipmaps           check the renderer's mipmaps against the GL driver's (exit code 1 when they differ)
        """;

    public static int Main(string[] args)
    {
        if (args.Contains("--mipmaps")) return MipmapCheck.Run();
        int probeAt = Array.IndexOf(args, "--probe");
        // Stays null when --probe is the last argument; the probe is then run with an empty name.
        string? probe = probeAt >= 0 && probeAt + 1 < args.Length ? args[probeAt + 1] : null;
        // Removes the switch and its value by position, so an equal word elsewhere survives. This
        // must precede the index lookups below, which would otherwise point at the wrong
        // arguments.
        if (probeAt >= 0) args = args.Where((_, i) => i != probeAt && i != probeAt + 1).ToArray();
        bool bench = args.Contains("--bench"), demo = args.Contains("--demo"), play = args.Contains("--play");
        int tourAt = Array.IndexOf(args, "--tour"), outAt = Array.IndexOf(args, "--out");
        if (tourAt >= 0)
        {
            // Without the outAt < 0 test, a missing --out (index -1) would make outAt + 1 equal 0
            // and drop the first argument.
            var others = args.Where((_, i) => i != tourAt && i != tourAt + 1 && (outAt < 0 || (i != outAt && i != outAt + 1))).ToArray();
            if (tourAt + 1 >= args.Length || outAt < 0 || outAt + 1 >= args.Length
                || !DesktopOptions.TryParse(others, out var tourOptions, out var tourError))
            {
                Console.Error.WriteLine("Tessaro.RenderBench: --tour needs an act, --out DIR and the game's options");
                return 2;
            }
            return Tour.TourProgram.Run(tourOptions, args[tourAt + 1], args[outAt + 1]);
        }
        var rest = args.Where(a => a != "--bench" && a != "--demo" && a != "--play").ToArray();
        int modes = (bench ? 1 : 0) + (demo ? 1 : 0) + (play ? 1 : 0) + (probeAt >= 0 ? 1 : 0);
        // When the options do not parse, control falls through to the common parse below, which
        // prints the error and returns 2.
        if (play && modes == 1 && DesktopOptions.TryParse(rest, out var playOptions, out _))
        {
            return PlayBench.Run(playOptions);
        }
        if (args.Contains("--help") || args.Contains("-h") || modes != 1)
        {
            Console.WriteLine(Usage + DesktopOptions.Usage);
            // Help that was asked for exits with 0, even beside a mode; no mode, or two such as
            // --bench --demo, exits with 2.
            return modes != 1 && !args.Contains("--help") && !args.Contains("-h") ? 2 : 0;
        }
        if (!DesktopOptions.TryParse(rest, out var options, out var error))
        {
            Console.Error.WriteLine($"Tessaro.RenderBench: {error}");
            return 2;
        }
        if (probeAt >= 0) return AllocationProbe.Run(options, probe ?? "");
        // Passes on whether --size was typed, since the parsed options alone may not tell a chosen
        // size from a default.
        if (bench) return FrameBench.Run(options, sizeGiven: rest.Contains("--size"));
        // Only the demo can reach this point: one mode is set and the other three have returned.
        using var desktop = new DesktopHost(options) { BuildScene = _ => DemoScene.Build() };
        try
        {
            // Only start-up failures are caught here; an exception from Run below goes up to the
            // caller, after the host is disposed.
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
