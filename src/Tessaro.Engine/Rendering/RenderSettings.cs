namespace Tessaro.Engine.Rendering;

using Tessaro.Engine.Math;

/// <summary>Scene-wide lighting values.</summary>
public static class RenderSettings
{
    public static Rgba AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);
}
