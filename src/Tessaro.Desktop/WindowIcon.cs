using Raylib_cs;
using Tessaro.Content.Pictures;

namespace Tessaro.Desktop;

/// <summary>The window's icon: a coral tile with a white cube split into pieces, drawn from SVG.</summary>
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

    public static void Apply()
    {
        const int size = 64;
        if (!SvgRasterizer.TryRasterize(Svg, size, size, out var rgba, out _)) return;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
