using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Play;

/// <summary>
/// Replay pressed again while the level the last replay began is still being cut (found by the random
/// player): the tray ends with one slot for each part of the new cut, each holding its part, and no
/// empty slot left over from a cut into more parts. After any replay the progress counts the new cut.
/// </summary>
public sealed class ReplayAgainTests
{
    /// <summary>Pause, then the pause popup's replay.</summary>
    private static void Replay(TestGame game, PuzzlePlayer player)
    {
        player.TapShown("bt_pause");
        var pause = game.Game.popupMgr.GetShown<BaseUI>(PopupName.PopupPause) ?? throw new InvalidOperationException("the pause button did not pause");
        game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(pause.Transform, "bt_replay")!.SceneObject));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.12f)]
    [InlineData(0.2f)]
    [InlineData(0.28f)]
    public void A_replay_pressed_again_during_the_cut_leaves_one_slot_a_part(float gap)
    {
        using var game = new TestGame();
        // A second session: no tutorial to hold the pause button. The apple is cut at random, into a different count each time.
        game.Restart();
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        for (int round = 0; round < 8; round++)
        {
            Replay(game, player);
            game.RunSeconds(gap);
            Replay(game, player);
            Assert.True(game.RunUntil(() => player.Controller.IsLevelReady, 3f));
            game.RunSeconds(0.5f);
            var c = player.Controller;
            Assert.Equal(c.maxPartSlice, player.SlotCount);
            for (int t = 0; t < player.SlotCount; t++)
            {
                Assert.True(player.Slot(t).SceneObject.ActiveSelf, $"round {round}: slot {t} of {c.maxPartSlice} is hidden");
                Assert.Equal(1, player.Slot(t).ChildCount);
            }
        }
    }

    [Fact]
    public void After_a_replay_the_progress_counts_the_parts_of_the_new_cut()
    {
        using var game = new TestGame();
        game.Restart();
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        // Once with nothing placed (the level not yet saved) and once with a part placed (saved with its count).
        for (int round = 0; round < 2; round++)
        {
            if (round == 1) player.Place(0);
            Replay(game, player);
            Assert.True(game.RunUntil(() => player.Controller.IsLevelReady, 3f));
            game.RunSeconds(0.5f);
            Assert.Equal($"0/{player.Controller.maxPartSlice}", player.Screen.txt_process!.Value);
        }
    }
}
