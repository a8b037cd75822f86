namespace Tessaro.Engine;

/// <summary>ConstantPixelSize keeps the canvas's scale factor; ScaleWithScreenSize fits a reference resolution.</summary>
public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
