using System.Collections;
using Tessaro.Engine.Core;

namespace Tessaro.Game;

/// <summary>
/// The reload after a failed load of one kind of ad: the next request waits <see cref="AdRetryDelay"/>
/// (real time, so a pause does not hold it); a success resets the delay, and a request made
/// meanwhile replaces the pending one.
/// </summary>
public sealed class AdReload
{
    private readonly AdRetryDelay delay = new();
    private TaskHandle? pending;

    /// <summary>The wait of the reload that is pending; null when none is.</summary>
    public float? PendingDelay { get; private set; }

    /// <summary>After a failed load: runs <paramref name="request"/> once the delay is over.</summary>
    public void Failed(Action request)
    {
        Cancel();
        float wait = delay.Next();
        PendingDelay = wait;
        pending = EngineHost.Current.RunTask(After(wait, request));
    }

    public void Loaded() => delay.Reset();

    /// <summary>Drops a pending reload (a new request is being made anyway).</summary>
    public void Cancel()
    {
        pending?.Stop();
        pending = null;
        PendingDelay = null;
    }

    private IEnumerator After(float seconds, Action request)
    {
        yield return new WaitForSecondsRealtime(seconds);
        pending = null;
        PendingDelay = null;
        request();
    }
}
