namespace Tessaro.Engine.Core;

/// <summary>App-wide settings and device services of the current host.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => EngineHost.Current.TargetFrameRate;
        set => EngineHost.Current.TargetFrameRate = value;
    }

    /// <summary>The app data folder (player store, downloaded packs, shared pictures).</summary>
    public static string DataPath => EngineHost.Current.DataPath;

    /// <summary>The folder of built-in content files.</summary>
    public static string ContentPath => EngineHost.Current.ContentPath;

    public static bool InternetReachable => EngineHost.Current.InternetReachable;

    /// <summary>Forces reachability for tests; null gives the platform's answer back.</summary>
    public static bool? ReachabilityOverride
    {
        get => EngineHost.Current.ReachabilityOverride;
        set => EngineHost.Current.ReachabilityOverride = value;
    }

    public static void OpenUrl(string url) => EngineHost.Current.OpenUrl(url);

    /// <summary>
    /// Long work on the main loop calls this between its steps: a window may then show a frame of the
    /// scene as it stands (only drawing: no time passes and no game code runs), so that a loading screen
    /// keeps moving. Headless, and when a frame was shown a moment ago, it does nothing.
    /// </summary>
    public static void Breathe() => EngineHost.Current.Breathe();

    public static void Quit() => EngineHost.Current.Quit();
}
