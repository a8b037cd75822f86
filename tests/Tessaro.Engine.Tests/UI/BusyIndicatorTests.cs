namespace Tessaro.Engine.Tests.UI;

using Tessaro.Engine.UI;

/// <summary>The busy mark's bright dot goes round with the clock alone, the dots behind it fading.</summary>
public sealed class BusyIndicatorTests
{
    [Theory]
    // 8 dots, one turn in 0.8 s: the bright spot moves on a dot every 0.1 s.
    [InlineData(0.00, 0)]
    [InlineData(0.05, 0)]
    [InlineData(0.15, 1)]
    [InlineData(0.78, 7)]
    [InlineData(0.85, 0)]
    [InlineData(12.35, 3)]
    public void TheBrightDotFollowsTheClockRoundTheRing(double seconds, int bright)
    {
        var busy = new BusyIndicator { DotCount = 8, Period = 0.8f, MinAlpha = 0.2f };
        var alphas = Enumerable.Range(0, 8).Select(i => busy.DotAlpha(i, seconds)).ToArray();
        Assert.Equal(1f, alphas[bright], 4);
        // Each dot behind the bright one is dimmer than the one before it, down to the dimmest next in line.
        for (int k = 1; k < 8; k++) Assert.True(alphas[(bright - k + 8) % 8] < alphas[(bright - k + 9) % 8]);
        Assert.True(alphas[(bright + 1) % 8] >= 0.2f && alphas[(bright + 1) % 8] < 0.35f);
    }
}
