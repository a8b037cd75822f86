using System.Collections;
using System.Diagnostics;
using Tessaro.Desktop;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;

namespace Tessaro.RenderBench.Tour;

/// <summary>A step of the tour went wrong: the widget never showed, the level never opened.</summary>
public sealed class TourStepFailed(string message) : Exception(message);

/// <summary>
/// Plays a tour — a routine of waits, taps and pictures written as an iterator — inside the running
/// game, one step per frame, as a player's pointer would: taps go through the engine's input queue to
/// the widget under the pointer, so a covered or hidden button is not pressed. The pictures are taken
/// by the window once the frame is drawn.
/// </summary>
public sealed class TourRunner : Component
{
    readonly Stack<IEnumerator> routines = new();
    int shotNumber;

    public DesktopHost Desktop { get; set; } = null!;

    /// <summary>Folder the pictures go to, named "NN-name.png" in the order taken.</summary>
    public string OutputFolder { get; set; } = ".";

    /// <summary>Added in front of each picture's name (the act), so the acts of one run sort together.</summary>
    public string Prefix { get; set; } = "";

    public bool Finished { get; private set; }

    public string? Failure { get; private set; }

    public List<string> Shots { get; } = [];

    public void Begin(IEnumerator tour)
    {
        routines.Clear();
        routines.Push(tour);
        shotNumber = 1;
    }

    protected override void Update()
    {
        if (Finished || routines.Count == 0)
        {
            return;
        }
        try
        {
            // Nested routines run inside their caller; a null step waits for the next frame.
            while (routines.Count > 0)
            {
                var top = routines.Peek();
                if (!top.MoveNext())
                {
                    routines.Pop();
                    continue;
                }
                if (top.Current is IEnumerator inner)
                {
                    routines.Push(inner);
                    continue;
                }
                return;
            }
            End(null);
        }
        catch (TourStepFailed e)
        {
            End(e.Message);
        }
    }

    void End(string? failure)
    {
        Finished = true;
        Failure = failure;
        if (failure != null)
        {
            Log.Error($"tour: {failure}");
            Desktop.RequestScreenshot(Path.Combine(OutputFolder, $"{Prefix}failed.png"));
        }
        else
        {
            Log.Info($"tour: done, {Shots.Count} pictures in {OutputFolder}");
        }
        // One more frame, so the last picture is written.
        Game.DelayAction(0.05f, () => Desktop.Engine.Quit());
    }

    static GameMgr Game => GameMgr.instance ?? throw new TourStepFailed("the game has no composition root");

    /// <summary>The close button of a full-screen ad.</summary>
    public const string AdClose = "bt_close_ad";

    // ---------- waiting ----------

    public static IEnumerator Frames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }
    }

    /// <summary>Game seconds at the tour's fixed 60 frames a second.</summary>
    public static IEnumerator Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Waits until the condition holds; fails the tour after <paramref name="realSeconds"/> of wall time.</summary>
    public static IEnumerator Until(string what, Func<bool> condition, double realSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                throw new TourStepFailed($"waited {realSeconds:0} s for {what}");
            }
            yield return null;
        }
    }

    // ---------- finding ----------

    /// <summary>Shown widgets of that name (or, for a name ending in '*', starting so), topmost canvas last.</summary>
    public static List<SceneObject> Shown(string name, SceneObject? within = null)
    {
        var found = new List<SceneObject>();
        bool prefix = name.EndsWith('*');
        string key = prefix ? name[..^1] : name;
        void Walk(Transform t)
        {
            foreach (var c in t.Children)
            {
                if (!c.SceneObject.ActiveSelf || c.SceneObject.IsDestroyed) continue;
                string n = c.SceneObject.Name;
                if (prefix ? n.StartsWith(key, StringComparison.Ordinal) : n == key) found.Add(c.SceneObject);
                Walk(c);
            }
        }
        if (within != null)
        {
            if (within.ActiveInHierarchy) Walk(within.Transform);
            return found;
        }
        foreach (var canvas in UISystem.RootCanvases())
        {
            if (canvas.SceneObject.ActiveInHierarchy) Walk(canvas.Transform);
        }
        return found;
    }

    /// <summary>The shown widget of that name a press would reach now, if any.</summary>
    public static SceneObject? Reachable(string name, SceneObject? within = null) =>
        Shown(name, within).LastOrDefault(UIQuery.IsReachable);

    /// <summary>The shown screen or popup of that name.</summary>
    public static SceneObject? Popup(PopupName name) => Game.popupMgr.GetShown<BaseUI>(name)?.SceneObject is { ActiveInHierarchy: true } shown ? shown : null;

    public static bool IsShown(PopupName name) => Popup(name) != null;

    // ---------- the pointer and keys ----------

    /// <summary>Waits until a press would reach the widget, then taps its centre; the pointer then leaves, so no hover look stays behind.</summary>
    public static IEnumerator Tap(string name, PopupName? within = null, double realSeconds = 30)
    {
        SceneObject? target = null;
        int adTapped = -100, frame = 0;
        yield return Until($"'{name}'{(within is { } w ? $" on {w}" : "")} to be tappable", () =>
        {
            frame++;
            // An ad that came up on the way (leaving a level, going home) is closed as a player would.
            if (name != AdClose && Game.adsMgr?.IsShowingFullScreen == true)
            {
                if (frame - adTapped > 5 && Reachable(AdClose) is { } close)
                {
                    Log.Info("tour: close an ad on the way");
                    InputSimulator.Click(UIQuery.ScreenCenter(close));
                    adTapped = frame;
                }
                return false;
            }
            var scope = within is { } p ? Popup(p) : null;
            if (within != null && scope == null) return false;
            target = Reachable(name, scope);
            return target != null;
        }, realSeconds);
        Log.Info($"tour: tap {name}");
        InputSimulator.Click(UIQuery.ScreenCenter(target!));
        yield return Frames(3);
        InputSimulator.Move(new Vec2(-50, -50));
        yield return Frames(1);
    }

    public static IEnumerator Key(KeyCode key)
    {
        Log.Info($"tour: key {key}");
        InputSimulator.KeyPress(key);
        yield return Frames(3);
    }

    public static IEnumerator Wheel(Vec2 at, float amount)
    {
        InputSimulator.Scroll(at, new Vec2(0, amount));
        yield return Frames(2);
    }

    // ---------- pictures and the window ----------

    public void Shot(string name)
    {
        string file = Path.Combine(OutputFolder, $"{Prefix}{shotNumber++:00}-{name}.png");
        Shots.Add(file);
        Desktop.RequestScreenshot(file);
        Log.Info($"tour: picture {Path.GetFileName(file)}");
    }

    /// <summary>Resizes the window and waits for the layout to follow it.</summary>
    public IEnumerator Resize(int width, int height)
    {
        Desktop.RequestWindowSize(width, height);
        yield return Until($"the window to become {width}x{height}", () => Desktop.WindowSize == (width, height), 10);
        yield return Frames(10);
    }
}
