using System.Diagnostics;

namespace Tessaro.Engine.Core;

/// <summary>The host's clock. Headless it advances only by the steps it is given; the desktop reads real time from a stopwatch.</summary>
public sealed class FrameClock
{
    readonly Stopwatch? _stopwatch;

    internal FrameClock(bool realClock)
    {
        if (realClock)
        {
            _stopwatch = Stopwatch.StartNew();
        }
    }

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Seconds since start that no time scale or pause affects.</summary>
    public double RealTime => _stopwatch?.Elapsed.TotalSeconds ?? UnscaledTime;

    internal void Advance(float dt)
    {
        if (dt < 0 || float.IsNaN(dt))
        {
            dt = 0;
        }
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        GameTime += DeltaTime;
        UnscaledTime += dt;
        FrameCount++;
    }
}
