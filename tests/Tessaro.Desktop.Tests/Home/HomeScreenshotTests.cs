using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
namespace Tessaro.Desktop.Tests.Home;

/// <summary>The real window on a virtual display: after start-up the player sees the home screen, not the loading cover.</summary>
public class HomeScreenshotTests
{
    static Rgba At(Texture2D img, float refX, float refY) =>
        img.GetPixel((int)(refX / 1080f * img.Width), (int)(refY / 1920f * img.Height));

    [SkippableFact]
    public void AfterStartUpTheWindowShowsTheHomeScreenOnTheCatalogue()
    {
        var dir = DesktopProcess.NewDataDir();
        var shot = Path.Combine(dir, "home.png");
        // A fresh player is offered the daily reward first; Escape puts it away.
        var script = Path.Combine(dir, "home.txt");
        File.WriteAllText(script, $"f120 key Escape\nf150 screenshot {shot}\nf152 quit\n");
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--frames", "200", "--fixed-step", "--input", script, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("home screen interactive", run.Output);
        var img = DesktopProcess.LoadPng(shot);

        // The cover is one flat peach with a title; the home screen has cells, pictures and flags.
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var c = img.GetPixel(x, y);
                colours.Add((int)(c.R * 31) << 10 | (int)(c.G * 31) << 5 | (int)(c.B * 31));
            }
        Assert.True(colours.Count > 150, $"only {colours.Count} colours: still the cover?");

        // The coral pill of the selected catalogue tab, bottom left, and the white bar of the first category.
        var tab = At(img, 100, 1815);
        Assert.True(tab.R > 0.9f && tab.G is > 0.35f and < 0.6f && tab.B < 0.5f, $"no selected tab: {tab}");
        var bar = At(img, 700, 400);
        Assert.True(bar.R > 0.95f && bar.G > 0.95f && bar.B > 0.95f, $"no white category bar: {bar}");
    }
}
