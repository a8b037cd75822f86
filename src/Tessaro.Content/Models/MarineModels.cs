/*
 * Builds eight sea-themed models from simple solids. Each public generator opens a ModelBuilder,
 * reserves material and palette slots, adds shapes under the returned slot numbers and ends with
 * Build. Shapes are made around the origin and then placed by chained Shell transforms, which
 * apply in the order written, so reordering a chain generally moves or distorts the part. The
 * animals with eyes share the Eye helper, and the private Scale extension serves the turtle's
 * shell.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the sea-life category.</summary>
internal static class MarineModels
{
    /// <summary>A round eye: white ball with a dark pupil, looking along -z by default.</summary>
    internal static void Eye(ModelBuilder b, int pal, Vec3 at, float r, Vec3 look)
    {
        // look is normalised, so its length is free but must not be zero. For r = 0.07 the pupil's
        // centre is 0.088 from the ball's centre and its back 0.074, which leaves a gap of 0.004
        // between the two surfaces.
        var q = Mat4.CreateFromQuaternion(FruitModels.RotationTo(-Vec3.UnitZ, Vec3.Normalize(look)));
        b.Add(pal, Shapes.Sphere(r, 14, 10).Move(at), 0xFFFFFF);
        // The pupil sits just in front of the eyeball, not inside it.
        b.Add(pal, Shapes.Ellipsoid(r * 0.5f, r * 0.5f, r * 0.2f, 4).Move(0f, 0f, -r * 1.2f - 0.004f).Transform(q).Move(at), 0x212121);
    }

    /// <summary>
    /// The side view lies in the xy plane: tail, back fin and belly fin are flat outlines extruded
    /// along z, while side fins and eyes come in pairs mirrored across z = 0.
    /// </summary>
    public static ModelData Fish()
    {
        var b = new ModelBuilder("marine_fish") { DisplayEuler = new Vec3(-10f, -20f, 0f) };
        int body = b.Material("body", 0xFF8A30);
        int fins = b.Material("fins", 0xFFC24A);
        int eye = b.Palette("eyes");
        // Body along x, nose at +x; a lathe about x flattened sideways.
        var prof = Geo.Spline([new(0f, -0.62f), new(0.16f, -0.5f), new(0.34f, -0.12f), new(0.38f, 0.15f), new(0.3f, 0.42f), new(0.12f, 0.6f), new(0f, 0.64f)], 6);
        // The lathe profile lists radius and height, with radius 0 at both ends to close the body.
        // Turning by -90 degrees about z takes +y to +x, so the height 0.64 becomes the nose.
        b.Add(body, Shapes.Lathe(prof, 28).Smooth(75f).Rotate(0f, 0f, -90f).Scale(1f, 1f, 0.55f));
        // The tail begins at x = -0.6, by the body's rear end at -0.62, and the point at -0.92
        // between the two tips at -0.98 makes the notch.
        var tail = new List<Vec2> { new(-0.6f, 0f), new(-0.98f, 0.34f), new(-0.92f, 0f), new(-0.98f, -0.34f) };
        b.Add(fins, Shapes.Extrude(FoodModels.Round(tail, 0.05f), 0.06f, 0.025f, 2));
        b.Add(fins, Shapes.Extrude(FoodModels.Round([new(-0.25f, 0.345f), new(0.15f, 0.375f), new(-0.2f, 0.6f)], 0.05f), 0.05f, 0.02f, 2));
        b.Add(fins, Shapes.Extrude(FoodModels.Round([new(-0.15f, -0.3f), new(0.1f, -0.3f), new(-0.15f, -0.48f)], 0.04f), 0.05f, 0.02f, 2));
        // The yaws 200 and 160 are 180 plus and minus 20, which together with the opposite z
        // offsets makes the two side fins mirror images.
        b.Add(fins, Parts.Leaf(0.26f, 0.14f, 0.03f).Rotate(90f, 200f, 0f).Move(0.1f, -0.06f, -0.2f));
        b.Add(fins, Parts.Leaf(0.26f, 0.14f, 0.03f).Rotate(90f, 160f, 0f).Move(0.1f, -0.06f, 0.2f));
        Eye(b, eye, new Vec3(0.36f, 0.1f, -0.13f), 0.07f, new Vec3(0.5f, 0f, -1f));
        Eye(b, eye, new Vec3(0.36f, 0.1f, 0.13f), 0.07f, new Vec3(0.5f, 0f, 1f));
        return b.Build();
    }

    public static ModelData Whale()
    {
        var b = new ModelBuilder("marine_whale") { DisplayEuler = new Vec3(-12f, -25f, 0f) };
        int body = b.Material("body", 0x3F7FD8);
        int belly = b.Material("belly", 0xDDEEFF);
        // A palette slot takes its colour with each Add, so the light blue spout can share this
        // slot with the eyes; material slots have theirs fixed here.
        int eye = b.Palette("eyes");
        // The spine runs from the head at x = 0.75 (t = 0) to the tail at x = -0.8 (t = 1), with a
        // sine that arches the back.
        Vec3 Path(float t) => new(0.75f - 1.55f * t, 0.18f * MathF.Sin(t * 3.3f - 0.4f) - 0.05f, 0f);
        // The power moves the bulk towards the head: t = 0.5 samples the bump at about 0.585. The
        // quadratic factor slims the tail to 0.45 of that thickness, and the added 0.02 leaves
        // some radius where the bump is zero.
        float R(float t) => 0.42f * Geo.Bump(MathF.Pow(t, 0.7f) * 0.95f, 0.55f) * (1f - 0.55f * t * t) + 0.02f;
        b.Add(body, Shapes.Tube(Path, R, 36, 24, up: Vec3.UnitY, squash: 1.0f).Smooth(75f).Scale(1f, 1f, 0.9f));
        b.Add(belly, Shapes.Ellipsoid(0.5f, 0.2f, 0.3f, 8).Rotate(0f, 0f, -5f).Move(0.22f, -0.22f, 0f));
        var tail = new List<Vec2> { new(0f, 0f), new(0.35f, -0.32f), new(0.18f, 0f), new(0.35f, 0.32f) };
        // Two rotations are needed because one Rotate applies z before x and y. The first lays the
        // outline flat and points it to -x; the second then tilts it by 25 degrees so that the
        // tips rise.
        b.Add(body, Shapes.Extrude(FoodModels.Round(tail, 0.06f), 0.06f, 0.025f, 2).Rotate(90f, 180f, 0f).Rotate(0f, 0f, -25f).Move(-0.78f, 0.22f, 0f));
        b.Add(body, Parts.Leaf(0.32f, 0.15f, 0.04f).Rotate(20f, 150f, -30f).Move(0.25f, -0.22f, -0.28f));
        b.Add(body, Parts.Leaf(0.32f, 0.15f, 0.04f).Rotate(-20f, 210f, -30f).Move(0.25f, -0.22f, 0.28f));
        Eye(b, eye, new Vec3(0.55f, 0.0f, -0.27f), 0.05f, new Vec3(0.3f, 0f, -1f));
        Eye(b, eye, new Vec3(0.55f, 0.0f, 0.27f), 0.05f, new Vec3(0.3f, 0f, 1f));
        // Spout.
        b.Add(eye, Shapes.Tube(t => new Vec3(0.35f, 0.35f + 0.3f * t, 0f), t => 0.03f + 0.03f * t, 6, 10).Smooth(60f), 0x9BD4FF);
        // Three drops fan out at -60, 0 and 60 degrees. The middle one is at (0.35, 0.7, 0.06);
        // the outer ones lie about 0.1 to either side and 0.035 lower.
        for (int i = 0; i < 3; i++)
        {
            float a = Geo.Rad(-60f + 60f * i);
            b.Add(eye, Shapes.Sphere(0.06f, 10, 6).Move(0.35f + 0.12f * MathF.Sin(a), 0.7f - 0.04f * MathF.Abs(MathF.Sin(a)), 0.12f * MathF.Cos(a) - 0.06f), 0x9BD4FF);
        }
        return b.Build();
    }

    public static ModelData Turtle()
    {
        var b = new ModelBuilder("marine_turtle") { DisplayEuler = new Vec3(-28f, -30f, 0f) };
        int shell = b.Material("shell", 0x5E9B3A);
        int skin = b.Material("skin", 0xA8D86A);
        int eye = b.Palette("eyes");
        b.Add(shell, Shapes.Blob(12, d =>
        {
            // Adds a ripple of 0 to 0.02 to the radius. It depends on the x and z of the direction
            // alone, so the pattern is the same above and below.
            float hex = 0.02f * MathF.Abs(MathF.Sin(d.X * 9f) * MathF.Sin(d.Z * 9f));
            return (d.Y >= 0 ? 0.58f : 0.58f) + hex;
        }).Scale(1f, d: 0.58f));
        b.Add(skin, Shapes.Cylinder(0.62f, 0.1f, 36, 0.04f, 2).Move(0f, -0.02f, 0f));
        // Stretching comes before moving; the other way round the offset would be stretched too,
        // putting the head at x = 0.9 instead of 0.75.
        b.Add(skin, Shapes.Sphere(0.2f, 16, 12).Scale(1.2f, 1f, 1f).Move(0.75f, 0.08f, 0f));
        // The yaw turns each flipper's long axis outwards. Atan2 gives radians and 57.3 converts
        // to degrees, so (0.4, 0.45) yields about -48; the minus is there because a positive turn
        // about y takes +x towards -z.
        foreach (var (x, z) in new[] { (0.4f, 0.45f), (0.4f, -0.45f), (-0.4f, 0.45f), (-0.4f, -0.45f) })
            b.Add(skin, Shapes.Ellipsoid(0.2f, 0.07f, 0.11f, 4).Rotate(0f, MathF.Atan2(z, x) * -57.3f, 0f).Move(x * 1.1f, -0.08f, z * 1.05f));
        b.Add(skin, Shapes.Cone(0.08f, 0f, 0.24f, 10).Rotate(0f, 0f, 90f).Move(-0.58f, -0.03f, 0f));
        MarineModels.Eye(b, eye, new Vec3(0.88f, 0.15f, -0.1f), 0.05f, new Vec3(0.5f, 0f, -1f));
        MarineModels.Eye(b, eye, new Vec3(0.88f, 0.15f, 0.1f), 0.05f, new Vec3(0.5f, 0f, 1f));
        return b.Build();
    }

    /// <summary>
    /// Scales width and depth by x and height by d. Shell's own Scale methods win for one or three
    /// plain arguments, so the named d in the call is what selects this extension.
    /// </summary>
    private static Shell Scale(this Shell s, float x = 1f, float y = 1f, float d = 1f) => s.Transform(Mat4.CreateScale(x, d, x));

    public static ModelData Crab()
    {
        var b = new ModelBuilder("marine_crab") { DisplayEuler = new Vec3(-25f, -10f, 0f) };
        int shell = b.Material("shell", 0xEF4B3C);
        int legs = b.Material("legs", 0xF36B4A);
        int eye = b.Palette("eyes");
        b.Add(shell, Shapes.Ellipsoid(0.55f, 0.26f, 0.4f, 10));
        // s is -1 and then 1, and multiplies the x values below to mirror the legs and claw.
        for (int s = -1; s <= 1; s += 2)
        {
            for (int i = 0; i < 3; i++)
            {
                // Legs start at z = -0.2, 0 and 0.2 and splay further by a share of z. For s = 1
                // and i = 2 the foot ends at (0.87, -0.3, 0.32), while the middle leg stays in its
                // plane.
                float z = (i - 1) * 0.2f;
                var p0 = new Vec3(s * 0.45f, -0.05f, z);
                b.Add(legs, Parts.Stalk(0.045f, p0, p0 + new Vec3(s * 0.25f, 0.12f, z * 0.4f), p0 + new Vec3(s * 0.42f, -0.25f, z * 0.6f)));
            }
            // Claw arm and pincer.
            var a0 = new Vec3(s * 0.3f, 0f, -0.32f);
            var a1 = new Vec3(s * 0.5f, 0.1f, -0.58f);
            // The middle control point is raised by 0.05 above the midpoint, which bows the arm
            // upwards.
            b.Add(legs, Parts.Stalk(0.06f, a0, (a0 + a1) / 2f + new Vec3(0f, 0.05f, 0f), a1));
            var claw = new List<Vec2>();
            // Seventeen points sweep from -150 to 150 degrees and leave a 60 degree wedge open
            // around -x for the mouth of the claw.
            for (int k = 0; k <= 16; k++)
            {
                float a = Geo.Rad(-150f + 300f * k / 16f);
                // The bump's argument is 0 at both ends of the sweep and 1 at k = 8, so the radius
                // varies symmetrically about the middle.
                float r = 0.2f * (1f - 0.55f * Geo.Bump(1f - MathF.Abs(k - 8f) / 8f, 8f));
                claw.Add(new Vec2(MathF.Cos(a) * r * 1.2f, MathF.Sin(a) * r));
            }
            // This last point near the centre closes the outline, turning the open wedge into a
            // notch.
            claw.Add(new Vec2(0.05f, 0f));
            // The yaws -110 and -70 are -90 minus and plus 20, so the claws mirror each other.
            b.Add(shell, Shapes.Extrude(claw, 0.12f, 0.05f, 2).Rotate(90f, s > 0 ? -110f : -70f, 0f).Move(a1 + new Vec3(s * 0.06f, 0.02f, -0.12f)).Smooth(60f));
        }
        for (int s = -1; s <= 1; s += 2)
        {
            b.Add(shell, Shapes.Cylinder(0.025f, 0.2f, 8).Move(s * 0.13f, 0.3f, -0.22f));
            MarineModels.Eye(b, eye, new Vec3(s * 0.13f, 0.42f, -0.22f), 0.07f, new Vec3(0f, 0.2f, -1f));
        }
        return b.Build();
    }

    public static ModelData Octopus()
    {
        var b = new ModelBuilder("marine_octopus") { DisplayEuler = new Vec3(-15f, -20f, 0f) };
        int skin = b.Material("skin", 0xB05CC8);
        int spots = b.Material("spots", 0xD99AE6);
        int eye = b.Palette("eyes");
        b.Add(skin, Shapes.Lathe(Geo.Spline([new(0f, -0.1f), new(0.34f, -0.05f), new(0.42f, 0.2f), new(0.38f, 0.5f), new(0.22f, 0.7f), new(0f, 0.74f)], 5), 28).Smooth(75f));
        for (int i = 0; i < 8; i++)
        {
            // Arms are 45 degrees apart; the 0.2 radian offset turns the whole ring.
            float a = Geo.Tau * i / 8f + 0.2f;
            var dir = new Vec3(MathF.Cos(a), 0f, MathF.Sin(a));
            // side is horizontal and at right angles to the arm, so the wave sways it sideways
            // without changing its reach. Its sign alternates, and neighbouring arms bend opposite
            // ways.
            var side = Vec3.Cross(Vec3.UnitY, dir);
            float wave = (i % 2 == 0 ? 1f : -1f) * 0.1f;
            // The sine lets the arm sink while the cubic term lifts its end: the height is about
            // -0.37 at t = 0.5 and -0.13 at t = 1. The radius tapers from 0.11 to about 0.017.
            b.Add(skin, Shapes.Tube(t => dir * (0.18f + 0.6f * t) + new Vec3(0f, -0.05f - 0.45f * MathF.Sin(t * 1.9f) + 0.35f * t * t * t, 0f) + side * wave * MathF.Sin(t * 5f),
                t => 0.11f * (1f - 0.85f * t), 22, 10).Smooth(70f));
        }
        for (int i = 0; i < 6; i++)
        {
            float a = Geo.Tau * i / 6f + 0.5f;
            // Heights alternate between 0.35 and 0.5, and the placement below shrinks the ring
            // from 0.39 to 0.36 to follow the narrowing head. Dividing by 1.044, the length of
            // (cos, 0.3, sin), gives the rotation a unit vector.
            float y = 0.35f + 0.15f * (i % 2);
            b.Add(spots, Shapes.Ellipsoid(0.05f, 0.05f, 0.015f, 2).Transform(Mat4.CreateFromQuaternion(FruitModels.RotationTo(-Vec3.UnitZ, new Vec3(MathF.Cos(a), 0.3f, MathF.Sin(a)) / 1.044f)))
                .Move(0.4f * MathF.Cos(a) * (1f - (y - 0.3f) * 0.5f), y, 0.4f * MathF.Sin(a) * (1f - (y - 0.3f) * 0.5f)));
        }
        MarineModels.Eye(b, eye, new Vec3(-0.13f, 0.28f, -0.37f), 0.08f, new Vec3(0f, 0f, -1f));
        MarineModels.Eye(b, eye, new Vec3(0.13f, 0.28f, -0.37f), 0.08f, new Vec3(0f, 0f, -1f));
        return b.Build();
    }

    public static ModelData Starfish()
    {
        var b = new ModelBuilder("marine_starfish") { DisplayEuler = new Vec3(-45f, -10f, 0f) };
        int skin = b.Material("skin", 0xFF7B54);
        int dots = b.Material("dots", 0xFFD0A0);
        var star = FoodModels.Round(Shapes.StarOutline(5, 0.9f, 0.38f), 0.12f);
        // The warp must follow the rotation because it reads y as height. It pushes top and bottom
        // apart by up to 0.14 at the centre and fades to nothing at a radius of about 0.79.
        b.Add(skin, Shapes.Extrude(star, 0.26f, 0.12f, 4).Rotate(90f, 0f, 0f)
            .Warp(p => p + new Vec3(0f, 0.14f * MathF.Max(0f, 1f - (p.X * p.X + p.Z * p.Z) * 1.6f) * MathF.Sign(p.Y), 0f)).Smooth(60f));
        for (int arm = 0; arm < 5; arm++)
        {
            float a = Geo.Pi / 2f + Geo.Tau * arm / 5f;
            for (int k = 0; k < 3; k++)
            {
                float r = 0.2f + k * 0.18f;
                // The height repeats the falloff of the warp above so the dots sit near the bulged
                // top: about 0.24 at r = 0.2 and 0.185 at r = 0.56. Change both formulas together.
                b.Add(dots, Shapes.Sphere(0.045f - k * 0.008f, 10, 6).Scale(1f, 0.6f, 1f).Move(MathF.Cos(a) * r, 0.13f + 0.13f * MathF.Max(0f, 1f - r * r * 1.6f) - 0.01f, -MathF.Sin(a) * r));
            }
        }
        return b.Build();
    }

    public static ModelData Sailboat()
    {
        var b = new ModelBuilder("marine_sailboat") { DisplayEuler = new Vec3(-10f, -30f, 0f) };
        int hull = b.Material("hull", 0x1E88E5);
        int sail = b.Material("sails", 0xFFFFFF);
        int wood = b.Palette("wood");
        var hullOutline = new List<Vec2>();
        // Traces the bottom of the hull from stern to bow; the squared term lifts the bow by up to
        // 0.12. The two points added afterwards form the deck line and close the outline.
        for (int i = 0; i <= 16; i++)
        {
            float t = (float)i / 16f;
            hullOutline.Add(new Vec2(-0.85f + 1.7f * t, -0.32f * Geo.Bump(t, 0.6f) + 0.12f * t * t - 0.0f));
        }
        hullOutline.Add(new Vec2(0.95f, 0.1f));
        hullOutline.Add(new Vec2(-0.9f, 0.06f));
        // The width is full for x up to 0 and narrows to half at x = 0.96, where the inner maximum
        // keeps the root's argument from going negative. The second factor runs from 0.6 at y =
        // -0.35 to 1 at y = 0.1. Both read outline coordinates, so the warp has to precede the
        // move.
        b.Add(hull, Shapes.Extrude(hullOutline, 0.5f, 0.08f, 3).Warp(p => new Vec3(p.X, p.Y, p.Z * (0.5f + 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow(MathF.Max(0f, p.X) / 0.96f, 2f)))) * (0.6f + 0.4f * (p.Y + 0.35f) / 0.45f))).Move(0f, -0.5f, 0f).Smooth(45f));
        // The deck repeats the hull's taper along x so its edge follows the hull; alter both
        // together.
        b.Add(wood, Shapes.Box(1.7f, 0.03f, 0.4f).Warp(p => new Vec3(p.X, p.Y, p.Z * (0.5f + 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow(MathF.Max(0f, p.X) / 0.96f, 2f)))))).Move(0f, -0.43f, 0f), 0xC8874A);
        b.Add(wood, Shapes.Cylinder(0.03f, 1.4f, 10).Move(-0.05f, 0.25f, 0f), 0x8D5A2B);
        // The divisions map the sail's height and width to 0..1 for the bumps, which works in
        // outline coordinates before the move. The push along z is the same for front and back, so
        // the cloth keeps its thickness.
        b.Add(sail, Shapes.Extrude([new(0f, -0.3f), new(0.7f, -0.3f), new(0f, 0.9f)], 0.025f, 0.01f, 1).Warp(p => p + new Vec3(0f, 0f, 0.12f * Geo.Bump((p.Y + 0.3f) / 1.2f) * Geo.Bump(p.X / 0.7f))).Move(0f, 0.05f, 0f));
        b.Add(sail, Shapes.Extrude([new(-0.1f, -0.2f), new(-0.1f, 0.75f), new(-0.62f, -0.2f)], 0.025f, 0.01f, 1).Move(0f, 0.05f, 0f));
        b.Add(hull, Shapes.Extrude([new(0f, 0f), new(0.2f, 0.06f), new(0f, 0.12f)], 0.02f).Move(-0.04f, 0.9f, 0f));
        return b.Build();
    }

    public static ModelData Submarine()
    {
        var b = new ModelBuilder("marine_submarine") { DisplayEuler = new Vec3(-10f, -30f, 0f) };
        int body = b.Material("body", 0xFFCA28);
        int dark = b.Material("trim", 0xF57C00);
        int glass = b.Palette("windows");
        b.Add(body, Shapes.Capsule(0.36f, 1.6f, 28, 8).Rotate(0f, 0f, 90f));
        b.Add(body, Shapes.RoundedBox(0.42f, 0.3f, 0.28f, 0.1f, 3, 1).Move(0.05f, 0.4f, 0f));
        b.Add(dark, Shapes.Cylinder(0.04f, 0.3f, 8).Move(0.15f, 0.65f, 0f));
        b.Add(dark, Shapes.Cylinder(0.03f, 0.15f, 8).Rotate(0f, 0f, 90f).Move(0.22f, 0.79f, 0f));
        b.Add(dark, Shapes.Cylinder(0.12f, 0.06f, 16, 0.02f, 1).Rotate(0f, 0f, 90f).Move(-0.83f, 0f, 0f));
        for (int i = 0; i < 3; i++)
        {
            float a = Geo.Tau * i / 3f;
            // The blade is raised by 0.12 before it is rotated, so the turn about x swings it
            // around the shaft in steps of 120 degrees; the last move carries it to the stern.
            b.Add(dark, Shapes.Box(0.04f, 0.24f, 0.05f).Move(0f, 0.12f, 0f).Rotate(a * 57.3f, 0f, 0f).Move(-0.88f, 0f, 0f));
        }
        b.Add(dark, Shapes.Extrude(FoodModels.Round([new(-0.5f, 0f), new(-0.85f, 0f), new(-0.8f, 0.3f)], 0.04f), 0.05f, 0.02f, 2).Move(0f, 0.25f, 0f));
        for (int i = 0; i < 3; i++)
        {
            // Windows are centred at x = 0.4, 0.08 and -0.24. Ring and pane are turned to face -z,
            // and both use one palette slot with their own colours.
            float x = 0.4f - i * 0.32f;
            b.Add(glass, Shapes.Torus(0.1f, 0.025f, 16, 6).Rotate(90f, 0f, 0f).Move(x, 0.02f, -0.345f), 0xF57C00);
            b.Add(glass, Shapes.Cylinder(0.09f, 0.04f, 16).Rotate(90f, 0f, 0f).Move(x, 0.02f, -0.34f), 0x4FC3F7);
        }
        return b.Build();
    }
}
