/*
 * Pins the rules of the model catalogue that other code can lean on: category order, positions
 * within a category, key format, part limits and resource paths. It reads ModelLibrary alone and
 * needs no host or registered content.
 */
using System.Text.RegularExpressions;
using Tessaro.Content.Models;

namespace Tessaro.Content.Tests.Models;

public sealed class ModelLibraryTests
{
    [Fact]
    public void NineCategoriesInCatalogueOrderWithEnoughModels()
    {
        Assert.Equal(["Fruits", "Vegetables", "Foods", "Cakes", "Architects", "Marines", "Cars", "Sky", "Meals"],
            ModelLibrary.Categories.Select(c => c.Name));
        foreach (var c in ModelLibrary.Categories)
        {
            Assert.True(c.Models.Count >= 8, c.Name);
            Assert.Contains(c.Models, m => m.ServerOnly);
            // The first model of a category must be built in, so it has a template without a
            // download.
            Assert.False(c.Models[0].ServerOnly, $"{c.Name} starts with a model that is not built in");
            // IndexInCategory must equal the position in the list, counted from zero with no gaps.
            Assert.Equal(Enumerable.Range(0, c.Models.Count), c.Models.Select(m => m.IndexInCategory));
            Assert.All(c.Models, m => Assert.Equal(c.Name, m.Category));
        }
    }

    [Fact]
    public void KeysAreUniqueAndPlainAndLimitsAreSane()
    {
        var all = ModelLibrary.AllModels.ToList();
        Assert.Equal(all.Count, all.Select(m => m.Key).Distinct().Count());
        Assert.All(all, m =>
        {
            Assert.Matches(new Regex("^[a-z0-9_]+$"), m.Key);
            Assert.False(string.IsNullOrWhiteSpace(m.DisplayName));
            // Together the two ranges demand 2 <= MinParts <= MaxParts <= 12.
            Assert.InRange(m.MinParts, 2, m.MaxParts);
            Assert.InRange(m.MaxParts, m.MinParts, 12);
        });
        Assert.Same(all[5], ModelLibrary.Find(all[5].Key));
        Assert.Null(ModelLibrary.Find("no_such_model"));
    }

    [Fact]
    public void ResourcePathsFollowTheCategoryPatterns()
    {
        var apple = ModelLibrary.Find("fruit_apple")!;
        Assert.Equal("Models/Fruits/fruit_apple", ModelLibrary.ModelPath(apple));
        Assert.Equal("Models/Fruits/fruit_apple_config", ModelLibrary.ConfigPath(apple));
        // The category's path is a format string, and filling in the key must give the same result
        // as ModelPath.
        Assert.Equal("Models/Fruits/fruit_apple", string.Format(ModelLibrary.GetCategory("Fruits").PathResourceModel, "fruit_apple"));
    }
}
