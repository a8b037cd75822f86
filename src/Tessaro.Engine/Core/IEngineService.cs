namespace Tessaro.Engine.Core;

/// <summary>A subsystem that takes part in the main loop (input, tweens, physics, HTTP, audio, renderer).</summary>
public interface IEngineService
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;

    /// <summary>Start of the frame, before any component update (input, polled I/O).</summary>
    void EarlyUpdate() { }

    /// <summary>After component updates and timed tasks (tweens).</summary>
    void Update() { }

    /// <summary>After late updates (physics contacts, layout).</summary>
    void LateUpdate() { }

    /// <summary>Draw the frame; only the desktop backend does anything here.</summary>
    void Render() { }

    /// <summary>End of the frame (clear per-frame input edges).</summary>
    void EndFrame() { }

    /// <summary>The host is shutting down.</summary>
    void Shutdown() { }
}
