namespace Tessaro.Desktop.Tests;

/// <summary>
/// The renderer's depth shortcuts (opaque meshes in front of a canvas drawn after it, widgets clear of
/// them not depth-tested) change no pixel: the demo scene has a model in front of its canvases, tray
/// parts crossing a canvas's plane and particles among them.
/// </summary>
public class DepthOrderTests
{
    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("720x720")]
    public void TheShortcutsDrawTheSamePictureAsDepthTestingEveryCanvas(string size)
    {
        var dir = DesktopProcess.NewDataDir();
        var shortcut = Path.Combine(dir, "shortcut.png");
        var plain = Path.Combine(dir, "plain.png");
        var a = DesktopProcess.RunDemo(TimeSpan.FromSeconds(120), "--size", size, "--frames", "90", "--fixed-step", "--screenshot", shortcut, "--data-dir", dir);
        var b = DesktopProcess.RunDemo(TimeSpan.FromSeconds(120), "--size", size, "--frames", "90", "--fixed-step", "--screenshot", plain, "--data-dir", dir, "--plain-depth");
        Assert.True(a.ExitCode == 0, a.Output);
        Assert.True(b.ExitCode == 0, b.Output);
        var x = DesktopProcess.LoadPng(shortcut);
        var y = DesktopProcess.LoadPng(plain);
        Assert.Equal((x.Width, x.Height), (y.Width, y.Height));
        int differ = 0;
        for (int i = 0; i < x.Pixels.Length; i++) if (x.Pixels[i] != y.Pixels[i]) differ++;
        Assert.True(differ == 0, $"{differ} bytes differ");
    }
}
