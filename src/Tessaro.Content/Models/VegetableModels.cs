using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the vegetable category.</summary>
internal static class VegetableModels
{
    public static ModelData Carrot() => Placeholder.Build("veg_carrot");

    public static ModelData Tomato() => Placeholder.Build("veg_tomato");

    public static ModelData Eggplant() => Placeholder.Build("veg_eggplant");

    public static ModelData Pumpkin() => Placeholder.Build("veg_pumpkin");

    public static ModelData Mushroom() => Placeholder.Build("veg_mushroom");

    public static ModelData Corn() => Placeholder.Build("veg_corn");

    public static ModelData Pepper() => Placeholder.Build("veg_pepper");

    public static ModelData Radish() => Placeholder.Build("veg_radish");
}
