using Tessaro.Engine.Math;

namespace Tessaro.Content.Models;

/// <summary>
/// The inside of every model, as its cut faces show it: apple flesh, watermelon red, bread crumb, a
/// car's grey shell. Colours are sRGB, and kept below full white so a lit cut face keeps its tint.
/// </summary>
public static class ModelSectionColors
{
    private static readonly Dictionary<string, uint> Inside = new(StringComparer.Ordinal)
    {
        ["fruit_apple"] = 0xF4E7B8, ["fruit_pear"] = 0xF1EDC0, ["fruit_banana"] = 0xF3E9C2, ["fruit_strawberry"] = 0xF06A70,
        ["fruit_cherry"] = 0xB3122E, ["fruit_orange"] = 0xF9A93B, ["fruit_lemon"] = 0xF7E27A, ["fruit_pineapple"] = 0xF6D55C,
        ["veg_carrot"] = 0xF58A2E, ["veg_tomato"] = 0xE8463C, ["veg_eggplant"] = 0xE9E2C2, ["veg_pumpkin"] = 0xF39A3A,
        ["veg_mushroom"] = 0xEFE6D6, ["veg_corn"] = 0xF2DA7A, ["veg_pepper"] = 0xE9F0D8, ["veg_radish"] = 0xF4F1EA,
        ["food_burger"] = 0xE6C28A, ["food_hotdog"] = 0xE3B77D, ["food_donut"] = 0xE8C592, ["food_pizza"] = 0xEAD08E,
        ["food_icecream"] = 0xF5E6C8, ["food_sandwich"] = 0xEFDDB0, ["food_fries"] = 0xF2DE9A, ["food_croissant"] = 0xEFD49A,
        ["cake_layer"] = 0xF3D9B0, ["cake_cupcake"] = 0xE2B980, ["cake_slice"] = 0xF5DDB4, ["cake_macaron"] = 0xF4C9D4,
        ["cake_pudding"] = 0xF2CF6A, ["cake_roll"] = 0xF2D7A8, ["cake_birthday"] = 0xF1D6AE, ["cake_tart"] = 0xEFD4A0,
        ["arch_lighthouse"] = 0xB9B2A8, ["arch_house"] = 0xC9A27E, ["arch_windmill"] = 0xC4A584, ["arch_tower"] = 0xA9A39A,
        ["arch_igloo"] = 0xD8E8F2, ["arch_skyscraper"] = 0x9AA3AE, ["arch_pagoda"] = 0xB88A62, ["arch_church"] = 0xB7ADA2,
        ["marine_fish"] = 0xF4B8A0, ["marine_whale"] = 0xE9C9C0, ["marine_turtle"] = 0xC9D89A, ["marine_crab"] = 0xF2E3D6,
        ["marine_octopus"] = 0xF0C6C8, ["marine_starfish"] = 0xF2C07A, ["marine_sailboat"] = 0xC89A6A, ["marine_submarine"] = 0x9DA5AE,
        ["car_sedan"] = 0x9EA4AC, ["car_truck"] = 0x9AA0A8, ["car_bus"] = 0xA3A8AE, ["car_racer"] = 0x949AA3,
        ["car_van"] = 0xA0A5AC, ["car_tractor"] = 0x9CA1A6, ["car_firetruck"] = 0x9A9FA6, ["car_jeep"] = 0x9B9F97,
        ["sky_balloon"] = 0xE7D2B0, ["sky_plane"] = 0xB4BBC4, ["sky_rocket"] = 0xB0B6BE, ["sky_cloud"] = 0xE6EEF6,
        ["sky_helicopter"] = 0xA8AFB8, ["sky_ufo"] = 0xA9B4BE, ["sky_airship"] = 0xD2C2A6, ["sky_star"] = 0xF6D86A,
        ["meal_ramen"] = 0xF1DDA0, ["meal_sushi"] = 0xF2EEE4, ["meal_onigiri"] = 0xF3F0E6, ["meal_pancakes"] = 0xF0D29A,
        ["meal_egg"] = 0xF5EFE0, ["meal_curry"] = 0xE7B45A, ["meal_salad"] = 0xD9E8B0, ["meal_soup"] = 0xE8A860,
    };

    /// <summary>True when the model has its own inside colour.</summary>
    public static bool Has(string key) => Inside.ContainsKey(key);

    /// <summary>The model's inside colour (0..1), or <paramref name="fallback"/> for a model not listed.</summary>
    public static Vec3 For(string key, Vec3 fallback)
    {
        if (!Inside.TryGetValue(key, out var rgb))
        {
            return fallback;
        }
        return new Vec3(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
    }
}
