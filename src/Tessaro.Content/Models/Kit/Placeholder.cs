namespace Tessaro.Content.Models.Kit;

/// <summary>A plain ball standing in for a model whose generator is not written yet.</summary>
internal static class Placeholder
{
    public static ModelData Build(string key)
    {
        var b = new ModelBuilder(key);
        int m = b.Material("body", 0xE0E0E0);
        b.Add(m, Shapes.Sphere(1f));
        return b.Build();
    }
}
