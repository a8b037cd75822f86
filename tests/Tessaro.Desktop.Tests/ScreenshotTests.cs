using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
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
        var capture = Path.Combine(dir, "capture.png");
        var run = DesktopProcess.RunDemo(Timeout, "--frames", "150", "--fixed-step", "--screenshot", shot, "--capture", capture, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), "no screenshot: " + run.Output);

        // Render to texture and read-back: the same scene through the main camera, the right way up.
        var cap = DesktopProcess.LoadPng(capture);
        Assert.Equal((256, 256), (cap.Width, cap.Height));
        var capTop = cap.GetPixel(2, 2);
        var capBottom = cap.GetPixel(2, 253);
        Assert.True(capTop.R > capTop.B && capBottom.B > capBottom.R, $"capture upside down or blank: top {capTop}, bottom {capBottom}");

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

    // Reference pixels (1080 × 1920) of the start screen's progress bar, between 3/8 and 4/8 of its length.
    const float BarProbeX = 490, BarProbeY = 1270;

    static Rgba At(Texture2D img, float refX, float refY) =>
        img.GetPixel((int)(refX / 1080f * img.Width), (int)(refY / 1920f * img.Height));

    static bool IsGreen(Rgba c) => c.G > c.R + 0.15f && c.G > c.B + 0.1f;

    [SkippableFact]
    public void ScriptedTapOnPlayGoesThroughTheRealWindow()
    {
        var dir = DesktopProcess.NewDataDir();
        var script = Path.Combine(dir, "tap.txt");
        var before = Path.Combine(dir, "before.png");
        File.WriteAllText(script, $"""
            f20 screenshot {before}
            f30 tap 540 1518
            """);
        var after = Path.Combine(dir, "after.png");
        var run = DesktopProcess.RunDemo(Timeout, "--frames", "60", "--fixed-step", "--input", script, "--screenshot", after, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output);

        // One click on Play fills the bar by one more piece.
        Assert.False(IsGreen(At(DesktopProcess.LoadPng(before), BarProbeX, BarProbeY)), "bar already filled before the tap");
        Assert.True(IsGreen(At(DesktopProcess.LoadPng(after), BarProbeX, BarProbeY)), "the tap on Play did not reach the button");
    }

    [SkippableFact]
    public void DragScrollsTheTrayAndItsPartsStayClipped()
    {
        var dir = DesktopProcess.NewDataDir();
        var script = Path.Combine(dir, "drag.txt");
        var before = Path.Combine(dir, "before.png");
        File.WriteAllText(script, $"""
            f20 screenshot {before}
            f22 down 900 1810
            f24 move 800 1810
            f26 move 600 1810
            f28 move 400 1810
            f30 up 400 1810
            """);
        var after = Path.Combine(dir, "after.png");
        var run = DesktopProcess.RunDemo(Timeout, "--frames", "70", "--fixed-step", "--input", script, "--screenshot", after, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output);
        var a = DesktopProcess.LoadPng(before);
        var b = DesktopProcess.LoadPng(after);

        // The tray's row changed (the slots moved left) while the panel above stayed as it was.
        Assert.True(Difference(a, b, 1720, 1900) > 0.03f, "the tray did not scroll");
        Assert.True(Difference(a, b, 1000, 1150) < 0.01f, "the panel changed");
        // Nothing of the parts shows outside the tray: the strip below it is background only.
        for (int x = 0; x < b.Width; x += 3)
        {
            var c = b.GetPixel(x, b.Height - 2);
            Assert.True(c.B > c.R, $"pixel {x} under the tray is {c}");
        }
    }

    /// <summary>Mean absolute channel difference of two screenshots over reference rows y0..y1.</summary>
    static float Difference(Texture2D a, Texture2D b, int y0, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0 * a.Height / 1920; y < y1 * a.Height / 1920; y++)
            for (int x = 0; x < a.Width; x += 2)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n += 3;
            }
        return (float)(sum / n);
    }

    [SkippableFact]
    public void GameRootStartsOnAFreshDataDirectory()
    {
        var dir = DesktopProcess.NewDataDir();
        var shot = Path.Combine(dir, "game.png");
        // Early enough to see the cover: half a second after start-up it gives way to the start screen.
        var run = DesktopProcess.Run(Timeout, "--frames", "12", "--fixed-step", "--screenshot", shot, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        // The player store lives in the given folder.
        Assert.Contains(Directory.GetFiles(dir, "*", SearchOption.AllDirectories), f => !f.EndsWith(".png"));
        // The first-loading cover: the title in the accent colour at the middle of the screen.
        var img = DesktopProcess.LoadPng(shot);
        int accent = 0;
        for (int y = img.Height * 40 / 100; y < img.Height * 48 / 100; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = img.GetPixel(x, y);
                if (c.R > 0.9f && c.G < 0.6f && c.B < 0.5f) accent++;
            }
        Assert.True(accent > 500, $"title not found ({accent} accent pixels)");
    }

    [SkippableFact]
    public void BackKeyTwiceQuitsCleanly()
    {
        var dir = DesktopProcess.NewDataDir();
        var script = Path.Combine(dir, "back.txt");
        File.WriteAllText(script, """
            f10 key Escape
            f20 key Back
            """);
        var run = DesktopProcess.RunDemo(Timeout, "--frames", "600", "--fixed-step", "--input", script, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"ran 2\d frames; the game quit", run.Output);
    }

    [SkippableFact]
    public void BadInputScriptIsRejectedBeforeTheWindowOpens()
    {
        var dir = DesktopProcess.NewDataDir();
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "f10 tap 540\n");
        var run = DesktopProcess.RunDemo(Timeout, "--frames", "5", "--input", script, "--data-dir", dir);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("line 1", run.Output);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResizedWindowKeepsTheLayoutProportions(bool resizedWhileRunning)
    {
        // A landscape window, opened so or dragged to it from the default portrait one: the reference
        // layout is scaled uniformly and centred, never stretched.
        var dir = DesktopProcess.NewDataDir();
        var shot = Path.Combine(dir, "wide.png");
        var script = Path.Combine(dir, "resize.txt");
        File.WriteAllText(script, "f10 resize 1000 700\n");
        string[] size = resizedWhileRunning ? ["--input", script] : ["--size", "1000x700"];
        var run = DesktopProcess.RunDemo(Timeout, [.. size, "--frames", "40", "--fixed-step", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(run.ExitCode == 0, run.Output);
        var img = DesktopProcess.LoadPng(shot);
        Assert.Equal((1000, 700), (img.Width, img.Height));

        // The white panel (940 × 640 reference units, between 290 and 930 above the bottom): measure
        // its bright box, looking only at the rows between the model and the tray.
        float scale = 700f / 1920f;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = (int)((1920 - 1000) * scale); y < (int)((1920 - 250) * scale); y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = img.GetPixel(x, y);
                if (c.R > 0.97f && c.G > 0.97f && c.B > 0.97f)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
            }
        Assert.True(maxX > minX && maxY > minY, "no panel found");
        Assert.InRange(maxX - minX + 1, 940 * scale * 0.93f, 940 * scale * 1.07f);
        Assert.InRange(maxY - minY + 1, 640 * scale * 0.85f, 640 * scale * 1.07f);
        // Centred horizontally.
        Assert.InRange((minX + maxX) / 2f, 500 - 8, 500 + 8);
    }

    [SkippableFact]
    public void AWindowWiderThanTheGamesCapShowsTheSameColours()
    {
        // The game draws a window wider than 1500 pixels smaller and the window scales it up; the
        // translucent layers (here the daily reward's dimming over the home screen) must come out as
        // they do in a window drawn at its own size, not darkened.
        Rgba Margin(string size)
        {
            var dir = DesktopProcess.NewDataDir();
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "contentServerUrl": "http://127.0.0.1:1/" }""");
            var shot = Path.Combine(dir, "home.png");
            var run = DesktopProcess.Run(Timeout, "--size", size, "--frames", "200", "--fixed-step", "--screenshot", shot, "--data-dir", dir);
            Assert.True(run.ExitCode == 0, run.Output);
            var img = DesktopProcess.LoadPng(shot);
            // Beside the home screen's column, halfway down: the backdrop under the dimming.
            return img.GetPixel(12, img.Height / 2);
        }
        var direct = Margin("1400x1000");
        var scaled = Margin("1800x1000");
        float Lum(Rgba c) => (c.R + c.G + c.B) / 3f;
        Assert.True(MathF.Abs(Lum(direct) - Lum(scaled)) < 0.03f, $"drawn at the window's size {direct}, scaled up {scaled}");
    }
}
