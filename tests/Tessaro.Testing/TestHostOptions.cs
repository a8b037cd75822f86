using Tessaro.Engine.Core;

namespace Tessaro.Testing;

/// <summary>How a test's engine run is set up.</summary>
public class TestHostOptions
{
    /// <summary>Screen size in pixels; the reference portrait size by default.</summary>
    public int Width { get; init; } = 1080;

    public int Height { get; init; } = 1920;

    /// <summary>A data folder to use (kept afterwards); by default a fresh one, removed afterwards.</summary>
    public string? DataPath { get; init; }

    /// <summary>The content folder; by default an empty one inside the data folder.</summary>
    public string? ContentPath { get; init; }

    /// <summary>The language the device reports; null asks the machine.</summary>
    public LanguageId? DeviceLanguage { get; init; } = LanguageId.English;

    /// <summary>The local date and time the device's clock shows, fixed, from the first frame; null asks the machine.</summary>
    public DateTime? DeviceNow { get; init; }

    /// <summary>Whether a failing hook fails the test at once (the game's default is to log and go on).</summary>
    public bool RethrowExceptions { get; init; } = true;
}
