/*
 * Drives a TestGame through complete levels and checks what play leaves behind: the controller's
 * state, the stored status, the gold and the picture files. xUnit builds a new instance for each
 * test, so each gets its own game, restarted once by the constructor and ended by Dispose.
 * PuzzlePlayer supplies the taps and drags, while the tests read the controller for the expected
 * state. Slot numbers and part numbers differ throughout: shuffleIndex turns a tray slot into the
 * index of its part in partsCut.
 */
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
        // A precondition of the tests: a tutorial still running fails here, in the setup, and not
        // as a puzzling failure further on.
        Assert.False(game.Game.tutorialMgr.isRunningTut);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void DraggingEveryPartHomeFinishesTheLevelAndTheSummaryPaysGold()
    {
        var player = new PuzzlePlayer(game);
        // Read before the level opens, so that the difference at the end is what this win paid.
        int gold = game.Game.prefsMgr.Gold;
        player.Open("fruit_apple");
        var c = player.Controller;
        Assert.InRange(c.maxPartSlice, 4, 7);
        Assert.Equal(c.maxPartSlice, player.SlotCount);

        player.PlaceAll();

        Assert.True(c.isComplete, $"placed {c.PartCorrected} of {c.maxPartSlice}");
        Assert.True(game.IsShown("UISumary (1)"));
        // Assert.InRange accepts both of its ends, so the minus one makes a payment equal to the
        // MAX constant fail.
        Assert.InRange(game.Game.prefsMgr.Gold - gold, GameConfig.MIN_REWARD_GOLD_MODEL_FREE, GameConfig.MAX_REWARD_GOLD_MODEL_FREE - 1);
        Assert.True(game.Game.gameDataMgr.dataCategory.GetCurrentModel().statusModel!.isComplete);
    }

    [Fact]
    public void ALevelLeftHalfDoneComesBackExactlyAndStaysTheSameOverTenRounds()
    {
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        player.Place(0);
        player.Place(1);
        var c = player.Controller;
        Assert.Equal(2, c.PartCorrected);
        // The vertices, order and steps are copied, so later changes to the controller's own lists
        // cannot alter the expected values.
        var vertices = player.PartVertices();
        var order = c.shuffleIndex.ToList();
        var placed = c.steps.ToArray();

        // Each round is compared with the state before the first leave, not with the round before,
        // so even a small drift adds up and shows.
        for (int round = 0; round < 10; round++)
        {
            player.Leave();
            // Until the home screen lands, leaving comes back to the start screen.
            Assert.True(game.IsShown("Showcase"));
            player.Open("fruit_apple");
            // Fetched again because the property returns the controller the game holds now, which
            // need not be the one from before leaving.
            c = player.Controller;
            Assert.Equal(order, c.shuffleIndex);
            Assert.Equal(placed, c.steps.ToArray());
            var again = player.PartVertices();
            Assert.Equal(vertices.Count, again.Count);
            for (int p = 0; p < vertices.Count; p++)
            {
                // No tolerance is given, so a cut that comes back only nearly the same fails.
                Assert.Equal(vertices[p], again[p]);
            }
            // The placed parts sit at home, their slots hidden; the others wait in the tray.
            foreach (int t in placed)
            {
                // The steps hold slot numbers: the slot is looked up by t itself, but its part
                // only through shuffleIndex.
                Assert.Same(c.pointContainHorizontal, c.partsCut[c.shuffleIndex[t]].Transform.Parent);
                Assert.False(player.Slot(t).SceneObject.ActiveSelf);
            }
        }

        // Undo takes the most recently placed part back to its own slot.
        int last = c.steps.Peek();
        // Slots 0 and 1 were placed in that order, so the slot emptied last is 1 and the count
        // falls from 2 to 1.
        player.TapShown("bt_undo");
        Assert.Equal(1, c.PartCorrected);
        Assert.True(player.Slot(last).SceneObject.ActiveSelf);
        Assert.Same(player.Slot(last), c.partsCut[c.shuffleIndex[last]].Transform.Parent);
    }

    [Fact]
    public void APlacedPartIsSavedAtOnce()
    {
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        player.Place(0);
        // A crash now (no leave, no save on the way out) keeps the placed part.
        game.Restart();
        // Category 0, model 0 is fruit_apple. Looked up after the restart, so the values have to
        // come from what was stored.
        var status = game.Game.gameDataMgr.dataCategory.GetDataModel(0, 0).statusModel!;
        Assert.Equal(1, status.countProcess);
        // The text lists the placed slots, and only slot 0 was placed.
        Assert.Equal("0", status.processStatus);
    }

    [Fact]
    public void AFixedCutModelGivesTheSamePartsEveryTime()
    {
        var player = new PuzzlePlayer(game);
        var pear = game.Game.gameDataMgr.dataCategory.GetDataModel(0, 1);
        Assert.True(pear.baseInfo.fixedSliceAvailable);
        player.Open(pear.key_model);
        var first = player.PartVertices();
        // Each entry of the sequence splits one existing part in two, so there is one part more
        // than there are cuts: "0:1" has two entries and gives three parts.
        Assert.Equal(UltilsFuntion.ParseList(pear.fixedSliceLocal!.sequencePartCutIndex, ':').Count + 1, first.Count);
        for (int round = 0; round < 3; round++)
        {
            game.Key(Tessaro.Engine.Input.KeyCode.Escape);
            player.TapShown("bt_replay");
            Assert.True(game.RunUntil(() => player.Controller.IsLevelReady, 3f));
            Assert.Equal(0, player.Controller.PartCorrected);
            var again = player.PartVertices();
            Assert.Equal(first.Count, again.Count);
            for (int p = 0; p < first.Count; p++)
            {
                // Compared with the first opening and not the previous replay, again without a
                // tolerance.
                Assert.Equal(first[p], again[p]);
            }
        }
    }

    [Fact]
    public void AReplayedWinPaysTheReplayRewardAndAnAssembledModelPaysNothing()
    {
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        player.PlaceAll();
        Assert.True(player.Controller.isComplete);

        // Replay from the summary: a fresh cut, won again, is a replay.
        int gold = game.Game.prefsMgr.Gold;
        player.TapShown("bt_replay");
        // The finished level was ready too, so readiness alone could end the wait before the new
        // cut has replaced it; isComplete being false tells the two apart.
        Assert.True(game.RunUntil(() => player.Controller is { IsLevelReady: true, isComplete: false }, 3f));
        player.PlaceAll();
        var summary = game.Game.uiMgr.uISumary!;
        Assert.InRange(game.Game.prefsMgr.Gold - gold, GameConfig.MIN_REWARD_GOLD_REPLAY_DEF, GameConfig.MAX_REWARD_GOLD_REPLAY_DEF - 1);
        Assert.False(summary.bt_x2Gold!.SceneObject.ActiveSelf);
        Assert.True(summary.bt_watchfreeGold!.SceneObject.ActiveSelf);

        // Leaving and opening the finished model again shows it whole, at once, for nothing.
        player.TapShown("bt_next");
        Assert.False(game.Game.sceneMgr.IsGameplay);
        // Read again after the replay has paid, so the last check covers only the reopening.
        gold = game.Game.prefsMgr.Gold;
        player.Open("fruit_apple");
        Assert.True(player.Controller.isComplete);
        Assert.True(player.Controller.isDoneBefore);
        // A plain "0", where a paid win shows "+" and the amount.
        Assert.Equal("0", summary.txt_gold!.Value);
        Assert.False(summary.go_reward!.ActiveSelf);
        Assert.Equal(gold, game.Game.prefsMgr.Gold);
    }

    [Fact]
    public void PauseHoldsTheHintsAutoAssembleTimer()
    {
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        var auto = player.Screen.bt_autoassemble!.SceneObject;
        player.TapShown("bt_hint");
        Assert.True(player.Controller.isShowHint);
        game.RunSeconds(3f);
        game.Key(Tessaro.Engine.Input.KeyCode.Escape);
        // Longer than the button's whole delay, so a timer that kept running through the pause
        // would have shown it by the next line.
        game.RunSeconds(10f);
        Assert.False(auto.ActiveSelf);
        player.TapShown("bt_resume");
        game.RunSeconds(1.5f);
        // About 3 + 1.5 = 4.5 unpaused seconds have passed and the button is still hidden; one
        // more second makes 5.5 and it must be shown. The delay has to stay between the two for
        // this test to hold.
        Assert.False(auto.ActiveSelf);
        game.RunSeconds(1f);
        Assert.True(auto.ActiveSelf);

        // Pressing it places the hinted part.
        player.TapShown("bt_autoassemble");
        Assert.Equal(1, player.Controller.PartCorrected);
        Assert.False(auto.ActiveSelf);
    }

    [Fact]
    public void TheSummarySharesThePictureAndSavesItToTheGallery()
    {
        var gallery = Path.Combine(game.DataPath, "Pictures");
        // Points the gallery into this game's own data folder, where the test can look for the
        // saved picture.
        Tessaro.Engine.Core.DeviceGallery.Current.Folder = gallery;
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        player.PlaceAll();

        player.TapShown("bt_share");
        // The path is joined by plain concatenation, so Path_Share_Save must bring its own
        // trailing separator.
        var shared = game.Game.generalVariables.Path_Share_Save + "fruit_apple.PNG";
        Assert.True(File.Exists(shared));
        Assert.Equal(shared, Tessaro.Engine.Core.DeviceGallery.Current.Shared.Last());
        // Decoding the bytes shows that a readable picture was written, not merely a file of that
        // name.
        Assert.NotNull(Tessaro.Engine.Rendering.PngImage.LoadTexture(File.ReadAllBytes(shared)));

        player.TapShown("bt_download");
        Assert.True(File.Exists(Path.Combine(gallery, "Tessaro", "fruit_apple.PNG")));
        Assert.True(game.IsShown("PopupText (1)"));
        Assert.Equal("Image saved!", game.Find("PopupText (1)")!.GetComponent<PopupText>()!.txt_content!.Value);

        // A gallery that cannot be written to says so.
        var blocked = Path.Combine(game.DataPath, "blocked");
        // An ordinary file takes the folder's path, so no directory can be made there and the save
        // has to fail.
        File.WriteAllText(blocked, "a file where the folder should be");
        Tessaro.Engine.Core.DeviceGallery.Current.Folder = blocked;
        game.RunSeconds(1.2f);
        player.TapShown("bt_download");
        // Toasts are pooled by their prefab and several may be active at once, so the message is
        // looked for among them all. Without a prefab the list is empty and the assertion fails.
        Assert.Contains(game.Game.popupMgr.popupTextPrefab is { } t ? SimplePool.pools[t].active : [],
            toast => toast.GetComponent<PopupText>()!.txt_content!.Value == "The image could not be saved.");
    }

    [Fact]
    public void EscapePausesAndThenClosesThePauseAgain()
    {
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        game.Key(Tessaro.Engine.Input.KeyCode.Escape);
        Assert.True(game.Game.popupMgr.CheckPopupActive(PopupName.PopupPause));
        Assert.True(game.Game.generalVariables.isPauseGame);
        // Popup, flag and time scale must change together both ways: a popup closed with the scale
        // left at 0 would leave scaled time standing still.
        Assert.Equal(0f, Tessaro.Engine.Core.Time.TimeScale);
        game.Key(Tessaro.Engine.Input.KeyCode.Escape);
        Assert.False(game.Game.popupMgr.CheckPopupActive(PopupName.PopupPause));
        Assert.False(game.Game.generalVariables.isPauseGame);
        Assert.Equal(1f, Tessaro.Engine.Core.Time.TimeScale);
    }

    [Fact]
    public void APartLetGoAwayFromHomeGlidesBackIntoItsSlot()
    {
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        var c = player.Controller;
        // Held before the part is lifted, so the same part is followed while its parent changes.
        var part = c.partsCut[c.shuffleIndex[0]].Transform;
        player.BringIntoView(0);
        var cam = game.Game.mainCamera!;
        var corner = cam.WorldToScreenPoint(new Vec3(-2.2f, 3f, 0));
        player.DragSlotTo(0, new Vec2(corner.X, corner.Y));
        Assert.Equal(0, c.PartCorrected);
        Assert.Same(player.Slot(0), part.Parent);
        // Two frames after the release the part already belongs to its slot but is not yet at rest
        // there, which tells a glide from a jump. After 0.4 seconds it must sit exactly at the
        // rest position.
        Assert.NotEqual(player.Screen.def_local_pos, part.LocalPosition);
        game.RunSeconds(0.4f);
        Assert.Equal(player.Screen.def_local_pos, part.LocalPosition);
    }

    /// <summary>
    /// Each case spoils one stored text, and null leaves the other as play saved it. "9:x:1" holds
    /// a letter, "0:0:1:2" reads as numbers but names 0 twice, and "(0.5, 0.5" lacks its third
    /// component and closing bracket.
    /// </summary>
    [Theory]
    [InlineData("9:x:1", null)]
    [InlineData("0:0:1:2", null)]
    [InlineData(null, "(0.5, 0.5")]
    public void AStoredLevelThatDoesNotReadIsStartedAfreshWithALogLine(string? order, string? directions)
    {
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        player.Place(0);
        // The level is closed before its status is spoiled, so that leaving it cannot save over
        // the spoiled text.
        player.Leave();
        var model = game.Game.gameDataMgr.dataCategory.GetDataModel(0, 0);
        if (order != null) model.statusModel!.shuffleIndexsParts = order;
        if (directions != null) model.statusModel!.randomCutDirection = directions;
        model.SaveStatusModel();

        player.Open("fruit_apple");
        Assert.True(game.Logged("stored play status of 'fruit_apple'"));
        // One part had been placed, so 0 shows that the old progress was dropped and not partly
        // restored.
        Assert.Equal(0, player.Controller.PartCorrected);
        Assert.Equal(player.Controller.maxPartSlice, player.SlotCount);
    }
}
