namespace Tessaro.Engine.Physics;

using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// Base of the collision shapes. A collider takes part in ray casts and trigger contacts while it
/// is enabled and its object is active; its shape follows the object's world transform.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report contacts instead of blocking; ray casts still hit them unless asked not to.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vec3 Center { get; set; }

    /// <summary>Stable number for ordering contact pairs; given on first registration.</summary>
    internal long PhysicsId { get; set; }

    /// <summary>World-space box around the shape.</summary>
    public abstract Aabb Bounds { get; }

    /// <summary>Ray cast against this collider alone (its enabled state and layer are not checked).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Vec3 dir = ray.Direction;
        float len = dir.Length();
        if (len < 1e-12f || float.IsNaN(len)) return false;
        return RaycastWorld(ray.Origin, dir / len, maxDistance, out hit);
    }

    /// <summary>Ray (unit direction) in world space; the distance is in world units.</summary>
    internal abstract bool RaycastWorld(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit);

    /// <summary>The shape as a sphere or an oriented box, for overlap tests.</summary>
    internal abstract OverlapShape GetOverlapShape();

    protected override void OnEnable() => PhysicsService.Current.Register(this);

    protected override void OnDisable() => PhysicsService.Current.Unregister(this);

    protected override void OnDestroy() => PhysicsService.Current.Unregister(this);

    /// <summary>Transforms a world ray into local space; the parameter along it stays in world units.</summary>
    internal void ToLocal(Vec3 origin, Vec3 direction, out Vec3 localOrigin, out Vec3 localDirection)
    {
        Mat4 w2l = Transform.WorldToLocalMatrix;
        localOrigin = Vec3.Transform(origin, w2l);
        localDirection = Vec3.TransformNormal(direction, w2l);
    }

    internal Vec3 NormalToWorld(Vec3 localNormal)
    {
        // Normals go through the inverse transpose so that non-uniform scale keeps them perpendicular.
        Vec3 n = Vec3.TransformNormal(localNormal, Mat4.Transpose(Transform.WorldToLocalMatrix));
        float l = n.Length();
        return l > 1e-12f ? n / l : localNormal;
    }

    internal static Aabb TransformBounds(Vec3 localMin, Vec3 localMax, Mat4 m)
    {
        Vec3 c = Vec3.Transform((localMin + localMax) * 0.5f, m);
        Vec3 e = (localMax - localMin) * 0.5f;
        // Extents of a transformed box: sum of the absolute axis contributions.
        Vec3 ex = new(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return Aabb.FromMinMax(c - ex, c + ex);
    }

    internal static OverlapShape BoxShape(Vec3 localCenter, Vec3 halfSize, Mat4 m)
    {
        Vec3 c = Vec3.Transform(localCenter, m);
        Vec3 ax = new(m.M11, m.M12, m.M13), ay = new(m.M21, m.M22, m.M23), az = new(m.M31, m.M32, m.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        return OverlapShape.Box(c,
            lx > 0 ? ax / lx : Vec3.UnitX, ly > 0 ? ay / ly : Vec3.UnitY, lz > 0 ? az / lz : Vec3.UnitZ,
            new Vec3(MathF.Abs(halfSize.X) * lx, MathF.Abs(halfSize.Y) * ly, MathF.Abs(halfSize.Z) * lz));
    }
}
