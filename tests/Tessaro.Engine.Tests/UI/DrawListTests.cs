/*
 * Builds a small tree of images on two canvases, changes it, and compares the names in
 * UISystem.DrawList and the UISystem.DrawListBuilds counter. Changes of structure or order are
 * named in Changes and carried out by Apply; they must raise the counter, which then stays still.
 * Changes of colour, group alpha or mask position must reach the graphics with the counter
 * unmoved. The constructor runs for each case, so each begins from the same tree.
 */
namespace Tessaro.Engine.Tests.UI;

using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

/// <summary>The draw list follows every change of the UI tree, and is left alone on frames that change nothing.</summary>
public sealed class DrawListTests : IDisposable
{
    readonly UiCanvas ui = new();
    readonly RectTransform panel;
    readonly Canvas top;

    public DrawListTests()
    {
        Widget("a", ui.Root);
        Widget("b", ui.Root);
        panel = UiCanvas.Rect("panel", ui.Root, new Vec2(400, 400));
        Widget("c", panel);
        // The higher sorting order draws this canvas after the root one, so t comes last.
        top = UiCanvas.NewCanvas("Top", sortingOrder: 5);
        Widget("t", top.RectTransform);
        // Has no graphic yet, so it is missing from the list until the "added" case gives it an
        // Image.
        SceneObject.NewUI("empty", ui.Root);
        ui.Frames();
    }

    public void Dispose() => ui.Dispose();

    static Image Widget(string name, Transform parent) =>
        UiCanvas.Rect(name, parent, new Vec2(100, 100)).SceneObject.AddComponent<Image>();

    static SceneObject Named(string name) => UIQuery.Find(name) ?? throw new InvalidOperationException($"no {name}");

    static string Order() => string.Join(" ", UISystem.DrawList.Select(g => g.Name));

    /// <summary>
    /// Each name must match a case in Apply: an unknown one would change nothing and fail the check
    /// that the counter rose.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "added", "a b c empty t" },
        { "removed", "a c t" },
        { "hidden", "a c t" },
        { "shown again", "a b c t" },
        { "disabled", "a c t" },
        { "sibling order", "b a c t" },
        { "moved to another parent", "a b t c" },
        { "canvas re-sorted", "t a b c" },
        { "canvas added", "a b c t n" },
    };

    void Apply(string change)
    {
        switch (change)
        {
            case "added": Named("empty").AddComponent<Image>(); break;
            case "removed": SceneObject.DestroyImmediate(Named("b")); break;
            case "hidden": Named("b").SetActive(false); break;
            case "shown again":
                var b = Named("b");
                b.SetActive(false);
                // Runs frames while b is hidden, so that the list really loses it before it is
                // shown again.
                ui.Frames();
                b.SetActive(true);
                break;
            case "disabled": Named("b").GetComponent<Image>()!.Enabled = false; break;
            case "sibling order": Named("b").Transform.SetAsFirstSibling(); break;
            case "moved to another parent": Named("c").Transform.SetParent(top.RectTransform); break;
            case "canvas re-sorted": top.SortingOrder = -1; break;
            case "canvas added": Widget("n", UiCanvas.NewCanvas("New", sortingOrder: 9).RectTransform); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeOfTheTreeIsPickedUpOnTheNextFrameAndOnlyOnce(string change, string expected)
    {
        Assert.Equal("a b c t", Order());
        // A settled tree must not be rebuilt, which also makes this count a fair base for the
        // change that follows.
        int before = UISystem.DrawListBuilds;
        ui.Frames();
        Assert.Equal(before, UISystem.DrawListBuilds);

        Apply(change);
        ui.Frames();
        Assert.Equal(expected, Order());
        int after = UISystem.DrawListBuilds;
        Assert.True(after > before, "the change was not picked up");

        ui.Frames(3);
        Assert.Equal(after, UISystem.DrawListBuilds);
        Assert.Equal(expected, Order());
    }

    [Fact]
    public void FadesTintsAndMovingMasksReachTheGraphicsWithoutARebuild()
    {
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        panel.SceneObject.AddComponent<RectMask>();
        var c = Named("c").GetComponent<Image>()!;
        var a = Named("a").GetComponent<Image>()!;
        // Adding the group and the mask may itself cause a rebuild, so the count is taken only
        // after this.
        ui.Frames();
        int builds = UISystem.DrawListBuilds;
        // The 400 by 400 panel is centred on (540, 960), so its corner is at (340, 760). Moving it
        // by 100 later shifts only x, to 440.
        Assert.Equal(new Rect(340, 760, 400, 400), c.ClipRect);

        group.Alpha = 0.5f;
        group.BlocksRaycasts = false;
        a.Color = new Rgba(1f, 0f, 0f, 0.8f);
        panel.AnchoredPosition = new Vec2(100, 0);
        ui.Frames();

        Assert.Equal(builds, UISystem.DrawListBuilds);
        Assert.Equal(0.5f, c.GroupAlpha);
        // The draw color carries the group's alpha multiplied in, while a, outside the group,
        // keeps its own 0.8.
        Assert.Equal(0.5f, c.DrawColor.A, 4);
        Assert.Equal(new Rgba(1f, 0f, 0f, 0.8f), a.DrawColor);
        Assert.Equal(new Rect(440, 760, 400, 400), c.ClipRect);
        Assert.Null(a.ClipRect);
        // The group no longer blocks the pointer: c is passed over, a below it is not under the point.
        Assert.DoesNotContain(UIQuery.ElementsAt(new Vec2(640, 960)), g => g.Name == "c");
    }
}
