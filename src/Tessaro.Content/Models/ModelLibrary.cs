namespace Tessaro.Content.Models;

/// <summary>
/// The one list of the game's categories and models: keys, English names, generators, cutting limits
/// and which models only come from the content server. Catalogue documents, prices, translations,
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

    private static readonly Lazy<IReadOnlyList<ModelCategory>> categories = new(BuildCategories);

    public static IReadOnlyList<ModelCategory> Categories => categories.Value;

    /// <summary>Every model in catalogue order.</summary>
    public static IEnumerable<ModelEntry> AllModels => Categories.SelectMany(c => c.Models);

    public static ModelCategory GetCategory(string name) => Categories.First(c => c.Name == name);

    /// <summary>The model with this key, or null.</summary>
    public static ModelEntry? Find(string key) => AllModels.FirstOrDefault(m => m.Key == key);

    /// <summary>Resource path of a model's object template ("Models/Fruits/fruit_apple").</summary>
    public static string ModelPath(ModelEntry model) => string.Format(GetCategory(model.Category).PathResourceModel, model.Key);

    /// <summary>Resource path of a model's configuration template (the model path followed by "_config").</summary>
    public static string ConfigPath(ModelEntry model) => ModelPath(model) + ConfigSuffix;

    private static IReadOnlyList<ModelCategory> BuildCategories()
    {
        var table = new (string Category, ModelEntry[] Models)[]
        {
            ("Fruits",
            [
                M("Fruits", "fruit_apple", "Apple", FruitModels.Apple, 4, 7),
                M("Fruits", "fruit_pear", "Pear", FruitModels.Pear, 4, 7),
                M("Fruits", "fruit_banana", "Banana", FruitModels.Banana, 4, 6),
                M("Fruits", "fruit_strawberry", "Strawberry", FruitModels.Strawberry, 4, 7),
                M("Fruits", "fruit_cherry", "Cherries", FruitModels.Cherry, 4, 6),
                M("Fruits", "fruit_orange", "Orange", FruitModels.Orange, 4, 8),
                M("Fruits", "fruit_lemon", "Lemon", FruitModels.Lemon, 4, 8),
                M("Fruits", "fruit_pineapple", "Pineapple", FruitModels.Pineapple, 5, 10, serverOnly: true),
            ]),
            ("Vegetables",
            [
                M("Vegetables", "veg_carrot", "Carrot", VegetableModels.Carrot, 4, 6),
                M("Vegetables", "veg_tomato", "Tomato", VegetableModels.Tomato, 4, 7),
                M("Vegetables", "veg_eggplant", "Eggplant", VegetableModels.Eggplant, 4, 7),
                M("Vegetables", "veg_pumpkin", "Pumpkin", VegetableModels.Pumpkin, 5, 9),
                M("Vegetables", "veg_mushroom", "Mushroom", VegetableModels.Mushroom, 4, 7),
                M("Vegetables", "veg_corn", "Corn", VegetableModels.Corn, 4, 8),
                M("Vegetables", "veg_pepper", "Bell Pepper", VegetableModels.Pepper, 4, 8),
                M("Vegetables", "veg_radish", "Radish", VegetableModels.Radish, 4, 8, serverOnly: true),
            ]),
            ("Foods",
            [
                M("Foods", "food_burger", "Burger", FoodModels.Burger, 5, 10),
                M("Foods", "food_hotdog", "Hot Dog", FoodModels.HotDog, 4, 8),
                M("Foods", "food_donut", "Donut", FoodModels.Donut, 4, 8),
                M("Foods", "food_pizza", "Pizza Slice", FoodModels.Pizza, 4, 7),
                M("Foods", "food_icecream", "Ice Cream Cone", FoodModels.IceCream, 4, 8),
                M("Foods", "food_sandwich", "Sandwich", FoodModels.Sandwich, 5, 9),
                M("Foods", "food_fries", "French Fries", FoodModels.Fries, 5, 10),
                M("Foods", "food_croissant", "Croissant", FoodModels.Croissant, 5, 9, serverOnly: true),
            ]),
            ("Cakes",
            [
                M("Cakes", "cake_layer", "Layer Cake", CakeModels.LayerCake, 5, 10),
                M("Cakes", "cake_cupcake", "Cupcake", CakeModels.Cupcake, 4, 8),
                M("Cakes", "cake_slice", "Cake Slice", CakeModels.Slice, 4, 7),
                M("Cakes", "cake_macaron", "Macaron", CakeModels.Macaron, 4, 6),
                M("Cakes", "cake_pudding", "Pudding", CakeModels.Pudding, 4, 7),
                M("Cakes", "cake_roll", "Swiss Roll", CakeModels.Roll, 4, 8),
                M("Cakes", "cake_birthday", "Birthday Cake", CakeModels.Birthday, 6, 12),
                M("Cakes", "cake_tart", "Fruit Tart", CakeModels.Tart, 5, 10, serverOnly: true),
            ]),
            ("Architects",
            [
                M("Architects", "arch_lighthouse", "Lighthouse", ArchitectModels.Lighthouse, 5, 10),
                M("Architects", "arch_house", "House", ArchitectModels.House, 5, 10),
                M("Architects", "arch_windmill", "Windmill", ArchitectModels.Windmill, 6, 12),
                M("Architects", "arch_tower", "Castle Tower", ArchitectModels.Tower, 5, 10),
                M("Architects", "arch_igloo", "Igloo", ArchitectModels.Igloo, 4, 8),
                M("Architects", "arch_skyscraper", "Skyscraper", ArchitectModels.Skyscraper, 5, 10),
                M("Architects", "arch_pagoda", "Pagoda", ArchitectModels.Pagoda, 6, 12),
                M("Architects", "arch_church", "Chapel", ArchitectModels.Chapel, 6, 12, serverOnly: true),
            ]),
            ("Marines",
            [
                M("Marines", "marine_fish", "Fish", MarineModels.Fish, 4, 8),
                M("Marines", "marine_whale", "Whale", MarineModels.Whale, 4, 8),
                M("Marines", "marine_turtle", "Turtle", MarineModels.Turtle, 5, 10),
                M("Marines", "marine_crab", "Crab", MarineModels.Crab, 5, 10),
                M("Marines", "marine_octopus", "Octopus", MarineModels.Octopus, 5, 10),
                M("Marines", "marine_starfish", "Starfish", MarineModels.Starfish, 4, 7),
                M("Marines", "marine_sailboat", "Sailboat", MarineModels.Sailboat, 5, 10),
                M("Marines", "marine_submarine", "Submarine", MarineModels.Submarine, 5, 10, serverOnly: true),
            ]),
            ("Cars",
            [
                M("Cars", "car_sedan", "Car", CarModels.Sedan, 5, 10),
                M("Cars", "car_truck", "Truck", CarModels.Truck, 5, 10),
                M("Cars", "car_bus", "Bus", CarModels.Bus, 5, 10),
                M("Cars", "car_racer", "Race Car", CarModels.Racer, 5, 10),
                M("Cars", "car_van", "Van", CarModels.Van, 5, 10),
                M("Cars", "car_tractor", "Tractor", CarModels.Tractor, 6, 12),
                M("Cars", "car_firetruck", "Fire Truck", CarModels.FireTruck, 6, 12),
                M("Cars", "car_jeep", "Jeep", CarModels.Jeep, 6, 12, serverOnly: true),
            ]),
            ("Sky",
            [
                M("Sky", "sky_balloon", "Hot-Air Balloon", SkyModels.Balloon, 4, 8),
                M("Sky", "sky_plane", "Plane", SkyModels.Plane, 5, 10),
                M("Sky", "sky_rocket", "Rocket", SkyModels.Rocket, 5, 9),
                M("Sky", "sky_cloud", "Cloud", SkyModels.Cloud, 4, 7),
                M("Sky", "sky_helicopter", "Helicopter", SkyModels.Helicopter, 5, 10),
                M("Sky", "sky_ufo", "UFO", SkyModels.Ufo, 4, 8),
                M("Sky", "sky_airship", "Airship", SkyModels.Airship, 5, 9),
                M("Sky", "sky_star", "Star", SkyModels.Star, 4, 7, serverOnly: true),
            ]),
            ("Meals",
            [
                M("Meals", "meal_ramen", "Bowl of Noodles", MealModels.Ramen, 5, 10),
                M("Meals", "meal_sushi", "Sushi Plate", MealModels.Sushi, 6, 12),
                M("Meals", "meal_onigiri", "Rice Ball", MealModels.Onigiri, 4, 7),
                M("Meals", "meal_pancakes", "Pancakes", MealModels.Pancakes, 5, 9),
                M("Meals", "meal_egg", "Fried Egg", MealModels.FriedEgg, 4, 7),
                M("Meals", "meal_curry", "Curry Rice", MealModels.Curry, 5, 10),
                M("Meals", "meal_salad", "Salad Bowl", MealModels.Salad, 5, 10),
                M("Meals", "meal_soup", "Soup Pot", MealModels.Soup, 5, 10, serverOnly: true),
            ]),
        };

        var result = new List<ModelCategory>();
        for (int i = 0; i < table.Length; i++)
        {
            for (int j = 0; j < table[i].Models.Length; j++) table[i].Models[j].IndexInCategory = j;
            result.Add(new ModelCategory(table[i].Category, i, table[i].Models));
        }
        return result;
    }

    private static ModelEntry M(string category, string key, string name, Func<ModelData> generator,
        int minParts, int maxParts, bool serverOnly = false)
        => new(category, key, name, generator, minParts, maxParts, serverOnly);
}
