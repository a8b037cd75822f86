using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;

namespace Tessaro.Bench;

/// <summary>Closed bench meshes of a requested size, built once per process.</summary>
public static class BenchMeshes
{
    private static readonly Dictionary<(string, int), ShapeMesh> Cache = new();

    public static ShapeMesh Get(string shape, int triangles)
    {
        if (Cache.TryGetValue((shape, triangles), out var m)) return m;
        m = shape switch
        {
            "sphere" => Shapes.SphereOf(triangles),
            "torus" => Shapes.TorusOf(triangles),
            // The U has 30 cell faces of 2 * sub^2 triangles each.
            "ushape" => Shapes.UShape(Math.Max(1, (int)Math.Round(Math.Sqrt(triangles / 60.0)))),
            _ => throw new ArgumentException(shape),
        };
        Cache[(shape, triangles)] = m;
        return m;
    }

    /// <summary>A plane through the middle of the shape that crosses it (both U arms for the U).</summary>
    public static SlicePlane PlaneFor(string shape) => shape switch
    {
        "ushape" => SlicePlane.FromPointNormal(new Vec3(1.5f, 2.3f, 0.5f), new Vec3(0.05f, 1f, 0.1f)),
        _ => SlicePlane.FromPointNormal(new Vec3(0.05f, 0.02f, -0.03f), new Vec3(0.3f, 1f, 0.2f)),
    };
}
