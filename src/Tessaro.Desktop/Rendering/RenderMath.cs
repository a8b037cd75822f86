using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
namespace Tessaro.Desktop.Rendering;

/// <summary>
/// Projection matrices in the engine's row-vector convention, and the hand-over to raylib.
/// The engine is left-handed with +z into the screen; OpenGL's clip space is as well (depth grows
/// into the screen), so the projections map camera z straight to depth and no axis is mirrored.
/// </summary>
public static class RenderMath
{
    public static Mat4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var m = Mat4.Identity;
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = 2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    public static Mat4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float c = 1f / MathF.Tan(fovYDegrees * 0.5f * MathUtil.Deg2Rad);
        var m = new Mat4
        {
            M11 = c / aspect,
            M22 = c,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    public static Mat4 Projection(Camera cam, float aspect)
    {
        float near = cam.NearClip, far = Math.Max(cam.FarClip, near + 0.01f);
        return cam.Orthographic
            ? Orthographic(cam.OrthographicSize * aspect, cam.OrthographicSize, near, far)
            : Perspective(cam.FieldOfView, aspect, near, far);
    }

    /// <summary>
    /// True when <paramref name="world"/> (with a view that is mirrored or not) turns the winding of
    /// triangles around on screen: a negative scale on one or three axes.
    /// </summary>
    public static bool FlipsWinding(in Mat4 world, bool viewMirrored) => world.GetDeterminant() < 0 != viewMirrored;

    /// <summary>raylib stores matrices for column vectors; ours act on row vectors.</summary>
    public static Mat4 ToRaylib(in Mat4 m) => Mat4.Transpose(m);

    public static Raylib_cs.Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
