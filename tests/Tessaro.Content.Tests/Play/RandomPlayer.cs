using Tessaro.Content.Tests.Puzzle;
using Tessaro.Content.Tests.Server;
using Tessaro.ContentServer;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Storage;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Play;

/// <summary>
/// A player nobody scripted: from a fresh start, each step picks at random among what a player can do
/// (press a widget, tap anywhere, drag a part, swipe, Escape, resize the window, wait, quit and come
/// back, lose and regain the network, set the device clock on) and then checks what must always hold.
/// Every action is written to a trace, so a failing seed tells what led there.
/// </summary>
internal sealed class RandomPlayer : IDisposable
{
    /// <summary>Game seconds the screen may offer nothing to press (a video ad, a level opening) before it counts as stuck.</summary>
    public const float StuckSeconds = 30f;

    private readonly Random rng;
    private readonly PackCatalogue catalogue;
    private readonly int port;
    private readonly List<string> trace = [];
    private LoopbackContentServer? server;
    private TestGame game = null!;
    private int logChecked;
    private int framesWithNothingToPress;
    private DateTime deviceNow = new(2026, 3, 2, 9, 0, 0);

    private RandomPlayer(int seed, PackCatalogue catalogue)
    {
        Seed = seed;
        rng = new Random(seed);
        this.catalogue = catalogue;
        port = LoopbackContentServer.FreePort();
    }

    public int Seed { get; }

    public TestGame Game => game;

    public int Restarts { get; private set; }

    // Everything runs on the test's own thread: the engine's current host flows down a call, not back out of an async one.
    public static RandomPlayer Start(int seed, PackCatalogue catalogue)
    {
        var player = new RandomPlayer(seed, catalogue);
        if (player.rng.Next(3) > 0)
        {
            player.server = StartServer(catalogue, player.port);
        }
        var (w, h) = player.RandomSize();
        player.game = new TestGame(new TestGameOptions
        {
            ServerUrl = $"http://127.0.0.1:{player.port}",
            RethrowExceptions = false,
            DismissDailyReward = false,
            DeviceNow = player.deviceNow,
            Width = w,
            Height = h,
        });
        player.trace.Add($"start {w}x{h} server {(player.server != null ? "up" : "down")}");
        player.Check();
        return player;
    }

    /// <summary>One random action, then the checks.</summary>
    public void Step()
    {
        int roll = rng.Next(1000);
        if (roll < 360)
        {
            TapWidget();
        }
        else if (roll < 420)
        {
            TapTwo();
        }
        else if (roll < 500)
        {
            TapAnywhere();
        }
        else if (roll < 640)
        {
            DragPart();
        }
        else if (roll < 700)
        {
            Swipe();
        }
        else if (roll < 750)
        {
            Do("escape", () => game.Key(KeyCode.Escape));
        }
        else if (roll < 775)
        {
            var (w, h) = RandomSize();
            Do($"resize {w}x{h}", () =>
            {
                game.Host.ReportScreenSize(w, h);
                game.Step(2);
            });
        }
        else if (roll < 900)
        {
            double seconds = 0.1 + rng.NextDouble() * 0.3;
            // Downloads and requests run in real time, beside the frames.
            Do($"wait {seconds:0.00}s of real time", () => game.RunUntilReal(() => false, seconds));
        }
        else if (roll < 940)
        {
            float seconds = rng.Next(4) == 0 ? (float)(rng.NextDouble() * 8) : (float)(rng.NextDouble() * 1.5);
            Do($"wait {seconds:0.00}s", () => game.RunSeconds(seconds));
        }
        else if (roll < 955)
        {
            float x = (float)rng.NextDouble() * game.Host.ScreenWidth, y = (float)rng.NextDouble() * game.Host.ScreenHeight;
            float wheel = rng.Next(-5, 6);
            Do($"scroll {x:0},{y:0} by {wheel}", () => game.Scroll(new Vec2(x, y), wheel));
        }
        else if (roll < 970)
        {
            Restart("restart");
        }
        else if (roll < 985)
        {
            ToggleServer();
        }
        else
        {
            var hours = rng.Next(1, 40);
            deviceNow = deviceNow.AddHours(hours);
            clockMovedSinceStart = true;
            Do($"device clock +{hours}h", () => game.DeviceNow = deviceNow);
        }
        Check();
    }

