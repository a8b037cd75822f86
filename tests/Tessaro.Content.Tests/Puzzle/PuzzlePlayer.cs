using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Puzzle;

/// <summary>
/// Plays levels through the pointer only, as a player would: finds a slot on the screen, turns its part
/// by taps until it faces its home, presses and holds, and drags to the screen point under the home.
/// The controller is read (never called) to learn where the homes are.
/// </summary>
internal sealed class PuzzlePlayer(TestGame game)
{
    public SliceModelController Controller => game.Game.sliceController ?? throw new InvalidOperationException("no level is open");

    public UIGameplay Screen => game.Game.uiMgr.uIGameplay ?? throw new InvalidOperationException("no gameplay screen");

    /// <summary>Taps the model's cell in the catalogue and waits until its parts are in the tray.</summary>
    public void Open(string key)
    {
        game.Tap("cell_" + key);
        Assert.True(game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true, SceneObject.ActiveInHierarchy: true }, 5f), $"level {key} did not open");
        game.Step(2);
    }

    /// <summary>Taps the shown widget of that name (a hidden twin elsewhere is passed over).</summary>
    public void TapShown(string name)
    {
        var obj = game.Find(name, includeInactive: false) ?? throw new InvalidOperationException($"no shown widget '{name}'");
        Assert.True(UIQuery.IsReachable(obj), $"'{name}' is covered");
        game.Tap(UIQuery.ScreenCenter(obj));
    }

    /// <summary>Leaves the level as a player does: Escape opens the pause popup, its home button goes home.</summary>
    public void Leave()
    {
        game.Key(Tessaro.Engine.Input.KeyCode.Escape);
        Assert.True(game.Game.popupMgr.CheckPopupActive(PopupName.PopupPause), "Escape did not pause");
        TapShown("bt_home");
        game.Step(5);
        Assert.False(game.Game.sceneMgr.IsGameplay);
    }

    /// <summary>A swipe over the model: from its middle by (dx, dy) screen pixels.</summary>
    public void Swipe(float dx, float dy)
    {
        var cam = game.Game.mainCamera!;
        var s = cam.WorldToScreenPoint(new Vec3(0, 0.8f, 0));
        var from = new Vec2(s.X, s.Y);
        game.Drag(from, from + new Vec2(dx, dy), 8);
        game.RunSeconds(0.5f);
    }

    /// <summary>The vertices of every part, by part index.</summary>
    public List<Vec3[]> PartVertices() =>
        Controller.partsCut.Select(p => p.GetComponentInChildren<MeshFilter>(true)!.Mesh!.Vertices.ToArray()).ToList();

    public RectTransform Slot(int t) => (RectTransform)Screen.rect_content!.GetChild(t);

    public int SlotCount => Screen.rect_content!.ChildCount;

    /// <summary>Scrolls the tray (by dragging its empty edge) until slot t is fully in view.</summary>
    public void BringIntoView(int t)
    {
        var view = UIQuery.ScreenRect(Screen.scrollViewPart!.SceneObject);
        for (int i = 0; i < 40; i++)
        {
            var r = UIQuery.ScreenRect(Slot(t).SceneObject);
            float left = r.X, right = r.X + r.Width;
            if (left >= view.X - 1 && right <= view.X + view.Width + 1)
            {
                return;
            }
            float dx = left < view.X ? MathF.Min(view.X - left + 20, view.Width * 0.6f) : -MathF.Min(right - view.X - view.Width + 20, view.Width * 0.6f);
            Screen.scrollViewPart!.StopMovement();
            var y = view.Y + view.Height * 0.5f;
            var from = new Vec2(view.X + view.Width * 0.5f, y);
            // A sideways swipe over the tray scrolls it; a quick one never lifts a part.
            game.Drag(from, from + new Vec2(dx, 0), 6);
            game.Step(20);
        }
    }

    /// <summary>Quarter turns (taps) the part of slot t needs to face its home.</summary>
    public int TurnsNeeded(int t) => Controller.QuarterTurnsToHome(t);

    /// <summary>Where the pointer must be for the part of slot t to float over its home.</summary>
    public Vec2 HomeScreenPoint(int t)
    {
        var c = Controller;
        int p = c.shuffleIndex[t];
        var home = c.pointContainHorizontal.TransformPoint(c.partDefLocalPos[p]);
        var cam = game.Game.mainCamera!;
        var s = cam.WorldToScreenPoint(home - new Vec3(0, c.distanceToTouch, 0));
        return new Vec2(s.X, s.Y);
    }

    /// <summary>Where the home of slot t's part is on the screen (the part itself, not the pointer below it).</summary>
    public Vec2 HomeOnScreen(int t)
    {
        var c = Controller;
        var s = game.Game.mainCamera!.WorldToScreenPoint(c.pointContainHorizontal.TransformPoint(c.partDefLocalPos[c.shuffleIndex[t]]));
        return new Vec2(s.X, s.Y);
    }

    /// <summary>How much of the screen's width the whole model takes where it is shown (measured on its see-through preview).</summary>
    public float ModelWidthOnScreen()
    {
        var filter = Controller.preview_object!.GetComponentInChildren<MeshFilter>(true)!;
        var b = filter.Mesh!.Bounds;
        var cam = game.Game.mainCamera!;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vec3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            float x = cam.WorldToScreenPoint(filter.Transform.TransformPoint(corner)).X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        return (max - min) / game.Host.ScreenWidth;
    }

    /// <summary>Slots whose part's home is off the screen, where a player could neither see it nor drag there.</summary>
    public List<int> HomesOffScreen() => Enumerable.Range(0, SlotCount).Where(t => HomeOnScreen(t) is var p
        && !(p.X >= 0 && p.X <= game.Host.ScreenWidth && p.Y >= 0 && p.Y <= game.Host.ScreenHeight)).ToList();

    public void TapSlot(int t)
    {
        game.Tap(UIQuery.ScreenCenter(Slot(t).SceneObject));
        game.RunSeconds(0.4f);
    }

    /// <summary>Lifts the part of slot t (press and hold), then drags it to <paramref name="to"/> and lets go.</summary>
    public void DragSlotTo(int t, Vec2 to, int frames = 20)
    {
        var from = UIQuery.ScreenCenter(Slot(t).SceneObject);
        game.Press(from);
        game.RunSeconds(0.3f);
        for (int i = 1; i <= frames; i++)
        {
            game.MoveTo(Vec2.Lerp(from, to, i / (float)frames));
            game.Step();
        }
        game.Release(to);
        game.Step(2);
    }

    /// <summary>Places the part of slot t as a player would.</summary>
    public void Place(int t)
    {
        BringIntoView(t);
        for (int n = TurnsNeeded(t); n > 0; n--)
        {
            TapSlot(t);
        }
        DragSlotTo(t, HomeScreenPoint(t));
    }

    /// <summary>
    /// Places every part and checks the win as a player sees it: the level complete, the summary shown,
    /// and the "+N" it shows is the gold paid since <paramref name="goldBefore"/>.
    /// </summary>
    public void PlaceAllToSummary(int goldBefore, string what = "")
    {
        var root = game.Game;
        PlaceAll();
        Assert.True(Controller.isComplete, $"{what}placed {Controller.PartCorrected} of {Controller.maxPartSlice}");
        Assert.True(root.popupMgr.CheckPopupActive(PopupName.UISumary));
        Assert.True(root.prefsMgr.Gold > goldBefore);
        Assert.Equal("+" + (root.prefsMgr.Gold - goldBefore), root.uiMgr.uISumary!.txt_gold!.Value);
    }

    /// <summary>Places every unplaced part, slot by slot.</summary>
    public void PlaceAll()
    {
        for (int t = 0; t < Controller.maxPartSlice; t++)
        {
            if (!Controller.steps.Contains(t))
            {
                Place(t);
            }
        }
    }
}
