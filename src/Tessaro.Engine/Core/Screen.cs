/*
 * Forwards each read and the resolution change to whichever host is current at the time of the
 * call, and stores nothing itself.
 */
namespace Tessaro.Engine.Core;

/// <summary>The screen (window) in pixels.</summary>
public static class Screen
{
    public static int Width => EngineHost.Current.ScreenWidth;
    public static int Height => EngineHost.Current.ScreenHeight;
    public static bool FullScreen => EngineHost.Current.FullScreen;

    public static void SetResolution(int width, int height, bool fullScreen) =>
        EngineHost.Current.SetResolution(width, height, fullScreen);
}
