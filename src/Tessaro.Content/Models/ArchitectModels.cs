/*
 * Builds meshes of buildings from simple solids whose sizes, positions and colours are written as
 * numbers in the code. A generator creates its own ModelBuilder, registers material slots, adds
 * shells to them by the returned index and finishes with Build(), so calls share no state. Shells
 * in a Palette slot bring their colour as the last argument of Add, while those in a Material slot
 * use the colour given at registration. Roof and Arch supply geometry to the generators. Doors
 * face negative z, and since parts are placed by absolute coordinates, a changed height or radius
 * must be carried into whatever rests on it.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the building category.</summary>
internal static class ArchitectModels
{
    /// <summary>A square pyramid roof (or a prism with ridge length along x) standing on y = 0.</summary>
    internal static Shell Roof(float w, float d, float h, float ridge = 0f)
    {
        var tri = new List<Vec2> { new(-d / 2f, 0f), new(d / 2f, 0f), new(0f, h) };
        // Four lathe segments make a square whose radius is the half diagonal: w = 0.46 gives
        // about 0.325, and the 45 degree phase turns that into sides at x = ±0.23. Scaling z by d
        // / w then sets the depth, so w must not be zero.
        if (ridge <= 0f)
            return Shapes.Lathe([new(0f, 0f), new(w * 0.7071f, 0f), new(0f, h)], 4, phase: Geo.Pi / 4f).Scale(1f, 1f, d / w).Smooth(20f);
        // Only the sign of ridge counts: above zero, the d-wide triangle is extruded over the
        // length w, and the quarter turn about y lays that length along x.
        return Shapes.Extrude(tri, w, 0.01f, 1).Rotate(0f, 90f, 0f).Smooth(20f);
    }

    public static ModelData Lighthouse()
    {
        var b = new ModelBuilder("arch_lighthouse") { DisplayEuler = new Vec3(-12f, -20f, 0f) };
        int white = b.Material("walls", 0xF7F3EA);
        int red = b.Material("stripes", 0xE53935);
        int glass = b.Palette("lamp");
        b.Add(red, Shapes.Cylinder(0.55f, 0.18f, 32, 0.04f, 2).Move(0f, -0.95f, 0f));
        // Five heights bound four tower bands, each 0.3 high; adding a height adds a band, but the
        // gallery and lamp above keep their own fixed positions.
        float[] ys = [-0.86f, -0.56f, -0.26f, 0.04f, 0.34f];
        for (int i = 0; i < ys.Length - 1; i++)
        {
            float y0 = ys[i], y1 = ys[i + 1];
            // Both radii come from one linear taper, so a band's top matches the foot of the next.
            // It runs from 0.42 at y = -0.86 to 0.276 at y = 0.34.
            float r0 = 0.42f - 0.12f * (y0 + 0.86f), r1 = 0.42f - 0.12f * (y1 + 0.86f);
            // The cone stands on its base, so trimming 0.004 from the height and lifting it 0.002
            // leaves a 0.004 gap between neighbours and keeps their end faces from coinciding.
            b.Add(i % 2 == 0 ? white : red, Shapes.Cone(r0, r1, y1 - y0 - 0.004f, 32).Move(0f, y0 + 0.002f, 0f));
        }
        b.Add(white, Shapes.Cylinder(0.36f, 0.06f, 32, 0.02f, 1).Move(0f, 0.37f, 0f));
        b.Add(glass, Shapes.Cylinder(0.2f, 0.26f, 16).Move(0f, 0.53f, 0f), 0xFFE27A);
        b.Add(red, Shapes.Lathe([new(0f, 0f), new(0.28f, 0f), new(0.26f, 0.04f), new(0.1f, 0.2f), new(0f, 0.24f)], 24).Smooth(30f).Move(0f, 0.66f, 0f));
        b.Add(glass, Shapes.Sphere(0.05f, 10, 6).Move(0f, 0.92f, 0f), 0x37474F);
        // Moving before rotating swings the pane about the model's origin, not its own centre.
        // This leans it with the tapered wall but also shifts it, so its final place depends on
        // both the offset and the angle.
        b.Add(glass, Parts.Pane(0.14f, 0.24f, 0.04f).Move(0f, -0.65f, -0.36f).Rotate(-8f, 0f, 0f), 0x5D4037);
        b.Add(glass, Parts.Pane(0.1f, 0.14f, 0.04f).Move(0f, -0.05f, -0.3f).Rotate(-7f, 0f, 0f), 0x4FC3F7);
        return b.Build();
    }

    public static ModelData House()
    {
        var b = new ModelBuilder("arch_house") { DisplayEuler = new Vec3(-15f, -30f, 0f) };
        int walls = b.Material("walls", 0xFFE0B2);
        int roof = b.Material("roof", 0xD84332);
        int trim = b.Palette("details");
        b.Add(walls, Shapes.RoundedBox(1.2f, 0.8f, 0.9f, 0.02f, 1, 1).Move(0f, -0.3f, 0f));
        // The walls end at y = -0.3 + 0.4 = 0.1, where the roof starts. It overhangs them by 0.08
        // at each end in x and by 0.13 at the front and back.
        b.Add(roof, Shapes.Extrude([new(-0.58f, 0f), new(0.58f, 0f), new(0f, 0.5f)], 1.36f, 0.02f, 1).Rotate(0f, 90f, 0f).Move(0f, 0.1f, 0f).Smooth(20f));
        b.Add(trim, Shapes.Box(0.16f, 0.3f, 0.16f).Move(0.35f, 0.45f, 0.1f), 0x8D6E63);
        b.Add(trim, Parts.Pane(0.24f, 0.42f, 0.04f).Move(0f, -0.49f, -0.46f), 0x6D4C41);
        b.Add(trim, Shapes.Sphere(0.02f, 8, 6).Move(0.07f, -0.48f, -0.49f), 0xFFD54F);
        foreach (float x in new[] { -0.38f, 0.38f })
        {
            b.Add(trim, Parts.Pane(0.26f, 0.24f, 0.04f).Move(x, -0.22f, -0.46f), 0xFFFFFF);
            // The glass lies 0.015 further out than its white frame, so the larger frame shows
            // only as a border and does not cover it.
            b.Add(trim, Parts.Pane(0.2f, 0.18f, 0.04f).Move(x, -0.22f, -0.475f), 0x81D4FA);
        }
        foreach (float z in new[] { -0.2f, 0.2f })
        {
            // Here the turn comes before the move, so the pane spins in place to face x and then
            // lands on the side wall at x = 0.6.
            b.Add(trim, Parts.Pane(0.24f, 0.24f, 0.04f).Rotate(0f, 90f, 0f).Move(0.61f, -0.22f, z), 0xFFFFFF);
            b.Add(trim, Parts.Pane(0.18f, 0.18f, 0.04f).Rotate(0f, 90f, 0f).Move(0.625f, -0.22f, z), 0x81D4FA);
        }
        b.Add(trim, Shapes.RoundedBox(1.4f, 0.06f, 1.1f, 0.02f, 1, 1).Move(0f, -0.73f, 0f), 0x8BC34A);
        return b.Build();
    }

    public static ModelData Windmill()
    {
        var b = new ModelBuilder("arch_windmill") { DisplayEuler = new Vec3(-10f, -25f, 0f) };
        int tower = b.Material("tower", 0xF5E6CA);
        int roof = b.Material("roof", 0x8D4B32);
        int sails = b.Palette("sails");
        b.Add(tower, Shapes.Cone(0.42f, 0.26f, 1.1f, 8).Move(0f, -0.95f, 0f).Smooth(30f));
        b.Add(roof, Shapes.Lathe([new(0f, 0f), new(0.32f, 0f), new(0.3f, 0.06f), new(0.2f, 0.26f), new(0f, 0.34f)], 16).Smooth(40f).Move(0f, 0.15f, 0f));
        b.Add(sails, Parts.Pane(0.16f, 0.28f, 0.04f).Move(0f, -0.8f, -0.36f).Rotate(-8f, 0f, 0f), 0x6D4C41);
        b.Add(sails, Parts.Pane(0.1f, 0.12f, 0.04f).Move(0f, -0.35f, -0.31f).Rotate(-8f, 0f, 0f), 0x81D4FA);
        var hub = new Vec3(0f, 0.25f, -0.36f);
        b.Add(sails, Shapes.Cylinder(0.07f, 0.16f, 12, 0.02f, 1).Rotate(90f, 0f, 0f).Move(hub), 0x5D4037);
        for (int i = 0; i < 4; i++)
        {
            // The four sails stand at 20, 110, 200 and 290 degrees.
            float a = 90f * i + 20f;
            var q = Geo.Euler(0f, 0f, a);
            // The spar is first pushed out along y, so it reaches from 0.055 to 0.905 from the
            // origin; the matrix then rotates it about that origin and only afterwards carries it
            // to the hub. Translating first would swing the sails around the model's origin
            // instead.
            b.Add(sails, Shapes.Box(0.05f, 0.85f, 0.03f).Move(0f, 0.48f, 0f).Transform(Mat4.CreateFromQuaternion(q) * Mat4.CreateTranslation(hub + new Vec3(0f, 0f, -0.05f))), 0x6D4C41);
            // The cloth spans x = 0.03 to 0.25 before rotation, so it hangs on one side of the
            // spar, and its smaller z offset puts it slightly behind.
            b.Add(sails, Shapes.Box(0.22f, 0.6f, 0.02f).Move(0.14f, 0.55f, 0f).Transform(Mat4.CreateFromQuaternion(q) * Mat4.CreateTranslation(hub + new Vec3(0f, 0f, -0.035f))), 0xFFFFFF);
        }
        return b.Build();
    }

    public static ModelData Tower()
    {
        var b = new ModelBuilder("arch_tower") { DisplayEuler = new Vec3(-12f, -20f, 0f) };
        int stone = b.Material("stone", 0xB0B7C3);
        int roof = b.Material("roof", 0x3F51B5);
        int trim = b.Palette("details");
        b.Add(stone, Shapes.Cylinder(0.42f, 1.1f, 28).Move(0f, -0.4f, 0f));
        b.Add(stone, Shapes.Cylinder(0.5f, 0.14f, 28, 0.02f, 1).Move(0f, 0.224f, 0f));
        // Battlements: blocks on the rim.
        for (int i = 0; i < 10; i++)
        {
            float a = Geo.Tau * i / 10f;
            // The factor 57.3 turns radians into degrees, and the negated angle makes the blocks
            // follow the circle: i = 1 gives about 54 degrees. With the 0.12 side pointing
            // outwards, the outer face reaches 0.44 + 0.06 = 0.5, flush with the platform's rim.
            b.Add(stone, Shapes.Box(0.14f, 0.14f, 0.12f).Rotate(0f, -a * 57.3f + 90f, 0f).Move(0.44f * MathF.Cos(a), 0.368f, 0.44f * MathF.Sin(a)));
        }
        b.Add(roof, Shapes.Cone(0.36f, 0f, 0.62f, 24).Move(0f, 0.27f, 0f).Smooth(30f));
        // The pole starts at y = 0.87, just inside the roof's tip at 0.89, so no gap shows between
        // them.
        b.Add(trim, Shapes.Cylinder(0.012f, 0.2f, 6).Move(0f, 0.97f, 0f), 0x5D4037);
        b.Add(trim, Shapes.Extrude([new(0f, 0f), new(0.18f, 0.04f), new(0f, 0.09f)], 0.015f).Move(0.006f, 0.98f, 0f), 0xE53935);
        b.Add(trim, Shapes.Extrude(Arch(0.26f, 0.4f), 0.05f, 0.01f, 1).Move(0f, -0.95f, -0.42f), 0x5D4037);
        foreach (float y in new[] { -0.3f, 0.0f })
            b.Add(trim, Shapes.Extrude(Arch(0.1f, 0.18f), 0.05f, 0.01f, 1).Move(0f, y, -0.415f), 0x263238);
        return b.Build();
    }

    /// <summary>Outline of an arched opening standing on y = 0.</summary>
    internal static List<Vec2> Arch(float w, float h)
    {
        var l = new List<Vec2> { new(-w / 2f, 0f), new(w / 2f, 0f) };
        // The half circle sits on straight sides of height h - w / 2: for w = 0.26 and h = 0.4 it
        // is centred at y = 0.27 and peaks at 0.4. It runs from right to left, continuing the
        // outline from the right foot. Keep h at least w / 2, or the arc starts below the base.
        l.AddRange(Geo.Arc(new Vec2(0f, h - w / 2f), w / 2f, 0f, 180f, 8));
        return l;
    }

    public static ModelData Igloo()
    {
        var b = new ModelBuilder("arch_igloo") { DisplayEuler = new Vec3(-18f, -30f, 0f) };
        int ice = b.Material("ice", 0xE8F4FB);
        int dark = b.Material("door", 0x2F4F6F);
        int joint = b.Material("joints", 0xB3D6EA);
        var dome = new List<Vec2>();
        for (int i = 0; i <= 12; i++)
        {
            // Thirteen points trace a quarter ellipse from the rim (0.8, 0) up to the top at 0.72.
            float a = Geo.Pi / 2f * i / 12f;
            dome.Add(new Vec2(0.8f * MathF.Cos(a), 0.72f * MathF.Sin(a)));
        }
        b.Add(ice, Shapes.Lathe(dome, 40).Smooth(80f).Move(0f, -0.4f, 0f));
        for (int r = 1; r < 5; r++)
        {
            float a = Geo.Pi / 2f * r / 5f;
            // The rings repeat the dome's ellipse and its 0.4 drop, so the three numbers must
            // change together in both places. For r = 1 the angle is 18 degrees, giving a radius
            // of about 0.761 at y = -0.178.
            float rr = 0.8f * MathF.Cos(a), y = 0.72f * MathF.Sin(a) - 0.4f;
            b.Add(joint, Shapes.Torus(rr + 0.004f, 0.014f, 48, 6).Move(0f, y, 0f));
        }
        // The tunnel runs from z = -1.0 to -0.5, so its inner end is buried in the dome of radius
        // 0.8.
        b.Add(ice, Shapes.Extrude(Arch(0.5f, 0.5f), 0.5f, 0.05f, 2).Move(0f, -0.4f, -0.75f));
        b.Add(dark, Shapes.Extrude(Arch(0.3f, 0.36f), 0.08f, 0.02f, 1).Move(0f, -0.4f, -1.0f));
        return b.Build();
    }

    public static ModelData Skyscraper()
    {
        var b = new ModelBuilder("arch_skyscraper") { DisplayEuler = new Vec3(-12f, -35f, 0f) };
        int walls = b.Material("walls", 0x90A4AE);
        int glass = b.Material("glass", 0x4FC3F7);
        int top = b.Palette("details");
        float[] w = [0.7f, 0.56f, 0.4f];
        float[] h = [0.9f, 0.55f, 0.35f];
        float y = -0.95f;
        for (int t = 0; t < 3; t++)
        {
            b.Add(walls, Shapes.RoundedBox(w[t], h[t], w[t], 0.02f, 1, 1).Move(0f, y + h[t] / 2f, 0f));
            // Rounding down keeps the windows inside the tier, because row r ends 0.12 * (r + 1)
            // above the tier's foot. The tiers get 7, 4 and 2 rows.
            int rows = (int)(h[t] / 0.12f);
            for (int r = 0; r < rows; r++)
            {
                float yy = y + 0.07f + r * 0.12f;
                // Strips on the four faces are centred 0.005 outside the wall, so 0.015 of their
                // thickness stands proud and the rest is sunk in.
                b.Add(glass, Shapes.Box(w[t] * 0.84f, 0.06f, 0.02f).Move(0f, yy + 0.02f, -w[t] / 2f - 0.005f));
                b.Add(glass, Shapes.Box(0.02f, 0.06f, w[t] * 0.84f).Move(w[t] / 2f + 0.005f, yy + 0.02f, 0f));
                b.Add(glass, Shapes.Box(w[t] * 0.84f, 0.06f, 0.02f).Move(0f, yy + 0.02f, w[t] / 2f + 0.005f));
                b.Add(glass, Shapes.Box(0.02f, 0.06f, w[t] * 0.84f).Move(-w[t] / 2f - 0.005f, yy + 0.02f, 0f));
            }
            // y is the foot of the next tier and, after the loop, the top of the building at 0.85,
            // from which the mast is placed.
            y += h[t];
        }
        b.Add(top, Shapes.Cylinder(0.02f, 0.3f, 8).Move(0f, y + 0.15f, 0f), 0xCFD8DC);
        b.Add(top, Shapes.Sphere(0.035f, 10, 6).Move(0f, y + 0.34f, 0f), 0xF44336);
        return b.Build();
    }

    public static ModelData Pagoda()
    {
        var b = new ModelBuilder("arch_pagoda") { DisplayEuler = new Vec3(-14f, -20f, 0f) };
        int walls = b.Material("walls", 0xD9473C);
        int roof = b.Material("roofs", 0x37474F);
        int gold = b.Material("gold", 0xFFC107);
        float y = -0.9f;
        for (int t = 0; t < 4; t++)
        {
            float s = 0.62f - t * 0.1f;
            float hh = 0.22f;
            b.Add(walls, Shapes.Box(s, hh, s).Move(0f, y + hh / 2f, 0f));
            // A flared square roof with upturned corners.
            float rs = s + 0.4f;
            // Lift needs both x and z to lie beyond the walls, so only the corners rise. On the
            // lowest tier s = 0.62 and rs = 1.02; the eave corner at 0.51 exceeds the wall by 0.2
            // both ways and rises 0.35 * 0.04 / 0.255, about 0.055.
            b.Add(roof, Shapes.Lathe([new(0f, 0f), new(rs * 0.7071f, 0f), new(rs * 0.74f, 0.04f), new(s * 0.55f, 0.14f), new(0f, 0.2f)], 4, phase: Geo.Pi / 4f)
                .Smooth(20f).Warp(p => p + new Vec3(0f, 0.35f * MathF.Max(0f, MathF.Abs(p.X) - s * 0.5f) * MathF.Max(0f, MathF.Abs(p.Z) - s * 0.5f) / (rs * 0.25f), 0f)).Move(0f, y + hh, 0f));
            // The roof is 0.2 high but the next tier starts only 0.14 above its foot, so the walls
            // sink into the roof and hide its peak.
            y += hh + 0.14f;
        }
        b.Add(gold, Shapes.Cylinder(0.025f, 0.35f, 8).Move(0f, y + 0.1f, 0f));
        for (int i = 0; i < 3; i++) b.Add(gold, Shapes.Torus(0.05f, 0.015f, 16, 6).Move(0f, y + 0.02f + i * 0.07f, 0f));
        return b.Build();
    }

    public static ModelData Chapel()
    {
        var b = new ModelBuilder("arch_church") { DisplayEuler = new Vec3(-12f, -30f, 0f) };
        int walls = b.Material("walls", 0xFFF3E0);
        int roof = b.Material("roof", 0x5C6BC0);
        int trim = b.Palette("details");
        b.Add(walls, Shapes.Box(0.6f, 0.55f, 1.0f).Move(0f, -0.6f, 0.2f));
        b.Add(roof, Shapes.Extrude([new(-0.36f, 0f), new(0.36f, 0f), new(0f, 0.36f)], 1.1f, 0.01f, 1).Move(0f, -0.33f, 0.2f).Smooth(20f));
        b.Add(walls, Shapes.Box(0.34f, 0.9f, 0.34f).Move(0f, -0.42f, -0.4f));
        // The steeple's walls end at y = 0.03, where this roof starts; its tip at 0.53 covers the
        // foot of the cross at 0.51.
        b.Add(roof, Roof(0.46f, 0.46f, 0.5f).Move(0f, 0.03f, -0.4f));
        b.Add(trim, Shapes.Box(0.03f, 0.24f, 0.03f).Move(0f, 0.63f, -0.4f), 0xFFC107);
        b.Add(trim, Shapes.Box(0.15f, 0.03f, 0.03f).Move(0f, 0.67f, -0.4f), 0xFFC107);
        b.Add(trim, Shapes.Extrude(Arch(0.16f, 0.26f), 0.04f, 0.01f, 1).Move(0f, -0.87f, -0.58f), 0x6D4C41);
        b.Add(trim, Shapes.Extrude(Arch(0.1f, 0.16f), 0.04f, 0.01f, 1).Move(0f, -0.35f, -0.575f), 0x4FC3F7);
        for (int i = 0; i < 3; i++)
            b.Add(trim, Shapes.Extrude(Arch(0.1f, 0.2f), 0.04f, 0.01f, 1).Rotate(0f, 90f, 0f).Move(0.305f, -0.7f, 0.0f + i * 0.25f), 0x4FC3F7);
        return b.Build();
    }
}
