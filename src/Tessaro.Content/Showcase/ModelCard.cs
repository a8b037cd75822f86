using Tessaro.Game;
using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Content.Showcase;

/// <summary>One model's card in the showcase catalogue: its picture, name, price tag and download badge.</summary>
public sealed class ModelCard
{
    public required ModelContainData Model { get; init; }
    public required ModelDataCategory Category { get; init; }
    public required RectTransform Root { get; init; }
    public required Button Button { get; init; }
    public required Image Picture { get; init; }
    public required Image Placeholder { get; init; }
    public required EngineText Name { get; init; }
    public required SceneObject DownloadBadge { get; init; }
    public bool PictureRequested { get; set; }

    /// <summary>
    /// Built-in models have their template registered in code; every other model comes from the
    /// content server as an asset pack.
    /// </summary>
    public static bool IsBuiltIn(ModelContainData model) =>
        !string.IsNullOrEmpty(model.pathResoureModel) && Resources.IsRegistered(model.pathResoureModel);

    /// <summary>True for a server-only model whose pack is not on disk yet.</summary>
    public static bool NeedsDownload(ModelContainData model) => !IsBuiltIn(model) && !model.CheckAssetPackAvailable();

    public void RefreshBadge() => DownloadBadge.SetActive(NeedsDownload(Model));

    /// <summary>Asks the game for the catalogue picture once; it may arrive now or after a download.</summary>
    public void RequestPicture()
    {
        if (PictureRequested) return;
        PictureRequested = true;
        Model.GetSpriteUI(sprite =>
        {
            if (Picture.SceneObject.IsDestroyed) return;
            Picture.Sprite = sprite;
            Picture.SceneObject.SetActive(true);
            Placeholder.SceneObject.SetActive(false);
        });
    }
}
