using Tessaro.Engine.Physics;
namespace Tessaro.Content.Registry;

/// <summary>
/// The physics layers the puzzle uses, named here so the layer-mask registry and the puzzle agree:
/// puzzle parts (and their home colliders) on layer 8, the model's rotation touch area on layer 9.
/// A cast that picks a part uses <c>LayermaskMgr.maskPart</c> (1 &lt;&lt; 8 = 256); one that starts a
/// turn uses <c>LayermaskMgr.maskTouchRotate</c> (1 &lt;&lt; 9 = 512).
/// </summary>
public static class GameLayers
{
    public const int Part = 8;

    public const string PartName = "Part";

    public const int TouchRotate = 9;

    public const string TouchRotateName = "TouchRotate";

    /// <summary>Gives the two layers their names in the engine's layer table (harmless to repeat).</summary>
    public static void Name()
    {
        LayerMask.SetLayerName(Part, PartName);
        LayerMask.SetLayerName(TouchRotate, TouchRotateName);
    }
}
