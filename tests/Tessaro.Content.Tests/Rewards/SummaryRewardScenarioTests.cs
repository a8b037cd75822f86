using Tessaro.Content.Tests.Puzzle;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Rewards;

/// <summary>A won level's gold as the effects show it: the multiplied reward counts up, and leaving flies it to the header.</summary>
public sealed class SummaryRewardScenarioTests : IDisposable
{
    readonly RewardsPlayer player = new(secondRun: true);

    public void Dispose() => player.Dispose();

    [Fact]
    public void The_multiplied_gold_counts_up_and_flies_to_the_header_when_the_player_goes_on()
    {
        var level = new PuzzlePlayer(player.Game);
        level.Open("fruit_apple");
        level.PlaceAll();
        var summary = player.Root.uiMgr.uISumary!;
        Assert.True(player.Game.RunUntil(() => summary.SceneObject.ActiveInHierarchy && summary.bt_x2Gold!.SceneObject.ActiveInHierarchy, 5f));
        int paid = player.Prefs.Gold;
        int baseGold = summary.rewardGoldValue;
        int total = baseGold * summary.bonusXreward;

        player.Tap(summary, "bt_x2Gold");
        Assert.Equal(paid + total - baseGold, player.Prefs.Gold);
        // The label starts from the base and reaches the product in about a second.
        Assert.NotEqual("+" + total, summary.txt_gold!.Value);
        player.Game.RunSeconds(1.1f);
        Assert.Equal("+" + total, summary.txt_gold.Value);

        int shown = player.Header.ShownGold;
        player.Tap(summary, "bt_next");
        player.Game.RunSeconds(1.0f);
        Assert.Equal(0, player.Flying());
        player.Game.RunSeconds(0.5f);
        Assert.Equal(9, player.Flying());
        player.LetCoinsLand();
        Assert.Equal(shown + total, player.Header.ShownGold);
    }
}
