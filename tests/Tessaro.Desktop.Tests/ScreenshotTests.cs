using Tessaro.Engine;

namespace Tessaro.Desktop.Tests;

/// <summary>The real window on a virtual display: what a player would see after a few seconds.</summary>
public class ScreenshotTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void StartScreenShowsTheSceneNotABlankWindow()
    {
        var dir = DesktopProcess.NewDataDir();
        var shot = Path.Combine(dir, "start.png");
        var run = DesktopProcess.Run(Timeout, "--demo", "--frames", "150", "--fixed-step", "--screenshot", shot, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), "no screenshot: " + run.Output);

        var img = DesktopProcess.LoadPng(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Not blank: many distinct colours and a real spread of brightness.
        var colours = new HashSet<int>();
        float min = 1, max = 0;
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var c = img.GetPixel(x, y);
                colours.Add((int)(c.R * 31) << 10 | (int)(c.G * 31) << 5 | (int)(c.B * 31));
                float l = (c.R + c.G + c.B) / 3f;
                min = Math.Min(min, l);
                max = Math.Max(max, l);
            }
        Assert.True(colours.Count > 100, $"only {colours.Count} colours");
        Assert.True(max - min > 0.3f, $"brightness spread {min}..{max}");

        // The background gradient: warm at the top, cool at the bottom, and never black.
        var top = img.GetPixel(10, 10);
        var bottom = img.GetPixel(10, img.Height - 10);
        Assert.True(top.R > top.B && top.R > 0.8f, $"top corner {top}");
        Assert.True(bottom.B > bottom.R && bottom.B > 0.8f, $"bottom corner {bottom}");
    }
}
