namespace Tessaro.Engine.UI;

/// <summary>
/// Overlay: canvas units are screen pixels divided by the scale factor, drawn over everything.
/// Camera: the canvas stands in front of its camera at the plane distance, filling the view.
/// World: the canvas is an ordinary object of the scene with its own size.
/// </summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
