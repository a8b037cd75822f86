namespace Tessaro.Engine.Math;

/// <summary>Scalar, angle and rotation helpers. Angles are in degrees.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Shortest signed difference between two angles, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Rotation by z, then x, then y degrees (the engine's Euler order).</summary>
    public static Quat Euler(float x, float y, float z) =>
        Quat.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quat Euler(Vec3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles (0..360) of a rotation, inverse of <see cref="Euler(float, float, float)"/>.</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        var f = Vec3.Transform(Vec3.UnitZ, q);
        var u = Vec3.Transform(Vec3.UnitY, q);
        var r = Vec3.Transform(Vec3.UnitX, q);
        float x, y, z;
        var sx = Clamp(-f.Y, -1f, 1f);
        if (MathF.Abs(sx) > 0.99999f)
        {
            // Looking straight up or down: roll and yaw share an axis, so put it all in yaw.
            x = MathF.Asin(sx) * Rad2Deg;
            y = MathF.Atan2(-r.Z, r.X) * Rad2Deg;
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sx) * Rad2Deg;
            y = MathF.Atan2(f.X, f.Z) * Rad2Deg;
            z = MathF.Atan2(r.Y, u.Y) * Rad2Deg;
        }
        return new Vec3(Wrap360(x), Wrap360(y), Wrap360(z));
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0)
        {
            a += 360f;
        }
        // Keep tiny negative rounding from showing up as 359.9999.
        return a >= 359.9999f ? 0f : a;
    }

    public static Quat AngleAxis(float degrees, Vec3 axis) =>
        Quat.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        var d = MathF.Min(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vec3 from, Vec3 to)
    {
        var den = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (den < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Clamp(Vec3.Dot(from, to) / den, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as close to <paramref name="up"/> as possible.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quat.Identity;
        }
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vec3.Cross(MathF.Abs(f.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX, f);
        }
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        // Rows are the images of the basis vectors (row-vector convention).
        var m = new Mat4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quat FromToRotation(Vec3 from, Vec3 to)
    {
        var a = Vec3.Normalize(from);
        var b = Vec3.Normalize(to);
        var d = Vec3.Dot(a, b);
        if (d > 1f - 1e-7f)
        {
            return Quat.Identity;
        }
        if (d < -1f + 1e-7f)
        {
            var axis = Vec3.Cross(Vec3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vec3.Cross(Vec3.UnitY, a);
            }
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        var c = Vec3.Cross(a, b);
        return Quat.Normalize(new Quat(c.X, c.Y, c.Z, 1f + d));
    }

    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : Quat.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    /// <summary>Element i of a matrix in column-major order (index = row + 4 * column of the column-vector form).</summary>
    public static float GetElement(Mat4 m, int index) => m[index / 4, index % 4];

    public static void SetElement(ref Mat4 m, int index, float value) => m[index / 4, index % 4] = value;

    /// <summary>Translation, rotation and scale as one matrix (scale applied first).</summary>
    public static Mat4 Trs(Vec3 position, Quat rotation, Vec3 scale) =>
        Mat4.CreateScale(scale) * Mat4.CreateFromQuaternion(rotation) * Mat4.CreateTranslation(position);
}
