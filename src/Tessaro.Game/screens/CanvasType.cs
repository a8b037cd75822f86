using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;
namespace Tessaro.Game;

/// <summary>The four canvases a screen can hang on.</summary>
public enum CanvasType
{
    CanvasMainHome = 0,
    CanvasPopupHome = 1,
    CanvasGameplay = 2,
    CanvasPopupGameplay = 3,
}
