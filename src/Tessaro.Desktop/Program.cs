/*
 * Turns the command line into a running game and an exit code: 0 after printing help, 2 for
 * arguments that do not parse, 1 when start-up fails with InvalidOperationException, and otherwise
 * whatever the host's Run returns.
 */
using Tessaro.Content;

namespace Tessaro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Tessaro: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        using var desktop = new DesktopHost(options)
        {
            Prepare = _ => TessaroGame.Prepare(),
            // The game starts on its flat loading cover.
            CoverWithoutMultisampling = true,
            BuildScene = _ => TessaroGame.Start(),
            GlyphTexts = TessaroGame.Texts,
        };
        // Only Start is guarded; an exception from Run goes to the caller.
        try
        {
            desktop.Start();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Tessaro: {e.Message}");
            return 1;
        }
        return desktop.Run();
    }
}
