namespace Tessaro.Engine.Core;

/// <summary>Frame time of the current host. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public static class Time
{
    static EngineHost H => EngineHost.Current;

    public static float DeltaTime => H.Clock.DeltaTime;
    public static float UnscaledDeltaTime => H.Clock.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)H.Clock.GameTime;
    public static float UnscaledTime => (float)H.Clock.UnscaledTime;
    public static float RealtimeSinceStartup => (float)H.Clock.RealTime;
    public static int FrameCount => H.Clock.FrameCount;

    public static float TimeScale
    {
        get => H.Clock.TimeScale;
        set => H.Clock.TimeScale = value < 0 ? 0 : value;
    }
}
