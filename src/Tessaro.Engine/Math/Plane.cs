namespace Tessaro.Engine.Math;

/// <summary>A plane: points p with dot(Normal, p) + Distance = 0.</summary>
public struct Plane
{
    public Vec3 Normal;
    public float Distance;

    public Plane(Vec3 normal, float distance)
    {
        Normal = Vec3.Normalize(normal);
        Distance = distance;
    }

    /// <summary>The plane through <paramref name="point"/> facing <paramref name="normal"/>.</summary>
    public Plane(Vec3 normal, Vec3 point)
    {
        Normal = Vec3.Normalize(normal);
        Distance = -Vec3.Dot(Normal, point);
    }

    /// <summary>The plane through three points, normal by the left-hand rule of a, b, c.</summary>
    public Plane(Vec3 a, Vec3 b, Vec3 c)
    {
        Normal = Vec3.Normalize(Vec3.Cross(b - a, c - a));
        Distance = -Vec3.Dot(Normal, a);
    }

    public void SetNormalAndPosition(Vec3 normal, Vec3 point)
    {
        Normal = Vec3.Normalize(normal);
        Distance = -Vec3.Dot(Normal, point);
    }

    public readonly float GetDistanceToPoint(Vec3 p) => Vec3.Dot(Normal, p) + Distance;

    /// <summary>True when the point is on the side the normal points to.</summary>
    public readonly bool GetSide(Vec3 p) => GetDistanceToPoint(p) > 0f;

    public readonly bool SameSide(Vec3 a, Vec3 b)
    {
        var da = GetDistanceToPoint(a);
        var db = GetDistanceToPoint(b);
        return da > 0 && db > 0 || da <= 0 && db <= 0;
    }

    public readonly Plane Flipped => new() { Normal = -Normal, Distance = -Distance };

    public readonly Vec3 ClosestPointOnPlane(Vec3 p) => p - Normal * GetDistanceToPoint(p);

    public readonly bool Raycast(Ray ray, out float enter)
    {
        var vdot = Vec3.Dot(ray.Direction, Normal);
        var ndot = -Vec3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(vdot) < 1e-12f)
        {
            enter = 0;
            return false;
        }
        enter = ndot / vdot;
        return enter > 0;
    }

    public override readonly string ToString() => $"Plane(normal {Normal}, distance {Distance})";
}
