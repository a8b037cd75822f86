namespace Tessaro.Desktop.Rendering;

/// <summary>Adds its layers to the sorted pass of each frame (after the scene's meshes are collected).</summary>
public interface IRenderLayerSource
{
    void Collect(SceneRenderer renderer, List<IRenderLayer> into);
}
