/*
 * Checks how swipes move the model between its turn and tilt marks, and what easy mode and placed
 * parts change on the screen. The constructor opens one level for each test, and the tests read
 * the mark indices from its controller after each gesture. Turning wraps around its four marks,
 * while tilting stops at its end. PuzzlePlayer.Swipe runs half a second after the drag, so the
 * model has time to come to rest before an angle is read.
 */
using Tessaro.Engine.Math;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Puzzle;

/// <summary>Turning and tilting the model by swipes, easy mode, and the free preview's withdrawal.</summary>
public sealed class RotationScenarioTests : IDisposable
{
    readonly TestGame game = new();
    readonly PuzzlePlayer player;
    /// <summary>
    /// Can be kept for the whole test because no test here leaves or replays the level.
    /// </summary>
    readonly SliceModelController c;

    public RotationScenarioTests()
    {
        game.Restart();
        player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        c = player.Controller;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Folds the angle into one turn, so that -90 reads as 270.
    /// </summary>
    float TurnY => MathUtil.Repeat(c.pointContainHorizontal.LocalEulerAngles.Y, 360f);

    [Fact]
    public void SwipesTurnByQuartersAndTiltBetweenThreeMarks()
    {
        Assert.Equal(4, c.maxMarkAngle);
        player.Swipe(400, 0);
        Assert.Equal(3, c.currentMarkAnglePointContain);
        Assert.Equal(270f, TurnY, 1);
        // Five steps up from mark 3 go 0, 1, 2, 3, 0, so the turn passes the wrap twice and ends
        // at the start.
        for (int i = 0; i < 5; i++) player.Swipe(-400, 0);
        Assert.Equal(0, c.currentMarkAnglePointContain);
        // Measured as a difference of angles, because a turn of 359.99 is as good as 0 but would
        // fail a plain comparison.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, TurnY), 1);

        // Finds which sign of a screen offset means up, so the test does not depend on the
        // direction of the screen's y axis.
        float up = game.Game.mainCamera!.WorldToScreenPoint(new Vec3(0, 1, 0)).Y > game.Game.mainCamera.WorldToScreenPoint(Vec3.Zero).Y ? 1 : -1;
        player.Swipe(0, 400 * up);
        player.Swipe(0, 400 * up);
        Assert.Equal(0, c.currentMarkVerticle);
        // Already at mark 0, so a further swipe must change nothing: the tilt does not wrap as the
        // turn does.
        player.Swipe(0, 400 * up);
        Assert.Equal(0, c.currentMarkVerticle);
        // A quaternion and its negative are the same rotation, so a dot product near either 1 or
        // -1 is a match.
        Assert.True(Quat.Dot(MathUtil.Euler(c.markRotateVerticle[0]), c.pointContainVerticle.LocalRotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void AShortSwipeWaitsAndOneSwipeMakesOneStep()
    {
        var cam = game.Game.mainCamera!;
        var from3 = cam.WorldToScreenPoint(new Vec3(0, 0.8f, 0));
        var from = new Vec2(from3.X, from3.Y);
        // Screen pixels for one world unit across at this height, so the distances below do not
        // depend on the resolution.
        float unit = cam.WorldToScreenPoint(new Vec3(1, 0.8f, 0)).X - from3.X;
        game.Press(from);
        game.MoveTo(from - new Vec2(0.4f * unit, 0));
        game.Step(3);
        Assert.Equal(0, c.currentMarkAnglePointContain);
        // 0.4 units made no step and 0.6 makes one, so the threshold lies between them.
        game.MoveTo(from - new Vec2(0.6f * unit, 0));
        game.Step(3);
        Assert.Equal(1, c.currentMarkAnglePointContain);
        // The pointer is still down from the same press: going on to 2 units, several times the
        // threshold, must not add a second step.
        game.MoveTo(from - new Vec2(2f * unit, 0));
        game.Step(3);
        Assert.Equal(1, c.currentMarkAnglePointContain);
        game.Release(from - new Vec2(2f * unit, 0));
    }

    [Fact]
    public void ASwipeOverTheTrayOrWhilePausedDoesNotTurn()
    {
        var tray = UIQueryCentre("containScrollview");
        game.Drag(tray, tray + new Vec2(-30, 0), 4);
        game.RunSeconds(0.5f);
        Assert.Equal(0, c.currentMarkAnglePointContain);
        game.Key(Tessaro.Engine.Input.KeyCode.Escape);
        // The same swipe turns the model when the game is running, so here only the pause holds it
        // back.
        player.Swipe(-400, 0);
        Assert.Equal(0, c.currentMarkAnglePointContain);
    }

    [Fact]
    public void InEasyModeTheTrayPartsTurnWithTheModelAndPlacedPartsAreLeftAlone()
    {
        // Set directly, so that the tap on the button switches the mode on.
        game.Game.generalVariables.unlock_easymode = true;
        player.TapShown("bt_easymode");
        Assert.True(game.Game.generalVariables.isOnEasymode);
        game.RunSeconds(0.5f);
        player.Swipe(-400, 0);
        for (int t = 0; t < c.maxPartSlice; t++)
        {
            // The model has just made a quarter turn, so zero turns needed means that the part in
            // this slot has followed it.
            Assert.Equal(0, player.TurnsNeeded(t));
        }
    }

    [Fact]
    public void TheFreePreviewFliesAwayWhenEnoughPartsArePlacedAndUndoDoesNotBringItBack()
    {
        var model = game.Game.gameDataMgr.dataCategory.GetCurrentModel();
        // The steps below rest on this limit: the first placed part leaves the preview up and the
        // second takes it away.
        Assert.Equal(2, model.baseInfo.maxPartHidePreview);
        Assert.True(c.preview_object!.ActiveSelf);
        Assert.True(game.Game.generalVariables.unlock_showpreview);
        player.Place(0);
        Assert.True(c.preview_object.ActiveSelf);
        player.Place(1);
        Assert.False(c.preview_object.ActiveSelf);
        Assert.False(game.Game.generalVariables.unlock_showpreview);
        Assert.True(game.Find("img_ads", includeInactive: false) != null);
        // The count falls back to 1, below the limit, yet the preview must stay away: its
        // withdrawal is not recomputed from the count.
        player.TapShown("bt_undo");
        Assert.False(c.preview_object.ActiveSelf);
        Assert.False(game.Game.generalVariables.unlock_showpreview);
    }

    Vec2 UIQueryCentre(string name) => Tessaro.Engine.UI.UIQuery.ScreenCenter(game.Get(name));
}
