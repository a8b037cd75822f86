namespace Tessaro.Desktop.Tests;

/// <summary>The mipmaps the renderer makes itself are the ones the GL driver would have made, so no picture changes.</summary>
public class MipmapTests
{
    [SkippableFact]
    public void EveryLevelMatchesTheDriversForEvenAndOddSidesInBothPixelFormats()
    {
        var run = DesktopProcess.RunBench(TimeSpan.FromSeconds(60), "--mipmaps");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("agree with the driver's", run.Output);
    }
}
