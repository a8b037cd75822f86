using System.Diagnostics;
using Tessaro.Content;
using Tessaro.Content.Models;
using Tessaro.Desktop;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;

namespace Tessaro.RenderBench;

/// <summary>
/// The game's own figures in the real window: the largest built-in model opened from the start
/// screen (wall time from the request to the parts in the tray, taking input), then one of its parts
/// dragged in circles over the model for <see cref="DragFrames"/> frames, uncapped; prints both.
/// </summary>
public static class PlayBench
{
    public const int DragFrames = 300;

    public static int Run(DesktopOptions options)
    {
        options.Uncapped = true;
        options.Frames = 20000;
        var driver = (PlayBenchDriver?)null;
        using var desktop = new DesktopHost(options)
        {
            BuildScene = _ =>
            {
                TessaroGame.Start();
                driver = new SceneObject("PlayBench").AddComponent<PlayBenchDriver>();
            },
            GlyphTexts = TessaroGame.Texts,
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
        if (driver == null || driver.DragFirstFrame < 0 || driver.TrayMilliseconds.Count == 0)
        {
            Console.Error.WriteLine("bench: the level did not open");
            return 1;
        }
        var drag = desktop.FrameTimes.Skip(driver.DragFirstFrame).Take(DragFrames).OrderBy(t => t).ToArray();
        var trays = driver.TrayMilliseconds.OrderBy(t => t).ToArray();
        Console.WriteLine($"bench: {driver.ModelKey} ({driver.Triangles} triangles) cut into {driver.Parts} parts");
        Console.WriteLine($"bench: click to tray filled and interactive: median {trays[trays.Length / 2]:F0} ms over {trays.Length} openings " +
            $"(max {trays[^1]:F0} ms; of which the level's fixed 0.2 s finishing delay); cut {driver.CutMilliseconds.OrderBy(t => t).ElementAt(driver.CutMilliseconds.Count / 2):F1} ms");
        Console.WriteLine($"bench: dragging a part, {drag.Length} frames at {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}: " +
            $"median frame time {drag[drag.Length / 2]:F2} ms (p95 {drag[(int)(drag.Length * 0.95)]:F2} ms)");
        return 0;
    }
}
