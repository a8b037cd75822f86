namespace Tessaro.Content.Models;

/// <summary>
/// Layout of the palette textures: one row of square colour cells; a shell painted with cell k has
/// every uv at the centre of that cell, so cutting (which interpolates uvs) keeps its colour.
/// </summary>
public static class ModelPalette
{
    public const int MaxColors = 16;
    public const int CellPixels = 4;
    public const int Width = MaxColors * CellPixels;
    public const int Height = CellPixels;

    public static Vec2 CellUv(int k) => new((k + 0.5f) / MaxColors, 0.5f);

    /// <summary>The palette cell under a uv (nearest).</summary>
    public static int CellAt(Vec2 uv) => Math.Clamp((int)MathF.Floor(uv.X * MaxColors), 0, MaxColors - 1);

    /// <summary>RGBA32 pixels of the palette texture (row 0 at the top; every row is the same).</summary>
    public static byte[] Pixels(Vec3[] colors)
    {
        var px = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = colors[Math.Min(x / CellPixels, colors.Length - 1)];
                int o = (y * Width + x) * 4;
                px[o] = (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f);
                px[o + 1] = (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f);
                px[o + 2] = (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f);
                px[o + 3] = 255;
            }
        return px;
    }
}
