using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the fruit category.</summary>
internal static class FruitModels
{
    public static ModelData Apple() => Placeholder.Build("fruit_apple");

    public static ModelData Pear() => Placeholder.Build("fruit_pear");

    public static ModelData Banana() => Placeholder.Build("fruit_banana");

    public static ModelData Strawberry() => Placeholder.Build("fruit_strawberry");

    public static ModelData Cherry() => Placeholder.Build("fruit_cherry");

    public static ModelData Orange() => Placeholder.Build("fruit_orange");

    public static ModelData Lemon() => Placeholder.Build("fruit_lemon");

    public static ModelData Pineapple() => Placeholder.Build("fruit_pineapple");
}
