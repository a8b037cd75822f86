namespace Tessaro.Engine.Core;

/// <summary>
/// The per-run state of a subsystem on the current host (<see cref="EngineHost.State{T}"/>). Code that
/// runs with no host at all (tools, the build's content steps) shares one detached copy per type.
/// </summary>
public static class RunState
{
    public static T Get<T>() where T : class, new() =>
        EngineHost.CurrentOrNull is { } host ? host.State<T>() : Detached<T>.Value;

    static class Detached<T> where T : class, new()
    {
        internal static readonly T Value = new();
    }
}
