using System.Globalization;

namespace Tessaro.Desktop;

/// <summary>Command line of the desktop executable (tests and tools use it; players never need it).</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Run this many frames, then quit (0 = until the window closes).</summary>
    public int Frames { get; set; }
    /// <summary>Write a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Separate player store and app data folder.</summary>
    public string? DataDir { get; set; }
    /// <summary>Scripted pointer and key actions played into the real window.</summary>
    public string? InputScriptPath { get; set; }
    public string? FontPath { get; set; }
    public string? ContentDir { get; set; }
    /// <summary>Draw as fast as possible, without the 60 fps cap (frame-time benches).</summary>
    public bool Uncapped { get; set; }
    /// <summary>Advance game time by a fixed 1/60 s per frame (deterministic tests).</summary>
    public bool FixedStep { get; set; }
    public bool Hidden { get; set; }
    /// <summary>At the end, render the main camera into a texture of this size and write it here (render-to-texture check).</summary>
    public string? CapturePath { get; set; }
    public int CaptureSize { get; set; } = 256;
    /// <summary>Draw without the multisampled buffer (slow software GL, comparisons).</summary>
    public bool NoAntiAliasing { get; set; }

    /// <summary>Draw every canvas depth-tested after all opaque meshes, as the renderer used to (for comparing pictures).</summary>
    public bool PlainDepth { get; set; }

    public static bool TryParse(string[] args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                    if (!TryInt(Next(), 1, int.MaxValue, out int f)) { error = "--frames needs a positive number"; return false; }
                    options.Frames = f;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotPath)) { error = "--screenshot needs a file"; return false; }
                    break;
                case "--data-dir":
                    options.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--input":
                    options.InputScriptPath = Next();
                    if (string.IsNullOrWhiteSpace(options.InputScriptPath)) { error = "--input needs a file"; return false; }
                    break;
                case "--font":
                    options.FontPath = Next();
                    if (string.IsNullOrWhiteSpace(options.FontPath)) { error = "--font needs a file"; return false; }
                    break;
                case "--content-dir":
                    options.ContentDir = Next();
                    if (string.IsNullOrWhiteSpace(options.ContentDir)) { error = "--content-dir needs a folder"; return false; }
                    break;
                case "--size":
                {
                    var v = Next()?.Split('x', 'X');
                    if (v is not { Length: 2 } || !TryInt(v[0], 64, 8192, out int w) || !TryInt(v[1], 64, 8192, out int h))
                    {
                        error = "--size needs WIDTHxHEIGHT, e.g. 540x960";
                        return false;
                    }
                    options.Width = w;
                    options.Height = h;
                    break;
                }
                case "--fixed-step": options.FixedStep = true; break;
                case "--hidden": options.Hidden = true; break;
                case "--no-aa": options.NoAntiAliasing = true; break;
                case "--plain-depth": options.PlainDepth = true; break;
                case "--capture":
                    options.CapturePath = Next();
                    if (string.IsNullOrWhiteSpace(options.CapturePath)) { error = "--capture needs a file"; return false; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        return true;
    }

    public const string Usage = """
        Tessaro [options]
          --size WxH          window size in pixels (default 540x960)
          --frames N          run N frames, then quit
          --screenshot FILE   write a PNG of the last frame
          --data-dir DIR      use a separate player store / app data folder
          --input FILE        play a script of timed pointer and key actions
          --font FILE         TTF/OTF to use (also TESSARO_FONT)
          --content-dir DIR   folder of the built-in content
          --fixed-step        advance game time 1/60 s per frame
          --no-aa             draw without anti-aliasing
          --plain-depth       depth-test every canvas after all opaque meshes (same picture, slower; for comparisons)
          --capture FILE      at the end, render the main camera to a 256x256 texture and save it
        """;

    static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
