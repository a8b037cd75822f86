using Tessaro.Content.Showcase;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
namespace Tessaro.Desktop.Tests.Showcase;

/// <summary>The real window on a virtual display: after start-up the player sees the showcase, not the loading cover.</summary>
public class ShowcaseScreenshotTests
{
    static Rgba At(Texture2D img, float refX, float refY) =>
        img.GetPixel((int)(refX / 1080f * img.Width), (int)(refY / 1920f * img.Height));

    [SkippableFact]
    public void AfterStartUpTheWindowShowsTheCatalogue()
    {
        Skip.IfNot(ShowcaseScreen.IsWanted, "the screen manager has landed; the home screen replaces the showcase");
        var dir = DesktopProcess.NewDataDir();
        var shot = Path.Combine(dir, "showcase.png");
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--frames", "150", "--fixed-step", "--screenshot", shot, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("showcase: 9 categories", run.Output);
        var img = DesktopProcess.LoadPng(shot);

        // The cover is one flat peach with a title; the showcase has cards, pictures and tags.
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var c = img.GetPixel(x, y);
                colours.Add((int)(c.R * 31) << 10 | (int)(c.G * 31) << 5 | (int)(c.B * 31));
            }
        Assert.True(colours.Count > 150, $"only {colours.Count} colours: still the cover?");

        // The first card's green "Free" tag, left of its text, and the white face of the card above it.
        var tag = At(img, 130, 843);
        Assert.True(tag.G > tag.R + 0.15f && tag.G > tag.B + 0.1f, $"no free tag at the first card: {tag}");
        var face = At(img, 60, 760);
        Assert.True(face.R > 0.93f && face.G > 0.93f && face.B > 0.93f, $"no white card face: {face}");
        // The coral accent of the language switch (English chosen on a fresh store).
        var chosen = At(img, 770, 62);
        Assert.True(chosen.R > 0.9f && chosen.G is > 0.35f and < 0.6f && chosen.B < 0.5f, $"no coral switch: {chosen}");
    }
}
