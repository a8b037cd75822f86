namespace Tessaro.Engine.Core;

/// <summary>The frame hooks of a scene component as the host runs them; the scene layer implements it.</summary>
internal interface IHostedComponent
{
    bool Started { get; set; }

    bool StartQueued { get; set; }

    bool IsActiveAndEnabled { get; }

    bool IsDestroyed { get; }

    /// <summary>Whether the component has a per-frame update (components without one are not visited).</summary>
    bool HasUpdate { get; }

    bool HasLateUpdate { get; }

    void RunStart();

    void RunUpdate();

    void RunLateUpdate();
}
