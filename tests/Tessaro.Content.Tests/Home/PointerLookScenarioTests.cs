using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// Desktop habits on every screen a player reaches: each button, card and control that can be
/// pressed shows that the pointer rests on it and that it is held down, and goes back to its rest
/// look afterwards; a press that slides off and is let go elsewhere does nothing.
/// </summary>
public sealed class PointerLookScenarioTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private PopupMgr Popups => game.Game.popupMgr;

    /// <summary>What the player sees of a control: the size of its drawn part and its tint.</summary>
    private readonly record struct Look(Vec3 Scale, Rgba Tint)
    {
        public static Look Of(Selectable s)
        {
            var target = s.TargetGraphic ?? s.SceneObject.GetComponent<Graphic>();
            var t = target?.Transform ?? s.Transform;
            return new Look(t.LocalScale, target?.TintColor ?? Rgba.White);
        }
    }

    private SceneObject Screen(PopupName name) =>
        Popups.GetShown<BaseUI>(name)?.SceneObject ?? throw new InvalidOperationException($"{name} is not shown");

    private void TapIn(PopupName popup, string widget) =>
        game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(Screen(popup).Transform, widget)!.SceneObject));

    /// <summary>Opens a screen the way a player gets there and answers the screens whose controls are checked.</summary>
    private SceneObject[] Reach(string screen)
    {
        switch (screen)
        {
            case "home":
                return [Screen(PopupName.UIMainHome), Screen(PopupName.UITabHome)];
            case "gallery":
                game.Tap("tab_mywork");
                game.RunSeconds(0.4f);
                return [Screen(PopupName.UIMywork)];
            case "shop":
                game.Tap("tab_shop");
                game.RunSeconds(0.4f);
                return [Screen(PopupName.UIShop)];
            case "settings":
                game.Tap("bt_setting");
                return [Screen(PopupName.UISetting)];
            case "daily reward":
                game.Tap("bt_dailyreward");
                return [Screen(PopupName.UIDailyReward)];
            case "lucky spin":
                game.Tap("bt_spin");
                return [Screen(PopupName.PopupLuckySpin)];
            case "buy model":
                game.Tap("cell_" + FirstGoldModel());
                return [Screen(PopupName.PopupBuyModel)];
            case "not enough":
                game.Game.prefsMgr.Gold = 0;
                game.Tap("cell_" + FirstGoldModel());
                TapIn(PopupName.PopupBuyModel, "bt_buy");
                return [Screen(PopupName.PopupNotEnoughMoney)];
            case "no video":
                game.Tap("cell_" + FirstOf(UnlockModelType.RewardVideo));
                return [Screen(PopupName.PopupVideoNotAvailable)];
            case "download":
            {
                // The category's downloadable model, bought first; the content server is not there, so the download fails.
                var remote = game.Game.gameDataMgr.dataCategory.GetDataCategory(0).dataModels.Single(m => !m.CheckLocalModelAvailable());
                game.Tap("cell_" + remote.key_model);
                TapIn(PopupName.PopupBuyModel, "bt_buy");
                game.RunSeconds(1.6f);
                game.Tap("cell_" + remote.key_model);
                Assert.True(game.RunUntilReal(() => game.IsShown("bt_retry"), 15), "the download did not fail");
                return [Screen(PopupName.PopupDownloadModel)];
            }
            case "category condition":
                game.Tap(UIQuery.ScreenCenter(game.Game.uiMgr.uITabHome!.viewCategories[1].img_bgtab!.SceneObject));
                game.RunSeconds(0.2f);
                game.Tap(game.Game.uiMgr.uITabHome!.viewCategories[1].modelItems[0].trSelf!.SceneObject.Name);
                return [Screen(PopupName.PopupUnlockPreCategory)];
            case "quit":
                game.Key(KeyCode.Escape);
                return [Screen(PopupName.PopupQuit)];
            case "level":
            case "pause":
            case "summary":
            {
                game.Restart();
                var player = new PuzzlePlayer(game);
                player.Open("fruit_apple");
                if (screen == "pause")
                {
                    game.Key(KeyCode.Escape);
                    return [Screen(PopupName.PopupPause)];
                }
                if (screen == "summary")
                {
                    player.PlaceAll();
                    Assert.True(game.RunUntil(() => game.Game.uiMgr.uISumary is { bt_x2Gold.SceneObject.ActiveInHierarchy: true }, 10f));
                    return [Screen(PopupName.UISumary)];
                }
                return [Screen(PopupName.UIGameplay)];
            }
            default:
                throw new ArgumentException(screen);
        }
    }

    private string FirstGoldModel() => FirstOf(UnlockModelType.UnlockGold);

    private string FirstOf(UnlockModelType type) =>
        game.Game.gameDataMgr.dataCategory.GetDataCategory(0).dataModels.First(m => m.unlockType == type && m.CheckLocalModelAvailable()).key_model;

    [Theory]
    [InlineData("home")]
    [InlineData("gallery")]
    [InlineData("shop")]
    [InlineData("settings")]
    [InlineData("daily reward")]
    [InlineData("lucky spin")]
    [InlineData("buy model")]
    [InlineData("not enough")]
    [InlineData("no video")]
    [InlineData("download")]
    [InlineData("category condition")]
    [InlineData("quit")]
    [InlineData("level")]
    [InlineData("pause")]
    [InlineData("summary")]
    public void Every_control_on_the_screen_shows_hover_and_press_and_comes_back(string screen)
    {
        var roots = Reach(screen);
        game.Step(30);
        var controls = roots.SelectMany(r => r.GetComponentsInChildren<Selectable>(false))
            .Where(s => s.IsInteractable() && UIQuery.IsReachable(s.SceneObject))
            .ToList();
        Assert.NotEmpty(controls);

        string[] Open() => Enum.GetValues<PopupName>().Where(Popups.CheckPopupActive).Select(n => n.ToString()).ToArray();
        var opened = Open();
        bool level = game.Game.sceneMgr.IsGameplay;
        var missing = new List<string>();
        foreach (var control in controls)
        {
            var centre = UIQuery.ScreenCenter(control.SceneObject);
            // Off to the side, level with the control, beyond everything drawn of it even when a slider's
            // knob follows the pointer to the track's end; moving there never starts a vertical scroll.
            var own = UIQuery.ScreenRect(control.SceneObject);
            var parts = control.SceneObject.GetComponentsInChildren<Graphic>(false).Select(g => UIQuery.ScreenRect(g.SceneObject)).Append(own).ToList();
            float left = parts.Min(r => r.X), right = parts.Max(r => r.X + r.Width);
            float margin = 30 + parts.Where(r => r.Width < own.Width).Select(r => r.Width).DefaultIfEmpty(0).Max();
            var away = new Vec2(left > margin + 10 ? left - margin : right + margin, centre.Y);
            game.MoveTo(away);
            var rest = Look.Of(control);
            game.MoveTo(centre);
            var hover = Look.Of(control);
            InputSimulator.Press(centre);
            game.Step();
            var pressed = Look.Of(control);
            // Slid off and let go elsewhere: no click, and the control is back at rest.
            game.MoveTo(away);
            game.Release(away);
            game.Step(2);
            var after = Look.Of(control);
            string name = control.SceneObject.Name;
            if (hover == rest)
            {
                missing.Add(name + ": no hover look");
            }
            if (pressed == rest || pressed == hover)
            {
                missing.Add(name + ": no pressed look");
            }
            if (after != rest)
            {
                missing.Add($"{name}: left at {after} instead of {rest}");
            }
            Assert.True(Open().SequenceEqual(opened) && game.Game.sceneMgr.IsGameplay == level, $"letting go off {name} did something");
        }
        Assert.True(missing.Count == 0, $"{screen}: " + string.Join("; ", missing));
    }
}
