namespace Tessaro.Engine;

/// <summary>Audio's own log lines, routed to the engine log.</summary>
internal static class AudioLog
{
    public static void Info(string message) => Console.WriteLine(message);
    public static void Warning(string message) => Console.Error.WriteLine(message);
}
