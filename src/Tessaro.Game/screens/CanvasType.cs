namespace Tessaro.Game;

/// <summary>The four canvases a screen can hang on.</summary>
public enum CanvasType
{
    CanvasMainHome = 0,
    CanvasPopupHome = 1,
    CanvasGameplay = 2,
    CanvasPopupGameplay = 3,
}
