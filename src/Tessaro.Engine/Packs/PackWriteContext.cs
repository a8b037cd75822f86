namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;

/// <summary>What a component codec may ask of the model being written: the index of a material, added on first use.</summary>
public sealed class PackWriteContext
{
    private readonly Func<Material, int> material;

    internal PackWriteContext(Func<Material, int> material)
    {
        this.material = material;
    }

    /// <summary>The index of the material in the model's material list, adding it on first use.</summary>
    public int Material(Material material) => this.material(material);
}
