/*
 * Turns one hand-written table into the read-only catalogue that the lookups here work on. The
 * first read of Categories runs BuildCategories, which numbers the models, wraps each group in a
 * ModelCategory and keeps the result for the life of the process. AllModels, GetCategory and Find
 * scan that result, and ModelPath and ConfigPath go from a model back to its category to get the
 * path format. Generators are stored as delegates and are not called here, so reading the
 * catalogue builds no geometry. Row order matters, because positions in the table become the
 * category and model indices.
 */
namespace Tessaro.Content.Models;

/// <summary>
/// The one list of the game's categories and models: keys, generators, cutting limits and which
/// models only come from the content server (their names are in the texts table). Catalogue documents, prices, translations,
/// fixed cuts and templates are all built from it.
/// </summary>
public static class ModelLibrary
{
    /// <summary>First segment of the resource paths of the built-in model templates.</summary>
    public const string ModelPathRoot = "Models";

    /// <summary>Suffix of a model's configuration template path (after the model template path).</summary>
    public const string ConfigSuffix = "_config";

    /// <summary>Category keys in catalogue order.</summary>
    public static readonly IReadOnlyList<string> CategoryNames =
        ["Fruits", "Vegetables", "Foods", "Cakes", "Architects", "Marines", "Cars", "Sky", "Meals"];

    /// <summary>
    /// Built on first use and then shared. Lazy with a factory lets one thread run BuildCategories
    /// while others wait, so callers see the same ModelEntry instances with their indices already
    /// set. If the factory throws, the exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<ModelCategory>> categories = new(BuildCategories);

    /// <summary>
    /// Categories in table order, which has to stay the same as the order of CategoryNames, since
    /// the two lists are written separately and nothing here compares them.
    /// </summary>
    public static IReadOnlyList<ModelCategory> Categories => categories.Value;

    /// <summary>Every model in catalogue order.</summary>
    public static IEnumerable<ModelEntry> AllModels => Categories.SelectMany(c => c.Models);

    /// <summary>
    /// Compares names exactly, including case, and throws InvalidOperationException for an unknown
    /// name, unlike Find, which returns null. ModelPath and ConfigPath pass through here, so a
    /// model whose Category matches no group fails there and not when the catalogue is built.
    /// </summary>
    public static ModelCategory GetCategory(string name) => Categories.First(c => c.Name == name);

    /// <summary>The model with this key, or null.</summary>
    public static ModelEntry? Find(string key) => AllModels.FirstOrDefault(m => m.Key == key);

    /// <summary>Resource path of a model's object template ("Models/Fruits/fruit_apple").</summary>
    public static string ModelPath(ModelEntry model) => string.Format(GetCategory(model.Category).PathResourceModel, model.Key);

    /// <summary>Resource path of a model's configuration template (the model path followed by "_config").</summary>
    public static string ConfigPath(ModelEntry model) => ModelPath(model) + ConfigSuffix;

