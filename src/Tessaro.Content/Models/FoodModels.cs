using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the food category.</summary>
internal static class FoodModels
{
    public static ModelData Burger() => Placeholder.Build("food_burger");

    public static ModelData HotDog() => Placeholder.Build("food_hotdog");

    public static ModelData Donut() => Placeholder.Build("food_donut");

    public static ModelData Pizza() => Placeholder.Build("food_pizza");

    public static ModelData IceCream() => Placeholder.Build("food_icecream");

    public static ModelData Sandwich() => Placeholder.Build("food_sandwich");

    public static ModelData Fries() => Placeholder.Build("food_fries");

    public static ModelData Croissant() => Placeholder.Build("food_croissant");
}
