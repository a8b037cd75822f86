namespace Tessaro.Engine.Rendering;

using System;
using Tessaro.Engine.Math;

/// <summary>An RGBA picture, 8 bits per channel, row 0 at the top.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        }
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel data does not match the size");
        }
        Width = width;
        Height = height;
        pixels = rgba;
    }

    /// <summary>
    /// A picture of a known size whose pixels are drawn on first use: by whoever reads them first, a
    /// worker drawing it ahead (<see cref="DrawAhead"/>) or the renderer when it is first shown (then
    /// it waits for a drawing already under way). <paramref name="draw"/> must return width × height × 4 bytes.
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]> draw)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        }
        ArgumentNullException.ThrowIfNull(draw);
        Width = width;
        Height = height;
        drawn = new Lazy<byte[]>(() =>
        {
            var rgba = draw();
            return rgba.Length == width * height * 4 ? rgba : throw new InvalidOperationException("drawn pixels do not match the size");
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private byte[]? pixels;
    private readonly Lazy<byte[]>? drawn;

    public string Name { get; set; } = "Texture";

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA32, row-major from the top row.</summary>
    public byte[] Pixels => pixels ??= drawn!.Value;

    /// <summary>Draws the pixels of a picture drawn on first use now, on the calling thread; nothing for other pictures.</summary>
    public void DrawAhead() => _ = drawn?.Value;

    /// <summary>Smooth (bilinear) sampling; false gives nearest-pixel sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumps when <see cref="Apply"/> is called, so the renderer uploads the pixels again.</summary>
    public int Version { get; private set; }

    public Rgba GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return Rgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public void Fill(Rgba c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, c);
            }
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Apply() => Version++;
}
