using Tessaro.Content.Data;
using Tessaro.Content.Models;
using Tessaro.Content.Pictures;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Content.Packs;

/// <summary>One model's pack and catalogue picture (PNG), built from its generator; the same model always gives the same bytes.</summary>
public sealed record GeneratedModelPack(string Key, byte[] Pack, byte[] Picture)
{
    public const int PictureSize = 256;

    public static GeneratedModelPack Build(ModelEntry entry)
    {
        // The very template the game would have built in, so a pack model and a built-in one are alike.
        SceneObject template = ModelContent.BuildTemplate(entry);
        byte[] rgba = ModelThumbnailRenderer.Render(ModelContent.Data(entry), PictureSize);
        var picture = new Texture2D(PictureSize, PictureSize, rgba) { Name = entry.Key };
        string? cut = CatalogueData.HasFixedCut(entry) ? DataDocuments.Get(DataDocuments.FixedCutPath(entry.Key)) : null;
        byte[] pack = ModelPackBuilder.Build(entry.Key, template, picture, cut);
        return new GeneratedModelPack(entry.Key, pack, PngImage.Encode(PictureSize, PictureSize, rgba));
    }
}
