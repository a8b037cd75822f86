/*
 * Checks Easing.Evaluate and AnimationCurve against values that can be worked out by hand, and
 * holds each Ease member to the rule that it runs from 0 to 1.
 */
namespace Tessaro.Engine.Tests.Tweens;

using Tessaro.Engine.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Close to the ends the curves approach the ends continuously.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.1f, 0.1f);
    }

    /// <summary>
    /// InOutQuad at 0.25 is 2 × 0.25² = 0.125. OutBounce first touches 1 at t = 1 / 2.75, the end
    /// of its first arc.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void KnownValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackOvershootsBelowZeroAtTheStart() => Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);

    [Fact]
    public void CurveInterpolatesBetweenKeysAndHoldsOutside()
    {
        var c = AnimationCurve.Linear(0f, 2f, 1f, 4f);
        Assert.Equal(3f, c.Evaluate(0.5f), 4);
        Assert.Equal(2f, c.Evaluate(-1f));
        Assert.Equal(4f, c.Evaluate(5f));
        var eased = AnimationCurve.FromEase(Ease.OutQuad);
        // OutQuad at 0.5 is 1 - 0.5² = 0.75; the curve only has to match it to two decimals.
        Assert.Equal(0.75f, eased.Evaluate(0.5f), 2);
        Assert.Equal(1f, eased.Evaluate(1f));
    }
}
