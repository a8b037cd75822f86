namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;

/// <summary>A list of listeners invoked in order (a button's click, for example).</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { CallbackGuard.Report(e, "UI listener failed"); }
        }
    }
}
