namespace Tessaro.Desktop.Rendering;

/// <summary>A scissor rectangle in target pixels, origin at the top-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