    /// <summary>Quits and starts again on the same data: what was saved reads back the same.</summary>
    public void CheckSavedDataReloads()
    {
        // A day turned over during the session is taken up by the next start (fresh spins and the like),
        // which is no loss: that start comes first, and what it saved is then compared.
        if (clockMovedSinceStart)
        {
            Restart("restart on the new day");
        }
        // Let anything in flight land first, as a player who stops touching the screen.
        game.RunSeconds(2f);
        var before = SavedState(game);
        Dictionary<string, string>? onDisk = null;
        trace.Add("restart to compare the saved data");
        game.Restart(() =>
        {
            using var store = new KeyValueStore(Path.Combine(game.DataPath, KeyValueStore.DefaultFileName));
            onDisk = SavedState(store, game);
        });
        var after = SavedState(game);
        Compare("in play", before, "on disk", onDisk!);
        Compare("on disk", onDisk!, "after restart", after);
        Check();
    }

    private void Compare(string what, Dictionary<string, string> a, string other, Dictionary<string, string> b)
    {
        var differ = a.Keys.Union(b.Keys).Where(k => a.GetValueOrDefault(k) != b.GetValueOrDefault(k))
            .Select(k => $"{k}: {what} '{Short(a.GetValueOrDefault(k))}', {other} '{Short(b.GetValueOrDefault(k))}'").ToList();
        if (differ.Count > 0)
        {
            Fail("saved data differs:\n  " + string.Join("\n  ", differ));
        }
    }

    private static string? Short(string? s) => s is { Length: > 120 } ? s[..120] + "…" : s;

    /// <summary>What the player has and has done, as stored (the analytics queue and the install id are the game's own).</summary>
    private static Dictionary<string, string> SavedState(TestGame game) => SavedState(KeyValueStore.Shared, game);

