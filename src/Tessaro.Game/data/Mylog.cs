/*
 * Forwards messages to the engine's log at info level, adding any non-null context in square
 * brackets.
 */
namespace Tessaro.Game;

/// <summary>Writes to the debug log.</summary>
public static class Mylog
{
    public static void Log(string mess) => Tessaro.Engine.Core.Log.Info(mess);

    public static void Log(string mess, object? context) =>
        Tessaro.Engine.Core.Log.Info(context == null ? mess : $"{mess} [{context}]");
}
