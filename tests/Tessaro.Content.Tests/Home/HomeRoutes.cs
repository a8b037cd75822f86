/*
 * Maps a screen's name to the taps, keys and waits that lead to it, for tests that need a given
 * screen in front. Reach expects a running game on its home screen and dispatches on the name;
 * Screen turns a popup name into its scene object, and TapIn presses a widget inside one popup.
 * Some routes change more than the view: they spend or clear gold, or restart the game. A route
 * that does not arrive throws or fails an assertion, so callers never get a screen that is not
 * shown.
 */
using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Storage;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// The ways a player gets to each screen from a fresh start on the home screen, through the pointer
/// (and Escape where a player uses it); each answers the screens then in front.
/// </summary>
internal sealed class HomeRoutes(TestGame game)
{
    /// <summary>
    /// These names must match the cases in Reach, which throws on an unknown one. Reach also takes
    /// "save warning", which is not in this list.
    /// </summary>
    public static readonly string[] Names =
    [
        "home", "gallery", "shop", "settings", "daily reward", "lucky spin", "buy model", "not enough", "no video",
        "download", "category condition", "quit", "level", "pause", "summary",
    ];

    private PopupMgr Popups => game.Game.popupMgr;

    /// <summary>
    /// Throws when the popup is not up, so a route that broke on the way fails here with the
    /// popup's name.
    /// </summary>
    public SceneObject Screen(PopupName name) =>
        Popups.GetShown<BaseUI>(name)?.SceneObject ?? throw new InvalidOperationException($"{name} is not shown");

    /// <summary>
    /// Searches only below the given popup, so a widget of the same name on another screen is not
    /// hit.
    /// </summary>
    public void TapIn(PopupName popup, string widget) =>
        game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(Screen(popup).Transform, widget)!.SceneObject));

    /// <summary>The first model of the first category of that price that ships with the game.</summary>
    public string FirstOf(UnlockModelType type) =>
        game.Game.gameDataMgr.dataCategory.GetDataCategory(0).dataModels.First(m => m.unlockType == type && m.CheckLocalModelAvailable()).key_model;

    /// <summary>Opens a screen the way a player gets there and answers the screens in front.</summary>
    public SceneObject[] Reach(string screen)
    {
        switch (screen)
        {
            case "home":
                return [Screen(PopupName.UIMainHome), Screen(PopupName.UITabHome)];
            case "gallery":
                game.Tap("tab_mywork");
                // Gives the tab's slide time to finish, so the screen is answered at rest. The
                // shop route waits for the same reason.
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
                game.Tap("cell_" + FirstOf(UnlockModelType.UnlockGold));
                return [Screen(PopupName.PopupBuyModel)];
            case "not enough":
                // With no gold, the buy button leads to the offer in place of a purchase.
                game.Game.prefsMgr.Gold = 0;
                game.Tap("cell_" + FirstOf(UnlockModelType.UnlockGold));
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
                // The first tap bought the model, and its lock takes time to break. Only after
                // that does a second tap on the same cell start the download.
                game.RunSeconds(1.6f);
                game.Tap("cell_" + remote.key_model);
                // The failure comes from a real connection attempt, so game time alone would not
                // bring it.
                Assert.True(game.RunUntilReal(() => game.IsShown("bt_retry"), 15), "the download did not fail");
                return [Screen(PopupName.PopupDownloadModel)];
            }
            case "category condition":
                game.Tap(UIQuery.ScreenCenter(game.Game.uiMgr.uITabHome!.viewCategories[1].img_bgtab!.SceneObject));
                // Lets the row unfold before one of its cells is tapped.
                game.RunSeconds(0.2f);
                game.Tap(game.Game.uiMgr.uITabHome!.viewCategories[1].modelItems[0].trSelf!.SceneObject.Name);
                return [Screen(PopupName.PopupUnlockPreCategory)];
            case "quit":
                game.Key(KeyCode.Escape);
                return [Screen(PopupName.PopupQuit)];
            case "save warning":
                // The game started again with its player store unwritable (a folder in the file's place).
                game.Restart(() =>
                {
                    // A folder cannot be created while a file holds its name, so the store goes
                    // first, along with files whose names continue the same one.
                    foreach (var file in Directory.GetFiles(game.DataPath, KeyValueStore.DefaultFileName + "*"))
                    {
                        File.Delete(file);
                    }
                    Directory.CreateDirectory(Path.Combine(game.DataPath, KeyValueStore.DefaultFileName));
                });
                Assert.True(game.IsShown(SaveWarning.Name), "the save warning is not shown");
                return [game.Get(SaveWarning.Name)];
            case "level":
            case "pause":
            case "summary":
            {
                // The first run teaches the game, so levels are played after a restart. The three
                // cases share this opening and part afterwards: pause presses Escape, summary
                // places all parts, and level stops as soon as the model is open.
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
                    // The summary builds up over time; the active double-gold button is taken as
                    // the sign that it is ready.
                    Assert.True(game.RunUntil(() => game.Game.uiMgr.uISumary is { bt_x2Gold.SceneObject.ActiveInHierarchy: true }, 10f));
                    return [Screen(PopupName.UISumary)];
                }
                return [Screen(PopupName.UIGameplay)];
            }
            default:
                throw new ArgumentException(screen);
        }
    }
}
