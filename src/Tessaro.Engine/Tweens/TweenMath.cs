namespace Tessaro.Engine.Tweens;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;

/// <summary>Unclamped interpolation helpers, so overshooting eases (back, elastic) work on every value type.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A duration or delay from outside: negative, NaN or infinite becomes 0 (logged), so the tween ends.</summary>
    public static float SafeSeconds(float seconds)
    {
        if (float.IsFinite(seconds)) return MathF.Max(0f, seconds);
        Log.Warning($"tween time {seconds} is not a number of seconds; using 0");
        return 0f;
    }

    public static Rgba Lerp(Rgba a, Rgba b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static float Distance(Rgba a, Rgba b)
        => new Vec4(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A).Length();

    /// <summary>Angle in degrees between two orientations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))));
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    public static Quat Slerp(Quat a, Quat b, float t)
    {
        // Shortest way; System.Numerics clamps nothing, which keeps overshoot eases working.
        return Quat.Normalize(Quat.Slerp(a, b, t));
    }

    /// <summary>a + b for the value types tweens know (relative end values).</summary>
    public static T Add<T>(T a, T b)
    {
        object? r = (a, b) switch
        {
            (float x, float y) => x + y,
            (Vec2 x, Vec2 y) => x + y,
            (Vec3 x, Vec3 y) => x + y,
            (Vec4 x, Vec4 y) => x + y,
            (Rgba x, Rgba y) => new Rgba(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A),
            (Quat x, Quat y) => Quat.Normalize(y * x),
            _ => b,
        };
        return (T)r!;
    }
}
