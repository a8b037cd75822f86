/*
 * Exercises pointer input against a real canvas: which element is hit, who receives the event and
 * what the widget does with it. xUnit creates a new instance of the class for each case, so the
 * canvas in the ui field is fresh each time and Dispose ends its host. A case builds widgets, runs
 * a frame so that they are laid out, queues input through InputSimulator, lets it be applied with
 * Settle or Frames, then checks a log or a scale. The canvas is 1080 × 1920 at scale 1, so pixels
 * equal canvas units and centred widgets lie around (540, 960).
 */
namespace Tessaro.Engine.Tests.UI;

using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

public sealed class EventRoutingTests : IDisposable
{
    readonly UiCanvas ui = new();

    public void Dispose() => ui.Dispose();

    static Vec2 Screen(RectTransform rt) => RectTransformUtility.ScreenCenter(rt);

    [Fact]
    public void TheLaterSiblingAndTheHigherCanvasAreOnTop()
    {
        var log = new List<string>();
        UiCanvas.Button("under", ui.Root, new Vec2(400, 400), log: log);
        var (over, _) = UiCanvas.Button("over", ui.Root, new Vec2(400, 400), log: log);
        ui.Frames();
        // Both buttons cover the same square, so only sibling order can decide; a click that also
        // reached the lower one would add "under" to the shared log.
        InputSimulator.Click(Screen(over.RectTransform));
        ui.Settle();
        Assert.Equal(new[] { "over" }, log);

        var top = UiCanvas.NewCanvas("Top", sortingOrder: 5);
        UiCanvas.Button("popup", top.RectTransform, new Vec2(100, 100), log: log);
        ui.Frames();
        Assert.Equal("popup", UIQuery.ElementAt(new Vec2(540, 960))!.Name);
        // The popup reaches 50 to each side of the centre and the other two 200, so a point 150 to
        // the right misses the popup and falls to the lower canvas.
        Assert.Equal("over", UIQuery.ElementAt(new Vec2(540 + 150, 960))!.Name);
        Assert.Equal(new[] { "popup", "over", "under" }, UIQuery.ElementsAt(new Vec2(540, 960)).Select(g => g.Name));
    }

