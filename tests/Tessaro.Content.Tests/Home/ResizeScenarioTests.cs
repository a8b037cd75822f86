/*
 * Drives a simulated game into some action, changes the reported window size part way through it
 * and measures the layout that results. Resize applies a size, AssertHomeWhole checks the home
 * screen, and the tests add what belongs to their own moment: a popup's card, the pause button,
 * the level's tray or the coins. xUnit builds a new instance, and so a new game, for each case.
 * Inside a case the sizes follow one another on the same game, so a pass starts from whatever the
 * previous one left behind.
 */
using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// The window resized at awkward moments — while a tab slides, with a popup open, in a level, while
/// coins fly — and back: afterwards the home screen shows one tab, its header and tab bar are whole
/// and tappable, a popup stays on the screen, and the coins still land on the bar.
/// </summary>
public sealed class ResizeScenarioTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private UIMainHome Home => game.Game.uiMgr.uIMainHome!;

    private static readonly string[] HeaderWidgets = ["bt_setting", "bt_dailyreward", "bt_spin", "bt_rewardfree", "tab_catalogue", "tab_mywork", "tab_shop"];

    /// <summary>
    /// Read afresh on each call, so it follows a resize. It is in the canvas's own units, as the
    /// tabs' anchored positions are, while ScreenArea is compared with rectangles from
    /// UIQuery.ScreenRect.
    /// </summary>
    private float CanvasWidth => ((RectTransform)game.Game.popupMgr.trCanvasHome!.GetChild(0)).Rect.Width;

    private Rect ScreenArea => new(0, 0, Engine.Core.Screen.Width, Engine.Core.Screen.Height);

    /// <summary>
    /// One unit of slack on each side absorbs rounding: in a screen 1080 wide, an inner rectangle
    /// from -0.8 to 1080.6 passes and one starting at -1.5 fails.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.X + inner.Width <= outer.X + outer.Width + 1 && inner.Y + inner.Height <= outer.Y + outer.Height + 1;

    /// <summary>
    /// Steps two frames after the report, so the layout is measured after the game has run with the
    /// new size, yet a slide or flight begun just before is still under way.
    /// </summary>
    private void Resize(int width, int height)
    {
        game.Host.ReportScreenSize(width, height);
        game.Step(2);
    }

    /// <summary>What a player must see of the home screen in any window.</summary>
    private void AssertHomeWhole(string when)
    {
        var screen = ScreenArea;
        foreach (var name in HeaderWidgets)
        {
            var widget = game.Find(name, includeInactive: false) ?? throw new InvalidOperationException($"{when}: no {name}");
            Assert.True(Inside(screen, UIQuery.ScreenRect(widget)), $"{when}: {name} at {UIQuery.ScreenRect(widget)} leaves the screen {screen}");
        }
        // Exactly the selected tab's screen is in view; the others wait wholly beyond the edges.
        for (int i = 0; i < Home.mainTabs.Length; i++)
        {
            // An entry with no screen rectangle has no position to check, so it is passed over.
            if (Home.mainTabs[i].rectTargetObjectTab is not { } tab)
            {
                continue;
            }
            float x = tab.AnchoredPosition.X;
            if (i == Home.indexActiveTab)
            {
                Assert.Equal(0f, x, 0.5f);
            }
            else
            {
                // Either side will do, but the distance must suit the present canvas: with a
                // canvas 1920 wide, -1920 passes, while 1080 kept from a narrower window would
                // leave part of the tab in view.
                Assert.True(MathF.Abs(x) >= CanvasWidth, $"{when}: tab {i} waits at x {x}, inside a canvas {CanvasWidth} wide");
            }
        }
        // The coins aim at the bars where they now are.
        Assert.True(Vec3.Distance(Home.trGoldIconBar!.Position, Home.posGoldIconBar) < 1e-3f, $"{when}: the coins aim at {Home.posGoldIconBar}, the bar is at {Home.trGoldIconBar.Position}");
    }

    /// <summary>
    /// Each moment is played at three sizes in a row, very wide, then tall, then moderately wide,
    /// so the layout has to recover from the previous shape too. Each branch must end back on an
    /// uncovered home screen, because the shared checks after the switch look there.
    /// </summary>
    [Theory]
    [InlineData("while a tab slides")]
    [InlineData("while the catalogue slides back")]
    [InlineData("with a popup open")]
    [InlineData("in a level")]
    [InlineData("while coins fly")]
    public void A_resize_at_any_moment_leaves_a_whole_home_screen_in_either_window(string moment)
    {
        // Running total for the coin case: it grows by 90 a pass, so after three sizes the header
        // must show the starting gold plus 270.
        int gold = game.Game.prefsMgr.Gold;
        if (moment == "in a level")
        {
            game.Restart();
        }
        foreach (var (width, height) in new[] { (2560, 1080), (1080, 1920), (1600, 900) })
        {
            switch (moment)
            {
                case "while a tab slides":
                    // Picks a tab other than the active one, so each pass has a slide to
                    // interrupt: with tab 1 (tab_mywork) active it taps the shop, otherwise
                    // tab_mywork.
                    game.Tap(Home.indexActiveTab == 1 ? "tab_shop" : "tab_mywork");
                    game.Step(6);
                    Resize(width, height);
                    // Longer than the 0.35 s slide, so the tabs are measured at rest.
                    game.RunSeconds(0.5f);
                    break;
                case "while the catalogue slides back":
                    game.Tap("tab_shop");
                    // Lets the slide to the shop finish, so that only the way back to the
                    // catalogue is interrupted.
                    game.RunSeconds(0.4f);
                    game.Tap("tab_catalogue");
                    game.Step(6);
                    Resize(width, height);
                    game.RunSeconds(0.5f);
                    break;
                case "with a popup open":
                {
                    game.Tap("bt_setting");
                    Resize(width, height);
                    var card = TransformUltil.FindTransformRecursive(game.Game.popupMgr.GetShown<BaseUI>(PopupName.UISetting)!.Transform, "card")!.SceneObject;
                    Assert.True(Inside(ScreenArea, UIQuery.ScreenRect(card)), $"the settings card {UIQuery.ScreenRect(card)} leaves the screen {ScreenArea}");
                    // The popup has to be gone before the header widgets are tested for being
                    // reachable, and before the next pass taps bt_setting again.
                    game.Key(Engine.Input.KeyCode.Escape);
                    break;
                }
                case "in a level":
                {
                    var player = new PuzzlePlayer(game);
                    player.Open("fruit_apple");
                    Resize(width, height);
                    Assert.True(UIQuery.IsReachable(game.Find("bt_pause", false)!), "the pause button is covered");
                    player.Leave();
                    break;
                }
                case "while coins fly":
                    game.Game.prefsMgr.Gold += 90;
                    // The target handed over is the bar's place before the resize, so the window
                    // changes while the coins head for a point that was right only at the start.
                    UltilEffect.InstantiateCurrencyFly(9, Vec2.Zero, new Vec2(Home.posGoldIconBar.X, Home.posGoldIconBar.Y), CurrencyType.Gold, 90);
                    game.Step(5);
                    Resize(width, height);
                    game.RunSeconds(3f);
                    gold += 90;
                    Assert.Equal(gold.ToString(), Home.txt_gold!.Value);
                    break;
            }
            AssertHomeWhole($"{moment} into {width}x{height}");
            // Lying inside the screen does not show that a widget can be tapped; this catches one
            // hidden under something else.
            foreach (var name in HeaderWidgets)
            {
                Assert.True(UIQuery.IsReachable(game.Find(name, false)!), $"{moment} into {width}x{height}: {name} is covered");
            }
        }
    }

    /// <summary>
    /// Keeps one level open through four window sizes, then plays it to the end in the last of
    /// them, so a layout upset by an earlier size would still show.
    /// </summary>
    [Fact]
    public void The_tray_grows_with_a_wide_window_and_the_level_still_plays_to_its_end()
    {
        game.Restart();
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        var frame = (RectTransform)game.Find("containScrollview", false)!.Transform;
        var view = (RectTransform)game.Find("ScrollViewPart", false)!.Transform;
        // The tray's width in the window the game starts in, used as the lower limit for each
        // later size.
        float portrait = frame.Rect.Width;
        foreach (var (width, height) in new[] { (2560, 1080), (1600, 900), (1080, 1920), (1600, 1000) })
        {
            Resize(width, height);
            var canvas = (RectTransform)frame.Parent!;
            Assert.True(frame.Rect.Width >= portrait, $"{width}x{height}: the tray shrank to {frame.Rect.Width}");
            Assert.True(frame.Rect.Width <= canvas.Rect.Width, $"{width}x{height}: a tray {frame.Rect.Width} wide in a screen {canvas.Rect.Width} wide");
            // Growth is demanded only where there is clear room for it. With a starting width of
            // 1000, a canvas of 1500 needs a tray wider than 1200, while a canvas of 1300 only
            // needs one that has not shrunk.
            if (canvas.Rect.Width > portrait + 400)
            {
                Assert.True(frame.Rect.Width > portrait + 200, $"{width}x{height}: the tray stays {frame.Rect.Width} wide in a screen {canvas.Rect.Width} wide");
            }
            // Centring a slot and finding the one in view use the tray's width as it is now.
            Assert.Equal(view.Rect.Width, player.Screen.widthCanvas, 0.5f);
            Assert.True(Inside(ScreenArea, UIQuery.ScreenRect(frame.SceneObject)), $"{width}x{height}: the tray {UIQuery.ScreenRect(frame.SceneObject)} leaves the screen");
        }
        player.PlaceAll();
        Assert.True(game.RunUntil(() => game.Game.popupMgr.CheckPopupActive(PopupName.UISumary), 10f), "the level did not end");
    }

    [Theory]
    // The window the coins start in, and the one it is dragged to mid-flight.
    [InlineData(1080, 1920, 2560, 1080)]
    [InlineData(1600, 900, 1080, 1920)]
    public void Coins_in_flight_when_the_window_is_resized_land_on_the_bar_where_it_now_is(int width, int height, int toWidth, int toHeight)
    {
        Resize(width, height);
        int gold = game.Game.prefsMgr.Gold;
        game.Game.prefsMgr.Gold += 90;
        UltilEffect.FlyToHeader(Vec3.Zero, CurrencyType.Gold, 90);
        var before = Home.trGoldIconBar!.Position;
        game.Step(10);
        Resize(toWidth, toHeight);
        var bar = Home.trGoldIconBar.Position;
        float moved = Vec3.Distance(before, bar);
        // The landing tolerance below is a tenth of this distance, so the bar must really have
        // moved for old and new places to be told apart. With a move of 4, a coin may be up to 0.4
        // off, and one landing at the old place is 4 off.
        Assert.True(moved > 0.5f, $"the bar hardly moved ({moved}); the case shows nothing");

        // Each coin's last place before it lands.
        var last = new Dictionary<SceneObject, Vec3>();
        // Each poll overwrites the position of the coins still active, so when a coin disappears
        // its last recorded place stays in the dictionary.
        Assert.True(game.RunUntil(() =>
        {
            var flying = game.Host.Roots().SelectMany(r => r.GetComponentsInChildren<EffectFlyCurrency>(false)).ToList();
            foreach (var coin in flying)
            {
                last[coin.SceneObject] = coin.Transform.Position;
            }
            return flying.Count == 0;
        }, 6f), "the coins did not land");
        // Also rules out an empty flight: with no coin ever seen, the wait would end at once and
        // the loop below would check nothing.
        Assert.Equal(9, last.Count);
        foreach (var (_, at) in last)
        {
            Assert.True(Vec3.Distance(at, bar) < moved * 0.1f, $"a coin landed at {at}, the bar is at {bar} (was at {before})");
        }
        Assert.Equal((gold + 90).ToString(), Home.txt_gold!.Value);
    }
}
