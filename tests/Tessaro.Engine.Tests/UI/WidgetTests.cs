/*
 * Drives whole widgets (scroll view, slider, dropdown, toggles and a scrolling tray) with
 * simulated input and checks their state afterwards. Each test gets a new canvas in the ui field,
 * builds its widget from plain rectangles and components, and runs a frame before the first input
 * so that positions exist. Settle then applies the queued events, while Frames with a count lets
 * time pass for springs and inertia. Screen points are worked out by hand from a centre of (540,
 * 960) at scale 1.
 */
namespace Tessaro.Engine.Tests.UI;

using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

public sealed class WidgetTests : IDisposable
{
    readonly UiCanvas ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A vertical scroll view of 500 × 500 in the middle of the screen with 1500-high content and a button at its top.</summary>
    (ScrollRect scroll, RectTransform content, List<string> log) ScrollView()
    {
        var view = UiCanvas.Rect("ScrollView", ui.Root, new Vec2(500, 500));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        // Stretched across the view and hung from its top edge with the pivot at the top.
        // AnchoredPosition.Y is therefore 0 at the start of the list and grows as the content
        // moves up, as far as 1500 - 500 = 1000.
        var content = UiCanvas.Rect("Content", view, new Vec2(0, 1500), Vec2.Zero, new Vec2(0, 1), new Vec2(1, 1), new Vec2(0.5f, 1));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var (_, log) = UiCanvas.Button("item", content, new Vec2(200, 100), new Vec2(0, -100));
        var rt = (RectTransform)content.Find("item")!;
        // The builder anchors to the centre, so the button is moved to the content's top edge
        // afterwards. The anchored position of -100 is kept and now counts from there, which puts
        // the item at y = 1110 on the screen.
        rt.AnchorMin = rt.AnchorMax = new Vec2(0.5f, 1f);
        ui.Frames();
        return (scroll, content, log);
    }

