using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the cake category.</summary>
internal static class CakeModels
{
    public static ModelData LayerCake() => Placeholder.Build("cake_layer");

    public static ModelData Cupcake() => Placeholder.Build("cake_cupcake");

    public static ModelData Slice() => Placeholder.Build("cake_slice");

    public static ModelData Macaron() => Placeholder.Build("cake_macaron");

    public static ModelData Pudding() => Placeholder.Build("cake_pudding");

    public static ModelData Roll() => Placeholder.Build("cake_roll");

    public static ModelData Birthday() => Placeholder.Build("cake_birthday");

    public static ModelData Tart() => Placeholder.Build("cake_tart");
}
