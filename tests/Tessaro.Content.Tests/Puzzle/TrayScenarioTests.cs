/*
 * Drives the part tray of a running game with pointer presses, moves, wheel steps and releases,
 * then reads the controller, the screen and a log of drag events. The constructor opens the level
 * and hooks both drag events before any test sends input, so an empty log means that no drag
 * began. Pointer positions are screen points, and WorldUnit and UpSign turn world lengths and
 * directions into them.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Puzzle;

/// <summary>The part tray: what a press on a slot becomes, taps that turn parts, scrolling, the progress count.</summary>
public sealed class TrayScenarioTests : IDisposable
{
    readonly TestGame game = new();
    readonly PuzzlePlayer player;
    readonly List<string> events = [];

    public TrayScenarioTests()
    {
        game.Restart();
        player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        // Both handlers append to one list, so comparing it with "begin 0", "end 0" checks order
        // and count as well as the number passed.
        game.Game.gameEvents.onBeginDragPart += t => events.Add("begin " + t);
        game.Game.gameEvents.onEndDragPart += t => events.Add("end " + t);
    }

    public void Dispose() => game.Dispose();

    Vec2 SlotCentre(int t) => UIQuery.ScreenCenter(player.Slot(t).SceneObject);

    /// <summary>
    /// Screen width of one world unit, taken as the difference of two projected points so that the
    /// camera's own offset cancels out.
    /// </summary>
    float WorldUnit => game.Game.mainCamera!.WorldToScreenPoint(new Vec3(1, 0, 0)).X - game.Game.mainCamera.WorldToScreenPoint(Vec3.Zero).X;

    [Fact]
    public void APressHeldStillLiftsThePartAndItsReleaseEndsTheDrag()
    {
        var at = SlotCentre(0);
        game.Press(at);
        // The pointer stays put and is still down when the log is checked, so time alone has to
        // lift the part.
        game.RunSeconds(0.3f);
        Assert.Equal(["begin 0"], events);
        Assert.True(player.Controller.isMovingPart);
        Assert.False(player.Screen.scrollViewPart!.Horizontal);
        game.Release(at);
        Assert.Equal(["begin 0", "end 0"], events);
        Assert.True(player.Screen.scrollViewPart.Horizontal);
    }

    [Fact]
    public void AQuickSidewaysSwipeScrollsTheTrayAndLiftsNothing()
    {
        var content = player.Screen.rect_content!;
        float before = content.AnchoredPosition.X;
        var at = SlotCentre(0);
        game.Press(at);
        // Six even moves to the left, from a twelfth of a world unit up to the full half. The
        // release repeats the last point and adds no travel.
        for (int i = 1; i <= 6; i++) game.MoveTo(at - new Vec2(0.5f * WorldUnit * i / 6f, 0));
        game.RunSeconds(0.3f);
        game.Release(at - new Vec2(0.5f * WorldUnit, 0));
        Assert.Empty(events);
        Assert.NotEqual(before, content.AnchoredPosition.X);
    }

    [Fact]
    public void ASwipeUpwardsLiftsThePartEvenWhenItAlsoMovedSideways()
    {
        var at = SlotCentre(0);
        game.Press(at);
        // UpSign flips both components, so the swipe goes up the screen whichever way y grows and
        // stays steeper than it is wide (0.5 against 0.3).
        for (int i = 1; i <= 6; i++) game.MoveTo(at + new Vec2(0.3f, 0.5f) * WorldUnit * (i / 6f) * UpSign());
        game.RunSeconds(0.3f);
        Assert.Equal(["begin 0"], events);
        game.Release(at);
    }

    [Fact]
    public void ReleasingBeforeTheDecisionRaisesNothingAndATapTurnsThePart()
    {
        var part = player.Controller.partsCut[player.Controller.shuffleIndex[0]].Transform;
        var before = part.LocalRotation;
        game.Tap(SlotCentre(0));
        game.RunSeconds(0.4f);
        Assert.Empty(events);
        var after = part.LocalRotation;
        // The dot product is the cosine of half the turn, and Abs is needed because q and -q are
        // the same rotation. A quarter turn gives about 0.71, while 0.99 would be only some 16
        // degrees.
        Assert.True(MathF.Abs(Quat.Dot(before, after)) < 0.99f, "the tap did not turn the part");
        // A quarter turn about the part's own up axis.
        float angle = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quat.Dot(before, after)))) * MathUtil.Rad2Deg;
        Assert.Equal(90f, angle, 1);
    }

    [Fact]
    public void ADragEndsWhenThePointerLeavesTheScreen()
    {
        var at = SlotCentre(0);
        game.Press(at);
        game.RunSeconds(0.3f);
        game.MoveTo(new Vec2(0, 0));
        game.Step(2);
        // Checked before the release below, so reaching the screen corner has to end the drag by
        // itself.
        Assert.Equal(["begin 0", "end 0"], events);
        game.Release(new Vec2(0, 0));
    }

    [Fact]
    public void TheWheelScrollsTheTrayAndPlacingAPartShrinksItByThatSlot()
    {
        var content = player.Screen.rect_content!;
        float x = content.AnchoredPosition.X;
        game.Scroll(SlotCentre(0), -2f);
        Assert.NotEqual(x, content.AnchoredPosition.X);

        // Both sizes are read before the part is placed, because placing it changes the content
        // width they are compared with.
        float width = content.SizeDelta.X;
        float slot = player.Slot(0).SizeDelta.X;
        player.Place(0);
        Assert.Equal(width - slot - player.Screen.spacing_part, content.SizeDelta.X, 2);
        Assert.Equal($"1/{player.Controller.maxPartSlice}", player.Screen.txt_process!.Value);
    }

    float UpSign() => game.Game.mainCamera!.WorldToScreenPoint(new Vec3(0, 1, 0)).Y > game.Game.mainCamera.WorldToScreenPoint(Vec3.Zero).Y ? 1 : -1;
}
