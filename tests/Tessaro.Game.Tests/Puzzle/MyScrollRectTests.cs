/*
 * Checks MyScrollRect in two ways: the arithmetic of its scroll limits, and its behaviour on a
 * live canvas with simulated pointer moves. Scrolling begins when the pointer enters the view,
 * without a press, and a release ends it. xUnit creates a new instance of the class for each test
 * case, so each has its own host.
 */
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Testing;

namespace Tessaro.Game.Tests.Puzzle;

public sealed class MyScrollRectTests : IDisposable
{
    readonly TestHost run = new(new TestHostOptions { Width = 1080, Height = 1920 });

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The range is 1000 - 400 = 600 wide in each row. Pivot and anchors at 0 place it at -600 to
    /// 0, and at 1 they place it at 0 to 600. With a centred pivot, stretched anchors give ±300
    /// even when they are uneven, as with 0.2 and 0.7.
    /// </summary>
    [Theory]
    // content 1000 wide in a 400 view: centred pivot and anchors leave ±300
    [InlineData(0.5f, 0.5f, 0.5f, -300f, 300f)]
    [InlineData(0f, 0f, 0f, -600f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 600f)]
    [InlineData(0.5f, 0f, 1f, -300f, 300f)]
    [InlineData(0.5f, 0.2f, 0.7f, -300f, 300f)]
    public void BoundsFollowPivotAndAnchors(float pivot, float anchorMin, float anchorMax, float min, float max)
    {
        var (lo, hi) = MyScrollRect.Bounds(1000, 400, pivot, anchorMin, anchorMax);
        Assert.Equal(min, lo, 3);
        Assert.Equal(max, hi, 3);
    }

    [Fact]
    public void TheContentFollowsThePointerSidewaysWithinItsBoundsUntilRelease()
    {
        var canvas = SceneObject.NewUI("Canvas");
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vec2(1080, 1920);
        canvas.AddComponent<Canvas>();
        var view = (RectTransform)SceneObject.NewUI("view", canvas.Transform).Transform;
        view.SizeDelta = new Vec2(400, 300);
        view.SceneObject.AddComponent<Image>();
        var content = (RectTransform)SceneObject.NewUI("content", view).Transform;
        content.SizeDelta = new Vec2(1000, 300);
        var scroll = view.SceneObject.AddComponent<MyScrollRect>();
        scroll.content = content;
        run.Step();
        Assert.Same(view, scroll.m_scrollview);

        var centre = run.ScreenPointOf("view");
        // The view reaches only 150 from its centre vertically, so the pointer starts outside and
        // the next move enters it.
        run.MoveTo(centre - new Vec2(0, 500));
        run.MoveTo(centre);
        Assert.NotNull(scroll.corou_scroll);
        // The reference resolution equals the screen, so one pixel is one canvas unit. The 40
        // upward or downward is dropped because only x scrolls.
        run.MoveTo(centre + new Vec2(120, 40));
        Assert.Equal(new Vec2(120, 0), content.AnchoredPosition);
        // The pointer is now beyond the view's half width of 200, yet the content still follows,
        // up to its limit of 300.
        run.MoveTo(centre + new Vec2(500, 0));
        Assert.Equal(300f, content.AnchoredPosition.X, 3);

        run.Press(centre + new Vec2(500, 0));
        run.Release(centre + new Vec2(500, 0));
        Assert.Null(scroll.corou_scroll);
        Assert.False(scroll.isPointerDown);
        // After the release the content must stay at 300, although the pointer travels 500 back
        // across the view.
        run.MoveTo(centre);
        run.MoveTo(centre - new Vec2(0, 500));
        Assert.Equal(300f, content.AnchoredPosition.X, 3);
    }
}
