namespace Tessaro.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's debug log. Thread-safe; sinks see every line.</summary>
public static class Log
{
    static readonly object Gate = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? Sink;

    /// <summary>Writes lines to the console as well (the desktop program turns this on).</summary>
    public static bool ToConsole { get; set; }

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        Action<LogLevel, string>? sink;
        lock (Gate)
        {
            sink = Sink;
            if (ToConsole)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine($"[{level}] {message}");
            }
        }
        sink?.Invoke(level, message);
    }
}
