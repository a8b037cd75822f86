using Raylib_cs;
using Tessaro.Content.Pictures;

namespace Tessaro.Desktop;

/// <summary>The window's icon: a coral tile with a white cube split into pieces, drawn from SVG beside the first frames.</summary>
public static unsafe class WindowIcon
{
    const string Svg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">
          <rect x="2" y="2" width="60" height="60" rx="14" fill="#ff7c5c"/>
          <path d="M32 12 L50 22 L50 42 L32 52 L14 42 L14 22 Z" fill="#fff4ee"/>
          <path d="M32 12 L50 22 L32 32 L14 22 Z" fill="#ffffff"/>
          <path d="M32 32 L32 52 M14 22 L32 32 L50 22" stroke="#ff7c5c" stroke-width="3" fill="none" stroke-linejoin="round"/>
          <path d="M23 27 L23 47" stroke="#ffd0c2" stroke-width="2.5"/>
        </svg>
        """;

    public const int Size = 64;

    /// <summary>The icon's pixels (RGBA, <see cref="Size"/> square), or null when the picture cannot be drawn; safe off the main thread.</summary>
    public static byte[]? Rasterize() => SvgRasterizer.TryRasterize(Svg, Size, Size, out var rgba, out _) ? rgba : null;

    /// <summary>Sets the icon of the open window (main thread).</summary>
    public static void Apply(byte[] rgba)
    {
        if (rgba.Length != Size * Size * 4) return;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
