using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessaro.Engine.Core;

using System;
using Tessaro.Engine.Scene;

/// <summary>
/// The engine: the scene, the clock, timed tasks, services and the main loop. Headless it advances only
/// when stepped; the desktop program steps it once per window frame. One host is current at a time.
/// </summary>
public sealed class EngineHost : IDisposable
{
    static EngineHost? _current;

    readonly List<IEngineService> _services = new();
    readonly List<Component> _updatables = new();
    readonly List<Component> _lateUpdatables = new();
    readonly List<Component> _pendingStart = new();
    readonly List<object> _destroyQueue = new();
    readonly ConcurrentQueue<Action> _posted = new();
    static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();
    Component[] _scratch = new Component[64];
    bool _servicesDirty;
    IEngineService[] _serviceOrder = Array.Empty<IEngineService>();
    bool _disposed;

    public EngineHost(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock = new FrameClock(Options.RealClock);
        Tasks = new TaskScheduler(this);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        DataPath = Options.DataPath ?? EngineOptions.DefaultDataPath();
        ContentPath = Options.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content");
        _current = this;
    }

    /// <summary>The host that scene objects, time and services refer to.</summary>
    public static EngineHost Current => _current ?? throw new InvalidOperationException("no engine host: create an EngineHost first");

    public static bool HasCurrent => _current != null;

    public EngineOptions Options { get; }

    public FrameClock Clock { get; }

    public TaskScheduler Tasks { get; }

    /// <summary>Top-level scene objects in sibling order.</summary>
    public List<SceneObject> Roots { get; } = new();

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public bool FullScreen { get; internal set; }

    public int TargetFrameRate { get; set; } = -1;

    public string DataPath { get; }

    public string ContentPath { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the game asks for another resolution; the desktop backend resizes its window.</summary>
    public event Action<int, int, bool>? ResolutionRequested;

    /// <summary>Raised when the game asks to open a web address; headless it is only logged.</summary>
    public event Action<string>? OpenUrlRequested;

    /// <summary>Network reachability as the platform sees it; tests set <see cref="ReachabilityOverride"/>.</summary>
    public Func<bool>? Reachability { get; set; }

    public bool? ReachabilityOverride { get; set; }

    public bool InternetReachable => ReachabilityOverride ?? Reachability?.Invoke() ?? true;

    public void AddService(IEngineService service)
    {
        _services.Add(service);
        _servicesDirty = true;
    }

    public void RemoveService(IEngineService service)
    {
        _services.Remove(service);
        _servicesDirty = true;
    }

    public T? GetService<T>() where T : class
    {
        foreach (var s in _services)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Gets the service of type T, adding a new one first if there is none.</summary>
    public T GetOrAddService<T>() where T : class, IEngineService, new()
    {
        var s = GetService<T>();
        if (s == null)
        {
            s = new T();
            AddService(s);
        }
        return s;
    }

    /// <summary>Queues work for the main loop; safe from any thread. Runs at the start of the next frame.</summary>
    public void Post(Action work) => _posted.Enqueue(work);

    /// <summary>Runs a timed task that belongs to the host and outlives every scene object.</summary>
    public TaskHandle RunTask(IEnumerator routine) => Tasks.Start(routine, null);

    public void SetResolution(int width, int height, bool fullScreen)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }

    /// <summary>The backend reports the real size of its window.</summary>
    public void ReportScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void OpenUrl(string url)
    {
        if (OpenUrlRequested == null)
        {
            Log.Info($"open url: {url}");
            return;
        }
        OpenUrlRequested(url);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>One frame of the main loop, <paramref name="dt"/> seconds long.</summary>
    public void Step(float dt)
    {
        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(EngineHost));
        }
        _current = this;
        Clock.Advance(dt);
        while (_posted.TryDequeue(out var work))
        {
            Guard(work, "posted work failed");
        }
        var services = Services();
        foreach (var s in services)
        {
            Guard(s.EarlyUpdate, $"{s.GetType().Name} early update failed");
        }
        RunStarts();
        RunList(_updatables, static c => c.RunUpdate());
        Tasks.Tick();
        foreach (var s in services)
        {
            Guard(s.Update, $"{s.GetType().Name} update failed");
        }
        RunList(_lateUpdatables, static c => c.RunLateUpdate());
        foreach (var s in services)
        {
            Guard(s.LateUpdate, $"{s.GetType().Name} late update failed");
        }
        foreach (var s in services)
        {
            Guard(s.Render, $"{s.GetType().Name} render failed");
        }
        foreach (var s in services)
        {
            Guard(s.EndFrame, $"{s.GetType().Name} end of frame failed");
        }
        FlushDestroys();
    }

    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    public void RunSeconds(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        RunFrames(Math.Max(frames, 0), dt);
    }

    /// <summary>Steps until the condition holds or <paramref name="maxSeconds"/> of frames have run; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(dt);
        }
        return condition();
    }

    IEngineService[] Services()
    {
        if (_servicesDirty)
        {
            _serviceOrder = _services.OrderBy(s => s.Order).ToArray();
            _servicesDirty = false;
        }
        return _serviceOrder;
    }

    void RunStarts()
    {
        // Starts may enable more components; those start in the same pass.
        var guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 64)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
                {
                    continue;
                }
                c.Started = true;
                InvokeHook(c, static x => x.RunStart());
            }
        }
    }

    void RunList(List<Component> list, Action<Component> hook)
    {
        var n = list.Count;
        if (n == 0)
        {
            return;
        }
        if (_scratch.Length < n)
        {
            _scratch = new Component[Math.Max(n, _scratch.Length * 2)];
        }
        list.CopyTo(_scratch);
        for (var i = 0; i < n; i++)
        {
            var c = _scratch[i];
            _scratch[i] = null!;
            if (c.Started && c.IsActiveAndEnabled)
            {
                InvokeHook(c, hook);
            }
        }
    }

    internal void InvokeHook(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (!Options.RethrowExceptions)
        {
            Log.Exception(e, $"{c} failed");
        }
    }

    void Guard(Action a, string context)
    {
        try
        {
            a();
        }
        catch (Exception e) when (!Options.RethrowExceptions)
        {
            Log.Exception(e, context);
        }
    }

    internal void Register(Component c)
    {
        var t = c.GetType();
        if (Overrides(t, "Update"))
        {
            _updatables.Add(c);
        }
        if (Overrides(t, "LateUpdate"))
        {
            _lateUpdatables.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        _updatables.Remove(c);
        _lateUpdatables.Remove(c);
        if (c.StartQueued)
        {
            // Let go of destroyed components at once, not only when the next frame runs.
            c.StartQueued = false;
            _pendingStart.Remove(c);
        }
    }

    static bool Overrides(Type t, string method) => OverrideCache.GetOrAdd((t, method), static key =>
    {
        var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    });

    internal void QueueStart(Component c) => _pendingStart.Add(c);

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    void FlushDestroys()
    {
        var guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject so:
                        so.PendingDestroy = false;
                        SceneObject.DestroyImmediate(so);
                        break;
                    case Component c when !c.IsDestroyed:
                        c.SceneObject.RemoveComponentNow(c);
                        break;
                }
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        foreach (var s in Services())
        {
            Guard(s.Shutdown, $"{s.GetType().Name} shutdown failed");
        }
        _disposed = true;
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }
}
