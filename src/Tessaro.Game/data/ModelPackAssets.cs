using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>
/// What a model's asset pack holds, by asset name: the template under the model key, the fixed cut
/// under "{key}_handlecut" and the catalogue picture under "{key}_picture".
/// </summary>
public static class ModelPackAssets
{
    public const string PictureNameFormat = "{0}_picture";

    static ModelPackAssets()
    {
        PackComponentCodecs.Register(new SliceablePieceCodec());
    }

    /// <summary>Makes sure the codecs of the components model templates carry are known (writers call it before packing).</summary>
    public static void RegisterCodecs()
    {
        // The static constructor does the work; this only makes it run.
    }

    public static string FixedCutName(string key) => string.Format(GameConfig.ModelHandleCutFileFomat, key);

    public static string PictureName(string key) => string.Format(PictureNameFormat, key);

    /// <summary>
    /// Proves a model's pack sound before any of it is used: the template under the model key builds
    /// (its meshes decode, its pictures exist; they were checked when the pack opened), and a picture
    /// or fixed cut, when listed, is of the right kind. Throws <see cref="AssetPackException"/>.
    /// </summary>
    public static void Check(AssetPack pack, string key)
    {
        PackTemplate.Check(pack, key);
        if (pack.GetAssetInfo(PictureName(key)) is { } picture && picture.Kind != AssetPackKinds.Texture)
        {
            throw new AssetPackException($"the picture of '{key}' is a '{picture.Kind}', not a texture");
        }
        if (pack.GetAssetInfo(FixedCutName(key)) is { } cut && cut.Kind != AssetPackKinds.Text)
        {
            throw new AssetPackException($"the fixed cut of '{key}' is a '{cut.Kind}', not a text");
        }
    }

    /// <summary>The model template of the pack, or null when it has none.</summary>
    public static SceneObject? Template(AssetPack pack, string key) => PackTemplate.Load(pack, key);

    /// <summary>The catalogue picture of the pack, or null.</summary>
    public static Texture2D? Picture(AssetPack pack, string key)
    {
        AssetPackAssetInfo? info = pack.GetAssetInfo(PictureName(key));
        return info is { Kind: AssetPackKinds.Texture } ? PackTextures.Load(pack, info.Path) : null;
    }

    /// <summary>The fixed-cut document of the pack, or null.</summary>
    public static string? FixedCut(AssetPack pack, string key)
    {
        string name = FixedCutName(key);
        return pack.GetAssetInfo(name) is { Kind: AssetPackKinds.Text } ? pack.GetAssetText(name) : null;
    }
}
