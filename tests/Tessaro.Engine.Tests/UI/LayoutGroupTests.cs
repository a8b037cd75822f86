/*
 * Checks how the layout groups place and size their children, and how text is broken into lines
 * and fitted to a box. The group tests each build their own canvas, set up the group, run one
 * frame for the layout pass, and compare edges through Left and Top. The text tests use the
 * fixed-advance measurer, whose widths can be worked out by hand; they call TextLayouter or
 * GetLayout directly and need no frame.
 */
namespace Tessaro.Engine.Tests.UI;

using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// AnchoredPosition locates the pivot, so the part of the width left of it is taken off. The
    /// result is the distance from the parent's left edge only if the child is anchored there;
    /// UiCanvas.Rect anchors to the centre, so the expected values rely on the group re-anchoring
    /// its children.
    /// </summary>
    static float Left(RectTransform rt) => rt.AnchoredPosition.X - rt.Rect.Width * rt.Pivot.X;

    /// <summary>
    /// Y grows upwards, so the top edge is negated to give a distance that grows downwards from the
    /// parent's top.
    /// </summary>
    static float Top(RectTransform rt) => -(rt.AnchoredPosition.Y + rt.Rect.Height * (1 - rt.Pivot.Y));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 260f)]
    [InlineData(TextAnchor.UpperRight, 510f)]
    public void HorizontalGroupPlacesChildrenWithPaddingSpacingAndAlignment(TextAnchor alignment, float firstLeft)
    {
        using var ui = new UiCanvas();
        var row = UiCanvas.Rect("row", ui.Root, new Vec2(1000, 200));
        var g = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Left 10 and top 5. The children and two gaps take 100 + 20 + 200 + 20 + 150 = 490 of the
        // remaining 990, so 500 is free: centring starts at 10 + 250 = 260 and right alignment at
        // 510.
        g.Padding = new RectOffset(10, 0, 5, 0);
        g.Spacing = 20;
        g.ChildAlignment = alignment;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        var a = UiCanvas.Rect("a", row, new Vec2(100, 50));
        var b = UiCanvas.Rect("b", row, new Vec2(200, 50));
        // An inactive child must take neither width nor spacing; if it did, c would not start 340
        // after a, which is 100 + 20 + 200 + 20.
        UiCanvas.Rect("hidden", row, new Vec2(999, 50)).SceneObject.SetActive(false);
        var c = UiCanvas.Rect("c", row, new Vec2(150, 50));
        ui.Frames();
        Assert.Equal(firstLeft, Left(a), 3);
        Assert.Equal(firstLeft + 120, Left(b), 3);
        Assert.Equal(firstLeft + 340, Left(c), 3);
        if (alignment == TextAnchor.UpperLeft) Assert.Equal(5f, Top(a), 3);
        // The top padding leaves 195 of the 200, and the child is centred in that: 5 + 72.5 =
        // 77.5.
        if (alignment == TextAnchor.MiddleCenter) Assert.Equal(5f + (195f - 50f) / 2f, Top(a), 3);
        Assert.Equal(new Vec2(100, 50), a.Rect.Size); // sizes are not controlled
    }

    [Fact]
    public void VerticalGroupControllingSizeSharesTheHeight()
    {
        using var ui = new UiCanvas();
        var col = UiCanvas.Rect("col", ui.Root, new Vec2(300, 600));
        var g = col.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = 10;
        g.ChildControlWidth = true;
        g.ChildControlHeight = true;
        var items = Enumerable.Range(0, 3).Select(i => UiCanvas.Rect($"i{i}", col, new Vec2(10, 10))).ToArray();
        var fixedOne = items[2].SceneObject.AddComponent<LayoutElement>();
        fixedOne.PreferredHeight = 100;
        // With no flexible share this item stays at its preferred 100 while the other two divide
        // what is left.
        fixedOne.FlexibleHeight = 0;
        g.ChildForceExpandHeight = false;
        items[0].SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        items[1].SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 3;
        ui.Frames();
        Assert.Equal(300f, items[0].Rect.Width, 3);
        Assert.Equal(100f, items[2].Rect.Height, 3);
        // Two gaps and the fixed item leave 480, split 1 to 3 into 120 and 360, so the second item
        // starts at 130.
        float rest = 600 - 20 - 100;
        Assert.Equal(rest / 4, items[0].Rect.Height, 2);
        Assert.Equal(rest * 3 / 4, items[1].Rect.Height, 2);
        Assert.Equal(rest / 4 + 10, Top(items[1]), 2);
    }

    [Fact]
    public void ReversedGroupKeepsItsOrderWhileItMeasuresItself()
    {
        // Placing along the axis measures the whole group again while the reversed list is being walked.
        using var ui = new UiCanvas();
        var col = UiCanvas.Rect("col", ui.Root, new Vec2(300, 600));
        var g = col.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = 10;
        g.ChildControlHeight = true;
        g.ChildForceExpandHeight = false;
        g.ReverseArrangement = true;
        var items = Enumerable.Range(0, 3).Select(i => UiCanvas.Rect($"i{i}", col, new Vec2(10, 10))).ToArray();
        foreach (var (item, height) in items.Zip(new[] { 50f, 100f, 150f }))
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        ui.Frames();
        // The last child comes first: its 150 plus the gap puts items[1] at 160, and a further 100
        // + 10 puts items[0] at 270.
        Assert.Equal(0f, Top(items[2]), 2);
        Assert.Equal(160f, Top(items[1]), 2);
        Assert.Equal(270f, Top(items[0]), 2);
    }

    [Fact]
    public void GridFillsRowsOfAsManyCellsAsFit()
    {
        using var ui = new UiCanvas();
        var grid = UiCanvas.Rect("grid", ui.Root, new Vec2(340, 400));
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vec2(100, 100);
        g.Spacing = new Vec2(10, 10);
        // Three cells and two gaps need 320 of the 340 and a fourth would need 430, so seven cells
        // fill rows of 3, 3 and 1. Cell 4 is the second in the second row, cell 6 the first in the
        // third.
        var cells = Enumerable.Range(0, 7).Select(i => UiCanvas.Rect($"c{i}", grid, new Vec2(1, 1))).ToArray();
        ui.Frames();
        Assert.Equal(new Vec2(100, 100), cells[0].Rect.Size);
        Assert.Equal(110f, Left(cells[4]), 3);
        Assert.Equal(110f, Top(cells[4]), 3);
        Assert.Equal(0f, Left(cells[6]), 3);
        Assert.Equal(220f, Top(cells[6]), 3);
        // Axis 1 is the height: 3 × 100 + 2 × 10 = 320.
        Assert.Equal(320f, g.GetPreferredSize(1), 3); // three rows
    }

    [Fact]
    public void ContentSizeFitterSizesARowToItsChildren()
    {
        using var ui = new UiCanvas();
        var content = UiCanvas.Rect("Content", ui.Root, new Vec2(10, 560), pivot: new Vec2(0, 0.5f));
        var g = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = 50;
        // The fitter sits on the same object as the group and takes over the width the group
        // prefers, 300 + 50 + 200 = 550, in place of the 10 it was built with.
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        UiCanvas.Rect("s0", content, new Vec2(300, 560));
        UiCanvas.Rect("s1", content, new Vec2(200, 560));
        ui.Frames();
        Assert.Equal(550f, content.Rect.Width, 3);
    }

    [Fact]
    public void LabelsWrapAndBestFitWithTheFixedMeasurer()
    {
        var m = new FixedAdvanceTextMeasurer(); // 0.55 em per character, 1.15 em per line
        var lines = TextLayouter.BreakLines("hello world foo", 20, 100, m, null);
        // A character is 0.55 × 20 = 11 wide: "hello world" would need 121 of 100, while "world
        // foo" needs 99 and just fits.
        Assert.Equal(new[] { "hello", "world foo" }, lines);

        using var ui = new UiCanvas();
        var rt = UiCanvas.Rect("txt", ui.Root, new Vec2(220, 50));
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = "a fairly long label";
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 60;
        var layout = t.GetLayout();
        Assert.InRange(layout.FontSize, 10, 60);
        Assert.True(TextLayouter.Fits(t.Value, layout.FontSize, 220, 50, HorizontalWrapMode.Wrap, 1f, m, null));
        // Fitting at the chosen size and failing one above it proves that the size is the largest
        // that fits, not merely one that does.
        Assert.False(TextLayouter.Fits(t.Value, layout.FontSize + 1, 220, 50, HorizontalWrapMode.Wrap, 1f, m, null));

        t.ResizeTextForBestFit = false;
        t.FontSize = 20;
        t.Alignment = TextAnchor.MiddleCenter;
        var centred = t.GetLayout();
        Assert.Single(centred.Lines);
        // The label's 19 characters at 11 each make 209, so the line starts at 5.5 in a box of
        // 220.
        Assert.Equal((220 - 19 * 11) / 2f, centred.Lines[0].X, 3);
    }

    [Theory]
    // Four wide characters to a line (each 1 em of 20 at a width of 85): the mark that may not start a
    // line goes with the character before it, an opening bracket with the one after it.
    [InlineData("あいうえ。かき", new[] { "あいう", "え。かき" })]
    [InlineData("カテゴリーです", new[] { "カテゴ", "リーです" })]
    [InlineData("あいう「かき」", new[] { "あいう", "「かき」" })]
    [InlineData("あいうえ!です", new[] { "あいう", "え!です" })]
    [InlineData("あいうえおか", new[] { "あいうえ", "おか" })]
    public void JapaneseLinesDoNotStartWithClosingMarks(string text, string[] expected)
    {
        var m = new FixedAdvanceTextMeasurer();
        // In the bracket case "「" would fit as the fourth character, at 80 of 85, yet the line
        // must end after three. The last case has no such mark and breaks plainly after four.
        Assert.Equal(expected, TextLayouter.BreakLines(text, 20, 85, m, null));
    }
}

