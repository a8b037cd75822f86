namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Scene;

/// <summary>
/// Object templates as glTF 2.0 binaries (.glb), the form models travel in: packs hold them, and any
/// 3D tool that exports glTF can make one. Reading checks everything (counts, index ranges, finite
/// numbers, picture sizes, no outside files) before the template exists, so a hostile file gives an
/// <see cref="AssetPackException"/> and nothing else.
/// </summary>
public static class GlbTemplate
{
    public const int MaxNodes = 4096;
    public const int MaxComponentsPerNode = 32;
    public const int MaxMaterials = 256;
    public const int MaxTextures = 64;
    public const int MaxMeshes = 256;
    public const int MaxVertices = 1 << 21;
    public const int MaxSubMeshes = 64;
    public const int MaxIndices = 1 << 23;

    /// <summary>Our key in the "extras" of nodes and materials.</summary>
    public const string ExtrasKey = "tessaro";

    internal const string DefaultTag = "Untagged";
    internal const int DefaultRenderQueue = 2000;

    /// <summary>The glb of a template (or live tree); throws <see cref="NotSupportedException"/> for components no codec knows.</summary>
    public static byte[] Write(SceneObject root) => GlbTemplateWriter.Write(root);

    /// <summary>
    /// A template from glb bytes. A file with one root node gives that node as the root; a file with
    /// several (as tools export scenes) gets a root named <paramref name="rootName"/> holding them.
    /// </summary>
    /// <param name="acceptJpeg">Also take JPEG pictures (as artists' files may hold); packs hold PNG only, so only tools that re-encode set it.</param>
    /// <param name="limits">The picture limits (side, decoded bytes) of the pack the model comes from; the default limits otherwise.</param>
    public static SceneObject Read(byte[] glb, string what, string rootName, bool acceptJpeg = false, AssetPackLimits? limits = null) =>
        GlbTemplateReader.Read(glb, what, rootName, acceptJpeg, limits ?? AssetPackLimits.Default);
}
