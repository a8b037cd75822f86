/*
 * Calls its listeners with a value in the order they were added; one added twice runs twice, and
 * RemoveListener takes out one entry.
 */
namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;

/// <summary>A list of listeners taking a value (a slider's new value, for example).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // Loops over a copy, so listeners may add or remove others; that counts from the next
        // Invoke.
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { CallbackGuard.Report(e, "UI listener failed"); }
        }
    }
}
