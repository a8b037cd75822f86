using Tessaro.Content;
using Tessaro.Desktop;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

namespace Tessaro.RenderBench.Tour;

/// <summary>
/// <c>--tour ACT --out DIR</c>: runs the real game in its window and plays one act of the screenshot
/// tour on it (the game's own options apply: <c>--data-dir</c>, <c>--size</c>, <c>--fixed-step</c>).
/// Exits with 1 when a step of the act could not be done.
/// </summary>
public static class TourProgram
{
    public static int Run(DesktopOptions options, string act, string outputFolder)
    {
        if (!ShotTour.Acts.Contains(act))
        {
            Console.Error.WriteLine($"tour: no act '{act}' (acts: {string.Join(", ", ShotTour.Acts)})");
            return 2;
        }
        Directory.CreateDirectory(outputFolder);
        TourRunner? runner = null;
        using var desktop = new DesktopHost(options)
        {
            BuildScene = host =>
            {
                TessaroGame.Start();
                runner = new SceneObject("ShotTour").AddComponent<TourRunner>();
                runner.SceneObject.MarkPersistent();
                runner.Desktop = host;
                runner.OutputFolder = outputFolder;
                runner.Prefix = $"{Array.IndexOf(ShotTour.Acts, act) + 1}-{act}-";
                runner.Begin(ShotTour.Act(act, runner));
            },
            GlyphTexts = TessaroGame.Texts,
        };
        try
        {
            desktop.Start();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"tour: {e.Message}");
            return 1;
        }
        desktop.Run();
        if (runner is not { Finished: true, Failure: null })
        {
            Console.Error.WriteLine($"tour: act '{act}' did not finish: {runner?.Failure ?? "the window closed first"}");
            return 1;
        }
        Console.WriteLine($"tour: act '{act}': {runner.Shots.Count} pictures in {outputFolder}");
        return 0;
    }
}
