namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;

/// <summary>What a component codec may ask of the model being read: its materials, each decoded once.</summary>
public sealed class PackReadContext
{
    private readonly Material[] materials;

    internal PackReadContext(Material[] materials)
    {
        this.materials = materials;
    }

    public Material Material(int index) =>
        (uint)index < (uint)materials.Length ? materials[index] : throw new AssetPackException($"model refers to material {index} of {materials.Length}");
}
