using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the marine category.</summary>
internal static class MarineModels
{
    public static ModelData Fish() => Placeholder.Build("marine_fish");

    public static ModelData Whale() => Placeholder.Build("marine_whale");

    public static ModelData Turtle() => Placeholder.Build("marine_turtle");

    public static ModelData Crab() => Placeholder.Build("marine_crab");

    public static ModelData Octopus() => Placeholder.Build("marine_octopus");

    public static ModelData Starfish() => Placeholder.Build("marine_starfish");

    public static ModelData Sailboat() => Placeholder.Build("marine_sailboat");

    public static ModelData Submarine() => Placeholder.Build("marine_submarine");
}
