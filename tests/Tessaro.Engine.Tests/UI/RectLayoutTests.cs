/*
 * Checks the arithmetic that turns anchors, pivot, size and offsets into rectangles, and the step
 * from there to screen and world positions. Tests that need a canvas build their own, since they
 * differ in screen size and render mode, and most positions are compared through Near because
 * scaling leaves rounding errors. Rect values are relative to the element's own pivot, while
 * screen values are pixels from the lower left corner. A new screen size reaches the canvas only
 * when a frame has run; the other changes are expected to show sooner.
 */
namespace Tessaro.Engine.Tests.UI;

using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

public sealed class RectLayoutTests
{
    static void Near(float expected, float actual, float eps = 0.01f)
        => Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(2160, 1920, 0.5f, 1.41421f)]
    public void ScalerMatchesWidthOrHeightInLogSpace(int w, int h, float match, float expected)
    {
        // The reference resolution is left at its default, which these values need to be 1080 ×
        // 1920. For 2160 × 1920 the width ratio is 2 and the height ratio 1; halfway between their
        // logarithms is √2, where a plain average would give 1.5.
        var s = new CanvasScaler { MatchWidthOrHeight = match };
        Near(expected, s.ComputeScaleFactor(w, h), 1e-4f);
    }

    [Theory]
    [InlineData("parent resized")]
    [InlineData("parent anchors")]
    [InlineData("own pivot")]
    [InlineData("moved to another parent")]
    [InlineData("screen resized")]
    public void ARememberedRectangleFollowsEveryChangeAboveItAtOnce(string change)
    {
        using var ui = new UiCanvas(1080, 1920);
        var panel = UiCanvas.Rect("panel", ui.Root, new Vec2(400, 200));
        var other = UiCanvas.Rect("other", ui.Root, new Vec2(600, 300));
        // Stretched over its parent, less 20 on each side.
        var child = UiCanvas.Rect("child", panel, new Vec2(-40, -40), anchorMin: Vec2.Zero, anchorMax: Vec2.One);
        ui.Frames();
        // The parent's 400 × 200 less 40 gives 360 × 160, and the centred pivot puts the lower
        // left corner at minus half of that.
        Assert.Equal(new Rect(-180, -80, 360, 160), child.Rect);
        // Reading twice must give the same rectangle. These reads also come before the change, so
        // a remembered value exists that could go stale.
        Assert.Equal(child.Rect, child.Rect);

        Rect expected;
        switch (change)
        {
            case "parent resized":
                // This resizes the parent only; the child must follow to 500 - 40 = 460 by 100 -
                // 40 = 60 although nothing was set on it.
                panel.SizeDelta = new Vec2(500, 100);
                expected = new Rect(-230, -30, 460, 60);
                break;
            case "parent anchors":
                panel.AnchorMin = new Vec2(0.5f, 0f);
                panel.AnchorMax = new Vec2(0.5f, 1f);
                // 1920 tall plus the panel's 200.
                expected = new Rect(-180, -1040, 360, 2080);
                break;
            case "own pivot":
                // Only the origin moves: measured from its lower left corner the rectangle starts
                // at zero, and the size stays.
                child.Pivot = Vec2.Zero;
                expected = new Rect(0, 0, 360, 160);
                break;
            case "moved to another parent":
                // The size delta and anchors are kept, so the child now takes 600 × 300 less 40
                // from its new parent.
                child.Transform.SetParent(other, worldPositionStays: false);
                expected = new Rect(-280, -130, 560, 260);
                break;
            default:
                // The panel is first stretched over the whole root, so that a change of the root
                // passes through two levels before it reaches the child.
                panel.AnchorMin = Vec2.Zero;
                panel.AnchorMax = Vec2.One;
                panel.SizeDelta = Vec2.Zero;
                var before = ui.Root.Rect;
                ui.Host.ReportScreenSize(540, 1920);
                // The canvas takes the new screen on the next layout pass.
                ui.Frames();
                // Guards the case against passing emptily: if the root had kept its size, the
                // check on the child would prove nothing.
                Assert.NotEqual(before, ui.Root.Rect);
                var root = ui.Root.Rect;
                expected = new Rect(-root.Width / 2 + 20, -root.Height / 2 + 20, root.Width - 40, root.Height - 40);
                break;
        }
        // Read straight after the change, before any layout pass.
        Assert.Equal(expected, child.Rect);
    }

    [Fact]
    public void AnchorsAndPivotPlaceRectanglesOnAScaledCanvas()
    {
        using var ui = new UiCanvas(540, 960);
        // Anchors and pivot are all at the upper right. At scale 0.5 the right edge is at 540 - 5
        // = 535 and the top at 960 - 10 = 950, so a size of 100 × 50 pixels starts at (435, 900).
        var corner = UiCanvas.Rect("corner", ui.Root, new Vec2(200, 100), new Vec2(-10, -20), Vec2.One, Vec2.One, Vec2.One);
        // Stretched over the lower half of the root: 1080 - 100 by 960 - 50 units. Its centre
        // (540, 480) lies at (270, 240) in pixels.
        var band = UiCanvas.Rect("band", ui.Root, new Vec2(-100, -50), Vec2.Zero, Vec2.Zero, new Vec2(1, 0.5f));
        ui.Frames();

        Assert.Equal(0.5f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Rect(-540, -960, 1080, 1920), ui.Root.Rect);
        var r = RectTransformUtility.ScreenRect(corner);
        Near(435, r.X); Near(900, r.Y); Near(100, r.Width); Near(50, r.Height);
        Assert.Equal(new Vec2(980, 910), band.Rect.Size);
        var c = RectTransformUtility.ScreenCenter(band);
        Near(270, c.X); Near(240, c.Y);

        // The window changes shape: stretched rectangles follow, fixed ones keep their size.
        ui.Host.ReportScreenSize(1080, 1080);
        ui.Frames();
        // The width alone sets the scale here, so it becomes 1 and the root is 1080 high; the
        // band's half is then 540 instead of 960.
        Assert.Equal(1f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Vec2(980, 540 - 50), band.Rect.Size);
        var r2 = RectTransformUtility.ScreenRect(corner);
        Near(1080 - 10 - 200, r2.X); Near(1080 - 20 - 100, r2.Y);
    }

    [Fact]
    public void OffsetsAndSizeSettersAgreeWithTheRectangle()
    {
        using var ui = new UiCanvas();
        var rt = UiCanvas.Rect("r", ui.Root, Vec2.Zero, Vec2.Zero, Vec2.Zero, Vec2.One);
        rt.OffsetMin = new Vec2(10, 20);
        rt.OffsetMax = new Vec2(-30, -40);
        // The insets add up on each axis: 10 + 30 across and 20 + 40 up.
        Assert.Equal(new Vec2(1080 - 40, 1920 - 60), rt.Rect.Size);
        // Axis 0 is the width. The rectangle is still stretched, so the setter has to work out a
        // size delta that gives 500 against the parent's 1080.
        rt.SetSizeWithCurrentAnchors(0, 500);
        Assert.Equal(500, rt.Rect.Width);
        rt.SetInsetAndSizeFromParentEdge(2, 100, 300); // 100 from the top, 300 high
        ui.Frames();
        Vec3[] w = rt.GetWorldCorners();
        // Corner 1 is an upper one and corner 0 a lower one. The scale is 1, so world units match
        // pixels: the top is at 1820 and the bottom at 1520.
        Near(1920 - 100, w[1].Y);
        Near(1920 - 400, w[0].Y);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        using var ui = new UiCanvas();
        var rt = UiCanvas.Rect("r", ui.Root, new Vec2(100, 100), new Vec2(50, 60));
        ui.Frames();
        // The anchor is the root's centre, so the position is (540 + 50, 960 + 60).
        Assert.Equal(new Vec3(590, 1020, 0), rt.Position);
        rt.Position = new Vec3(100, 100, 0);
        ui.Frames();
        Assert.Equal(new Vec2(100 - 540, 100 - 960), rt.AnchoredPosition);
        // Re-parenting that keeps the world pose keeps the anchored position in line.
        var panel = UiCanvas.Rect("panel", ui.Root, new Vec2(400, 400), new Vec2(-200, 0));
        rt.SetParent(panel, true);
        ui.Frames();
        Assert.Equal(new Vec3(100, 100, 0), rt.Position);
        // Writing the anchored position after a move wins, even when it is the value it had.
        Vec2 before = rt.AnchoredPosition;
        rt.Position = new Vec3(700, 700, 0);
        rt.AnchoredPosition = before;
        ui.Frames();
        Assert.Equal(new Vec3(100, 100, 0), rt.Position);
    }

    [Fact]
    public void CameraCanvasFillsTheViewAtItsPlaneDistance()
    {
        using var ui = new UiCanvas(1080, 1920, CanvasRenderMode.ScreenSpaceCamera);
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The canvas plane is 10 in front of a camera at z = -10, which puts the root at z = 0.
        camObj.Transform.Position = new Vec3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        ui.Canvas.PlaneDistance = 10f;
        var rt = UiCanvas.Rect("r", ui.Root, new Vec2(100, 100), new Vec2(270, 0));
        ui.Frames();
        // An orthographic size of 5 is half the view height, so 10 world units span the 1920
        // canvas units.
        Near(10f / 1920f, ui.Root.LocalScale.X, 1e-6f);
        Near(0f, ui.Root.Position.Z, 1e-4f);
        var center = RectTransformUtility.ScreenCenter(rt);
        Near(810, center.X); Near(960, center.Y);
        // The centre is at (540 + 270, 960) = (810, 960), so the screen point lies 20 right of it
        // and 30 above.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vec2(830, 990), out var local));
        Near(20, local.X, 0.05f); Near(30, local.Y, 0.05f);
    }
}
