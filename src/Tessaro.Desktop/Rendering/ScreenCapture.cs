using Raylib_cs;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
namespace Tessaro.Desktop.Rendering;

/// <summary>Reads the frame being drawn back from the GPU (top row first) and writes PNG files.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>RGBA32 pixels of the whole window's back buffer; call before the buffers are swapped.</summary>
    public static byte[] ReadWindow(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        width = Raylib.GetRenderWidth();
        height = Raylib.GetRenderHeight();
        byte* p = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var pixels = new byte[width * height * 4];
            new ReadOnlySpan<byte>(p, pixels.Length).CopyTo(pixels);
            // The back buffer's alpha is whatever blending left there; a screenshot is opaque.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return pixels;
        }
        finally
        {
            Raylib.MemFree(p);
        }
    }

    /// <summary>Writes the window to a PNG file; false (and a log line) when the file cannot be written.</summary>
    public static bool SaveWindow(string path)
    {
        var pixels = ReadWindow(out int w, out int h);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, PngImage.Encode(w, h, pixels));
            Log.Info($"screenshot {w}x{h} written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
