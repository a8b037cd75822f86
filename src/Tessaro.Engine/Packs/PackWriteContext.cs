using System.Text.Json.Nodes;

namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;

/// <summary>Collects the meshes, materials and textures a template refers to, each written once.</summary>
public sealed class PackWriteContext
{
    private readonly AssetPackWriter writer;
    private readonly string prefix;
    private readonly Dictionary<Mesh, string> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, int> materials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, string> textures = new(ReferenceEqualityComparer.Instance);

    internal PackWriteContext(AssetPackWriter writer, string prefix)
    {
        this.writer = writer;
        this.prefix = prefix;
    }

    internal JsonArray MaterialList { get; } = [];

    /// <summary>The entry path of the mesh, writing it on first use.</summary>
    public string Mesh(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out string? path))
        {
            path = $"{prefix}/meshes/{meshes.Count}.mesh";
            writer.AddEntry(path, PackMeshCodec.Encode(mesh));
            meshes.Add(mesh, path);
        }
        return path;
    }

    /// <summary>The index of the material in the template's material list, adding it on first use.</summary>
    public int Material(Material material)
    {
        if (!materials.TryGetValue(material, out int index))
        {
            index = materials.Count;
            materials.Add(material, index);
            var node = new JsonObject
            {
                ["name"] = material.Name,
                ["shader"] = material.Shader.Name,
                ["color"] = PackJson.Array(material.Color.R, material.Color.G, material.Color.B, material.Color.A),
                ["renderQueue"] = material.RenderQueue,
            };
            if (material.MainTexture != null)
            {
                node["texture"] = Texture(material.MainTexture);
            }
            MaterialList.Add(node);
        }
        return index;
    }

    /// <summary>The entry path of the texture (PNG), writing it on first use.</summary>
    public string Texture(Texture2D texture)
    {
        if (!textures.TryGetValue(texture, out string? path))
        {
            path = $"{prefix}/textures/{textures.Count}.png";
            writer.AddEntry(path, Png.Encode(texture.Width, texture.Height, texture.Pixels));
            textures.Add(texture, path);
        }
        return path;
    }
}
