using Tessaro.Engine.Core;

namespace Tessaro.Testing;

/// <summary>One line of a run's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}
