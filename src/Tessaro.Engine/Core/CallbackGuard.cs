using System.Runtime.ExceptionServices;

namespace Tessaro.Engine.Core;

/// <summary>
/// Runs game callbacks (tween completions, button listeners, pointer and trigger handlers) so that
/// one that throws is logged and the rest of the frame goes on; a host that asks for exceptions to
/// escape (tests) gets them thrown instead.
/// </summary>
internal static class CallbackGuard
{
    public static void Run(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e, context);
        }
    }

    public static void Report(Exception e, string context)
    {
        if (EngineHost.HasCurrent && EngineHost.Current.Options.RethrowExceptions) ExceptionDispatchInfo.Throw(e);
        Log.Exception(e, context);
    }
}
