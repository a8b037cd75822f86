namespace Tessaro.Engine.Rendering;

using System;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// The view onto the scene. The game uses one orthographic camera looking along +z; screen points are in
/// pixels with the origin at the bottom-left, and a screen point's z is the depth in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    // Per run: every host keeps its own.
    private static List<Camera> All => RunState.Get<LiveCameras>().Items;

    private sealed class LiveCameras
    {
        public readonly List<Camera> Items = [];
    }

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Rgba BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in All)
            {
                if (!c.IsActiveAndEnabled || !ReferenceEquals(c.SceneObject.HostOrNull, EngineHost.Current))
                {
                    continue;
                }
                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() => All.Add(this);

    protected override void OnDisable() => All.Remove(this);

    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        var nx = screen.X / w * 2f - 1f;
        var ny = screen.Y / h * 2f - 1f;
        var t = Transform;
        if (Orthographic)
        {
            return t.Position + t.Right * (nx * OrthographicSize * Aspect) + t.Up * (ny * OrthographicSize) + t.Forward * screen.Z;
        }
        var halfH = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * screen.Z;
        return t.Position + t.Right * (nx * halfH * Aspect) + t.Up * (ny * halfH) + t.Forward * screen.Z;
    }

    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var t = Transform;
        var local = Vec3.Transform(world - t.Position, Quat.Inverse(t.Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var halfH = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * MathF.Max(local.Z, 1e-6f);
            nx = local.X / (halfH * Aspect);
            ny = local.Y / halfH;
        }
        return new Vec3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, local.Z);
    }

    public Ray ScreenPointToRay(Vec2 screen)
    {
        if (Orthographic)
        {
            return new Ray(ScreenToWorldPoint(new Vec3(screen, NearClip)), Transform.Forward);
        }
        var p = ScreenToWorldPoint(new Vec3(screen, 1f));
        return new Ray(Transform.Position, p - Transform.Position);
    }

    /// <summary>View matrix (world to camera space) in the row-vector convention.</summary>
    public Mat4 WorldToCameraMatrix => Transform.WorldToLocalMatrix;
}
