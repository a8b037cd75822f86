/*
 * Answers bounds, ray and overlap queries for a box by taking half of the absolute Size on each
 * side of Center in local space, and leaves the step to world space to the helpers of the base
 * class.
 */
namespace Tessaro.Engine.Physics;

using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>A box in the object's local space; rotation and scale of the object apply.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 Size { get; set; } = Vec3.One;

    public override Aabb Bounds
    {
        get
        {
            Vec3 half = Vec3.Abs(Size) * 0.5f;
            return TransformBounds(Center - half, Center + half, Transform.LocalToWorldMatrix);
        }
    }

    internal override bool RaycastWorld(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        ToLocal(origin, direction, out Vec3 lo, out Vec3 ld);
        Vec3 half = Vec3.Abs(Size) * 0.5f;
        // ld is not brought back to unit length, so d is in world units: under a scale of 2, a
        // face 1 local unit away gives d = 2. A hit exactly at maxDistance counts.
        if (!RayMath.RayBoxEntry(lo, ld, Center - half, Center + half, out float d, out Vec3 ln) || d > maxDistance) return false;
        hit = new RaycastHit
        {
            Point = origin + direction * d,
            Normal = NormalToWorld(ln),
            Distance = d,
            Collider = this,
            TriangleIndex = -1,
        };
        return true;
    }

    internal override OverlapShape GetOverlapShape() => BoxShape(Center, Vec3.Abs(Size) * 0.5f, Transform.LocalToWorldMatrix);
}
