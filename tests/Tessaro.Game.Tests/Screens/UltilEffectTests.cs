using Tessaro.Game;

namespace Tessaro.Game.Tests.Screens;

public class UltilEffectTests
{
    [Theory]
    [InlineData(100, 9, new[] { 11, 11, 11, 11, 11, 11, 11, 12, 11 })]
    [InlineData(5, 9, new[] { 1, 0, 1, 0, 1, 0, 1, 0, 1 })]
    [InlineData(0, 3, new[] { 0, 0, 0 })]
    [InlineData(7, 2, new[] { 4, 3 })]
    // A single icon carries the whole value, so a lone coin still counts into the header.
    [InlineData(40, 1, new[] { 40 })]
    public void Shares_round_to_even_as_they_go_and_add_up(int value, int count, int[] expected)
    {
        var shares = UltilEffect.SplitValue(value, count);
        Assert.Equal(expected, shares);
        Assert.Equal(value, shares.Sum());
    }
}
