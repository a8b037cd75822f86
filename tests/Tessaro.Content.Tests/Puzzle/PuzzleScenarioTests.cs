using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Puzzle;

/// <summary>Whole levels of the shipped game, played headless through the pointer.</summary>
public sealed class PuzzleScenarioTests : IDisposable
{
    readonly TestGame game = new();

    public PuzzleScenarioTests()
    {
        // The first run teaches the game; these levels are played on the second.
        game.Restart();
        Assert.False(game.Game.tutorialMgr.isRunningTut);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void DraggingEveryPartHomeFinishesTheLevelAndTheSummaryPaysGold()
    {
        var player = new PuzzlePlayer(game);
        int gold = game.Game.prefsMgr.Gold;
        player.Open("fruit_apple");
        var c = player.Controller;
        Assert.InRange(c.maxPartSlice, 4, 7);
        Assert.Equal(c.maxPartSlice, player.SlotCount);

        player.PlaceAll();

        Assert.True(c.isComplete, $"placed {c.PartCorrected} of {c.maxPartSlice}");
        Assert.True(game.IsShown("UISumary (1)"));
        Assert.InRange(game.Game.prefsMgr.Gold - gold, GameConfig.MIN_REWARD_GOLD_MODEL_FREE, GameConfig.MAX_REWARD_GOLD_MODEL_FREE - 1);
        Assert.True(game.Game.gameDataMgr.dataCategory.GetCurrentModel().statusModel!.isComplete);
    }
}