    private static Dictionary<string, string> SavedState(IKeyValueStore store, TestGame game)
    {
        var p = game.Game.prefsMgr;
        var state = new Dictionary<string, string>();
        foreach (var key in new[] { p.PrefGold, p.PrefGem, p.PrefHint, p.PrefFirstPlay, p.PrefRemoveAds, p.PrefTutorial, p.PrefSoundOn, p.PrefMusicOn, p.PrefCountDayClaimed, p.PrefRateGame, p.PrefFreeSpin, p.PrefAdsSpin })
        {
            state[key] = store.GetInt(key, int.MinValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        foreach (var key in new[] { p.PrefMusicVolume, p.PrefSoundVolume })
        {
            state[key] = store.GetFloat(key, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        foreach (var key in new[] { p.PrefLastDayClaimDaily, p.PrefLastDaySpin, p.PrefGameLanguage, p.PrefDataCategoryServer })
        {
            state[key] = store.GetString(key, "<none>");
        }
        var categories = game.Game.gameDataMgr.dataCategory;
        foreach (var (name, category) in categories.dataCategories)
        {
            state["category " + name] = store.GetInt(string.Format(p.PrefCateGoryUnlock, name), 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var model in category.dataModels)
            {
                state["model " + model.key_model] = store.GetString(string.Format(p.PrefDataModel, model.key_model), "");
            }
        }
        return state;
    }

    private void TapWidget()
    {
        var widgets = game.PressableWidgets();
        if (widgets.Count == 0)
        {
            Do("tap nothing (none pressable)", () => game.Step(2));
            return;
        }
        var widget = widgets[rng.Next(widgets.Count)];
        var at = UIQuery.ScreenCenter(widget);
        Do($"tap {widget.Name} at {at.X:0},{at.Y:0}", () => game.Tap(at));
    }

    /// <summary>Two quick taps, a frame apart: the same widget twice, or one then another (say, buy then close).</summary>
    private void TapTwo()
    {
        var widgets = game.PressableWidgets();
        if (widgets.Count == 0)
        {
            TapAnywhere();
            return;
        }
        var first = widgets[rng.Next(widgets.Count)];
        var second = rng.Next(2) == 0 ? first : widgets[rng.Next(widgets.Count)];
        Vec2 a = UIQuery.ScreenCenter(first), b = UIQuery.ScreenCenter(second);
        Do($"tap {first.Name} at {a.X:0},{a.Y:0} and at once {second.Name} at {b.X:0},{b.Y:0}", () =>
        {
            InputSimulator.Click(a);
            InputSimulator.Click(b);
            game.Step(4);
        });
    }

    /// <summary>How often each action word was done (the widget tapped, for taps): what a run reached.</summary>
    public IEnumerable<string> Reached => trace.Select(t => t.Split(' ') is ["tap", var what, ..] ? (what.Contains(',') ? "tap a point" : what) : t.Split(' ')[0]);

    private void TapAnywhere()
    {
        var at = new Vec2((float)rng.NextDouble() * game.Host.ScreenWidth, (float)rng.NextDouble() * game.Host.ScreenHeight);
        Do($"tap {at.X:0},{at.Y:0}", () => game.Tap(at));
    }

    private void Swipe()
    {
        float w = game.Host.ScreenWidth, h = game.Host.ScreenHeight;
        var from = new Vec2((float)rng.NextDouble() * w, (float)rng.NextDouble() * h);
        var to = new Vec2((float)rng.NextDouble() * w, (float)rng.NextDouble() * h);
        int frames = rng.Next(2, 20);
        Do($"swipe {from.X:0},{from.Y:0} to {to.X:0},{to.Y:0} in {frames}", () => game.Drag(from, to, frames));
    }

    private void DragPart()
    {
        if (game.Game.sliceController is not { IsLevelReady: true, isComplete: false, SceneObject.ActiveInHierarchy: true } controller
            || game.Game.uiMgr.uIGameplay?.rect_content is not { } tray)
        {
            Swipe();
            return;
        }
        var player = new PuzzlePlayer(game);
        var open = Enumerable.Range(0, tray.ChildCount).Where(t => !controller.steps.Contains(t) && tray.GetChild(t).SceneObject.ActiveInHierarchy).ToList();
        if (open.Count == 0)
        {
            Swipe();
            return;
        }
        int slot = open[rng.Next(open.Count)];
        switch (rng.Next(3))
        {
            case 0:
                // As the puzzle player places it, but the level may end under the taps (a popup in front takes them).
                Do($"place slot {slot}", () =>
                {
                    bool SlotThere() => game.Game.sliceController is { IsLevelReady: true, isComplete: false } c && slot < (game.Game.uiMgr.uIGameplay?.rect_content?.ChildCount ?? 0) && !c.steps.Contains(slot);
                    for (int n = player.TurnsNeeded(slot); n > 0 && SlotThere(); n--)
                    {
                        player.TapSlot(slot);
                    }
                    if (SlotThere())
                    {
                        player.DragSlotTo(slot, player.HomeScreenPoint(slot));
                    }
                });
                break;
            case 1:
            {
                var home = player.HomeScreenPoint(slot);
                Do($"drag slot {slot} to its home {home.X:0},{home.Y:0}", () => player.DragSlotTo(slot, home, rng.Next(2, 20)));
                break;
            }
            default:
            {
                var to = new Vec2((float)rng.NextDouble() * game.Host.ScreenWidth, (float)rng.NextDouble() * game.Host.ScreenHeight);
                Do($"drag slot {slot} to {to.X:0},{to.Y:0}", () => player.DragSlotTo(slot, to, rng.Next(2, 20)));
                break;
            }
        }
    }

    private static LoopbackContentServer StartServer(PackCatalogue catalogue, int port) =>
        Task.Run(() => LoopbackContentServer.StartAsync(catalogue, port: port)).GetAwaiter().GetResult();

    private static void StopServer(LoopbackContentServer server) => Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();

    private void ToggleServer()
    {
        if (server != null)
        {
            trace.Add("server down");
            StopServer(server);
            server = null;
        }
        else
        {
            trace.Add("server up");
            server = StartServer(catalogue, port);
        }
        // The session goes on for a moment, in real time, as the network changes under it.
        Do("run a moment", () => game.RunUntilReal(() => false, 0.2));
    }

    private bool clockMovedSinceStart;

    private void Restart(string why)
    {
        Restarts++;
        clockMovedSinceStart = false;
        Do(why, () => game.Restart());
    }

    private (int, int) RandomSize()
    {
        int a = rng.Next(480, 2561), b = rng.Next(480, 2561);
        return rng.Next(2) == 0 ? (Math.Min(a, b), Math.Max(a, b)) : (Math.Max(a, b), Math.Min(a, b));
    }

    private void Do(string what, Action action)
    {
        trace.Add(what);
        try
        {
            action();
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            Fail($"'{what}' threw {e}");
        }
    }

    /// <summary>What must hold after every step.</summary>
    private void Check()
    {
        if (game.Host.QuitRequested)
        {
            Restart("the game quit; started again");
        }
        var lines = game.LogLines;
        for (; logChecked < lines.Count; logChecked++)
        {
            if (lines[logChecked].Level == LogLevel.Error)
            {
                Fail($"error logged: {lines[logChecked].Message}");
            }
        }
        var prefs = game.Game.prefsMgr;
        if (prefs.Gold < 0 || prefs.Hint < 0 || prefs.Gem < 0)
        {
            Fail($"the wallet went negative: gold {prefs.Gold}, hints {prefs.Hint}, gems {prefs.Gem}");
        }
        // A level shows one tray slot for each of its parts, no more.
        if (game.Game.sliceController is { IsLevelReady: true, SceneObject.ActiveInHierarchy: true } level
            && game.Game.uiMgr.uIGameplay?.rect_content is { } tray && tray.ChildCount > level.maxPartSlice)
        {
            Fail($"the tray has {tray.ChildCount} slots for {level.maxPartSlice} parts");
        }
        // The progress label counts the parts of the level in play.
        if (game.Game.sliceController is { IsLevelReady: true, SceneObject.ActiveInHierarchy: true } shown
            && game.Game.uiMgr.uIGameplay?.txt_process is { } label && label.Value != $"{shown.PartCorrected}/{shown.maxPartSlice}")
        {
            Fail($"the progress reads {label.Value} with {shown.PartCorrected} of {shown.maxPartSlice} parts placed");
        }
        if (game.PressableWidgets().Count == 0)
        {
            framesWithNothingToPress += Math.Max(1, game.Host.Clock.FrameCount - lastCheckFrame);
            if (framesWithNothingToPress > StuckSeconds / TestHost.Frame)
            {
                Fail($"nothing to press for {framesWithNothingToPress * TestHost.Frame:0.0} s of game time");
            }
        }
        else
        {
            framesWithNothingToPress = 0;
        }
        lastCheckFrame = game.Host.Clock.FrameCount;
    }

    private int lastCheckFrame;

    /// <summary>Where the game stood: the screen size, the popups shown, and the level's parts and tray.</summary>
    private string Situation()
    {
        var g = game.Game;
        var shown = Enum.GetValues<PopupName>().Where(g.popupMgr.CheckPopupActive);
        string level = g.sliceController is { } c
            ? $"level {c.key_model}: ready {c.IsLevelReady}, complete {c.isComplete}, parts {c.maxPartSlice} (cut {c.partsCut.Count}, shuffled {c.shuffleIndex.Count}), placed {c.PartCorrected}, tray {g.uiMgr.uIGameplay?.rect_content?.ChildCount} slots ({g.uiMgr.uIGameplay?.rect_content?.Children.Count(t => t.SceneObject.ActiveSelf)} shown)"
            : "no level";
        return $"screen {game.Host.ScreenWidth}x{game.Host.ScreenHeight}, gameplay {g.sceneMgr.IsGameplay}, shown: {string.Join(", ", shown)}; {level}";
    }

    private void Fail(string what)
    {
        var last = trace.Skip(Math.Max(0, trace.Count - 40)).Select((t, i) => $"  {trace.Count - Math.Min(40, trace.Count) + i}: {t}");
        throw new Xunit.Sdk.XunitException($"seed {Seed}, step {trace.Count}: {what}\n{Situation()}\nlast actions:\n{string.Join("\n", last)}");
    }

    public void Dispose()
    {
        game?.Dispose();
        if (server != null)
        {
            StopServer(server);
        }
    }
}
