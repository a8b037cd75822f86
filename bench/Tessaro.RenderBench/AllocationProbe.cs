using System.Text;
using Tessaro.Content;
using Tessaro.Desktop;
using Tessaro.Game;

namespace Tessaro.RenderBench;

/// <summary>
/// The real game in the window: <c>--probe home</c> idles on the start screen's catalogue and
/// <c>--probe drag</c> opens the first model, cuts it and drags the pointer across the parts, each
/// printing the bytes allocated per frame; <c>--probe startup</c> prints when the cover, the first
/// frame and the interactive start screen appeared after the process started (run the built program
/// directly, not through <c>dotnet run</c>, which builds first). Each starts on a fresh data folder
/// unless <c>--data-dir</c> is given.
/// </summary>
public static class AllocationProbe
{
    const int SettleFrames = 300;
    const int MeasuredFrames = 300;

    public static int Run(DesktopOptions options, string scene)
    {
        if (scene is not ("home" or "drag" or "startup"))
        {
            Console.Error.WriteLine("probe: the scene is home, drag or startup");
            return 2;
        }
        string temp = Path.Combine(Path.GetTempPath(), "tessaro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        options.DataDir ??= temp;
        // Start-up is timed as a player meets it: real clock, 60 fps cap.
        options.FixedStep = scene != "startup";
        options.Uncapped = scene != "startup";
        int start = SettleFrames;
        if (scene == "drag")
        {
            // Reference pixels: the first catalogue card, then the Cut button, then the model's middle.
            var script = new StringBuilder("f200 tap 196 660\nf300 tap 320 1604\nf440 down 540 900\n");
            start = 460;
            for (int f = 441; f < start + MeasuredFrames; f++)
                script.Append($"f{f} move {540 + 260 * MathF.Sin(f * 0.05f):F0} {900 + 160 * MathF.Cos(f * 0.07f):F0}\n");
            script.Append($"f{start + MeasuredFrames} up 540 900\n");
            options.InputScriptPath = Path.Combine(temp, "drag.txt");
            File.WriteAllText(options.InputScriptPath, script.ToString());
        }
        options.Frames = scene == "startup" ? 600 : start + MeasuredFrames;
        GameMgr? game = null;
        int buildsAtStart = 0, buildsAtEnd = 0;
        double interactive = 0;
        int interactiveFrame = -1;
        try
        {
            using var desktop = new DesktopHost(options)
            {
                Prepare = _ => TessaroGame.Prepare(),
                CoverWithoutMultisampling = true,
                BuildScene = _ => game = TessaroGame.Start(),
                GlyphTexts = TessaroGame.Texts,
                FrameDrawn = (_, frame) =>
                {
                    if (frame == start) buildsAtStart = Tessaro.Engine.UI.UISystem.DrawListBuilds;
                    if (frame == start + MeasuredFrames - 1) buildsAtEnd = Tessaro.Engine.UI.UISystem.DrawListBuilds;
                    if (interactiveFrame >= 0 || game is not { IsStartUpDone: true } g || g.firstLoading is { ActiveInHierarchy: true }) return;
                    interactive = DesktopHost.SinceProcessStart();
                    interactiveFrame = frame;
                },
            };
            try
            {
                desktop.Start();
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"probe: {e.Message}");
                return 1;
            }
            desktop.Run();
            if (scene == "startup")
            {
                Console.WriteLine($"probe startup: cover drawn {desktop.CoverSeconds:F2} s, first frame {desktop.FirstFrameSeconds:F2} s, " +
                    (interactiveFrame >= 0 ? $"start screen interactive {interactive:F2} s (frame {interactiveFrame})" : "start screen not interactive within the frames run") +
                    " after the process started");
                // How smoothly the cover moved: the longest wait between two pictures while it was up.
                double end = interactiveFrame >= 0 ? interactive : double.MaxValue, longest = 0, at = 0;
                var shown = desktop.PresentTimes;
                for (int i = 1; i < shown.Count && shown[i - 1] < end; i++)
                {
                    if (shown[i] - shown[i - 1] > longest)
                    {
                        longest = shown[i] - shown[i - 1];
                        at = shown[i - 1];
                    }
                }
                Console.WriteLine($"probe startup: while the cover was up the longest wait between two pictures was {longest * 1000:F0} ms (from {at:F2} s); {desktop.BusyFrames} pictures were drawn between steps of start-up");
                return 0;
            }
            FrameBench.PrintAllocations($"probe {scene}", desktop.FrameAllocations.Skip(start).Take(MeasuredFrames));
            Console.WriteLine($"probe {scene}: the UI draw list was rebuilt {buildsAtEnd - buildsAtStart} times in {MeasuredFrames} frames (it is rebuilt only when the tree changed)");
            return 0;
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
