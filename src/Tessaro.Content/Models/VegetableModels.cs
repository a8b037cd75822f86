/*
 * Builds the eight vegetable models from turned profiles, tubes along curves and leaf or stalk
 * parts. Each method opens a ModelBuilder under its catalogue key, registers one material per
 * colour, adds shapes to those slots and returns Build. Surface detail such as ribs, lobes and
 * kernels comes from a function that multiplies the radius by angle or position, not from extra
 * shapes. Angles given to Rotate and Geo.Euler are in degrees, while those given to MathF are in
 * radians. The methods share no state.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the vegetable category.</summary>
internal static class VegetableModels
{
    public static ModelData Carrot()
    {
        var b = new ModelBuilder("veg_carrot") { DisplayEuler = new Vec3(-15f, -20f, 0f) };
        int root = b.Material("root", 0xFF7A1A);
        int top = b.Material("leaves", 0x45A83A);
        Vec3 Path(float t) => new(0.12f * MathF.Sin(t * 2.2f), 0.55f - 1.3f * t, 0f);
        // Radius along the root. Over the first 6 percent it grows by a square root from 0.02 to
        // about 0.26, which rounds the shoulder, and from there it falls from 0.29 to 0 at the
        // tip. The inner Max keeps a slightly negative t from giving a NaN root.
        float R(float t) => t < 0.06f ? 0.27f * MathF.Sqrt(MathF.Max(0f, t / 0.06f)) * 0.9f + 0.02f : 0.29f * MathF.Pow(1f - (t - 0.06f) / 0.94f, 0.9f);
        // Adds up to 3.5 percent to the radius in rings along the length. Max drops the negative
        // half of the sine, so the rings only stand out, and 1 - t fades them towards the tip.
        b.Add(root, Shapes.Tube(Path, R, 34, 18, (t, a) => 1f + 0.035f * MathF.Max(0f, MathF.Sin(t * 60f)) * (1f - t)).Smooth(70f));
        for (int i = 0; i < 5; i++)
        {
            float ang = 360f * i / 5f;
            // Alternates between 18 and 28 degrees so the tuft looks less regular.
            float lean = 18f + 10f * (i % 2);
            var p0 = new Vec3(0f, 0.52f, 0f);
            // Up, tipped by lean and then turned by ang. The stalk and the leaf both follow this
            // direction, which keeps them joined.
            var dir = Vec3.Transform(new Vec3(0f, 1f, 0f), Geo.Euler(lean, ang, 0f));
            b.Add(top, Parts.Stalk(0.03f, p0, p0 + dir * 0.25f, p0 + dir * 0.5f + new Vec3(0f, -0.02f, 0f)));
            // The leaf is raised towards y by 90 - lean, 72 degrees for a lean of 18. The tipped
            // direction leans towards z while the leaf points along x, so its turn needs the extra
            // -90 to line up with the stalk.
            b.Add(top, Parts.Leaf(0.26f, 0.13f, 0.02f).Rotate(0f, 0f, 90f - lean).Rotate(0f, ang - 90f, 0f).Move(p0 + dir * 0.42f));
        }
        return b.Build();
    }

    public static ModelData Tomato()
    {
        var b = new ModelBuilder("veg_tomato") { DisplayEuler = new Vec3(-28f, -20f, 0f) };
        int skin = b.Material("skin", 0xF03A2E);
        int green = b.Material("calyx", 0x3F9B36);
        var prof = Geo.Spline([new(0f, -0.34f), new(0.25f, -0.38f), new(0.48f, -0.2f), new(0.52f, 0.02f),
            new(0.44f, 0.24f), new(0.2f, 0.32f), new(0.05f, 0.28f), new(0f, 0.27f)], 5);
        // Five soft ribs around the fruit, scaled along the profile by the bump. The cast to float
        // is needed because integer division of j by the count would give 0 for each point.
        b.Add(skin, Shapes.Lathe(prof, 36, (a, j) => 1f + 0.045f * MathF.Cos(5f * a) * Geo.Bump((float)j / prof.Count)).Smooth(75f));
        // The star is laid flat first, so that x and z measure the distance from its centre when
        // Warp runs. The warp then lowers the tips by 0.2r², about 0.015 at radius 0.27, to follow
        // the rounded top.
        b.Add(green, Shapes.Extrude(Shapes.StarOutline(5, 0.27f, 0.07f), 0.035f, 0.012f, 2).Rotate(90f, 0f, 0f)
            .Warp(p => p + new Vec3(0f, -0.2f * (p.X * p.X + p.Z * p.Z), 0f)).Move(0f, 0.345f, 0f));
        b.Add(green, Parts.Stalk(0.03f, new Vec3(0f, 0.37f, 0f), new Vec3(0f, 0.45f, 0f), new Vec3(0.05f, 0.51f, 0f)));
        return b.Build();
    }

    public static ModelData Eggplant()
    {
        var b = new ModelBuilder("veg_eggplant") { DisplayEuler = new Vec3(-15f, -15f, 0f) };
        int skin = b.Material("skin", 0x6A2C8C);
        int cap = b.Material("cap", 0x4F9A3A);
        Vec3 Path(float t) => new(0.25f * MathF.Sin(t * 2.6f - 0.3f), 0.6f - 1.25f * t, 0f);
        // The two bump arguments cover 0 to 0.5 and 0.5 to 1, so one factor shapes the stem end
        // and the other the far end, while the first bracket widens the fruit along its length.
        float R(float t) => (0.13f + 0.2f * Geo.Smooth(t * 1.3f)) * Geo.Bump(t * 0.5f + (t > 0.5f ? 0f : 0f), 0.35f) * Geo.Bump(0.5f + t * 0.5f, 0.5f) * 1.2f + 0.0f;
        b.Add(skin, Shapes.Tube(Path, t => R(t), 36, 22).Smooth(75f));
        // The cap sits just above the top of the fruit.
        var top = Path(0f) + new Vec3(0f, 0.006f, 0f);
        // The cap is built at the origin and moved to the start of the curved path, whose x is
        // about -0.074, not 0. The radius factor touches profile point 2 alone, so the rim at 0.15
        // swings between 0.105 and 0.195 in five tips. Adding a point before it would shift the
        // effect.
        b.Add(cap, Shapes.Lathe([new(0f, 0f), new(0.1f, 0f), new(0.15f, 0.01f), new(0.1f, 0.05f), new(0f, 0.07f)], 20,
            (a, j) => j == 2 ? 1f + 0.3f * MathF.Cos(5f * a) : 1f).Smooth(50f).Move(top));
        b.Add(cap, Parts.Stalk(0.04f, top + new Vec3(0f, 0.085f, 0f), top + new Vec3(-0.02f, 0.16f, 0f), top + new Vec3(-0.08f, 0.24f, 0f)));
        return b.Build();
    }

    public static ModelData Pumpkin()
    {
        var b = new ModelBuilder("veg_pumpkin");
        int skin = b.Material("skin", 0xF5821F);
        int stem = b.Material("stem", 0x6C8B2E);
        var prof = Geo.Spline([new(0f, -0.3f), new(0.3f, -0.36f), new(0.55f, -0.22f), new(0.6f, 0f),
            new(0.52f, 0.2f), new(0.28f, 0.3f), new(0.08f, 0.24f), new(0f, 0.22f)], 5);
        // The absolute cosine of 4a peaks eight times a turn, giving eight segments with the
        // radius between 0.9 and 1. The power 0.6 widens the segments and narrows the grooves.
        b.Add(skin, Shapes.Lathe(prof, 48, (a, j) => 0.9f + 0.1f * MathF.Pow(MathF.Abs(MathF.Cos(4f * a)), 0.6f)).Smooth(70f));
        b.Add(stem, Shapes.Tube(t => new Vec3(0.08f * t * t, 0.2f + 0.25f * t, 0f), t => 0.07f - 0.02f * t, 10, 10,
            (t, a) => 1f + 0.12f * MathF.Cos(5f * a)).Smooth(60f));
        return b.Build();
    }

    public static ModelData Mushroom()
    {
        var b = new ModelBuilder("veg_mushroom") { DisplayEuler = new Vec3(-18f, -20f, 0f) };
        int cap = b.Material("cap", 0xE2312B);
        int white = b.Material("stalk", 0xF6EEDC);
        var capProf = Geo.Spline([new(0f, 0.02f), new(0.3f, 0.02f), new(0.55f, -0.02f), new(0.62f, 0.05f),
            new(0.56f, 0.25f), new(0.35f, 0.42f), new(0f, 0.48f)], 5);
        b.Add(cap, Shapes.Lathe(capProf, 36).Smooth(70f).Move(0f, 0.1f, 0f));
        b.Add(white, Shapes.Lathe(Geo.Spline([new(0f, -0.5f), new(0.22f, -0.5f), new(0.26f, -0.38f), new(0.2f, -0.1f),
            new(0.17f, 0.12f), new(0.16f, 0.14f), new(0f, 0.14f)], 4), 24).Smooth(60f));
        // Spots sit on the cap surface.
        var spots = new (float A, float H)[] { (0f, 0.9f), (1.2f, 0.55f), (2.4f, 0.6f), (3.5f, 0.5f), (4.6f, 0.62f), (5.6f, 0.5f), (0.6f, 0.3f), (3.0f, 0.28f), (4.1f, 0.25f) };
        foreach (var (a, h) in spots)
        {
            // h = height on the cap: pick the profile point at that fraction.
            int k = (int)((capProf.Count - 1) * (0.45f + 0.55f * h));
            // Limiting the index to the second-last point keeps a spot off the apex, where the
            // radius is 0. A height of 0.25 lands about 59 percent along the profile, and 0.9
            // about 95 percent.
            var pr = capProf[Math.Min(k, capProf.Count - 2)];
            // Slope of the profile from the points on either side, with both indices held inside
            // the list.
            var nx = capProf[Math.Min(k + 1, capProf.Count - 1)] - capProf[Math.Max(k - 1, 0)];
            // Turns the slope a quarter turn into a normal. The upper cap runs inwards and up, so
            // a slope of (-0.2, 0.2) gives (0.2, 0.2), which points away from the mushroom.
            var n2 = Vec2.Normalize(new Vec2(nx.Y, -nx.X));
            var n3 = Vec3.Normalize(new Vec3(n2.X * MathF.Cos(a), n2.Y, n2.X * MathF.Sin(a)));
            if (n3.Y < 0) n3 = -n3;
            // The 0.1 repeats the lift applied to the cap above; change both together or the spots
            // leave the surface.
            var p = new Vec3(pr.X * MathF.Cos(a), pr.Y + 0.1f, pr.X * MathF.Sin(a));
            // The size is taken from the spot's own angle instead of a random source, because a
            // generator has to give the same model each time.
            float sz = 0.07f + 0.03f * Geo.Hash((int)(a * 10));
            // Turns the flat disc from up to the surface normal, then moves it into place, 0.003
            // out from the cap. In the opposite order the turn would swing the disc around the
            // origin.
            b.Add(white, Shapes.Ellipsoid(sz, 0.025f, sz, 3).Transform(Mat4.CreateFromQuaternion(FruitModels.RotationTo(Vec3.UnitY, n3)) * Mat4.CreateTranslation(p + n3 * 0.003f)));
        }
        return b.Build();
    }

    public static ModelData Corn()
    {
        var b = new ModelBuilder("veg_corn") { DisplayEuler = new Vec3(-15f, -20f, -25f) };
        int kernels = b.Material("kernels", 0xFFD23A);
        int husk = b.Material("husk", 0x7CC04A);
        var prof = Geo.Spline([new(0f, -0.62f), new(0.16f, -0.6f), new(0.22f, -0.4f), new(0.23f, 0f),
            new(0.2f, 0.4f), new(0.12f, 0.62f), new(0f, 0.66f)], 6);
        // The first term makes 14 rows of kernels around the cob and the second breaks them up
        // along its length, for at most 10 percent extra radius.
        b.Add(kernels, Shapes.Lathe(prof, 40, (a, j) => 1f + 0.06f * MathF.Abs(MathF.Cos(7f * a)) + 0.04f * MathF.Abs(MathF.Sin(j * 1.6f))).Smooth(55f));
        for (int i = 0; i < 3; i++)
        {
            float ang = 120f * i + 30f;
            // The husk is bent while it still faces along x: the warp pushes it out by 0.16y²
            // above its base, 0.04 at height 0.5. Only then is it turned by ang and moved 0.17 out
            // in that same direction, so all three husks curve away from the cob.
            b.Add(husk, Parts.Leaf(1.0f, 0.34f, 0.03f).Rotate(0f, 0f, 78f).Warp(p => p + new Vec3(0.16f * MathF.Max(0f, p.Y) * MathF.Max(0f, p.Y), 0f, 0f))
                .Rotate(0f, ang, 0f).Move(0f, -0.66f, 0f).Move(Vec3.Transform(new Vec3(0.17f, 0f, 0f), Geo.Euler(0f, ang, 0f))));
        }
        return b.Build();
    }

    public static ModelData Pepper()
    {
        var b = new ModelBuilder("veg_pepper") { DisplayEuler = new Vec3(-25f, -20f, 0f) };
        int skin = b.Material("skin", 0xE8262B);
        int stem = b.Material("stem", 0x3E9A3A);
        var prof = Geo.Spline([new(0f, -0.46f), new(0.2f, -0.5f), new(0.4f, -0.36f), new(0.44f, -0.05f),
            new(0.45f, 0.22f), new(0.34f, 0.36f), new(0.12f, 0.3f), new(0f, 0.28f)], 5);
        // Four lobes from the absolute cosine of 2a, with the radius between 0.86 and 1.
        b.Add(skin, Shapes.Lathe(prof, 40, (a, j) => 0.86f + 0.14f * MathF.Pow(MathF.Abs(MathF.Cos(2f * a)), 0.5f)).Smooth(70f));
        b.Add(stem, Shapes.Cylinder(0.09f, 0.06f, 16, 0.02f, 2).Move(0f, 0.335f, 0f));
        b.Add(stem, Parts.Stalk(0.04f, new Vec3(0f, 0.37f, 0f), new Vec3(0f, 0.46f, 0f), new Vec3(0.08f, 0.56f, 0f)));
        return b.Build();
    }

    public static ModelData Radish()
    {
        var b = new ModelBuilder("veg_radish");
        int skin = b.Material("skin", 0xE0316B);
        int white = b.Material("root", 0xF7F0E8);
        int leaf = b.Material("leaves", 0x4DAE3E);
        b.Add(skin, Shapes.Lathe(Geo.Spline([new(0f, -0.42f), new(0.14f, -0.38f), new(0.3f, -0.22f), new(0.34f, 0f),
            new(0.26f, 0.16f), new(0.08f, 0.22f), new(0f, 0.22f)], 5), 30).Smooth(75f));
        // The thin root starts at -0.36, inside the bulb that ends at -0.42, and keeps a radius of
        // 0.004 at its tip.
        b.Add(white, Shapes.Tube(t => new Vec3(0.04f * MathF.Sin(t * 3f), -0.36f - 0.35f * t, 0f), t => 0.045f * (1f - t) + 0.004f, 12, 8).Smooth(70f));
        for (int i = 0; i < 3; i++)
        {
            float ang = 120f * i;
            // Works like the carrot's tuft, with a fixed lean of 22 degrees and three leaves 120
            // degrees apart.
            var dir = Vec3.Transform(Vec3.UnitY, Geo.Euler(22f, ang, 0f));
            var p0 = new Vec3(0f, 0.2f, 0f);
            b.Add(leaf, Parts.Stalk(0.025f, p0, p0 + dir * 0.2f, p0 + dir * 0.36f));
            b.Add(leaf, Parts.Leaf(0.42f, 0.24f, 0.025f).Rotate(0f, 0f, 60f).Rotate(0f, ang - 90f, 0f).Move(p0 + dir * 0.3f));
        }
        return b.Build();
    }
}
