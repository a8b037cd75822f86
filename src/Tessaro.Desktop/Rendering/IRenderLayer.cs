namespace Tessaro.Desktop.Rendering;

/// <summary>A drawable of the renderer's sorted pass (a canvas, an effect): its camera-space depth, its order and its drawing.</summary>
public interface IRenderLayer
{
    float Depth { get; }

    /// <summary>Sorting order: lower orders draw first; within one order, farther layers draw first.</summary>
    int Order { get; }

    void Draw(SceneRenderer renderer);
}
