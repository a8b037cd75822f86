namespace Tessaro.Engine.UI;

/// <summary>ConstantPixelSize keeps the canvas's scale factor; ScaleWithScreenSize fits a reference resolution.</summary>
public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
