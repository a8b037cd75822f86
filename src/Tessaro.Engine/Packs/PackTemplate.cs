namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Scene;

/// <summary>
/// Object templates inside packs, each a glTF binary entry ("models/{name}.glb"). Loading a template
/// from a pack gives a tree of the same form as a template built in code, so callers cannot tell the
/// two apart.
/// </summary>
public static class PackTemplate
{
    /// <summary>Writes <paramref name="root"/> (a template or live tree) into the pack as the template asset <paramref name="assetName"/>.</summary>
    public static void Write(SceneObject root, AssetPackWriter writer, string assetName)
    {
        string path = EntryPath(assetName);
        writer.AddEntry(path, GlbTemplate.Write(root));
        writer.AddAsset(assetName, AssetPackKinds.Template, path);
    }

    /// <summary>The entry that holds the template asset of that name.</summary>
    public static string EntryPath(string assetName) => $"models/{assetName}.glb";

    /// <summary>The template asset of that name (built once per pack), or null when the pack has none.</summary>
    public static SceneObject? Load(AssetPack pack, string assetName)
    {
        AssetPackAssetInfo? info = pack.GetAssetInfo(assetName);
        if (info == null || info.Kind != AssetPackKinds.Template)
        {
            return null;
        }
        return pack.GetOrDecode("template:" + assetName, () =>
            GlbTemplate.Read(pack.GetEntry(info.Path)!, $"template '{assetName}'", assetName, limits: pack.Limits));
    }

    /// <summary>
    /// Builds the template asset, so that a pack is known sound before any of it is shown (the result
    /// stays cached in the pack for the load that follows). Throws <see cref="AssetPackException"/> when
    /// the template is missing or malformed.
    /// </summary>
    public static void Check(AssetPack pack, string assetName)
    {
        if (Load(pack, assetName) == null)
        {
            throw new AssetPackException($"pack holds no template '{assetName}'");
        }
    }
}
