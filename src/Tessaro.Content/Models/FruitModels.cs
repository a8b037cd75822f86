/*
 * Builds eight fruit models, mostly by turning a profile around the y axis and adding stalks and
 * leaves to it. Each public method creates a builder, takes its material slots, adds shells and
 * returns Build(). Profiles run from the bottom of the axis to the top, and the seed placement in
 * Strawberry relies on that direction. Stalks start slightly inside the fruit so that no gap
 * shows. RotationTo turns small parts to a surface normal, here and in FoodModels.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the fruit category.</summary>
internal static class FruitModels
{
    public static ModelData Apple()
    {
        var b = new ModelBuilder("fruit_apple");
        int skin = b.Material("skin", 0xE8363A);
        int stem = b.Material("stem", 0x7A4A2A);
        int leaf = b.Material("leaf", 0x5DBB3C);
        var prof = Geo.Spline([new(0f, -0.36f), new(0.12f, -0.42f), new(0.36f, -0.38f), new(0.5f, -0.12f),
            new(0.5f, 0.14f), new(0.4f, 0.36f), new(0.2f, 0.42f), new(0.07f, 0.36f), new(0f, 0.31f)], 5);
        // Five shallow ribs of 1.8% are strongest at the base, where j is 0, and fade out towards
        // the top.
        b.Add(skin, Shapes.Lathe(prof, 32, (a, j) => 1f + 0.018f * MathF.Cos(5f * a) * (1f - (float)j / prof.Count)).Smooth(75f));
        b.Add(stem, Parts.Stalk(0.025f, new Vec3(0f, 0.3f, 0f), new Vec3(0.01f, 0.45f, 0f), new Vec3(0.06f, 0.58f, 0f)));
        // The leaf is raised about z first and then turned about y; the other way round, the tilt
        // would no longer follow the leaf's length.
        b.Add(leaf, Parts.Leaf(0.3f, 0.14f, 0.025f).Rotate(0f, 0f, 25f).Rotate(0f, -30f, 0f).Move(0.04f, 0.5f, 0.01f));
        return b.Build();
    }

    public static ModelData Pear()
    {
        var b = new ModelBuilder("fruit_pear");
        int skin = b.Material("skin", 0xB9D447);
        int stem = b.Material("stem", 0x7A4A2A);
        int leaf = b.Material("leaf", 0x4FA834);
        var prof = Geo.Spline([new(0f, -0.5f), new(0.2f, -0.53f), new(0.4f, -0.42f), new(0.45f, -0.2f),
            new(0.36f, 0.02f), new(0.24f, 0.2f), new(0.19f, 0.38f), new(0.1f, 0.48f), new(0f, 0.48f)], 5);
        // Pushes the neck sideways by 0.06 * y * y above y = 0 only, so the belly stays round and
        // the bend starts without a kink.
        b.Add(skin, Shapes.Lathe(prof, 32).Smooth(75f).Warp(p => p + new Vec3(0.06f * MathF.Max(0f, p.Y) * MathF.Max(0f, p.Y), 0f, 0f)));
        b.Add(stem, Parts.Stalk(0.022f, new Vec3(0.02f, 0.44f, 0f), new Vec3(0.02f, 0.58f, 0f), new Vec3(-0.04f, 0.7f, 0f)));
        // 0.77 and -0.64 are the cosine and negated sine of the 40 degree turn, so the leaf moves
        // 0.05 along its own heading. A new angle needs new factors; Cherry and Orange do the same
        // for -20 and -35 degrees.
        b.Add(leaf, Parts.Leaf(0.26f, 0.12f, 0.022f).Rotate(0f, 0f, 30f).Rotate(0f, 40f, 0f).Move(0.02f + 0.77f * 0.05f, 0.6f, -0.64f * 0.05f));
        return b.Build();
    }

    public static ModelData Banana()
    {
        var b = new ModelBuilder("fruit_banana") { DisplayEuler = new Vec3(-20f, -10f, 0f) };
        int peel = b.Material("peel", 0xF7D038);
        int tip = b.Material("tip", 0x6B4A22);
        Vec3 Path(float t)
        {
            float a = Geo.Rad(-70f + 140f * t);
            return new Vec3(MathF.Sin(a) * 0.9f, -MathF.Cos(a) * 0.55f, 0f);
        }
        // The last factor grows from 0.9 to 1.1, which makes the end at t = 1, where the stalk
        // sits, the thicker one.
        float Radius(float t) => 0.2f * Geo.Bump(t, 0.45f) * (0.9f + 0.2f * t);
        b.Add(peel, Shapes.Tube(Path, Radius, 40, 20, (t, a) => 1f + 0.07f * MathF.Cos(5f * a), up: Vec3.UnitZ).Smooth(60f));
        var end = Path(1f);
        // The direction comes from a short step back along the path, so it points out of the
        // fruit. The stalk starts 0.04 inside the peel and continues that line.
        var dir = Vec3.Normalize(Path(1f) - Path(0.97f));
        b.Add(tip, Parts.Stalk(0.045f, end - dir * 0.04f, end + dir * 0.1f, end + dir * 0.2f + new Vec3(0f, -0.02f, 0f)));
        var start = Path(0f);
        var sdir = Vec3.Normalize(Path(0f) - Path(0.03f));
        b.Add(tip, Shapes.Ellipsoid(0.035f, 0.035f, 0.035f, 4).Move(start + sdir * 0.005f));
        return b.Build();
    }

    public static ModelData Strawberry()
    {
        var b = new ModelBuilder("fruit_strawberry") { DisplayEuler = new Vec3(-20f, -20f, 0f) };
        int flesh = b.Material("berry", 0xE8283C);
        int seed = b.Material("seeds", 0xFBE38A);
        int leaf = b.Material("leaves", 0x3FA33A);
        var prof = Geo.Spline([new(0f, -0.55f), new(0.1f, -0.5f), new(0.3f, -0.25f), new(0.45f, 0.05f),
            new(0.45f, 0.22f), new(0.3f, 0.33f), new(0f, 0.34f)], 6);
        // Shared by the skin and the seeds, so seeds follow the ribs. It ignores j, which is why
        // the seed loop can pass 0.
        Func<float, int, float> lobes = (a, j) => 1f + 0.04f * MathF.Cos(3f * a);
        b.Add(flesh, Shapes.Lathe(prof, 30, lobes).Smooth(75f));
        // Seeds sit on the surface in staggered rings.
        for (int ring = 0; ring < 7; ring++)
        {
            float v = 0.12f + ring * 0.1f;
            int k = (int)(v * prof.Count);
            // Clamping keeps off the two end points on the axis, so a neighbour exists on either
            // side for the slope below.
            var pr = prof[Math.Clamp(k, 1, prof.Count - 2)];
            var nx = prof[Math.Clamp(k + 1, 1, prof.Count - 1)] - prof[Math.Clamp(k - 1, 0, prof.Count - 2)];
            // Turns the profile's slope by a quarter turn. With points running upwards, a slope of
            // (0, 1) gives (1, 0), away from the axis; a reversed profile would point the seeds
            // inwards.
            var outward = Vec2.Normalize(new Vec2(nx.Y, -nx.X));
            // Wider rings get more seeds: a radius of 0.45 gives 5 + 11 = 16.
            int count = 5 + (int)(pr.X * 26f);
            for (int i = 0; i < count; i++)
            {
                // Odd rings are shifted by half a step, so seeds sit between those of the ring
                // below.
                float a = Geo.Tau * (i + 0.5f * (ring % 2)) / count;
                float r = pr.X * lobes(a, 0);
                var n3 = Vec3.Normalize(new Vec3(outward.X * MathF.Cos(a), outward.Y, outward.X * MathF.Sin(a)));
                // The lift of 0.008 is less than the seed's half height of 0.01, so each seed
                // stays slightly embedded.
                var p = new Vec3(r * MathF.Cos(a), pr.Y, r * MathF.Sin(a)) + n3 * 0.008f;
                var rot = Quat.Normalize(RotationTo(Vec3.UnitY, n3));
                b.Add(seed, Shapes.Ellipsoid(0.018f, 0.01f, 0.012f, 2).Transform(Mat4.CreateFromQuaternion(rot) * Mat4.CreateTranslation(p)));
            }
        }
        // The star is laid flat before the warp, because the droop uses x and z as distance from
        // the centre. A tip at 0.36 drops by about 0.03.
        b.Add(leaf, Shapes.Extrude(Shapes.StarOutline(6, 0.36f, 0.14f), 0.04f, 0.015f, 2).Rotate(90f, 0f, 0f)
            .Warp(p => p + new Vec3(0f, -0.25f * (p.X * p.X + p.Z * p.Z), 0f)).Move(0f, 0.385f, 0f).Smooth(50f));
        b.Add(leaf, Parts.Stalk(0.03f, new Vec3(0f, 0.41f, 0f), new Vec3(0.01f, 0.5f, 0f), new Vec3(0.05f, 0.6f, 0f)));
        return b.Build();
    }

    public static ModelData Cherry()
    {
        var b = new ModelBuilder("fruit_cherry") { DisplayEuler = new Vec3(-12f, -15f, 0f) };
        int fruit = b.Material("cherry", 0xC8102E);
        int stem = b.Material("stem", 0x6E8B2A);
        int leaf = b.Material("leaf", 0x4CB03C);
        var prof = Geo.Spline([new(0f, -0.22f), new(0.14f, -0.24f), new(0.25f, -0.12f), new(0.26f, 0.04f),
            new(0.2f, 0.19f), new(0.07f, 0.22f), new(0f, 0.18f)], 5);
        b.Add(fruit, Shapes.Lathe(prof, 28).Smooth(75f).Move(-0.3f, -0.45f, 0.05f));
        b.Add(fruit, Shapes.Lathe(prof, 28).Smooth(75f).Rotate(0f, 40f, 8f).Move(0.28f, -0.55f, -0.05f));
        // A single stalk joins both cherries: it leaves the first, peaks at y = 0.42 and comes
        // down into the second. Moving a fruit means moving the matching end point.
        b.Add(stem, Parts.Stalk(0.022f, new Vec3(-0.3f, -0.3f, 0.05f), new Vec3(-0.22f, 0.0f, 0.02f), new Vec3(-0.05f, 0.35f, 0f),
            new Vec3(0.05f, 0.42f, 0f), new Vec3(0.2f, 0.05f, -0.03f), new Vec3(0.27f, -0.4f, -0.05f)));
        b.Add(leaf, Parts.Leaf(0.42f, 0.18f, 0.025f).Rotate(0f, 0f, 20f).Rotate(0f, -20f, 0f).Move(0.03f + 0.94f * 0.05f, 0.4f, 0.02f + 0.34f * 0.05f));
        return b.Build();
    }

    public static ModelData Orange()
    {
        var b = new ModelBuilder("fruit_orange");
        int peel = b.Material("peel", 0xFF8A1C);
        int stem = b.Material("stem", 0x4E7A2A);
        int leaf = b.Material("leaf", 0x3E9E3A);
        // The radius shrinks from 0.5 at the equator to 0.465 at the poles, and the product of
        // three fast sines adds a fine grain of at most 0.004.
        b.Add(peel, Shapes.Blob(14, d => 0.5f * (1f - 0.07f * d.Y * d.Y) + 0.004f * MathF.Sin(37f * d.X) * MathF.Sin(41f * d.Y) * MathF.Sin(43f * d.Z)));
        b.Add(stem, Shapes.Cylinder(0.04f, 0.08f, 10, 0.015f, 2).Move(0f, 0.49f, 0f));
        b.Add(leaf, Parts.Leaf(0.34f, 0.16f, 0.025f).Rotate(0f, 0f, 15f).Rotate(0f, -35f, 0f).Move(0.82f * 0.065f, 0.5f, 0.57f * 0.065f));
        return b.Build();
    }

    public static ModelData Lemon()
    {
        var b = new ModelBuilder("fruit_lemon") { DisplayEuler = new Vec3(-15f, -20f, 0f) };
        int peel = b.Material("peel", 0xFFE03A);
        int leaf = b.Material("leaf", 0x46A83A);
        var prof = Geo.Spline([new(0f, -0.62f), new(0.06f, -0.58f), new(0.14f, -0.5f), new(0.32f, -0.36f),
            new(0.4f, -0.1f), new(0.4f, 0.1f), new(0.32f, 0.36f), new(0.14f, 0.5f), new(0.06f, 0.58f), new(0f, 0.62f)], 5);
        // The profile is symmetric about y = 0, and the quarter turn lays the long axis along x.
        b.Add(peel, Shapes.Lathe(prof, 30).Smooth(75f).Rotate(0f, 0f, 90f));
        b.Add(leaf, Parts.Leaf(0.36f, 0.17f, 0.025f).Rotate(0f, 0f, 10f).Rotate(0f, 60f, 0f).Move(0.35f, 0.32f, 0.05f));
        return b.Build();
    }

    public static ModelData Pineapple()
    {
        var b = new ModelBuilder("fruit_pineapple") { DisplayEuler = new Vec3(-12f, -20f, 0f) };
        int body = b.Material("body", 0xF2A922);
        int crown = b.Material("crown", 0x3C9A3C);
        var prof = Geo.Spline([new(0f, -0.62f), new(0.2f, -0.64f), new(0.34f, -0.52f), new(0.4f, -0.2f),
            new(0.39f, 0.1f), new(0.3f, 0.32f), new(0.12f, 0.38f), new(0f, 0.38f)], 6);
        // Two sets of ridges winding in opposite directions cross into a diamond pattern. The
        // factor 6 on the angle must stay whole, or the pattern would break where the turn closes.
        b.Add(body, Shapes.Lathe(prof, 36, (a, j) =>
        {
            float y = (float)j / prof.Count * 12f;
            return 1f + 0.035f * MathF.Abs(MathF.Sin(a * 6f + y * 1.6f)) + 0.035f * MathF.Abs(MathF.Sin(a * 6f - y * 1.6f));
        }).Smooth(60f));
        for (int i = 0; i < 9; i++)
        {
            // Even leaves are shorter and steeper, odd ones longer, flatter and turned 20 degrees
            // further, which gives headings of 0, 60, 80, 140 and so on.
            float ang = 360f * i / 9f + (i % 2) * 20f;
            float tilt = i % 2 == 0 ? 62f : 40f;
            float len = i % 2 == 0 ? 0.5f : 0.62f;
            b.Add(crown, Parts.Leaf(len, 0.12f, 0.03f).Rotate(0f, 0f, tilt).Rotate(0f, ang, 0f).Move(0f, 0.34f, 0f));
        }
        return b.Build();
    }

    /// <summary>
    /// Gives the shortest rotation from one direction to another. Both vectors must have unit
    /// length, because the dot product is used directly as the cosine. From UnitY to UnitX the axis
    /// is -z and the angle 90 degrees.
    /// </summary>
    internal static Quat RotationTo(Vec3 from, Vec3 to)
    {
        var axis = Vec3.Cross(from, to);
        float d = Vec3.Dot(from, to);
        // Nearly parallel vectors give no usable axis. Equal directions need no turn; opposite
        // ones get a half turn about x, which is right only when from is perpendicular to x, as
        // UnitY is in the callers here.
        if (axis.LengthSquared() < 1e-10f) return d > 0 ? Quat.Identity : Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI);
        // Rounding can push the dot product just past 1, where Acos would return NaN, hence the
        // clamp.
        return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
