namespace Tessaro.Engine.Core;

/// <summary>What a timed task runs on: the task stops when its owner is destroyed or inactive.</summary>
public interface ITaskOwner
{
    bool IsDestroyed { get; }

    /// <summary>False while the owner is hidden; its tasks stop.</summary>
    bool TasksMayRun { get; }

    /// <summary>The owners that stop together (the components of one scene object).</summary>
    object? TaskGroup { get; }
}