    [Fact]
    public void TapOnAnItemInAScrollViewClicksIt()
    {
        var (_, content, log) = ScrollView();
        var at = UIQuery.ScreenCenter(UIQuery.Find("item")!);
        Assert.Equal(new Vec2(540, 960 + 250 - 100), at);
        InputSimulator.Click(at);
        ui.Settle();
        Assert.Equal(new[] { "item" }, log);
        // The content must not have moved: a tap stays a tap although the scroll view around the
        // item also listens for drags.
        Assert.Equal(Vec2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void DragStartingOnAnItemScrollsTheViewAndCancelsTheClick()
    {
        var (scroll, content, log) = ScrollView();
        var from = new Vec2(540, 1110);
        // Without inertia the content stops where the finger does, so the distance can be checked
        // exactly.
        scroll.Inertia = false;
        InputSimulator.Drag(from, from + new Vec2(0, 300), frames: 10);
        ui.Settle();
        Assert.Empty(log);
        Assert.Equal(300f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, content.AnchoredPosition.X);
        // The position runs from 1 at the top to 0 at the bottom, so 300 of the 1000 scrollable
        // units leaves 0.7.
        Assert.Equal(1f - 300f / 1000f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void DraggingPastTheEndStretchesThenSpringsBack()
    {
        var (_, content, _) = ScrollView();
        var from = new Vec2(540, 900);
        // The content is already at its top, so pulling down has nothing to reveal. The finger
        // stays down because a release would start the spring before the stretch could be read.
        InputSimulator.Drag(from, from - new Vec2(0, 200), frames: 10, release: false);
        ui.Settle();
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -199f, -10f); // rubber band: less than the finger moved
        InputSimulator.Release(from - new Vec2(0, 200));
        // Two seconds of frames give the spring time to bring the content back to rest.
        ui.Frames(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void InertiaCarriesTheContentOnAfterAFlick()
    {
        var (scroll, content, _) = ScrollView();
        var from = new Vec2(540, 900);
        // The 200 units are covered in only four frames, which leaves a high speed at the release.
        InputSimulator.Drag(from, from + new Vec2(0, 200), frames: 4);
        ui.Settle();
        float released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0f);
        ui.Frames(60);
        Assert.True(content.AnchoredPosition.Y > released + 20f);
        ui.Frames(600);
        // The speed has to reach exactly zero within ten more seconds, not just become small.
        Assert.Equal(Vec2.Zero, scroll.Velocity);
        // Half a unit beyond the scroll range of 1000 is allowed at the far end.
        Assert.InRange(content.AnchoredPosition.Y, 0f, 1000.5f);
    }

    [Fact]
    public void WheelScrollsAndNormalizedPositionMovesTheContent()
    {
        var (scroll, content, _) = ScrollView();
        scroll.VerticalNormalizedPosition = 0f; // the bottom end
        Assert.Equal(1000f, content.AnchoredPosition.Y, 2);
        // Returns to the top, so that the wheel's movement is measured from zero.
        scroll.VerticalNormalizedPosition = 1f;
        InputSimulator.Scroll(new Vec2(540, 960), new Vec2(0, -2)); // wheel towards the user: down the list
        ui.Settle();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void SliderTakesItsValueFromThePressAndTheDrag()
    {
        var track = UiCanvas.Rect("slider", ui.Root, new Vec2(400, 40));
        track.SceneObject.AddComponent<Image>();
        // Both anchors' heights span the track and the size is zero, so the fill's width depends
        // only on AnchorMax.X, which the slider moves.
        var fill = UiCanvas.Rect("fill", track, Vec2.Zero, Vec2.Zero, Vec2.Zero, Vec2.One);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Frames();
        // The track runs from 340 to 740, so 440 is 100 of 400 along and gives 2.5 out of 10.
        InputSimulator.Press(new Vec2(540 - 100, 960)); // a quarter along
        InputSimulator.NextFrame();
        ui.Settle();
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.Equal(0.25f, fill.AnchorMax.X, 3);
        // At 690 the pointer is 350 of 400 along: 0.875, or 8.75.
        InputSimulator.Move(new Vec2(540 + 150, 960));
        InputSimulator.NextFrame();
        InputSimulator.Move(new Vec2(2000, 960)); // past the end: clamped
        InputSimulator.NextFrame();
        InputSimulator.Release();
        ui.Settle();
        Assert.Equal(10f, slider.Value);
        // One notification for the press and one for each move; the release adds none, since the
        // value no longer changes.
        Assert.Equal(new[] { 2.5f, 8.75f, 10f }, values.Select(v => MathF.Round(v, 3)));
        slider.WholeNumbers = true;
        // Setting the value from code goes through the same rounding: 3.4 becomes 3.
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void DropdownOpensAListAndTakesTheTappedOption()
    {
        var dd = UiCanvas.Rect("dd", ui.Root, new Vec2(300, 80));
        dd.SceneObject.AddComponent<Image>();
        var caption = UiCanvas.Rect("Label", dd, new Vec2(300, 80)).SceneObject.AddComponent<Text>();
        var dropdown = dd.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["English", "日本語", "Other"]);
        // No option has index -1, so the value shows whether the listener ran.
        int changed = -1;
        dropdown.OnValueChanged.AddListener(v => changed = v);
        ui.Frames();
        // The caption shows the first option although no value was chosen, and the listener has
        // not been relied on for it.
        Assert.Equal("English", caption.Value);
        Assert.True(UIQuery.Click("dd"));
        ui.Settle();
        Assert.True(dropdown.IsExpanded);
        // The rows of the open list are found by name, made of the option's index and its text.
        Assert.True(UIQuery.Click("Item 1: 日本語"));
        ui.Settle();
        Assert.Equal(1, changed);
        Assert.Equal("日本語", caption.Value);
        Assert.False(dropdown.IsExpanded);
        // The list object itself has to be gone, not only the expanded flag cleared.
        Assert.Null(UIQuery.Find("Dropdown List"));
        // Tapping outside the open list closes it without a change.
        UIQuery.Click("dd");
        ui.Settle();
        // The closed dropdown spans 390 to 690 across and 920 to 1000 up, so this point is well
        // away from it.
        InputSimulator.Click(new Vec2(50, 50));
        ui.Settle();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
    }

    [Fact]
    public void ToggleFlipsAndAGroupKeepsOneOn()
    {
        var group = UiCanvas.Rect("tabs", ui.Root, new Vec2(600, 100)).SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            var rt = UiCanvas.Rect($"tab{i}", group.Transform, new Vec2(200, 100), new Vec2(-200 + 200 * i, 0));
            rt.SceneObject.AddComponent<Image>();
            var t = rt.SceneObject.AddComponent<Toggle>();
            t.IsOn = i == 0;
            // The state is set before the toggle joins the group, so the group starts with tab0 on
            // and the other two off.
            t.Group = group;
            toggles.Add(t);
        }
        ui.Frames();
        UIQuery.Click("tab2");
        ui.Settle();
        // The tap turns tab2 on and the group turns tab0 off in return.
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        UIQuery.Click("tab2"); // switching the last one off is not allowed
        ui.Settle();
        Assert.True(toggles[2].IsOn);
    }

    /// <summary>
    /// Handles presses and clicks but no drags, so a swipe that starts on a slot is left to the
    /// scroll view above it. Entries carry the object's name to show which slot was hit.
    /// </summary>
    sealed class Slot : Component, IPointerDownHandler, IPointerClickHandler
    {
        public readonly List<string> Calls = [];
        public void OnPointerDown(PointerEventData e) => Calls.Add("down " + Name);
        public void OnPointerClick(PointerEventData e) => Calls.Add("tap " + Name);
    }

    [Fact]
    public void TraySlotsTakeTapsWhileSwipesScrollTheTray()
    {
        var view = UiCanvas.Rect("ScrollViewPart", ui.Root, new Vec2(1080, 560), new Vec2(0, -500));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        // Anchored and pivoted at the view's left edge with no width of its own; the fitter sets
        // the width from the row, and X becomes negative as the tray scrolls on.
        var content = UiCanvas.Rect("Content", view, new Vec2(0, 560), Vec2.Zero, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(0, 0.5f));
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 50;
        row.ChildForceExpandWidth = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        var slots = new List<Slot>();
        for (int i = 0; i < 6; i++)
        {
            var slot = UiCanvas.Rect($"slot{i}", content, new Vec2(300, 560));
            slot.SceneObject.AddComponent<Image>();
            slots.Add(slot.SceneObject.AddComponent<Slot>());
        }
        ui.Frames();
        // 1800 of slots and 250 of gaps make 2050, which is 970 more than the view shows, so the
        // swipe of 400 below stays within the range.
        Assert.Equal(6 * 300 + 5 * 50, content.Rect.Width, 2);
        // One slot and one gap come before it, and the centred pivot adds half its own width.
        Assert.Equal(350f + 150f, ((RectTransform)slots[1].Transform).AnchoredPosition.X, 2);

        Vec2 onSlot1 = UIQuery.ScreenCenter(slots[1].SceneObject);
        InputSimulator.Click(onSlot1);
        ui.Settle();
        Assert.Equal(new[] { "down slot1", "tap slot1" }, slots[1].Calls);

        slots[1].Calls.Clear();
        InputSimulator.Drag(onSlot1, onSlot1 - new Vec2(400, 0), frames: 8);
        ui.Settle();
        // The press had reached the slot before the swipe was recognised; the missing "tap" shows
        // that the drag cancelled the click.
        Assert.Equal(new[] { "down slot1" }, slots[1].Calls); // pressed, then the swipe took over
        Assert.Equal(-400f, content.AnchoredPosition.X, 1);

        scroll.Horizontal = false; // a part is being dragged out of the tray
        // The content has moved 400 to the left, so this same screen point now lies over slot2.
        // With both axes off the drag must leave the content where it was.
        InputSimulator.Drag(onSlot1, onSlot1 + new Vec2(300, 200), frames: 8);
        ui.Settle();
        Assert.Equal(-400f, content.AnchoredPosition.X, 1);
    }
}
