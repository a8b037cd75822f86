namespace Tessaro.Content.Models;

/// <summary>
/// Name and sRGB colour (0..1) of one sub-mesh's material. A material with a palette carries a
/// small texture of colour cells (<see cref="ModelPalette"/>); each of its shells has its uvs on one cell.
/// </summary>
public readonly record struct ModelMaterialInfo(string Name, Vec3 Color, Vec3[]? Palette = null);
