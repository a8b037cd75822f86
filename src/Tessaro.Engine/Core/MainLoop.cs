namespace Tessaro.Engine.Core;

/// <summary>Hands work from background tasks back to the main loop of the running host.</summary>
internal static class MainLoop
{
    /// <summary>
    /// A poster bound to the host that is current now (the caller's main loop): work runs at the
    /// start of that host's next frame. With no host the work runs at once on the calling thread,
    /// which is what tools and plain tests want.
    /// </summary>
    public static Action<Action> Capture()
    {
        if (EngineHost.HasCurrent)
        {
            return EngineHost.Current.Post;
        }
        return static work => work();
    }
}