    [Fact]
    public void MasksClipTheirChildrenAndGroupsCanLetThePointerThrough()
    {
        var log = new List<string>();
        UiCanvas.Button("back", ui.Root, new Vec2(1080, 1920), log: log);
        var viewport = UiCanvas.Rect("viewport", ui.Root, new Vec2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        UiCanvas.Button("inside", viewport, new Vec2(100, 100), log: log);
        // Centred 300 right of the viewport, this button spans 250 to 350 from the middle while
        // the mask ends at 100, so it is hidden completely.
        UiCanvas.Button("outside", viewport, new Vec2(100, 100), new Vec2(300, 0), log: log);
        var ghostPanel = UiCanvas.Rect("ghostPanel", ui.Root, new Vec2(100, 100), new Vec2(0, -500));
        // The flag sits on the parent, but the button below it must become transparent to the
        // pointer as well; otherwise "ghost" would be found at y = 460 instead of "back".
        ghostPanel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiCanvas.Button("ghost", ghostPanel, new Vec2(100, 100), log: log);
        ui.Frames();

        Assert.Equal("inside", UIQuery.ElementAt(new Vec2(540, 960))!.Name);
        Assert.Equal("back", UIQuery.ElementAt(new Vec2(540 + 300, 960))!.Name);
        Assert.Equal("back", UIQuery.ElementAt(new Vec2(540, 960 - 500))!.Name);
        // A fully clipped element stays in the draw list and carries its mask as the clip
        // rectangle: 540 - 100 = 440 and 960 - 100 = 860, 200 on each side.
        var outside = UISystem.DrawList.Single(g => g.Name == "outside");
        Assert.Equal(new Rect(440, 860, 200, 200), outside.ClipRect);

        Assert.True(UIQuery.Click("inside"));
        ui.Settle();
        Assert.Equal(new[] { "inside" }, log);
        Assert.False(UIQuery.Click("outside")); // covered by its mask: nothing to click
    }

    [Fact]
    public void NonInteractableWidgetsAndGroupsIgnoreClicks()
    {
        var log = new List<string>();
        var (b, _) = UiCanvas.Button("b", ui.Root, new Vec2(200, 200), log: log);
        b.Interactable = false;
        ui.Frames();
        InputSimulator.Click(new Vec2(540, 960));
        // The queued click has to be applied while the button's own flag is still off; switching
        // it back on earlier would let the click through.
        ui.Settle();
        b.Interactable = true;
        // The button's own flag is on again here, so the group is the one thing left that can
        // block the second click.
        b.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        InputSimulator.Click(new Vec2(540, 960));
        ui.Settle();
        Assert.Empty(log);
        // The disabled tint is read while the button's own flag is true, so it shows that the
        // group's state reaches the look as well as the clicks.
        Assert.Equal(new Rgba(0.78f, 0.78f, 0.78f, 0.5f), b.GetComponent<Image>()!.TintColor);
    }

    /// <summary>
    /// Notes the order in which the pointer callbacks arrive. It takes presses, clicks and drags on
    /// one component, so the sequence between the three kinds can be compared in a single list.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = [];
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    [Fact]
    public void EventsBubbleToTheFirstHandlerUpTheHierarchyAndDragsWaitForTheThreshold()
    {
        var panel = UiCanvas.Rect("panel", ui.Root, new Vec2(500, 500));
        var rec = panel.SceneObject.AddComponent<Recorder>();
        var child = UiCanvas.Rect("icon", panel, new Vec2(100, 100));
        // The image makes the child something the pointer can hit. The child has no handler and
        // the panel has no graphic, so what the recorder receives must have bubbled up from the
        // icon.
        child.SceneObject.AddComponent<Image>();
        ui.Frames();
        InputSimulator.Press(new Vec2(540, 960));
        InputSimulator.NextFrame();
        InputSimulator.Move(new Vec2(545, 960)); // under the threshold
        InputSimulator.NextFrame();
        // Now 20 from the press point, which passes the threshold: begin and the first drag come
        // from this one move, and the 5-pixel move before it left no entry.
        InputSimulator.Move(new Vec2(560, 960));
        InputSimulator.NextFrame();
        InputSimulator.Release(new Vec2(560, 960));
        ui.Settle();
        // The click is still expected after a drag, because press, release and drag end at the
        // same object; it comes after "up" and before "end".
        Assert.Equal(new[] { "down", "begin", "drag", "up", "click", "end" }, rec.Calls);
    }

    [Fact]
    public void ReleasingElsewhereIsNoClick()
    {
        var log = new List<string>();
        UiCanvas.Button("b", ui.Root, new Vec2(100, 100), log: log);
        ui.Frames();
        InputSimulator.Press(new Vec2(540, 960));
        InputSimulator.NextFrame();
        // The button spans 490 to 590 across, so the release is far outside it and over no
        // graphic, which is why the pointer does not count as over the UI afterwards.
        InputSimulator.Release(new Vec2(100, 100));
        ui.Settle();
        Assert.Empty(log);
        Assert.False(EventSystem.Current.IsPointerOverUI);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.05f)]
    public void AScaleButtonGrowsWhileHoveredShrinksWhilePressedAndRestsAfterwards(float hover)
    {
        var (button, log) = UiCanvas.Button("card", ui.Root, new Vec2(300, 300));
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = 0.9f;
        button.HoverScale = hover;
        // The resting scale is 2 and not 1, so the factors must multiply it: pressed is 2 × 0.9 =
        // 1.8, and hovered at 1.05 is 2.1.
        button.Transform.LocalScale = new Vec3(2, 2, 1);
        ui.Frames();
        var at = Screen(button.RectTransform);
        InputSimulator.Move(at);
        ui.Frames(1);
        Assert.Equal(2f * hover, button.Transform.LocalScale.X, 4);
        InputSimulator.Press(at);
        ui.Frames(1);
        Assert.Equal(1.8f, button.Transform.LocalScale.X, 4);
        InputSimulator.Release(at);
        ui.Frames(1);
        // The pointer is still over the button after the release, so it returns to the hover scale
        // and reaches the resting one only once the pointer leaves.
        Assert.Equal(2f * hover, button.Transform.LocalScale.X, 4);
        InputSimulator.Move(new Vec2(5, 5));
        ui.Frames(1);
        Assert.Equal(2f, button.Transform.LocalScale.X, 4);
        Assert.Equal(["card"], log);

        // Not interactable: no hover look either.
        button.Interactable = false;
        InputSimulator.Move(at);
        ui.Frames(1);
        Assert.Equal(2f, button.Transform.LocalScale.X, 4);
    }
}
