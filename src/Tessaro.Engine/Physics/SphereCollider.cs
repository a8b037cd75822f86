/*
 * Places a sphere in the world from its object's transform and serves it to bounds, ray casts and
 * overlap tests, which share WorldCenter and WorldRadius and so agree on its size.
 */
namespace Tessaro.Engine.Physics;

using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>A sphere; its world radius is the radius times the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vec3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            Vec3 s = Transform.LossyScale;
            // Absolute values keep mirrored scales from giving a negative radius: radius 0.5 with
            // scale (1, -3, 2) gives 1.5.
            return MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Aabb Bounds
    {
        get
        {
            float r = WorldRadius;
            Vec3 c = WorldCenter;
            return Aabb.FromMinMax(c - new Vec3(r), c + new Vec3(r));
        }
    }

    internal override bool RaycastWorld(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vec3 c = WorldCenter;
        // RaySphere reports no hit when the origin is inside or on the sphere; a hit at exactly
        // maxDistance counts.
        if (!RayMath.RaySphere(origin, direction, c, WorldRadius, out float d) || d > maxDistance) return false;
        Vec3 p = origin + direction * d;
        Vec3 n = p - c;
        // Nearly zero when the world radius is, and the normal then faces back along the ray.
        float l = n.Length();
        hit = new RaycastHit
        {
            Point = p,
            Normal = l > 1e-12f ? n / l : -direction,
            Distance = d,
            Collider = this,
            TriangleIndex = -1,
        };
        return true;
    }

    internal override OverlapShape GetOverlapShape() => OverlapShape.Sphere(WorldCenter, WorldRadius);
}
