namespace Tessaro.Content.Models;

/// <summary>Name and sRGB colour (0..1) of one sub-mesh's material.</summary>
public readonly record struct ModelMaterialInfo(string Name, Vec3 Color);
