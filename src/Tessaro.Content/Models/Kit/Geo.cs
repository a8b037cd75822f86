namespace Tessaro.Content.Models.Kit;

/// <summary>Small math helpers of the model generators.</summary>
internal static class Geo
{
    public const float Pi = MathF.PI;
    public const float Tau = MathF.PI * 2f;

    public static float Rad(float deg) => deg * (MathF.PI / 180f);

    /// <summary>Euler angles in degrees, applied z first, then x, then y (the engine's order).</summary>
    public static Quat Euler(float x, float y, float z)
        => Quat.CreateFromAxisAngle(Vec3.UnitY, Rad(y))
           * Quat.CreateFromAxisAngle(Vec3.UnitX, Rad(x))
           * Quat.CreateFromAxisAngle(Vec3.UnitZ, Rad(z));

    /// <summary>sin(pi t) raised to a power, safe at the ends (a bump over 0..1).</summary>
    public static float Bump(float t, float power = 1f)
        => MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f))), power);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Cosine and sine of the k-th of n equal steps around a circle; k = n gives exactly k = 0.</summary>
    public static (float Cos, float Sin) Ring(int k, int n, float phase = 0f)
    {
        k %= n;
        float a = Tau * k / n + phase;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    public static Vec3 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);

    /// <summary>Catmull-Rom curve through the points (clamped ends), sampled evenly per segment.</summary>
    public static List<Vec2> Spline(IReadOnlyList<Vec2> pts, int perSegment)
    {
        var r = new List<Vec2>();
        for (int i = 0; i < pts.Count - 1; i++)
        {
            var p0 = pts[Math.Max(i - 1, 0)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(i + 2, pts.Count - 1)];
            for (int s = 0; s < perSegment; s++)
            {
                float t = (float)s / perSegment;
                r.Add(CatmullRom(p0, p1, p2, p3, t));
            }
        }
        r.Add(pts[^1]);
        return r;
    }

    public static Vec2 CatmullRom(Vec2 p0, Vec2 p1, Vec2 p2, Vec2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    public static Vec3 CatmullRom(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>A point on a Catmull-Rom path through the points, t in 0..1 over the whole path.</summary>
    public static Vec3 Path(IReadOnlyList<Vec3> pts, float t)
    {
        int segs = pts.Count - 1;
        float f = Math.Clamp(t, 0f, 1f) * segs;
        int i = Math.Min((int)f, segs - 1);
        float u = f - i;
        return CatmullRom(pts[Math.Max(i - 1, 0)], pts[i], pts[i + 1], pts[Math.Min(i + 2, segs)], u);
    }

    /// <summary>Quarter-circle style arc points from a to b bulging around centre c (in a plane), n steps.</summary>
    public static IEnumerable<Vec2> Arc(Vec2 center, float radius, float fromDeg, float toDeg, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float a = Rad(Lerp(fromDeg, toDeg, (float)i / steps));
            yield return center + radius * new Vec2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>Deterministic hash noise in 0..1.</summary>
    public static float Hash(int a, int b = 0, int c = 0)
    {
        unchecked
        {
            uint h = (uint)a * 374761393u + (uint)b * 668265263u + (uint)c * 2147483647u + 0x9E3779B9u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
