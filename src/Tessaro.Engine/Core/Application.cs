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

    public static void Quit() => EngineHost.Current.Quit();
}