    /// <summary>
    /// Runs once through the lazy field. The entries are created first with IndexInCategory at 0,
    /// then numbered, then handed to their category, so no caller can see an entry before it has
    /// its index.
    /// </summary>
    private static IReadOnlyList<ModelCategory> BuildCategories()
    {
        // Each category name appears both on its group and in its M calls, and the two must agree:
        // the group decides where a model is listed, while the M argument decides which path
        // format ModelPath uses. The key also finds the display name in the texts table and the
        // colour in ModelSectionColors, so renaming it here means renaming it there. Each group
        // holds eight models with the server-only one last, at index 7. Inserting a row shifts the
        // index of the rows below it, while appending leaves the existing indices alone.
        var table = new (string Category, ModelEntry[] Models)[]
        {
            ("Fruits",
            [
                M("Fruits", "fruit_apple", FruitModels.Apple, 4, 7),
                M("Fruits", "fruit_pear", FruitModels.Pear, 4, 7),
                M("Fruits", "fruit_banana", FruitModels.Banana, 4, 6),
                M("Fruits", "fruit_strawberry", FruitModels.Strawberry, 4, 7),
                M("Fruits", "fruit_cherry", FruitModels.Cherry, 4, 6),
                M("Fruits", "fruit_orange", FruitModels.Orange, 4, 8),
                M("Fruits", "fruit_lemon", FruitModels.Lemon, 4, 8),
                M("Fruits", "fruit_pineapple", FruitModels.Pineapple, 5, 10, serverOnly: true),
            ]),
            ("Vegetables",
            [
                M("Vegetables", "veg_carrot", VegetableModels.Carrot, 4, 6),
                M("Vegetables", "veg_tomato", VegetableModels.Tomato, 4, 7),
                M("Vegetables", "veg_eggplant", VegetableModels.Eggplant, 4, 7),
                M("Vegetables", "veg_pumpkin", VegetableModels.Pumpkin, 5, 9),
                M("Vegetables", "veg_mushroom", VegetableModels.Mushroom, 4, 7),
                M("Vegetables", "veg_corn", VegetableModels.Corn, 4, 8),
                M("Vegetables", "veg_pepper", VegetableModels.Pepper, 4, 8),
                M("Vegetables", "veg_radish", VegetableModels.Radish, 4, 8, serverOnly: true),
            ]),
            ("Foods",
            [
                M("Foods", "food_burger", FoodModels.Burger, 5, 10),
                M("Foods", "food_hotdog", FoodModels.HotDog, 4, 8),
                M("Foods", "food_donut", FoodModels.Donut, 4, 8),
                M("Foods", "food_pizza", FoodModels.Pizza, 4, 7),
                M("Foods", "food_icecream", FoodModels.IceCream, 4, 8),
                M("Foods", "food_sandwich", FoodModels.Sandwich, 5, 9),
                M("Foods", "food_fries", FoodModels.Fries, 5, 10),
                M("Foods", "food_croissant", FoodModels.Croissant, 5, 9, serverOnly: true),
            ]),
            ("Cakes",
            [
                M("Cakes", "cake_layer", CakeModels.LayerCake, 5, 10),
                M("Cakes", "cake_cupcake", CakeModels.Cupcake, 4, 8),
                M("Cakes", "cake_slice", CakeModels.Slice, 4, 7),
                M("Cakes", "cake_macaron", CakeModels.Macaron, 4, 6),
                M("Cakes", "cake_pudding", CakeModels.Pudding, 4, 7),
                M("Cakes", "cake_roll", CakeModels.Roll, 4, 8),
                M("Cakes", "cake_birthday", CakeModels.Birthday, 6, 12),
                M("Cakes", "cake_tart", CakeModels.Tart, 5, 10, serverOnly: true),
            ]),
            ("Architects",
            [
                M("Architects", "arch_lighthouse", ArchitectModels.Lighthouse, 5, 10),
                M("Architects", "arch_house", ArchitectModels.House, 5, 10),
                M("Architects", "arch_windmill", ArchitectModels.Windmill, 6, 12),
                M("Architects", "arch_tower", ArchitectModels.Tower, 5, 10),
                M("Architects", "arch_igloo", ArchitectModels.Igloo, 4, 8),
                M("Architects", "arch_skyscraper", ArchitectModels.Skyscraper, 5, 10),
                M("Architects", "arch_pagoda", ArchitectModels.Pagoda, 6, 12),
                M("Architects", "arch_church", ArchitectModels.Chapel, 6, 12, serverOnly: true),
            ]),
            ("Marines",
            [
                M("Marines", "marine_fish", MarineModels.Fish, 4, 8),
                M("Marines", "marine_whale", MarineModels.Whale, 4, 8),
                M("Marines", "marine_turtle", MarineModels.Turtle, 5, 10),
                M("Marines", "marine_crab", MarineModels.Crab, 5, 10),
                M("Marines", "marine_octopus", MarineModels.Octopus, 5, 10),
                M("Marines", "marine_starfish", MarineModels.Starfish, 4, 7),
                M("Marines", "marine_sailboat", MarineModels.Sailboat, 5, 10),
                M("Marines", "marine_submarine", MarineModels.Submarine, 5, 10, serverOnly: true),
            ]),
            ("Cars",
            [
                M("Cars", "car_sedan", CarModels.Sedan, 5, 10),
                M("Cars", "car_truck", CarModels.Truck, 5, 10),
                M("Cars", "car_bus", CarModels.Bus, 5, 10),
                M("Cars", "car_racer", CarModels.Racer, 5, 10),
                M("Cars", "car_van", CarModels.Van, 5, 10),
                M("Cars", "car_tractor", CarModels.Tractor, 6, 12),
                M("Cars", "car_firetruck", CarModels.FireTruck, 6, 12),
                M("Cars", "car_jeep", CarModels.Jeep, 6, 12, serverOnly: true),
            ]),
            ("Sky",
            [
                M("Sky", "sky_balloon", SkyModels.Balloon, 4, 8),
                M("Sky", "sky_plane", SkyModels.Plane, 5, 10),
                M("Sky", "sky_rocket", SkyModels.Rocket, 5, 9),
                M("Sky", "sky_cloud", SkyModels.Cloud, 4, 7),
                M("Sky", "sky_helicopter", SkyModels.Helicopter, 5, 10),
                M("Sky", "sky_ufo", SkyModels.Ufo, 4, 8),
                M("Sky", "sky_airship", SkyModels.Airship, 5, 9),
                M("Sky", "sky_star", SkyModels.Star, 4, 7, serverOnly: true),
            ]),
            ("Meals",
            [
                M("Meals", "meal_ramen", MealModels.Ramen, 5, 10),
                M("Meals", "meal_sushi", MealModels.Sushi, 6, 12),
                M("Meals", "meal_onigiri", MealModels.Onigiri, 4, 7),
                M("Meals", "meal_pancakes", MealModels.Pancakes, 5, 9),
                M("Meals", "meal_egg", MealModels.FriedEgg, 4, 7),
                M("Meals", "meal_curry", MealModels.Curry, 5, 10),
                M("Meals", "meal_salad", MealModels.Salad, 5, 10),
                M("Meals", "meal_soup", MealModels.Soup, 5, 10, serverOnly: true),
            ]),
        };

        var result = new List<ModelCategory>();
        // The loop position i becomes the category's index, so Fruits is 0 and Meals is 8.
        // Reordering the groups renumbers the categories.
        for (int i = 0; i < table.Length; i++)
        {
            // ModelEntry is a class, so setting the index changes the same object that the
            // category receives below. In Fruits, for example, fruit_apple gets 0 and
            // fruit_pineapple gets 7.
            for (int j = 0; j < table[i].Models.Length; j++) table[i].Models[j].IndexInCategory = j;
            result.Add(new ModelCategory(table[i].Category, i, table[i].Models));
        }
        return result;
    }

    /// <summary>
    /// Short form of the ModelEntry constructor that keeps the table to one line per model. It
    /// checks nothing, so a row with minParts above maxParts or a repeated key would be accepted,
    /// and Find would then return the first of the repeated keys.
    /// </summary>
    private static ModelEntry M(string category, string key, Func<ModelData> generator,
        int minParts, int maxParts, bool serverOnly = false)
        => new(category, key, generator, minParts, maxParts, serverOnly);
}
