using Tessaro.Content.Data;
using Tessaro.Content.Models;
using Tessaro.Content.Pictures;
using Tessaro.Engine;

namespace Tessaro.Content.Packs;

/// <summary>One model's pack and catalogue picture (PNG), built from its generator; the same model always gives the same bytes.</summary>
public sealed record GeneratedModelPack(string Key, byte[] Pack, byte[] Picture)
{
    public const int PictureSize = 256;

    public static GeneratedModelPack Build(ModelEntry entry)
    {
        ModelData data = entry.Generator();
        SceneObject template = ModelPackTemplates.Build(entry, data);
        byte[] rgba = ModelThumbnailRenderer.Render(data, PictureSize);
        var picture = new Texture2D(PictureSize, PictureSize, rgba) { Name = entry.Key };
        string? cut = CatalogueData.HasFixedCut(entry) ? DataDocuments.All[DataDocuments.FixedCutPath(entry.Key)] : null;
        byte[] pack = ModelPackBuilder.Build(entry.Key, template, picture, cut);
        return new GeneratedModelPack(entry.Key, pack, Png.Encode(PictureSize, PictureSize, rgba));
    }
}
