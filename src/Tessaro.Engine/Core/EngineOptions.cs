namespace Tessaro.Engine.Core;

public sealed class EngineOptions
{
    /// <summary>The app data folder: player store, downloaded packs, shared pictures.</summary>
    public string? DataPath { get; set; }

    /// <summary>The folder of built-in content files.</summary>
    public string? ContentPath { get; set; }

    /// <summary>Screen size in pixels before a backend reports its own.</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>True in the desktop program: real time comes from a stopwatch instead of the stepped clock.</summary>
    public bool RealClock { get; set; }

    /// <summary>Let exceptions from hooks and tasks escape instead of logging them (useful in tests).</summary>
    public bool RethrowExceptions { get; set; }

    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Path.GetTempPath(), "tessaro-data");
        }
        return Path.Combine(root, "Tessaro");
    }
}
