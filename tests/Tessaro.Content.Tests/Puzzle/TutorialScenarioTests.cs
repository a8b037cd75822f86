using Tessaro.Engine.Math;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Puzzle;

/// <summary>The first run's tutorial, walked through as a player would, with the locks of each step.</summary>
public sealed class TutorialScenarioTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheFirstLevelTeachesEachStepAndUnlocksEverythingAtTheEnd()
    {
        var tut = game.Game.tutorialMgr;
        Assert.True(tut.isRunningTut);
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        game.RunSeconds(1.2f);
        var ui = game.Find<UITutorial>(includeInactive: false);
        Assert.NotNull(ui);
        var screen = player.Screen;
        var c = player.Controller;

        // Step 0: only the highlighted middle slot may be dragged; tapping does not turn parts; nothing else works.
        Assert.Equal(0, tut.currentStep);
        Assert.True(tut.isLockRotatePart);
        Assert.True(screen.isLockBtUndo && screen.isLockBtHint && screen.isLockBtEasyMode && screen.isLockBtPause && screen.isLockBtView);
        Assert.True(c.isLockRotateHorizontal && c.isLockRotateVerticle);
        Assert.True(c.isShowHint);
        Assert.Equal(tut.indexPartTut, c.indexPartHint);
        int other = tut.indexPartTut == 0 ? 1 : 0;
        player.DragSlotTo(other, player.HomeScreenPoint(other));
        Assert.Equal(0, c.PartCorrected);
        player.DragSlotTo(tut.indexPartTut, player.HomeScreenPoint(tut.indexPartTut));
        Assert.Equal(1, c.PartCorrected);
        Assert.Equal(1, tut.currentStep);

        // Step 1: a right swipe does nothing, a left swipe turns the model.
        player.Swipe(300, 0);
        Assert.Equal(0, c.currentMarkAnglePointContain);
        Assert.Equal(1, tut.currentStep);
        player.Swipe(-300, 0);
        Assert.Equal(1, c.currentMarkAnglePointContain);
        Assert.Equal(2, tut.currentStep);

        // Step 2: no slot may be pressed; only a downward swipe tilts.
        Assert.Equal(-1, tut.indexPartTut);
        player.Swipe(0, -300 * DownSign());
        Assert.Equal(1, c.currentMarkVerticle);
        player.Swipe(0, 300 * DownSign());
        Assert.Equal(2, c.currentMarkVerticle);
        Assert.Equal(3, tut.currentStep);

        // Step 3: tapping a tray part turns it.
        Assert.False(tut.isLockRotatePart);
        // The tray cannot scroll in this step: the part in the middle of the view is the one to tap.
        int slot = screen.GetCurrentPartInView();
        var before = c.partsCut[c.shuffleIndex[slot]].Transform.LocalRotation;
        player.TapSlot(slot);
        Assert.NotEqual(before, c.partsCut[c.shuffleIndex[slot]].Transform.LocalRotation);
        Assert.Equal(4, tut.currentStep);

        // Step 4: the part nearest the middle is highlighted; placing it goes on.
        Assert.Equal(screen.GetCurrentPartInView(), tut.indexPartTut);
        player.DragSlotTo(tut.indexPartTut, player.HomeScreenPoint(tut.indexPartTut));
        Assert.Equal(2, c.PartCorrected);
        Assert.Equal(5, tut.currentStep);

        // Step 5: the preview is free; step 6: the hint; step 7: easy mode, which switches on.
        Assert.False(screen.isLockBtView);
        Assert.True(screen.isLockBtHint);
        player.TapShown("bt_view");
        Assert.Equal(6, tut.currentStep);
        Assert.False(screen.isLockBtHint);
        Assert.True(c.isLockRotateHorizontal);
        int hints = game.Game.prefsMgr.Hint;
        player.TapShown("bt_hint");
        Assert.Equal(hints - 1, game.Game.prefsMgr.Hint);
        Assert.Equal(7, tut.currentStep);
        Assert.False(screen.isLockBtEasyMode);
        Assert.True(screen.isLockBtHint);
        player.TapShown("bt_easymode");
        Assert.True(game.Game.generalVariables.isOnEasymode);

        // Step 8: stored as done, the screen has gone, nothing is locked.
        Assert.Equal(8, tut.currentStep);
        Assert.False(tut.isRunningTut);
        Assert.True(game.Game.prefsMgr.IsTutorialDone);
        Assert.False(ui!.SceneObject.ActiveInHierarchy);
        Assert.False(screen.isLockBtUndo || screen.isLockBtHint || screen.isLockBtEasyMode || screen.isLockBtPause || screen.isLockBtView || screen.isLockScrollView);
        Assert.False(c.isLockRotateHorizontal || c.isLockRotateVerticle);
    }

    /// <summary>The sign of a screen y step that moves the pointer down on the screen.</summary>
    float DownSign()
    {
        var cam = game.Game.mainCamera!;
        return cam.WorldToScreenPoint(new Vec3(0, -1, 0)).Y < cam.WorldToScreenPoint(Vec3.Zero).Y ? -1f : 1f;
    }
}
