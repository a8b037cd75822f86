namespace Tessaro.Engine;

public sealed partial class InputService : IEngineService
{
    private static InputService? detached;

    /// <summary>The input of the current host, added to it on first use.</summary>
    public static InputService Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return detached ??= new InputService();
            var service = host.Services.GetService<InputService>();
            if (service == null)
            {
                service = new InputService();
                host.Services.AddService(service);
            }
            return service;
        }
    }

    void IEngineService.EarlyUpdate() => BeginFrame(Time.FrameCount);

    void IEngineService.EndFrame() => EndOfFrame();
}
