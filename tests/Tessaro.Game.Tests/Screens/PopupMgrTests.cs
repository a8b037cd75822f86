/*
 * Exercises the popup manager, the object pool behind it and the lookup of widgets by name. xUnit
 * makes a new instance of the class for each test, so a test has its own TestGame, already stepped
 * past start-up, and Dispose ends it. The instance numbers in names and the counts of log lines
 * rely on that fresh run. Showing and hiding are checked straight after the call, while toasts and
 * destruction need frames stepped first.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Game.Tests.Screens;

/// <summary>The screen manager, its pool and its widget lookup, on the real start scene and templates.</summary>
public sealed class PopupMgrTests : IDisposable
{
    readonly TestGame game = new();

    PopupMgr Popups => game.Game.popupMgr;

    public void Dispose() => game.Dispose();

    [Fact]
    public void AScreenShownTwiceIsTwoInstancesTheLaterOnTopAndHiddenFirst()
    {
        var first = Popups.ShowPopup(PopupName.PopupPause, CanvasType.CanvasPopupGameplay)!;
        var second = Popups.ShowPopup(PopupName.PopupPause, CanvasType.CanvasPopupGameplay)!;
        Assert.NotSame(first, second);
        Assert.Equal("PopupPause (1)", first.Name);
        Assert.Equal("PopupPause (2)", second.Name);
        // The last child index under the shared parent, which puts the later instance in front of
        // its siblings.
        Assert.Equal(second.Transform.Parent!.ChildCount - 1, second.Transform.GetSiblingIndex());

        // One call hides one instance, the latest shown. With two up, the name still counts as
        // active after the first hide and stops after the second; the third finds nothing to hide
        // and must not throw.
        Popups.HidePopUp(PopupName.PopupPause);
        Assert.False(second.ActiveSelf);
        Assert.True(first.ActiveSelf);
        Assert.True(Popups.CheckPopupActive(PopupName.PopupPause));
        Popups.HidePopUp(PopupName.PopupPause);
        Assert.False(first.ActiveSelf);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupPause));
        Popups.HidePopUp(PopupName.PopupPause);

        // Shown again: the parked instance comes back, its widgets found once.
        var again = Popups.ShowPopup(PopupName.PopupPause, CanvasType.CanvasPopupGameplay)!;
        // The second instance was parked before the first, so the one parked last is handed out
        // again.
        Assert.Same(first, again);
        Assert.NotNull(again.GetComponent<PopupPause>()!.bt_resume);
    }

    [Fact]
    public void CheckingAScreenNeverShownIsFalseAndAHiddenCanvasKeepsItShown()
    {
        Assert.False(Popups.CheckPopupActive(PopupName.UISumary));
        Popups.HidePopUp(PopupName.UISumary);
        Popups.ShowPopup(PopupName.PopupWatchvideoHint, CanvasType.CanvasPopupGameplay);
        Popups.DeactiveCanvasGameplay();
        // CheckPopupActive still reports the screen although its canvas is off, whereas IsShown
        // needs the object to be active in the whole hierarchy.
        Assert.True(Popups.CheckPopupActive(PopupName.PopupWatchvideoHint));
        Assert.False(game.IsShown("PopupWatchVideoHint (1)"));
    }

    [Fact]
    public void AMissingTemplateShowsNothingAndSaysSoOnce()
    {
        // A path whose content yields nothing, as a template missing from the build would.
        Tessaro.Engine.Resources.Resources.Register("UI/UIShop", () => null);
        Assert.Null(Popups.ShowPopup(PopupName.UIShop, CanvasType.CanvasMainHome));
        Assert.Null(Popups.ShowPopup(PopupName.UIShop, CanvasType.CanvasMainHome));
        // Single fails on two matches as well as on none, so the second miss has to be silent.
        Assert.Single(game.LogLines, l => l.Message.Contains("no template for UIShop"));
    }

    [Fact]
    public void ToastsSitByTheirCanvasAndEachGoesASecondLaterEvenWhenPaused()
    {
        Popups.ShowPopupText("one", CanvasType.CanvasPopupHome);
        game.RunSeconds(0.5f);
        Popups.ShowPopupText("two", CanvasType.CanvasMainHome);
        // Copied to a list because a toast leaves the active set when it expires, and both are
        // still inspected after that.
        var toasts = SimplePool.pools[Popups.popupTextPrefab!].active.ToList();
        Assert.Equal(2, toasts.Count);
        Assert.Equal(new Vec3(0, 0, -500), ((RectTransform)toasts[0].Transform).AnchoredPosition3D);
        Assert.Equal(Vec3.Zero, ((RectTransform)toasts[1].Transform).AnchoredPosition3D);
        Assert.Equal("two", toasts[1].GetComponent<PopupText>()!.txt_content!.Value);

        // Pausing sets the time scale to 0, so the toasts can only expire if their second is
        // counted in unscaled time.
        game.Game.gameEvents.onPauseGame?.Invoke();
        // At 1.1 s in all, the first toast is 1.1 s old and gone, the second 0.6 s old and still
        // up; another 0.5 s takes the second to 1.1 s.
        game.RunSeconds(0.6f);
        Assert.False(toasts[0].ActiveSelf);
        Assert.True(toasts[1].ActiveSelf);
        game.RunSeconds(0.5f);
        Assert.False(toasts[1].ActiveSelf);
    }

    [Fact]
    public void ParkingAnObjectFromNoPoolDestroysItWithALogLine()
    {
        var stray = new SceneObject("stray");
        SimplePool.Despawn(stray);
        // Gives the destroy request a frame to take effect before the flag is read.
        game.Step();
        Assert.True(stray.IsDestroyed);
        Assert.True(game.Logged("Object 'stray' wasn't spawned from a pool. Destroying it instead."));
    }

    [Fact]
    public void WidgetLookupPrefersDirectChildrenThenTheFirstBranchThatHasTheName()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var deep = new SceneObject("x", new SceneObject("a1", a.Transform).Transform);
        var b = new SceneObject("b", root.Transform);
        var shallow = new SceneObject("x", b.Transform);
        // The x under a lies three levels down and the one under b only two, yet a's wins: a
        // branch is searched to its bottom before the next sibling is tried.
        Assert.Same(deep.Transform, TransformUltil.FindTransformRecursive(root.Transform, "x"));
        var direct = new SceneObject("x", root.Transform);
        // The new x is the last child of root but still beats the deeper ones, so direct children
        // are compared before any descent.
        Assert.Same(direct.Transform, TransformUltil.FindTransformRecursive(root.Transform, "x"));
        // Names match by exact case.
        Assert.Null(TransformUltil.FindTransformRecursive(root.Transform, "X"));
        Assert.Same(root.Transform, TransformUltil.FindParentRecursive(shallow.Transform, "root"));
        Assert.Null(TransformUltil.FindParentRecursive(shallow.Transform, "nowhere"));
    }
}
