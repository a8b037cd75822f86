namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;

/// <summary>Hands out the meshes, materials and textures of a pack template, each decoded once.</summary>
public sealed class PackReadContext
{
    private readonly AssetPack pack;
    private readonly Material[] materials;

    internal PackReadContext(AssetPack pack, Material[] materials)
    {
        this.pack = pack;
        this.materials = materials;
    }

    public AssetPack Pack => pack;

    public Mesh Mesh(string path) => pack.GetOrDecode("mesh:" + path, () =>
        PackMeshCodec.Decode(pack.GetEntry(path) ?? throw new AssetPackException($"pack has no mesh '{path}'"), $"mesh '{path}'"));

    public Material Material(int index) =>
        (uint)index < (uint)materials.Length ? materials[index] : throw new AssetPackException($"pack template refers to material {index} of {materials.Length}");

    public Texture2D Texture(string path) => PackTextures.Load(pack, path);
}
