namespace Tessaro.Engine.Core;

/// <summary>
/// The device's local date and time, the calendar that daily offers follow. Tests (and a player's
/// clock change) are played through <see cref="Override"/>, which is per run.
/// </summary>
public static class DeviceClock
{
    /// <summary>Fixes the answer of <see cref="Now"/>; null asks the device again.</summary>
    public static Func<DateTime>? Override
    {
        get => RunState.Get<OverrideSlot>().Now;
        set => RunState.Get<OverrideSlot>().Now = value;
    }

    /// <summary>Local date and time now.</summary>
    public static DateTime Now => Override?.Invoke() ?? DateTime.Now;

    /// <summary>Sets the clock to a fixed local time (tests).</summary>
    public static void Set(DateTime localNow) => Override = () => localNow;

    private sealed class OverrideSlot
    {
        public Func<DateTime>? Now;
    }
}
