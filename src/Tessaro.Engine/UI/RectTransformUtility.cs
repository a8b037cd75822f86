namespace Tessaro.Engine.UI;

using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>Conversions between screen pixels (origin bottom-left) and user-interface rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>The ray of a screen point for a canvas (straight into the screen for an overlay).</summary>
    public static Ray ScreenPointToRay(Canvas? canvas, Vec2 screen)
    {
        var cam = canvas?.EffectiveCamera;
        if (cam == null) return new Ray(new Vec3(screen, -10000f), Vec3.UnitZ);
        return cam.ScreenPointToRay(screen);
    }

    public static Vec2 WorldToScreenPoint(Canvas? canvas, Vec3 world)
    {
        var cam = canvas?.EffectiveCamera;
        if (cam == null) return new Vec2(world.X, world.Y);
        Vec3 s = cam.WorldToScreenPoint(world);
        return new Vec2(s.X, s.Y);
    }

    /// <summary>The point of a rectangle's plane under a screen point, in the rectangle's local space.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vec2 screen, out Vec2 local)
    {
        local = default;
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        Ray ray = ScreenPointToRay(canvas, screen);
        Vec3 normal = rect.Forward;
        float denom = Vec3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-9f) return false;
        float t = Vec3.Dot(rect.Position - ray.Origin, normal) / denom;
        Vec3 hit = ray.Origin + ray.Direction * t;
        Vec3 l = rect.InverseTransformPoint(hit);
        local = new Vec2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vec2 screen)
        => ScreenPointToLocalPointInRectangle(rect, screen, out var local) && rect.Rect.Contains(local);

    /// <summary>Screen positions of the world corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public static Vec2[] ScreenCorners(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        Span<Vec3> w = stackalloc Vec3[4];
        rect.GetWorldCorners(w);
        var s = new Vec2[4];
        for (int i = 0; i < 4; i++) s[i] = WorldToScreenPoint(canvas, w[i]);
        return s;
    }

    /// <summary>Bounding box of a rectangle on the screen.</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        // Masks ask for this every frame: the corners stay on the stack.
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        Span<Vec3> w = stackalloc Vec3[4];
        rect.GetWorldCorners(w);
        Vec2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = WorldToScreenPoint(canvas, w[i]);
            min = Vec2.Min(min, p);
            max = Vec2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Centre of a rectangle on the screen.</summary>
    public static Vec2 ScreenCenter(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        Rect r = rect.Rect;
        return WorldToScreenPoint(canvas, rect.TransformPoint(new Vec3(r.Center, 0f)));
    }
}
