/*
 * Builds meshes of cakes and sweets, mostly from turned profiles, cylinders and extruded outlines.
 * As each generator runs, it makes a fresh ModelBuilder, reserves material slots, adds coloured
 * shells and returns the result of Build(). Palette slots take a colour with each added shell;
 * Material slots have one fixed colour. Swirl makes the cream dollop used by several cakes, and
 * Cream sets a ring of them directly into a caller's builder. Ridges, pleats and drips come from
 * sine functions of the angle around the y axis, with whole-number multipliers so that the pattern
 * closes without a seam.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the cake category.</summary>
internal static class CakeModels
{
    /// <summary>
    /// Adds count swirls at equal angles straight into b, with their feet at height y. The result
    /// is this side effect: the returned Shell is empty, and LayerCake ignores it. A count of zero
    /// adds nothing.
    /// </summary>
    private static Shell Cream(float r, float y, int hex, ModelBuilder b, int mat, int count = 12, float size = 0.07f)
    {
        for (int i = 0; i < count; i++)
        {
            float a = Geo.Tau * i / count;
            b.Add(mat, Swirl(size).Move(r * MathF.Cos(a), y, r * MathF.Sin(a)), hex);
        }
        return new Shell();
    }

    /// <summary>A piped dollop of cream: a ridged cone with a soft tip.</summary>
    internal static Shell Swirl(float size)
        => Shapes.Lathe(Geo.Spline([new(0f, 0f), new(size, 0f), new(size * 0.95f, size * 0.6f), new(size * 0.5f, size * 1.3f), new(0f, size * 1.8f)], 3), 16,
            (a, j) => 1f + 0.12f * MathF.Cos(6f * a)).Smooth(60f);

    public static ModelData LayerCake()
    {
        var b = new ModelBuilder("cake_layer") { DisplayEuler = new Vec3(-25f, -20f, 0f) };
        int sponge = b.Material("sponge", 0xF6D28B);
        int cream = b.Palette("cream");
        int berry = b.Material("berries", 0xE0203A);
        // Layers are stacked with gaps of 0.005: this sponge ends at y = -0.25 and the cream
        // starts at -0.245. Changing a thickness means moving everything above it.
        b.Add(sponge, Shapes.Cylinder(0.7f, 0.34f, 48, 0.03f, 2).Move(0f, -0.42f, 0f));
        b.Add(cream, Shapes.Cylinder(0.72f, 0.07f, 48, 0.03f, 2).Move(0f, -0.21f, 0f), 0xFFB0C8);
        b.Add(sponge, Shapes.Cylinder(0.7f, 0.34f, 48, 0.03f, 2).Move(0f, 0.0f, 0f));
        b.Add(cream, Shapes.Cylinder(0.74f, 0.08f, 48, 0.035f, 3).Move(0f, 0.215f, 0f), 0xFFF6EA);
        Cream(0.6f, 0.26f, 0xFFF6EA, b, cream, 12, 0.08f);
        for (int i = 0; i < 12; i++)
        {
            // The half step puts the berries at 15, 45, 75 degrees and so on, between the swirls
            // that stand at multiples of 30.
            float a = Geo.Tau * (i + 0.5f) / 12f;
            b.Add(berry, Shapes.Sphere(0.07f, 12, 8).Move(0.6f * MathF.Cos(a), 0.33f, 0.6f * MathF.Sin(a)));
        }
        b.Add(berry, Shapes.Sphere(0.12f, 16, 10).Move(0f, 0.38f, 0f));
        return b.Build();
    }

    public static ModelData Cupcake()
    {
        var b = new ModelBuilder("cake_cupcake") { DisplayEuler = new Vec3(-15f, -20f, 0f) };
        int paper = b.Material("paper", 0x5EC4E8);
        int frosting = b.Material("frosting", 0xFF8FB8);
        int cherry = b.Material("cherry", 0xD7192E);
        // The absolute sine has two peaks per wave, so a factor of 10 gives 20 pleats, all
        // pointing outwards.
        b.Add(paper, Shapes.Lathe([new(0f, -0.7f), new(0.34f, -0.7f), new(0.46f, -0.05f), new(0.48f, 0f), new(0f, 0f)], 40,
            (a, j) => 1f + 0.035f * MathF.Abs(MathF.Sin(10f * a))).Smooth(30f));
        // Swirled frosting: stacked ridged rings narrowing to a point.
        b.Add(frosting, Shapes.Lathe(Geo.Spline([new(0f, 0.004f), new(0.52f, 0.004f), new(0.56f, 0.1f), new(0.42f, 0.22f), new(0.44f, 0.3f),
            new(0.3f, 0.42f), new(0.3f, 0.5f), new(0.16f, 0.62f), new(0.05f, 0.74f), new(0f, 0.76f)], 4), 40,
            (a, j) => 1f + 0.06f * MathF.Cos(8f * a + j * 0.25f)).Smooth(60f));
        b.Add(cherry, Shapes.Sphere(0.11f, 16, 10).Move(0f, 0.91f, 0f));
        b.Add(cherry, Parts.Stalk(0.014f, new Vec3(0f, 1.03f, 0f), new Vec3(0.04f, 1.12f, 0f), new Vec3(0.12f, 1.18f, 0f)));
        return b.Build();
    }

    public static ModelData Slice()
    {
        var b = new ModelBuilder("cake_slice") { DisplayEuler = new Vec3(-25f, -35f, 0f) };
        int sponge = b.Material("sponge", 0x7B4A2D);
        int cream = b.Palette("cream");
        int top = b.Material("strawberry", 0xE8283C);
        // A wedge of chocolate cake with cream layers, seen from its cut side.
        List<Vec2> Wedge(float r)
        {
            // The outline starts at the wedge's tip and follows nine arc points from -25 to 25
            // degrees, which closes a 50 degree slice.
            var l = new List<Vec2> { Vec2.Zero };
            for (int i = 0; i <= 8; i++)
            {
                float a = Geo.Rad(-25f + 50f * i / 8f);
                l.Add(r * new Vec2(MathF.Cos(a), MathF.Sin(a)));
            }
            return l;
        }
        // An extrusion has its thickness along z, so the turn about x lays the wedge flat and
        // makes h its height. The shift of -0.6 centres a slice of radius 1.2 between x = -0.6 and
        // 0.6; y is the middle of the layer, not its foot.
        Shell Layer(float r, float h, float y) => Shapes.Extrude(Wedge(r), h, 0.015f, 2).Rotate(90f, 0f, 0f).Move(-0.6f, y, 0f);
        b.Add(sponge, Layer(1.2f, 0.26f, -0.3f));
        b.Add(cream, Layer(1.2f, 0.06f, -0.133f), 0xFFF1DC);
        b.Add(sponge, Layer(1.2f, 0.26f, 0.03f));
        b.Add(cream, Layer(1.22f, 0.08f, 0.204f), 0xFFF1DC);
        b.Add(cream, CakeModels.Swirl(0.1f).Move(0.45f, 0.24f, 0f), 0xFFF1DC);
        // The strawberry profile has its point at the bottom, so half a turn about z sets it point
        // up.
        b.Add(top, Shapes.Lathe(Geo.Spline([new(0f, -0.12f), new(0.06f, -0.08f), new(0.1f, 0.02f), new(0.08f, 0.08f), new(0f, 0.09f)], 4), 16).Smooth(70f).Rotate(0f, 0f, 180f).Move(0.45f, 0.55f, 0f));
        return b.Build();
    }

    public static ModelData Macaron()
    {
        var b = new ModelBuilder("cake_macaron") { DisplayEuler = new Vec3(-30f, -15f, 0f) };
        int shell = b.Material("shell", 0x9ADFC9);
        int filling = b.Material("filling", 0xFFF2DA);
        int foot = b.Material("foot", 0x7CCBB3);
        var dome = Geo.Spline([new(0f, 0f), new(0.6f, 0f), new(0.7f, 0.06f), new(0.66f, 0.16f), new(0.45f, 0.28f), new(0f, 0.32f)], 4);
        b.Add(shell, Shapes.Lathe(dome, 40).Smooth(60f).Move(0f, 0.12f, 0f));
        // Turning the same dome over and mirroring its offset keeps both shells identical; a
        // change to the profile reaches the two at once.
        b.Add(shell, Shapes.Lathe(dome, 40).Smooth(60f).Rotate(180f, 0f, 0f).Move(0f, -0.12f, 0f));
        // Scaling x and z by the same factor moves points only towards or away from the axis: 14
        // waves take the radius from 0.679 to 0.721. The height stays as it was, and the foot ends
        // at y = 0.115, just short of the shell at 0.12.
        b.Add(foot, Shapes.Cylinder(0.7f, 0.05f, 40, 0.02f, 1).Warp(p => p * new Vec3(1f + 0.03f * MathF.Sin(14f * MathF.Atan2(p.Z, p.X)), 1f, 1f + 0.03f * MathF.Sin(14f * MathF.Atan2(p.Z, p.X)))).Move(0f, 0.09f, 0f));
        b.Add(foot, Shapes.Cylinder(0.7f, 0.05f, 40, 0.02f, 1).Warp(p => p * new Vec3(1f + 0.03f * MathF.Sin(14f * MathF.Atan2(p.Z, p.X)), 1f, 1f + 0.03f * MathF.Sin(14f * MathF.Atan2(p.Z, p.X)))).Move(0f, -0.09f, 0f));
        b.Add(filling, Shapes.Cylinder(0.62f, 0.12f, 40, 0.05f, 3));
        return b.Build();
    }

    public static ModelData Pudding()
    {
        var b = new ModelBuilder("cake_pudding") { DisplayEuler = new Vec3(-22f, -20f, 0f) };
        int custard = b.Material("custard", 0xFFD86B);
        int caramel = b.Material("caramel", 0x8A4A16);
        int plate = b.Palette("plate");
        // The profile goes out along the underside, over the rim and back to the axis, giving the
        // plate real thickness. Its inner surface at y = -0.45 is where the custard starts.
        b.Add(plate, Shapes.Lathe([new(0f, -0.52f), new(0.75f, -0.52f), new(0.9f, -0.44f), new(0.88f, -0.41f), new(0.7f, -0.45f), new(0f, -0.45f)], 48).Smooth(40f), 0xF4F4F8);
        b.Add(custard, Shapes.Lathe(Geo.Spline([new(0f, -0.45f), new(0.6f, -0.45f), new(0.56f, -0.1f), new(0.46f, 0.16f), new(0f, 0.16f)], 3), 40).Smooth(40f));
        b.Add(caramel, Shapes.Lathe([new(0f, 0.23f), new(0.46f, 0.23f), new(0.49f, 0.245f), new(0.3f, 0.29f), new(0f, 0.295f)], 40).Smooth(50f));
        b.Add(plate, Shapes.Sphere(0.08f, 12, 8).Move(0.1f, 0.375f, 0f), 0xD7192E);
        b.Add(plate, CakeModels.Swirl(0.09f).Move(-0.14f, 0.293f, 0.05f), 0xFFFFFF);
        return b.Build();
    }

    public static ModelData Roll()
    {
        var b = new ModelBuilder("cake_roll") { DisplayEuler = new Vec3(-20f, -35f, 0f) };
        int sponge = b.Material("sponge", 0xF1B94F);
        int cream = b.Material("cream", 0xFFF6E8);
        int dust = b.Material("sugar", 0xFFFFFF);
        // The spiral: an extruded band wound around the axis, cream in the gaps.
        var outline = new List<Vec2>();
        int steps = 90;
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            float a = t * Geo.Tau * 2.25f;
            // The outer edge winds outwards from radius 0.19 to 0.69 over 2.25 turns, in steps of
            // 9 degrees.
            float r = 0.12f + 0.5f * t + 0.07f;
            outline.Add(new Vec2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        // The inner edge is walked backwards so that both edges form one closed loop; in forward
        // order the outline would cross itself.
        for (int i = steps; i >= 0; i--)
        {
            float t = (float)i / steps;
            float a = t * Geo.Tau * 2.25f;
            // The band is 0.07 + 0.04 = 0.11 thick, but only 0.07 for the first five points (t
            // below 0.05), which keeps the centre of the roll open. As the radius grows about
            // 0.222 per turn, a similar gap of 0.11 is left between windings for the cream.
            float r = 0.12f + 0.5f * t - 0.04f * (t < 0.05f ? 0f : 1f);
            outline.Add(new Vec2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        b.Add(cream, Shapes.Cylinder(0.66f, 1.1f, 48, 0.02f, 1).Rotate(90f, 0f, 0f));
        b.Add(sponge, Shapes.Extrude(outline, 1.14f, 0.03f, 2));
        b.Add(sponge, Shapes.Cylinder(0.72f, 1.12f, 48, 0.06f, 3).Rotate(90f, 0f, 0f).Warp(p => p.Z > 0.5f || p.Z < -0.5f ? p : p));
        b.Add(dust, Shapes.Ellipsoid(0.12f, 0.05f, 0.08f, 3).Move(-0.1f, 0.72f, 0.2f));
        b.Add(dust, Shapes.Ellipsoid(0.1f, 0.05f, 0.08f, 3).Move(0.2f, 0.7f, -0.25f));
        return b.Build();
    }

    public static ModelData Birthday()
    {
        var b = new ModelBuilder("cake_birthday") { DisplayEuler = new Vec3(-22f, -20f, 0f) };
        int cake = b.Material("icing", 0xFFE3EC);
        int deco = b.Palette("decorations");
        int flame = b.Material("flame", 0xFFB300);
        b.Add(cake, Shapes.Cylinder(0.75f, 0.5f, 48, 0.06f, 3).Move(0f, -0.5f, 0f));
        b.Add(cake, Shapes.Cylinder(0.52f, 0.4f, 40, 0.06f, 3).Move(0f, -0.05f, 0f));
        // Drips of pink icing around each tier.
        b.Add(deco, Shapes.Cylinder(0.77f, 0.12f, 48, 0.05f, 2).Warp(p => p.Y < 0 ? p + new Vec3(0f, -0.08f * MathF.Max(0f, MathF.Sin(9f * MathF.Atan2(p.Z, p.X))), 0f) : p).Move(0f, -0.29f, 0f), 0xFF6FA5);
        b.Add(deco, Shapes.Cylinder(0.54f, 0.1f, 40, 0.045f, 2).Warp(p => p.Y < 0 ? p + new Vec3(0f, -0.07f * MathF.Max(0f, MathF.Sin(7f * MathF.Atan2(p.Z, p.X))), 0f) : p).Move(0f, 0.12f, 0f), 0xFF6FA5);
        int[] cols = [0x42A5F5, 0xFFCA28, 0x66BB6A, 0xAB47BC];
        for (int i = 0; i < 5; i++)
        {
            float a = Geo.Tau * i / 5f + 0.3f;
            // p is the foot of the candle. The candle is 0.3 high and centred 0.15 above it, and
            // the flame starts at 0.31, just clear of the top.
            var p = new Vec3(0.32f * MathF.Cos(a), 0.165f, 0.32f * MathF.Sin(a));
            // Five candles share four colours, so the modulo gives the last one the first colour
            // again.
            b.Add(deco, Shapes.Cylinder(0.035f, 0.3f, 10, 0.01f, 1).Move(p + new Vec3(0f, 0.15f, 0f)), cols[i % cols.Length]);
            b.Add(flame, Shapes.Lathe(Geo.Spline([new(0f, 0f), new(0.035f, 0.03f), new(0.03f, 0.08f), new(0f, 0.13f)], 3), 10).Smooth(70f).Move(p + new Vec3(0f, 0.31f, 0f)));
        }
        for (int i = 0; i < 16; i++)
        {
            float a = Geo.Tau * i / 16f;
            b.Add(deco, Shapes.Sphere(0.045f, 10, 6).Move(0.77f * MathF.Cos(a), -0.72f, 0.77f * MathF.Sin(a)), 0xFFFFFF);
        }
        return b.Build();
    }

    public static ModelData Tart()
    {
        var b = new ModelBuilder("cake_tart") { DisplayEuler = new Vec3(-35f, -15f, 0f) };
        int crust = b.Material("crust", 0xDDA057);
        int custard = b.Material("custard", 0xFFE59A);
        int fruit = b.Palette("fruit");
        // Only profile points 2 to 5, the side and lip, are fluted; the bottom and the inner floor
        // stay round. The custard added next has radius 0.71, slightly more than the inner wall's
        // 0.7, so no gap opens at the edge.
        b.Add(crust, Shapes.Lathe([new(0f, -0.2f), new(0.75f, -0.2f), new(0.8f, -0.12f), new(0.8f, 0.08f), new(0.74f, 0.1f), new(0.7f, 0.0f), new(0f, 0.0f)], 48,
            (a, j) => j >= 2 && j <= 5 ? 1f + 0.03f * MathF.Abs(MathF.Sin(12f * a)) : 1f).Smooth(45f));
        b.Add(custard, Shapes.Cylinder(0.71f, 0.06f, 48, 0.02f, 1).Move(0f, 0.02f, 0f));
        for (int i = 0; i < 9; i++)
        {
            float a = Geo.Tau * i / 9f;
            // The fruit is first laid on its side, then turned to its angle around the tart and
            // moved out last. Swapping the two turns would not leave the pieces lying radially.
            b.Add(fruit, Shapes.Lathe(Geo.Spline([new(0f, -0.11f), new(0.07f, -0.07f), new(0.09f, 0.03f), new(0.07f, 0.07f), new(0f, 0.08f)], 4), 14).Smooth(70f)
                .Rotate(90f, 0f, 0f).Rotate(0f, -a * 57.3f + 90f, 0f).Move(0.52f * MathF.Cos(a), 0.12f, 0.52f * MathF.Sin(a)), 0xE8283C);
        }
        for (int i = 0; i < 5; i++)
        {
            float a = Geo.Tau * i / 5f + 0.4f;
            b.Add(fruit, Shapes.Cylinder(0.12f, 0.04f, 18, 0.01f, 1).Rotate(10f, 0f, 0f).Move(0.25f * MathF.Cos(a), 0.08f, 0.25f * MathF.Sin(a)), 0x7CB342);
        }
        for (int i = 0; i < 6; i++)
            b.Add(fruit, Shapes.Sphere(0.055f, 10, 6).Move(0.07f * MathF.Cos(i), 0.1f + 0.03f * (i % 2), 0.07f * MathF.Sin(i)), 0x3949AB);
        return b.Build();
    }
}
