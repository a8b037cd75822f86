using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the sky category.</summary>
internal static class SkyModels
{
    public static ModelData Balloon() => Placeholder.Build("sky_balloon");

    public static ModelData Plane() => Placeholder.Build("sky_plane");

    public static ModelData Rocket() => Placeholder.Build("sky_rocket");

    public static ModelData Cloud() => Placeholder.Build("sky_cloud");

    public static ModelData Helicopter() => Placeholder.Build("sky_helicopter");

    public static ModelData Ufo() => Placeholder.Build("sky_ufo");

    public static ModelData Airship() => Placeholder.Build("sky_airship");

    public static ModelData Star() => Placeholder.Build("sky_star");
}
