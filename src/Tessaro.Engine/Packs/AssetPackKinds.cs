namespace Tessaro.Engine.Packs;

/// <summary>The kinds of named assets a pack can hold.</summary>
public static class AssetPackKinds
{
    /// <summary>UTF-8 text (documents such as a fixed cut).</summary>
    public const string Text = "text";

    /// <summary>A PNG picture.</summary>
    public const string Texture = "texture";

    /// <summary>An object template: a glTF binary of a scene-object tree with its meshes, materials and textures.</summary>
    public const string Template = "template";

    /// <summary>Opaque bytes.</summary>
    public const string Bytes = "bytes";
}
