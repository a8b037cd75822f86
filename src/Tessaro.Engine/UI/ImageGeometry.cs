namespace Tessaro.Engine.UI;

using System;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;

/// <summary>
/// Triangles of an image for the renderer, in the image's local space: a stretched quad, nine
/// slices (borders in sprite pixels, one pixel per reference unit), or the visible part of a
/// horizontal, vertical or radial fill. Tiled images are drawn stretched.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Triangle list (three vertices per triangle).</summary>
    public static List<UIVertex> Build(Image image)
    {
        var list = new List<UIVertex>();
        Rect r = image.DrawRect;
        if (r.Width <= 0f || r.Height <= 0f) return list;
        switch (image.Type)
        {
            case ImageType.Sliced when image.Sprite != null && image.Sprite.Border != Vec4.Zero:
                Sliced(list, r, image.Sprite);
                break;
            case ImageType.Filled:
                Filled(list, r, image);
                break;
            default:
                Quad(list, r.Min, r.Max, Vec2.Zero, Vec2.One);
                break;
        }
        return list;
    }

    private static void Quad(List<UIVertex> list, Vec2 min, Vec2 max, Vec2 uvMin, Vec2 uvMax)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var a = new UIVertex(min, uvMin);
        var b = new UIVertex(new Vec2(min.X, max.Y), new Vec2(uvMin.X, uvMax.Y));
        var c = new UIVertex(max, uvMax);
        var d = new UIVertex(new Vec2(max.X, min.Y), new Vec2(uvMax.X, uvMin.Y));
        list.Add(a); list.Add(b); list.Add(c);
        list.Add(a); list.Add(c); list.Add(d);
    }

    private static void Sliced(List<UIVertex> list, Rect r, Sprite sprite)
    {
        // Border: left, bottom, right, top in sprite pixels.
        Vec4 border = sprite.Border;
        float sw = MathF.Max(1f, sprite.Width), sh = MathF.Max(1f, sprite.Height);
        float l = border.X, b = border.Y, rr = border.Z, t = border.W;
        // Borders shrink together when the rectangle is smaller than they are.
        float sx = l + rr > r.Width ? r.Width / (l + rr) : 1f;
        float sy = b + t > r.Height ? r.Height / (b + t) : 1f;
        float[] xs = [r.XMin, r.XMin + l * sx, r.XMax - rr * sx, r.XMax];
        float[] ys = [r.YMin, r.YMin + b * sy, r.YMax - t * sy, r.YMax];
        float[] us = [0f, l / sw, 1f - rr / sw, 1f];
        float[] vs = [0f, b / sh, 1f - t / sh, 1f];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                Quad(list, new Vec2(xs[i], ys[j]), new Vec2(xs[i + 1], ys[j + 1]), new Vec2(us[i], vs[j]), new Vec2(us[i + 1], vs[j + 1]));
    }

    private static void Filled(List<UIVertex> list, Rect r, Image image)
    {
        float f = image.FillAmount;
        if (f <= 0f) return;
        // A bar of a bordered sprite (a pill) grows as nine slices, its ends kept round.
        if (image.Sprite is { } bar && bar.Border != Vec4.Zero && image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            float k = MathF.Min(1f, f);
            var part = image.FillMethod == FillMethod.Horizontal
                ? new Rect(image.FillOrigin == 1 ? r.XMax - r.Width * k : r.XMin, r.YMin, r.Width * k, r.Height)
                : new Rect(r.XMin, image.FillOrigin == 1 ? r.YMax - r.Height * k : r.YMin, r.Width, r.Height * k);
            Sliced(list, part, bar);
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1) Quad(list, new Vec2(r.XMax - r.Width * f, r.YMin), r.Max, new Vec2(1f - f, 0f), Vec2.One);
                else Quad(list, r.Min, new Vec2(r.XMin + r.Width * f, r.YMax), Vec2.Zero, new Vec2(f, 1f));
                return;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1) Quad(list, new Vec2(r.XMin, r.YMax - r.Height * f), r.Max, new Vec2(0f, 1f - f), Vec2.One);
                else Quad(list, r.Min, new Vec2(r.XMax, r.YMin + r.Height * f), Vec2.Zero, new Vec2(1f, f));
                return;
            default:
                Radial(list, r, image);
                return;
        }
    }

    /// <summary>A pie from the centre (Radial360), a half disc from an edge (Radial180) or a quarter from a corner (Radial90).</summary>
    private static void Radial(List<UIVertex> list, Rect r, Image image)
    {
        float f = image.FillAmount;
        float span = image.FillMethod switch { FillMethod.Radial90 => 90f, FillMethod.Radial180 => 180f, _ => 360f };
        // Centre of the pie in 0..1 of the rectangle and the start angle, by origin.
        Vec2 centre;
        float start;
        int origin = Math.Clamp(image.FillOrigin, 0, 3);
        if (image.FillMethod == FillMethod.Radial360)
        {
            centre = new Vec2(0.5f, 0.5f);
            start = origin switch { 0 => 270f, 1 => 180f, 2 => 90f, _ => 0f }; // bottom, right, top, left
        }
        else if (image.FillMethod == FillMethod.Radial180)
        {
            centre = origin switch { 0 => new Vec2(0.5f, 0f), 1 => new Vec2(0f, 0.5f), 2 => new Vec2(0.5f, 1f), _ => new Vec2(1f, 0.5f) };
            start = origin switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
            if (!image.FillClockwise) start = (start + 180f) % 360f;
        }
        else
        {
            centre = origin switch { 0 => new Vec2(0f, 0f), 1 => new Vec2(0f, 1f), 2 => new Vec2(1f, 1f), _ => new Vec2(1f, 0f) };
            start = origin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
            if (!image.FillClockwise) start = (start + 270f) % 360f;
        }
        float dir = image.FillClockwise ? -1f : 1f;
        float sweep = span * f;
        // The boundary is straight between corners, so the fan needs only its ends and the corners between.
        var progress = new List<float> { 0f, sweep };
        foreach (var corner in new[] { Vec2.Zero, Vec2.UnitX, Vec2.One, Vec2.UnitY })
        {
            Vec2 d = corner - centre;
            if (d.LengthSquared() < 1e-12f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
            float p = ((angle - start) * dir % 360f + 360f) % 360f;
            if (p > 0f && p < sweep) progress.Add(p);
        }
        progress.Sort();
        Vec2 c = Lerp01(r, centre);
        for (int i = 1; i < progress.Count; i++)
        {
            Vec2 from = Edge(centre, start + dir * progress[i - 1]);
            Vec2 to = Edge(centre, start + dir * progress[i]);
            if (Vec2.DistanceSquared(from, to) < 1e-12f) continue;
            list.Add(new UIVertex(c, centre));
            list.Add(new UIVertex(Lerp01(r, from), from));
            list.Add(new UIVertex(Lerp01(r, to), to));
        }
    }

    private static Vec2 Lerp01(Rect r, Vec2 t) => new(r.XMin + r.Width * t.X, r.YMin + r.Height * t.Y);

    /// <summary>Where a ray from the centre at an angle (degrees, 0 = right, counter-clockwise) leaves the unit square.</summary>
    private static Vec2 Edge(Vec2 centre, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        // Angles are taken in the unit square, so a quarter of a turn is a quarter of the image.
        Vec2 d = new(MathF.Cos(a), MathF.Sin(a));
        float t = float.PositiveInfinity;
        if (d.X > 1e-5f) t = MathF.Min(t, (1f - centre.X) / d.X);
        if (d.X < -1e-5f) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > 1e-5f) t = MathF.Min(t, (1f - centre.Y) / d.Y);
        if (d.Y < -1e-5f) t = MathF.Min(t, -centre.Y / d.Y);
        if (float.IsPositiveInfinity(t)) t = 0f;
        Vec2 p = centre + d * t;
        return new Vec2(MathUtil.Clamp01(p.X), MathUtil.Clamp01(p.Y));
    }
}
