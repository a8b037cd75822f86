namespace Tessaro.Engine.Tests.Core;

using Tessaro.Engine.Core;

/// <summary>The device's local clock: the real one by default, a fixed one per run when set.</summary>
public sealed class DeviceClockTests
{
    [Fact]
    public void A_set_clock_belongs_to_its_own_run_and_clearing_it_gives_the_device_back()
    {
        var first = new EngineHost(new EngineOptions());
        var fixedNow = new DateTime(2026, 1, 31, 23, 59, 0);
        DeviceClock.Set(fixedNow);
        Assert.Equal(fixedNow, DeviceClock.Now);

        using (var second = new EngineHost(new EngineOptions()))
        {
            // Another run sees the device's clock, not the first run's.
            Assert.InRange(DeviceClock.Now, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        }

        first.Dispose();
        using var third = new EngineHost(new EngineOptions());
        DeviceClock.Override = null;
        Assert.InRange(DeviceClock.Now, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
    }
}
