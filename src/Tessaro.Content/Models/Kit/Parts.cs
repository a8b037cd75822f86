namespace Tessaro.Content.Models.Kit;

/// <summary>Reusable little pieces: stems, leaves, blades, wheels, windows.</summary>
internal static class Parts
{
    /// <summary>A curved stalk from <paramref name="from"/> through the given points, rounded ends.</summary>
    public static Shell Stalk(float radius, params Vec3[] points)
    {
        var pts = points;
        return Shapes.Tube(t => Geo.Path(pts, t), t => radius * (0.75f + 0.25f * Geo.Bump(t * 0.98f + 0.01f, 0.5f)),
            14, 8).Smooth(70f);
    }

    /// <summary>A leaf lying in the xz plane, pointing along +x from the origin, with a soft edge.</summary>
    public static Shell Leaf(float length, float width, float thickness, int steps = 12)
    {
        var outline = new List<Vec2>();
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            outline.Add(new Vec2(t * length, -width / 2f * Geo.Bump(t, 0.75f)));
        }
        for (int i = steps - 1; i >= 1; i--)
        {
            float t = (float)i / steps;
            outline.Add(new Vec2(t * length, width / 2f * Geo.Bump(t, 0.75f)));
        }
        // Extruded along z, laid flat (xz plane) and cupped a little.
        return Shapes.Extrude(outline, thickness, thickness * 0.45f, 2).Rotate(90f, 0f, 0f)
            .Warp(p => p + new Vec3(0f, 0.35f * p.Z * p.Z / MathF.Max(width, 1e-3f) + 0.08f * p.X * p.X / MathF.Max(length, 1e-3f), 0f))
            .Smooth(60f);
    }

    /// <summary>
    /// A wheel, axis along x, centred at the origin: a solid tyre and two hub caps standing just off its
    /// side faces (kept apart so a cut sees separate sections).
    /// </summary>
    public static (Shell Tyre, Shell Hub) Wheel(float radius, float width)
    {
        var tyre = Shapes.Lathe(
        [
            new(0f, -width / 2f), new(radius * 0.62f, -width / 2f), new(radius * 0.9f, -width / 2f),
            new(radius, -width * 0.3f), new(radius, width * 0.3f), new(radius * 0.9f, width / 2f),
            new(radius * 0.62f, width / 2f), new(0f, width / 2f),
        ], 24).Rotate(0f, 0f, 90f).Smooth(50f);
        float capThick = MathF.Max(width * 0.12f, 0.012f);
        var hub = Shapes.Cylinder(radius * 0.5f, capThick, 16, capThick * 0.4f, 2).Rotate(0f, 0f, 90f).Move(width / 2f + capThick / 2f + 0.004f, 0f, 0f);
        var other = Shapes.Cylinder(radius * 0.5f, capThick, 16, capThick * 0.4f, 2).Rotate(0f, 0f, 90f).Move(-(width / 2f + capThick / 2f + 0.004f), 0f, 0f);
        // Both caps in one shell list entry would merge them; return the outer one and let callers add the inner one.
        hub.P.AddRange(other.P);
        hub.Uv.AddRange(other.Uv);
        int offset = hub.P.Count - other.P.Count;
        foreach (int t in other.Tris) hub.Tris.Add(t + offset);
        return (tyre, hub);
    }

    /// <summary>A flat pane standing out of a wall, for windows and doors: w x h on the xy plane, thickness along z.</summary>
    public static Shell Pane(float w, float h, float thickness, float round = 0.01f)
        => Shapes.RoundedBox(w, h, thickness, MathF.Min(round, thickness * 0.45f), 2, 1);
}
