using System.Collections;

namespace Tessaro.Engine.Core;

using System;

/// <summary>Runs timed tasks on the main loop: each task advances until it yields something to wait for.</summary>
public sealed class TaskScheduler
{
    readonly EngineHost _host;
    readonly List<TaskHandle> _tasks = new();
    TaskHandle[] _snapshot = new TaskHandle[16];

    internal TaskScheduler(EngineHost host) => _host = host;

    public int RunningCount => _tasks.Count;

    /// <summary>Starts a task; its first step runs at once, up to its first yield.</summary>
    public TaskHandle Start(IEnumerator routine, ITaskOwner? owner)
    {
        var handle = new TaskHandle(owner, routine);
        _tasks.Add(handle);
        Advance(handle);
        return handle;
    }

    /// <summary>Stops every task that runs on <paramref name="owner"/>.</summary>
    public void StopAll(ITaskOwner owner)
    {
        foreach (var t in _tasks)
        {
            if (ReferenceEquals(t.Owner, owner))
            {
                t.Stop();
            }
        }
    }

    /// <summary>Stops every task whose owner belongs to <paramref name="group"/> (a scene object's components).</summary>
    public void StopAllOfGroup(object group)
    {
        foreach (var t in _tasks)
        {
            if (t.Owner is { } o && ReferenceEquals(o.TaskGroup, group))
            {
                t.Stop();
            }
        }
    }

    internal void Tick()
    {
        var n = _tasks.Count;
        if (n == 0)
        {
            return;
        }
        if (_snapshot.Length < n)
        {
            _snapshot = new TaskHandle[Math.Max(n, _snapshot.Length * 2)];
        }
        _tasks.CopyTo(_snapshot);
        var frame = _host.Clock.FrameCount;
        for (var i = 0; i < n; i++)
        {
            var t = _snapshot[i];
            _snapshot[i] = null!;
            if (t.IsDone || t.LastStepFrame == frame)
            {
                continue;
            }
            if (t.Owner is { } owner && (owner.IsDestroyed || !owner.TasksMayRun))
            {
                t.Stop();
                continue;
            }
            if (t.Wait != null && !t.Wait())
            {
                continue;
            }
            t.Wait = null;
            Advance(t);
        }
        _tasks.RemoveAll(static t => t.IsDone);
    }

    void Advance(TaskHandle t)
    {
        t.LastStepFrame = _host.Clock.FrameCount;
        while (!t.IsDone && t.Stack.Count > 0)
        {
            var top = t.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                t.Finish();
                if (_host.Options.RethrowExceptions)
                {
                    throw;
                }
                Log.Exception(e, "timed task failed");
                return;
            }
            if (t.IsDone)
            {
                return; // stopped from inside its own step
            }
            if (!moved)
            {
                t.Stack.Pop();
                continue;
            }
            if (SetWait(t, top.Current))
            {
                return;
            }
        }
        if (t.Stack.Count == 0)
        {
            t.Finish();
        }
    }

    /// <summary>
    /// Turns a yielded value into a wait; false when the task should go on at once (a nested routine).
    /// The waits are made in helpers of their own: a lambda here would capture the method's locals and
    /// so allocate on every step, also for the plain "next frame" most tasks yield each frame.
    /// </summary>
    bool SetWait(TaskHandle t, object? yielded)
    {
        switch (yielded)
        {
            case null:
                t.Wait = null; // next frame
                return true;
            case WaitForSeconds w:
                t.Wait = GameTimeReached(_host.Clock, _host.Clock.GameTime + w.Seconds);
                return true;
            case WaitForSecondsRealtime w:
                t.Wait = RealTimeReached(_host.Clock, _host.Clock.RealTime + w.Seconds);
                return true;
            case WaitUntil w:
                t.Wait = w.Condition;
                return true;
            case WaitWhile w:
                t.Wait = Not(w.Condition);
                return true;
            case IEnumerator nested:
                t.Stack.Push(nested);
                return false;
            case IAsyncOperation op:
                t.Wait = Done(op);
                return true;
            case Task task:
                t.Wait = Completed(task);
                return true;
            default:
                t.Wait = null; // anything else waits one frame
                return true;
        }
    }

    static Func<bool> GameTimeReached(FrameClock clock, double until) => () => clock.GameTime >= until - 1e-9;

    static Func<bool> RealTimeReached(FrameClock clock, double until) => () => clock.RealTime >= until - 1e-9;

    static Func<bool> Not(Func<bool> condition) => () => !condition();

    static Func<bool> Done(IAsyncOperation op) => () => op.IsDone;

    static Func<bool> Completed(Task task) => () => task.IsCompleted;
}
