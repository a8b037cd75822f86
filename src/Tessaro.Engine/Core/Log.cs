namespace Tessaro.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's debug log. Thread-safe. Sinks and settings belong to the run (the current host), so
/// a test sees its own lines only; code with no host shares one detached set.
/// </summary>
public static class Log
{
    static readonly object Gate = new();

    static Settings S => RunState.Get<Settings>();

    /// <summary>Raised for every line of this run, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? Sink
    {
        add
        {
            var s = S;
            lock (Gate)
            {
                s.Sink += value;
            }
        }
        remove
        {
            var s = S;
            lock (Gate)
            {
                s.Sink -= value;
            }
        }
    }

    /// <summary>Writes lines to the console as well (the desktop program turns this on).</summary>
    public static bool ToConsole
    {
        get => S.ToConsole;
        set => S.ToConsole = value;
    }

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel
    {
        get => S.MinimumLevel;
        set => S.MinimumLevel = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        var s = S;
        if (level < s.MinimumLevel)
        {
            return;
        }
        Action<LogLevel, string>? sink;
        lock (Gate)
        {
            sink = s.Sink;
            if (s.ToConsole)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine($"[{level}] {message}");
            }
        }
        sink?.Invoke(level, message);
    }

    sealed class Settings
    {
        public Action<LogLevel, string>? Sink;
        public bool ToConsole;
        public LogLevel MinimumLevel = LogLevel.Info;
    }
}
