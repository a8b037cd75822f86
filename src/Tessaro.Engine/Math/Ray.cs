/*
 * Normalises the direction once, on construction, so GetPoint's distance is a true length; later
 * writes to the fields are not renormalised.
 */
namespace Tessaro.Engine.Math;

/// <summary>A half line; the direction is kept normalised.</summary>
public struct Ray
{
    public Vec3 Origin;
    public Vec3 Direction;

    public Ray(Vec3 origin, Vec3 direction)
    {
        Origin = origin;
        var len = direction.Length();
        // A zero direction cannot be divided by its length, so UnitZ stands in.
        Direction = len > 0 ? direction / len : Vec3.UnitZ;
    }

    public readonly Vec3 GetPoint(float distance) => Origin + Direction * distance;

    public override readonly string ToString() => $"Ray({Origin} -> {Direction})";
}
