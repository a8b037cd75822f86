namespace Tessaro.Engine.Physics;

/// <summary>
/// Ray intersection formulas used by the colliders. Rays start outside what they hit: a ray whose
/// origin lies inside a sphere or box does not hit it, as in the usual engines.
/// </summary>
public static class RayMath
{
    private const float Epsilon = 1e-7f;

    /// <summary>Entry distance along a ray (direction of unit length) into a sphere.</summary>
    public static bool RaySphere(Vec3 origin, Vec3 direction, Vec3 center, float radius, out float distance)
    {
        distance = 0f;
        Vec3 m = origin - center;
        float c = Vec3.Dot(m, m) - radius * radius;
        if (c <= 0f) return false; // starts inside
        float b = Vec3.Dot(m, direction);
        if (b > 0f) return false; // outside and pointing away
        float a = Vec3.Dot(direction, direction);
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        distance = (-b - MathF.Sqrt(disc)) / a;
        return distance >= 0f;
    }

    /// <summary>
    /// Slab test against an axis-aligned box. Gives the parameter range where the ray is inside;
    /// the direction need not be of unit length (the parameter is in its units).
    /// </summary>
    public static bool RayAabb(Vec3 origin, Vec3 direction, Vec3 min, Vec3 max, out float tEnter, out float tExit)
    {
        tEnter = float.NegativeInfinity;
        tExit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(origin, axis), d = Component(direction, axis);
            float lo = Component(min, axis), hi = Component(max, axis);
            if (MathF.Abs(d) < Epsilon)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) tEnter = t1;
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        return tExit >= 0f;
    }

    /// <summary>Entry into an axis-aligned box from outside, with the outward normal of the face hit.</summary>
    public static bool RayBoxEntry(Vec3 origin, Vec3 direction, Vec3 min, Vec3 max, out float distance, out Vec3 normal)
    {
        distance = 0f;
        normal = Vec3.Zero;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(origin, axis), d = Component(direction, axis);
            float lo = Component(min, axis), hi = Component(max, axis);
            if (MathF.Abs(d) < Epsilon)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            float sign = -1f; // entering through the low face
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = axis; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f) return false; // inside, or the box is behind
        distance = tEnter;
        normal = enterAxis switch
        {
            0 => new Vec3(enterSign, 0, 0),
            1 => new Vec3(0, enterSign, 0),
            _ => new Vec3(0, 0, enterSign),
        };
        return true;
    }

    /// <summary>Möller–Trumbore, both faces; the parameter is in the direction's units.</summary>
    public static bool RayTriangle(Vec3 origin, Vec3 direction, Vec3 v0, Vec3 v1, Vec3 v2, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        Vec3 e1 = v1 - v0, e2 = v2 - v0;
        Vec3 p = Vec3.Cross(direction, e2);
        float det = Vec3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vec3 s = origin - v0;
        u = Vec3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vec3 q = Vec3.Cross(s, e1);
        v = Vec3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vec3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    internal static float Component(Vec3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
