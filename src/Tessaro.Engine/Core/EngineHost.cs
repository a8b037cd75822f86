using System.Collections;
using System.Collections.Concurrent;

namespace Tessaro.Engine.Core;

using System;

/// <summary>
/// The engine: the scene, the clock, timed tasks, services and the main loop. Headless it advances only
/// when stepped; the desktop program steps it once per window frame. One host is current at a time.
/// </summary>
public sealed class EngineHost : IDisposable
{
    // Current per flow of execution, so hosts on parallel test threads stay apart; work started from
    // a host's thread (downloads, resource reads) sees that host.
    static readonly AsyncLocal<EngineHost?> _current = new();

    readonly List<IEngineService> _services = new();
    // Per-run state by slot: each state type gets a process-wide index once, so the frequent reads are an
    // array lookup; only a first use takes the lock.
    static int _nextStateSlot;
    readonly object _stateGate = new();
    object?[] _state = new object?[32];
    readonly List<IHostedComponent> _updatables = new();
    readonly List<IHostedComponent> _lateUpdatables = new();
    readonly List<IHostedComponent> _pendingStart = new();
    readonly List<IDeferredDestroy> _destroyQueue = new();
    readonly ConcurrentQueue<Action> _posted = new();
    IHostedComponent[] _scratch = new IHostedComponent[64];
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
        _current.Value = this;
    }

    /// <summary>The host that scene objects, time and services refer to.</summary>
    public static EngineHost Current => _current.Value ?? throw new InvalidOperationException("no engine host: create an EngineHost first");

    public static bool HasCurrent => _current.Value != null;

    /// <summary>The current host, or null where there is none (tools, build steps).</summary>
    public static EngineHost? CurrentOrNull => _current.Value;

    public EngineOptions Options { get; }

    public FrameClock Clock { get; }

    public TaskScheduler Tasks { get; }


    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public bool FullScreen { get; internal set; }

    public int TargetFrameRate { get; set; } = -1;

    public string DataPath { get; }

    public string ContentPath { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Moves on whenever the shape of the live scene changes: an object made, moved, reordered, shown,
    /// hidden or destroyed, a component added, removed, enabled or disabled, a canvas re-sorted. What is
    /// derived from the tree alone (the UI draw list) is rebuilt only when this has moved.
    /// </summary>
    public int SceneVersion { get; private set; }

    internal void SceneChanged()
    {
        SceneVersion++;
        RectVersion++;
    }

    /// <summary>Moves on whenever a UI rectangle may have changed (a size, an anchor, a pivot, the tree): remembered rectangles are stale.</summary>
    internal int RectVersion { get; private set; }

    internal void RectsChanged() => RectVersion++;

    /// <summary>Raised when the game asks for another resolution; the desktop backend resizes its window.</summary>
    public event Action<int, int, bool>? ResolutionRequested;

    /// <summary>
    /// Shows a frame of the scene as it stands while long work holds the main loop (the window sets it;
    /// headless there is none). See <see cref="Application.Breathe"/>.
    /// </summary>
    public Action? BusyFrame { get; set; }

    bool _breathing;

    /// <summary>Lets the platform show a frame between steps of long main-loop work; never re-entered.</summary>
    public void Breathe()
    {
        if (BusyFrame == null || _breathing || _disposed)
        {
            return;
        }
        _breathing = true;
        try
        {
            BusyFrame();
        }
        catch (Exception e) when (!Options.RethrowExceptions)
        {
            Log.Exception(e, "busy frame failed");
        }
        finally
        {
            _breathing = false;
        }
    }

    /// <summary>Raised when the game asks to open a web address; headless it is only logged.</summary>
    public event Action<string>? OpenUrlRequested;

    /// <summary>Network reachability as the platform sees it; tests set <see cref="ReachabilityOverride"/>.</summary>
    public Func<bool>? Reachability { get; set; }

    public bool? ReachabilityOverride { get; set; }

    public bool InternetReachable => ReachabilityOverride ?? Reachability?.Invoke() ?? true;

    /// <summary>
    /// The per-run state of a subsystem (registries, settings, caches), made on first use. It lives
    /// and dies with this host, so two hosts (two tests) never see each other's.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int slot = StateSlot<T>.Index;
        var states = Volatile.Read(ref _state);
        if (slot < states.Length && states[slot] is T known)
        {
            return known;
        }
        // Background reads reach registries too, so making a state is locked.
        lock (_stateGate)
        {
            states = _state;
            if (slot >= states.Length)
            {
                var grown = new object?[System.Math.Max(slot + 1, states.Length * 2)];
                states.CopyTo(grown, 0);
                states = grown;
            }
            if (states[slot] is not T made)
            {
                made = new T();
                states[slot] = made;
            }
            Volatile.Write(ref _state, states);
            return made;
        }
    }

    static class StateSlot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref _nextStateSlot) - 1;
    }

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
        if (!ReferenceEquals(_current.Value, this))
        {
            _current.Value = this;
        }
        Clock.Advance(dt);
        while (_posted.TryDequeue(out var work))
        {
            Guard(work, "posted work failed");
        }
        var services = Services();
        RunPhase(services, ServicePhase.EarlyUpdate);
        RunStarts();
        RunList(_updatables, static c => c.RunUpdate());
        Tasks.Tick();
        RunPhase(services, ServicePhase.Update);
        RunList(_lateUpdatables, static c => c.RunLateUpdate());
        RunPhase(services, ServicePhase.LateUpdate);
        RunPhase(services, ServicePhase.Render);
        RunPhase(services, ServicePhase.EndFrame);
        FlushDestroys();
    }

    /// <summary>
    /// Draws the scene as it stands, without running a frame: no time passes and no component hook,
    /// task, posted work or other service phase runs, only the services' drawing. A window uses it to
    /// show the loading cover at once, before the first frame's start-up work.
    /// </summary>
    public void DrawOnly()
    {
        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(EngineHost));
        }
        if (!ReferenceEquals(_current.Value, this))
        {
            _current.Value = this;
        }
        RunPhase(Services(), ServicePhase.Render);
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

    void RunList(List<IHostedComponent> list, Action<IHostedComponent> hook)
    {
        var n = list.Count;
        if (n == 0)
        {
            return;
        }
        if (_scratch.Length < n)
        {
            _scratch = new IHostedComponent[Math.Max(n, _scratch.Length * 2)];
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

    internal void InvokeHook<T>(T c, Action<T> hook) where T : class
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

    enum ServicePhase { EarlyUpdate, Update, LateUpdate, Render, EndFrame }

    /// <summary>One phase of every service; a failing service is logged and the others still run.
    /// No delegate or message is made unless one fails: this runs five times a frame.</summary>
    void RunPhase(IEngineService[] services, ServicePhase phase)
    {
        foreach (var s in services)
        {
            try
            {
                switch (phase)
                {
                    case ServicePhase.EarlyUpdate: s.EarlyUpdate(); break;
                    case ServicePhase.Update: s.Update(); break;
                    case ServicePhase.LateUpdate: s.LateUpdate(); break;
                    case ServicePhase.Render: s.Render(); break;
                    default: s.EndFrame(); break;
                }
            }
            catch (Exception e) when (!Options.RethrowExceptions)
            {
                string what = phase switch
                {
                    ServicePhase.EarlyUpdate => "early update",
                    ServicePhase.Update => "update",
                    ServicePhase.LateUpdate => "late update",
                    ServicePhase.Render => "render",
                    _ => "end of frame",
                };
                Log.Exception(e, $"{s.GetType().Name} {what} failed");
            }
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

    internal void Register(IHostedComponent c)
    {
        if (c.HasUpdate)
        {
            _updatables.Add(c);
        }
        if (c.HasLateUpdate)
        {
            _lateUpdatables.Add(c);
        }
    }

    internal void Unregister(IHostedComponent c)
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

    internal void QueueStart(IHostedComponent c) => _pendingStart.Add(c);

    internal void QueueDestroy(IDeferredDestroy target) => _destroyQueue.Add(target);

    void FlushDestroys()
    {
        var guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is IDeferredDestroy d)
                {
                    d.DestroyDeferred();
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
        if (ReferenceEquals(_current.Value, this))
        {
            _current.Value = null;
        }
    }
}
