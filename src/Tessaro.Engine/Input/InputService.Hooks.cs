namespace Tessaro.Engine.Input;

using Tessaro.Engine.Core;

public sealed partial class InputService : IEngineService
{
    private static InputService? detached;

    /// <summary>The input of the current host, added to it on first use.</summary>
    public static InputService Current
    {
        get
        {
            if (!EngineHost.HasCurrent) return detached ??= new InputService();
            return EngineHost.Current.GetOrAddService<InputService>();
        }
    }

    int IEngineService.Order => -100;

    void IEngineService.EarlyUpdate() => BeginFrame(Time.FrameCount);

    void IEngineService.EndFrame() => EndOfFrame();
}
