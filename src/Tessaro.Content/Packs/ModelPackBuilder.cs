using Tessaro.Game;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Packs;

/// <summary>
/// Builds the asset pack of one model: its object template (meshes, materials, section material,
/// display rotation and scale), its catalogue picture and, when it has one, its fixed cut. The pack
/// is named after the model key, and so is the template inside it.
/// </summary>
public static class ModelPackBuilder
{
    public static byte[] Build(string key, SceneObject template, Texture2D? picture, string? fixedCutXml)
    {
        ModelPackAssets.RegisterCodecs();
        var writer = new AssetPackWriter(key);
        PackTemplate.Write(template, writer, key);
        if (picture != null)
        {
            const string picturePath = "picture.png";
            writer.AddEntry(picturePath, PngImage.Encode(picture.Width, picture.Height, picture.Pixels));
            writer.AddAsset(ModelPackAssets.PictureName(key), AssetPackKinds.Texture, picturePath);
        }
        if (!string.IsNullOrEmpty(fixedCutXml))
        {
            const string cutPath = "handlecut.xml";
            writer.AddText(cutPath, fixedCutXml);
            writer.AddAsset(ModelPackAssets.FixedCutName(key), AssetPackKinds.Text, cutPath);
        }
        return writer.ToBytes();
    }
}
