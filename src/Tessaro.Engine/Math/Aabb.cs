/*
 * Stores a box as centre and full size and derives the corners on each read, so those two fields
 * are the only state. Growing the box goes the other way: Encapsulate merges corners, and
 * SetMinMax turns them back into centre and size. The point, overlap and ray tests compare the
 * derived corners, so they rely on no component of Size being negative.
 */
namespace Tessaro.Engine.Math;

/// <summary>An axis-aligned box given by centre and size.</summary>
public struct Aabb : IEquatable<Aabb>
{
    public Vec3 Center;
    public Vec3 Size;

    public Aabb(Vec3 center, Vec3 size)
    {
        Center = center;
        Size = size;
    }

    public Vec3 Extents
    {
        readonly get => Size * 0.5f;
        set => Size = value * 2f;
    }

    public readonly Vec3 Min => Center - Size * 0.5f;
    public readonly Vec3 Max => Center + Size * 0.5f;

    public static Aabb FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    public void SetMinMax(Vec3 min, Vec3 max)
    {
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    /// <summary>
    /// A default box is a point at the origin, which stays included: adding (4, 0, 0) to it gives
    /// centre (2, 0, 0) and size (4, 0, 0).
    /// </summary>
    public void Encapsulate(Vec3 p) => SetMinMax(Vec3.Min(Min, p), Vec3.Max(Max, p));

    public void Encapsulate(Aabb b)
    {
        SetMinMax(Vec3.Min(Min, b.Min), Vec3.Max(Max, b.Max));
    }

    public readonly bool Contains(Vec3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    }

    public readonly bool Intersects(Aabb b)
    {
        var amin = Min; var amax = Max; var bmin = b.Min; var bmax = b.Max;
        // The comparisons are inclusive, so boxes that only touch count as intersecting.
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }

    /// <summary>Slab test; distance along the ray to the entry point, or false.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0;
        var min = Min; var max = Max;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var o = i == 0 ? ray.Origin.X : i == 1 ? ray.Origin.Y : ray.Origin.Z;
            var d = i == 0 ? ray.Direction.X : i == 1 ? ray.Direction.Y : ray.Direction.Z;
            var lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            var hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // Dividing by a near-zero direction is avoided: the ray misses if it starts outside
            // this slab, otherwise the axis sets no limit.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            // A negative direction reaches the high side first; the swap keeps t1 as the entry and
            // t2 as the exit.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                return false;
            }
        }
        // The exit lies behind the origin, so the whole box does too.
        if (tmax < 0)
        {
            return false;
        }
        // From inside the box tmin is negative, so the distance becomes 0. It counts in lengths of
        // ray.Direction.
        distance = MathF.Max(tmin, 0);
        return true;
    }

    /// <summary>The box that holds this box after the affine transform <paramref name="m"/>.</summary>
    public readonly Aabb Transformed(Mat4 m)
    {
        var c = Vec3.Transform(Center, m);
        var e = Extents;
        // Absolute values add up each axis's reach whatever its sign: extents of 1 turned 45
        // degrees about z reach about 1.414 in x and y.
        var ex = new Vec3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Aabb(c, ex * 2f);
    }

    public bool Equals(Aabb o) => Center == o.Center && Size == o.Size;
    public override bool Equals(object? obj) => obj is Aabb o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(Aabb a, Aabb b) => a.Equals(b);
    public static bool operator !=(Aabb a, Aabb b) => !a.Equals(b);
    public override string ToString() => $"Aabb(center {Center}, size {Size})";
}
