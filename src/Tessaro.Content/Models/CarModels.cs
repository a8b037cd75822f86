using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the car category.</summary>
internal static class CarModels
{
    public static ModelData Sedan() => Placeholder.Build("car_sedan");

    public static ModelData Truck() => Placeholder.Build("car_truck");

    public static ModelData Bus() => Placeholder.Build("car_bus");

    public static ModelData Racer() => Placeholder.Build("car_racer");

    public static ModelData Van() => Placeholder.Build("car_van");

    public static ModelData Tractor() => Placeholder.Build("car_tractor");

    public static ModelData FireTruck() => Placeholder.Build("car_firetruck");

    public static ModelData Jeep() => Placeholder.Build("car_jeep");
}
