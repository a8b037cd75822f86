using Tessaro.Engine.UI;

namespace Tessaro.Game;

public enum PartDragAction
{
    /// <summary>Turn the wheel by <see cref="PartDragStep.Wheel"/> over <see cref="PartDragStep.At"/> (the tray's middle).</summary>
    Wheel,
    /// <summary>The wheel turns are over: the slot is wholly in view, or the tries ran out.</summary>
    Scrolled,
    /// <summary>Tap the slot once, turning its part a quarter towards its home.</summary>
    Turn,
    Press,
    /// <summary>Move the held pointer; <see cref="PartDragStep.Index"/> counts from 1 to <see cref="PartDrag.Moves"/>.</summary>
    Move,
    Release,
}

public readonly record struct PartDragStep(PartDragAction Action, Vec2 At, float Wheel = 0, int Index = 0)
{
    /// <summary>The move a picture of the drag is taken at: the part well off its slot, not yet home.</summary>
    public bool IsMidDrag => Action == PartDragAction.Move && Index == 12;
}

/// <summary>
/// The pointer actions that take the part of a tray slot home, as a player makes them: the wheel over the
/// tray until the slot shows, taps on it until the part faces its home, then a press on the slot and a
/// straight drag to the point under the home (the lifted part floats above the pointer). The tools that
/// play levels (the screenshot tour, the recorded play script) carry the actions out, each with its own
/// input and clock.
/// </summary>
public static class PartDrag
{
    public const int Moves = 20;

    /// <summary>
    /// The actions for tray slot t, worked out lazily: each from the game as it is once the caller has carried
    /// out the one before, so the wheel stops when the slot shows and the drag starts where the slot ended up.
    /// </summary>
    /// <param name="maxWheels">Wheel turns to try before dragging from wherever the slot is.</param>
    /// <param name="turn">Tap the part to face its home (off when easy mode has done so).</param>
    public static IEnumerable<PartDragStep> Steps(GameMgr game, int t, int maxWheels, bool turn = true)
    {
        var c = game.sliceController!;
        var screen = game.uiMgr.uIGameplay!;
        var slot = screen.rect_content!.GetChild(t).SceneObject;
        var view = UIQuery.ScreenRect(screen.scrollViewPart!.SceneObject);
        var mid = new Vec2(view.X + view.Width / 2, view.Y + view.Height / 2);
        for (int i = 0; i < maxWheels; i++)
        {
            var r = UIQuery.ScreenRect(slot);
            if (r.X >= view.X && r.X + r.Width <= view.X + view.Width) break;
            yield return new PartDragStep(PartDragAction.Wheel, mid, r.X < view.X ? 1 : -1);
        }
        yield return new PartDragStep(PartDragAction.Scrolled, mid);
        if (turn)
        {
            for (int n = c.QuarterTurnsToHome(t); n > 0; n--)
            {
                yield return new PartDragStep(PartDragAction.Turn, UIQuery.ScreenCenter(slot));
            }
        }
        var from = UIQuery.ScreenCenter(slot);
        int p = c.shuffleIndex[t];
        var s = game.mainCamera!.WorldToScreenPoint(c.pointContainHorizontal.TransformPoint(c.partDefLocalPos[p]) - new Vec3(0, c.distanceToTouch, 0));
        var to = new Vec2(s.X, s.Y);
        yield return new PartDragStep(PartDragAction.Press, from);
        for (int i = 1; i <= Moves; i++)
        {
            yield return new PartDragStep(PartDragAction.Move, Vec2.Lerp(from, to, i / (float)Moves), Index: i);
        }
        yield return new PartDragStep(PartDragAction.Release, to);
    }
}
