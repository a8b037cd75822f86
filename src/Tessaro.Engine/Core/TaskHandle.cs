using System.Collections;

namespace Tessaro.Engine.Core;

/// <summary>A running timed task. Yield it from another task to wait for it to end.</summary>
public sealed class TaskHandle : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Func<bool>? Wait;
    internal int LastStepFrame = -1;

    internal TaskHandle(ITaskOwner? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>The component the task runs on; none for tasks of the host.</summary>
    public ITaskOwner? Owner { get; }

    /// <summary>True once the task has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the task ended by being stopped rather than by running out.</summary>
    public bool WasStopped { get; private set; }

    public bool IsRunning => !IsDone;

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        WasStopped = true;
        Finish();
    }

    internal void Finish()
    {
        IsDone = true;
        Stack.Clear();
        Wait = null;
    }

    internal static TaskHandle Finished()
    {
        var h = new TaskHandle(null, EmptyRoutine());
        h.Finish();
        return h;
    }

    static IEnumerator EmptyRoutine()
    {
        yield break;
    }
}
