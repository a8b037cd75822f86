namespace Tessaro.Desktop.Rendering;

/// <summary>A drawable of the renderer's sorted pass (a canvas, an effect): its camera-space depth, its order and its drawing.</summary>
public interface IRenderLayer
{
    float Depth { get; }

    /// <summary>Sorting order: lower orders draw first; within one order, farther layers draw first.</summary>
    int Order { get; }

    void Draw(SceneRenderer renderer);

    /// <summary>
    /// How far in front of and behind <see cref="Depth"/> the layer's drawing may reach (camera units):
    /// a canvas is a flat plane with some slack for tilted widgets; infinite for what may be anywhere
    /// (particles). Opaque meshes wholly nearer than a layer's reach are drawn after it instead of the
    /// layer being depth-tested against them (see <see cref="SceneRenderer.LayerDepthTested"/>).
    /// </summary>
    float Reach => float.PositiveInfinity;
}
