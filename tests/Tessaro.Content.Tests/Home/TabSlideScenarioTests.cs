using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>The three tabs, in every order a player can tap them: the screens slide by the tabs' order, linearly, in 0.35 s.</summary>
public sealed class TabSlideScenarioTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private UIMainHome Home => game.Game.uiMgr.uIMainHome!;

    private static readonly string[] Buttons = ["tab_catalogue", "tab_mywork", "tab_shop"];

    private float X(int tab) => Home.mainTabs[tab].rectTargetObjectTab!.AnchoredPosition.X;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(2, 0)]
    [InlineData(1, 0)]
    public void A_tab_further_right_slides_in_from_the_right_and_one_further_left_from_the_left(int from, int to)
    {
        // Every screen made once, then the starting tab selected and settled.
        foreach (int tab in new[] { 1, 2, from })
        {
            game.Tap(Buttons[tab]);
            game.RunSeconds(0.4f);
        }
        Assert.Equal(from, Home.indexActiveTab);
        float right = Home.posXSlideRight, left = Home.posXSlideLeft;
        int other = 3 - from - to;
        float otherAt = X(other);

        game.Tap(Buttons[to]);
        float enters = to > from ? right : left;
        float leaves = -enters;
        Assert.Equal(to, Home.indexActiveTab);
        Assert.Equal(0.35f, Home.speedSlide);
        // Halfway through the 0.35 s, each screen is halfway (the slide is linear); the tap took two frames.
        game.RunSeconds(Home.speedSlide / 2 - 2 * TestHost.Frame);
        Assert.Equal(enters / 2, X(to), MathF.Abs(enters) * 0.06f);
        Assert.Equal(leaves / 2, X(from), MathF.Abs(leaves) * 0.06f);
        // The third screen is not disturbed.
        Assert.Equal(otherAt, X(other));
        game.RunSeconds(0.2f);
        Assert.Equal(0f, X(to), 0.5f);
        Assert.Equal(leaves, X(from), 0.5f);
        Assert.Equal(Home.StateTabShow, Home.mainTabs[to].animatorTab!.CurrentState);
        Assert.Equal(Home.StateTabHide, Home.mainTabs[from].animatorTab!.CurrentState);
        // What is in front takes the pointer; the tab bar still does too.
        Assert.True(UIQuery.IsReachable(game.Find(Buttons[from], false)!));
    }
}
