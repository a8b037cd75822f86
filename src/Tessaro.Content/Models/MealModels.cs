using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the meal category.</summary>
internal static class MealModels
{
    public static ModelData Ramen() => Placeholder.Build("meal_ramen");

    public static ModelData Sushi() => Placeholder.Build("meal_sushi");

    public static ModelData Onigiri() => Placeholder.Build("meal_onigiri");

    public static ModelData Pancakes() => Placeholder.Build("meal_pancakes");

    public static ModelData FriedEgg() => Placeholder.Build("meal_egg");

    public static ModelData Curry() => Placeholder.Build("meal_curry");

    public static ModelData Salad() => Placeholder.Build("meal_salad");

    public static ModelData Soup() => Placeholder.Build("meal_soup");
}
