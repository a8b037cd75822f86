using System.Text;
using Tessaro.Content;
using Tessaro.Desktop;

namespace Tessaro.RenderBench;

/// <summary>
/// Bytes allocated per frame by the real game in the window: <c>--probe home</c> idles on the start
/// screen's catalogue, <c>--probe drag</c> opens the first model, cuts it and drags the pointer across
/// the parts for the measured frames. Each starts on a fresh data folder unless <c>--data-dir</c> is given.
/// </summary>
public static class AllocationProbe
{
    const int SettleFrames = 300;
    const int MeasuredFrames = 300;

    public static int Run(DesktopOptions options, string scene)
    {
        if (scene is not ("home" or "drag"))
        {
            Console.Error.WriteLine("probe: the scene is home or drag");
            return 2;
        }
        string temp = Path.Combine(Path.GetTempPath(), "tessaro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        options.DataDir ??= temp;
        options.FixedStep = true;
        options.Uncapped = true;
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
        options.Frames = start + MeasuredFrames;
        try
        {
            using var desktop = new DesktopHost(options)
            {
                BuildScene = _ => TessaroGame.Start(),
                GlyphTexts = TessaroGame.Texts,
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
            FrameBench.PrintAllocations($"probe {scene}", desktop.FrameAllocations.Skip(start).Take(MeasuredFrames));
            return 0;
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
