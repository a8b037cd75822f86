namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Math;

/// <summary>
/// glTF is right-handed with v counted from the top of a picture and linear colours; the engine is
/// left-handed (front faces wind clockwise), counts v from the bottom and keeps colours as shown.
/// Mirroring x is the usual bridge; applied twice, every conversion here gives back what it was given
/// (positions exactly, uvs and colours to within rounding).
/// </summary>
internal static class GltfAxes
{
    public static Vec3 Point(Vec3 v) => new(-v.X, v.Y, v.Z);

    public static Vec4 Tangent(Vec4 t) => new(-t.X, t.Y, t.Z, -t.W);

    public static Quat Rotation(Quat q) => new(q.X, -q.Y, -q.Z, q.W);

    public static Vec2 Uv(Vec2 uv) => new(uv.X, 1f - uv.Y);

    public static Vec4 ToLinear(Rgba c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B), c.A);

    public static Rgba FromLinear(Vec4 c) => new(FromLinear(c.X), FromLinear(c.Y), FromLinear(c.Z), c.W);

    private static float ToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : (float)System.Math.Pow((c + 0.055) / 1.055, 2.4);

    private static float FromLinear(float c) =>
        c <= 0.0031308f ? c * 12.92f : (float)(1.055 * System.Math.Pow(c, 1 / 2.4) - 0.055);
}
