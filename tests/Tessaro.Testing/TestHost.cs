using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Testing;

/// <summary>
/// A headless engine run for one test: a stepped clock, a fresh data folder (and an empty content
/// folder), the run's log captured, and the pointer driven by widget name or screen point. Every
/// per-run state lives on its host, so disposing it leaves nothing behind for the next test.
/// </summary>
public class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly List<LogLine> _log = [];
    readonly bool _ownsFolder;
    bool _disposed;

    public TestHost(TestHostOptions? options = null)
    {
        Options = options ?? new TestHostOptions();
        _ownsFolder = Options.DataPath == null;
        DataPath = Options.DataPath ?? NewFolder();
        ContentPath = Options.ContentPath ?? Path.Combine(DataPath, "no-content");
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(ContentPath);
        deviceNow = Options.DeviceNow;
        Host = NewHost();
    }

    private DateTime? deviceNow;

    /// <summary>
    /// The local date and time the device's clock shows (fixed), for this run and every restart, as a
    /// player sets the clock between two sessions; null asks the machine.
    /// </summary>
    public DateTime? DeviceNow
    {
        get => deviceNow;
        set
        {
            deviceNow = value;
            ApplyClock();
        }
    }

    private void ApplyClock() => DeviceClock.Override = deviceNow is { } now ? () => now : null;

    public TestHostOptions Options { get; }

    public EngineHost Host { get; private set; }

    public string DataPath { get; }

    public string ContentPath { get; }

    /// <summary>Every line the run has logged so far (the current host's and those of earlier restarts).</summary>
    public IReadOnlyList<LogLine> LogLines
    {
        get
        {
            lock (_log)
            {
                return _log.ToArray();
            }
        }
    }

    /// <summary>The warnings and errors logged so far.</summary>
    public IEnumerable<LogLine> Problems => LogLines.Where(l => l.Level != LogLevel.Info);

    public bool Logged(string fragment) => LogLines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    // ---------- the clock ----------

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>Steps until the condition holds; false when <paramref name="seconds"/> of game frames passed first.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, seconds, Frame);

    /// <summary>Steps, pausing between frames, until the condition holds: for work done off the main loop (downloads, workers).</summary>
    public bool RunUntilReal(Func<bool> condition, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            Step();
            Thread.Sleep(2);
        }
        return true;
    }

    // ---------- finding things ----------

    /// <summary>The first object of that name anywhere in the scene, hidden ones included; null when none.</summary>
    public SceneObject? Find(string name, bool includeInactive = true)
    {
        foreach (var root in Host.Roots().ToArray())
        {
            if (FindIn(root, name, includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The object of that name; fails the test with the names that are there when it is missing.</summary>
    public SceneObject Get(string name) =>
        Find(name) ?? throw new InvalidOperationException($"no scene object named '{name}'");

    /// <summary>The first component of that type anywhere in the scene.</summary>
    public T? Find<T>(bool includeInactive = true) where T : class
    {
        foreach (var root in Host.Roots().ToArray())
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } c)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// The widgets a player could press now: shown, enabled (and interactable, for buttons and the
    /// like), and not covered where a press would land, at their centre. Drawing order is kept.
    /// </summary>
    public List<SceneObject> PressableWidgets()
    {
        var found = new List<SceneObject>();
        var seen = new HashSet<SceneObject>();
        // One layout for the lot: asking each widget alone lays the whole screen out twice a widget.
        UISystem.Refresh();
        foreach (var root in Host.Roots().ToArray())
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var handler in root.GetComponentsInChildren<IPointerDownHandler>().Concat<object>(root.GetComponentsInChildren<IPointerClickHandler>()))
            {
                if (handler is not Component { IsActiveAndEnabled: true, SceneObject: { IsDestroyed: false } obj } c
                    || (c is Selectable s && !s.IsInteractable()) || !seen.Add(obj))
                {
                    continue;
                }
                if (obj.Transform is RectTransform && UIQuery.IsReachableAsLaidOut(obj))
                {
                    found.Add(obj);
                }
            }
        }
        return found;
    }

    /// <summary>Whether the object is shown (active in the hierarchy) and not destroyed.</summary>
    public bool IsShown(string name) => Find(name) is { IsDestroyed: false, ActiveInHierarchy: true };

    // ---------- the pointer and keys ----------

    /// <summary>The screen point (pixels, origin bottom-left) at the centre of a widget.</summary>
    public Vec2 ScreenPointOf(string name) => UIQuery.ScreenCenter(Get(name));

    /// <summary>Taps the widget by name: fails when something else would receive the tap.</summary>
    public void Tap(string name)
    {
        var obj = Get(name);
        if (!UIQuery.IsReachable(obj))
        {
            throw new InvalidOperationException($"'{name}' cannot be tapped: it is hidden or covered");
        }
        Tap(UIQuery.ScreenCenter(obj));
    }

    /// <summary>A press and release at a screen point, then a few frames for the handlers to run.</summary>
    public void Tap(Vec2 screen)
    {
        InputSimulator.Click(screen);
        Step(2);
    }

    public void Press(Vec2 screen)
    {
        InputSimulator.Press(screen);
        Step();
    }

    public void MoveTo(Vec2 screen)
    {
        InputSimulator.Move(screen);
        Step();
    }

    public void Release(Vec2 screen)
    {
        InputSimulator.Release(screen);
        Step();
    }

    /// <summary>Presses at one point, moves in steps to the other (one frame each) and releases there.</summary>
    public void Drag(Vec2 from, Vec2 to, int frames = 10)
    {
        Press(from);
        for (var i = 1; i <= frames; i++)
        {
            MoveTo(Vec2.Lerp(from, to, i / (float)frames));
        }
        Release(to);
    }

    public void Drag(string fromWidget, Vec2 to, int frames = 10) => Drag(ScreenPointOf(fromWidget), to, frames);

    public void Scroll(Vec2 screen, float wheel)
    {
        InputSimulator.Scroll(screen, new Vec2(0, wheel));
        Step();
    }

    public void Key(KeyCode key)
    {
        InputSimulator.KeyPress(key);
        Step(2);
    }

    // ---------- restarts ----------

    /// <summary>
    /// Ends this host as a quit would (the store closes) and starts a new one on the same data folder;
    /// <paramref name="whileStopped"/> runs in between, as something done to the files while the game is closed.
    /// </summary>
    public void Restart(Action? whileStopped = null)
    {
        Host.Dispose();
        whileStopped?.Invoke();
        Host = NewHost();
        OnRestarted();
    }

    protected virtual void OnRestarted()
    {
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Host.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        GC.SuppressFinalize(this);
    }

    EngineHost NewHost()
    {
        var host = new EngineHost(new EngineOptions
        {
            DataPath = DataPath,
            ContentPath = ContentPath,
            ScreenWidth = Options.Width,
            ScreenHeight = Options.Height,
            RethrowExceptions = Options.RethrowExceptions,
        });
        DeviceLanguage.Override = Options.DeviceLanguage;
        ApplyClock();
        Log.Sink += (level, message) =>
        {
            lock (_log)
            {
                _log.Add(new LogLine(level, message));
            }
        };
        return host;
    }

    static SceneObject? FindIn(SceneObject obj, string name, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Transform.Children)
        {
            if (FindIn(child.SceneObject, name, includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    static string NewFolder() => Path.Combine(Path.GetTempPath(), "tessaro-tests", Guid.NewGuid().ToString("N"));
}
