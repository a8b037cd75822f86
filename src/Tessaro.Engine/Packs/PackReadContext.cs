namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;

/// <summary>
/// Hands out the meshes, materials and textures of a pack template, each decoded once. A context
/// that only checks decodes meshes without keeping them and stands in for textures, so a template
/// can be proven sound without holding its pictures.
/// </summary>
public sealed class PackReadContext
{
    private readonly AssetPack pack;
    private readonly Material[] materials;
    private readonly bool checkOnly;

    internal PackReadContext(AssetPack pack, Material[] materials, bool checkOnly = false)
    {
        this.pack = pack;
        this.materials = materials;
        this.checkOnly = checkOnly;
    }

    public AssetPack Pack => pack;

    public Mesh Mesh(string path) => checkOnly
        ? DecodeMesh(path)
        : pack.GetOrDecode("mesh:" + path, () => DecodeMesh(path));

    public Material Material(int index) =>
        (uint)index < (uint)materials.Length ? materials[index] : throw new AssetPackException($"pack template refers to material {index} of {materials.Length}");

    public Texture2D Texture(string path) => checkOnly ? PackTextures.StandIn(pack, path) : PackTextures.Load(pack, path);

    private Mesh DecodeMesh(string path) =>
        PackMeshCodec.Decode(pack.GetEntry(path) ?? throw new AssetPackException($"pack has no mesh '{path}'"), $"mesh '{path}'");
}
