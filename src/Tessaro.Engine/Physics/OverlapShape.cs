/*
 * Decides whether two spheres or oriented boxes touch or intersect. Sphere and Box build the
 * shapes, and Overlap picks the test: center distance for two spheres, the closest point on the
 * box for a mixed pair, separating axes for two boxes. Axes are used as stored, so a box needs
 * perpendicular axes of unit length for its half extents to be world lengths.
 */
namespace Tessaro.Engine.Physics;

using System;

/// <summary>A world-space sphere or oriented box, the two shapes the overlap tests know.</summary>
internal readonly struct OverlapShape
{
    public readonly bool IsSphere;
    public readonly Vec3 Center;
    public readonly float Radius;
    public readonly Vec3 AxisX, AxisY, AxisZ;
    public readonly Vec3 HalfExtents;

    private OverlapShape(bool sphere, Vec3 center, float radius, Vec3 ax, Vec3 ay, Vec3 az, Vec3 half)
    {
        IsSphere = sphere;
        Center = center;
        Radius = radius;
        AxisX = ax;
        AxisY = ay;
        AxisZ = az;
        HalfExtents = half;
    }

    public static OverlapShape Sphere(Vec3 center, float radius)
        => new(true, center, radius, Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ, new Vec3(radius));

    public static OverlapShape Box(Vec3 center, Vec3 ax, Vec3 ay, Vec3 az, Vec3 half)
        => new(false, center, 0f, ax, ay, az, half);

    public Vec3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public float Half(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    public Vec3 ClosestPoint(Vec3 p)
    {
        if (IsSphere)
        {
            Vec3 d = p - Center;
            float l = d.Length();
            // A point inside is its own answer; with a radius of zero or more this also keeps l =
            // 0 out of the division.
            return l <= Radius ? p : Center + d * (Radius / l);
        }
        Vec3 rel = p - Center;
        Vec3 q = Center;
        for (int i = 0; i < 3; i++)
        {
            Vec3 a = Axis(i);
            float h = Half(i);
            // Clamping the offset on each axis stops at the faces: with h = 2, an offset of 5
            // becomes 2 and an offset of 1 stays, so inside points map to themselves. Math.Clamp
            // throws if h is negative.
            q += a * Math.Clamp(Vec3.Dot(rel, a), -h, h);
        }
        return q;
    }

    public static bool Overlap(in OverlapShape a, in OverlapShape b)
    {
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            // Comparing squares avoids a root, and <= makes shapes that just touch count as
            // overlapping.
            return Vec3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return Vec3.DistanceSquared(b.ClosestPoint(a.Center), a.Center) <= a.Radius * a.Radius;
        if (b.IsSphere) return Vec3.DistanceSquared(a.ClosestPoint(b.Center), b.Center) <= b.Radius * b.Radius;
        return BoxBox(a, b);
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    private static bool BoxBox(in OverlapShape a, in OverlapShape b)
    {
        Vec3 t = b.Center - a.Center;
        Span<Vec3> axes = stackalloc Vec3[15];
        int n = 0;
        for (int i = 0; i < 3; i++) axes[n++] = a.Axis(i);
        for (int i = 0; i < 3; i++) axes[n++] = b.Axis(i);
        // Face axes alone miss gaps between two crossing edges; the nine cross products cover
        // those.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                axes[n++] = Vec3.Cross(a.Axis(i), b.Axis(j));
        for (int k = 0; k < n; k++)
        {
            Vec3 l = axes[k];
            float len2 = l.LengthSquared();
            if (len2 < 1e-10f) continue; // parallel edges give no axis
            float ra = 0f, rb = 0f;
            for (int i = 0; i < 3; i++)
            {
                ra += a.Half(i) * MathF.Abs(Vec3.Dot(a.Axis(i), l));
                rb += b.Half(i) * MathF.Abs(Vec3.Dot(b.Axis(i), l));
            }
            // l need not be of unit length, since both sides scale with it. For aligned boxes with
            // half extents 1 and centers 3 apart on x, 3 > 1 + 1 separates them.
            if (MathF.Abs(Vec3.Dot(t, l)) > ra + rb) return false;
        }
        return true;
    }
}
