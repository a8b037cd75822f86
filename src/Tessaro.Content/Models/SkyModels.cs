/*
 * Builds the eight sky models out of simple solids. Each method creates a ModelBuilder under its
 * catalogue key, registers materials and one palette, adds shapes to the returned slots and ends
 * with Build. Shapes added to a material slot take the colour given at registration, while shapes
 * added to a palette slot pass their own colour. The methods keep no shared state and use no
 * random numbers, and ModelLibrary holds them as delegates. Y is up, and front details such as
 * eyes, the porthole and the gondola windows sit on the -z side.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the sky category.</summary>
internal static class SkyModels
{
    /// <summary>
    /// The envelope is a profile turned around the y axis, and the stripes are derived from that
    /// same profile, so reshaping it moves them along with it. The collar, ropes and basket below
    /// use fixed heights and have to be adjusted by hand.
    /// </summary>
    public static ModelData Balloon()
    {
        var b = new ModelBuilder("sky_balloon") { DisplayEuler = new Vec3(-8f, -20f, 0f) };
        int envelope = b.Material("envelope", 0xEF3B4F);
        int stripes = b.Material("stripes", 0xFFD23F);
        int basket = b.Palette("basket");
        // Points are (radius, height), running from the mouth at -0.35 up to the crown at 1.08.
        // Both ends have radius 0, so the turned surface closes on the axis.
        var prof = Geo.Spline([new(0f, -0.35f), new(0.16f, -0.3f), new(0.42f, 0.0f), new(0.62f, 0.38f), new(0.64f, 0.66f), new(0.5f, 0.92f), new(0.25f, 1.05f), new(0f, 1.08f)], 6);
        b.Add(envelope, Shapes.Lathe(prof, 36).Smooth(75f));
        // Eight stripes, an eighth of a turn apart, each a tube that follows the profile in the
        // vertical plane at angle a.
        for (int i = 0; i < 8; i++)
        {
            float a = Geo.Tau * i / 8f;
            // Dropping two points at each end stops the stripe short of the poles, where all eight
            // would run into one another. Adding 0.012 to the radius lifts the centre line just
            // off the envelope, so the stripe stands proud of the skin.
            var pts = prof.Skip(2).Take(prof.Count - 4).Select(p => new Vec3((p.X + 0.012f) * MathF.Cos(a), p.Y, (p.X + 0.012f) * MathF.Sin(a))).ToList();
            b.Add(stripes, Shapes.Tube(t => Geo.Path(pts, t), t => 0.045f * Geo.Bump(t, 0.3f) + 0.01f, 28, 6, up: new Vec3(MathF.Cos(a), 0f, MathF.Sin(a))).Smooth(70f));
        }
        b.Add(stripes, Shapes.Cylinder(0.17f, 0.06f, 20, 0.02f, 1).Move(0f, -0.3f, 0f));
        b.Add(basket, Shapes.RoundedBox(0.34f, 0.26f, 0.34f, 0.04f, 2, 1).Move(0f, -0.82f, 0f), 0xA0652D);
        b.Add(basket, Shapes.RoundedBox(0.38f, 0.05f, 0.38f, 0.02f, 1, 1).Move(0f, -0.68f, 0f), 0x7A4A22);
        // The sign pairs give the four corners. Each rope runs from 0.11 off the axis, just under
        // the collar, to 0.16 at the basket rim, so the ropes spread outwards as they go down.
        foreach (var (x, z) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            var top = new Vec3(x * 0.11f, -0.32f, z * 0.11f);
            var bottom = new Vec3(x * 0.16f, -0.66f, z * 0.16f);
            b.Add(basket, Shapes.Tube(t => Vec3.Lerp(top, bottom, t), t => 0.012f, 4, 6).Smooth(60f), 0x5D4037);
        }
        return b.Build();
    }

    /// <summary>
    /// The fuselage lies along x with the nose at +0.85 and the tail at -0.85, and the wings,
    /// propeller and wheels are placed by hand against that axis.
    /// </summary>
    public static ModelData Plane()
    {
        var b = new ModelBuilder("sky_plane") { DisplayEuler = new Vec3(-15f, 30f, 0f) };
        int body = b.Material("body", 0xF5F5F5);
        int wings = b.Material("wings", 0xE53935);
        int detail = b.Palette("details");
        // The radius takes the smaller of two ramps, which cross near t = 0.29: 2.2t fills out the
        // nose quickly, then 0.5 + 0.5t tapers slowly to the tail. At t = 0.1 the first gives
        // 0.22, and at t = 0.6 the second gives 0.8. The factor 1 - 0.6t² thins the rear further,
        // down to 0.4 at the tail, and the added 0.01 is a minimum thickness.
        b.Add(body, Shapes.Tube(t => new Vec3(0.85f - 1.7f * t, 0.05f * t * t, 0f), t => 0.2f * Geo.Bump(MathF.Min(t * 2.2f, 0.5f + t * 0.5f), 0.5f) * (1f - 0.6f * t * t) + 0.01f, 30, 20).Smooth(70f));
        // The outline is drawn with the chord on x and the span on y, then turned 90 degrees about
        // x so the span runs along z. It is symmetric in y, which keeps the left and right wings
        // alike.
        var wing = FoodModels.Round([new(-0.22f, -0.85f), new(0.1f, -0.85f), new(0.26f, 0f), new(0.1f, 0.85f), new(-0.22f, 0.85f), new(-0.1f, 0f)], 0.06f);
        b.Add(wings, Shapes.Extrude(wing, 0.05f, 0.022f, 2).Rotate(90f, 0f, 0f).Move(0.05f, -0.05f, 0f));
        var tailWing = FoodModels.Round([new(-0.12f, -0.32f), new(0.05f, -0.32f), new(0.12f, 0f), new(0.05f, 0.32f), new(-0.12f, 0.32f)], 0.05f);
        b.Add(wings, Shapes.Extrude(tailWing, 0.035f, 0.015f, 2).Rotate(90f, 0f, 0f).Move(-0.72f, 0.08f, 0f));
        // The upright tail fin is drawn directly in the x-y plane, so unlike the wings it needs no
        // turn.
        b.Add(wings, Shapes.Extrude(FoodModels.Round([new(-0.9f, 0.05f), new(-0.62f, 0.05f), new(-0.82f, 0.4f), new(-0.92f, 0.4f)], 0.04f), 0.04f, 0.016f, 2));
        b.Add(detail, Shapes.Ellipsoid(0.2f, 0.09f, 0.1f, 6).Move(0.35f, 0.14f, 0f), 0x81D4FA);
        b.Add(detail, Shapes.Cone(0.07f, 0.0f, 0.1f, 12).Rotate(0f, 0f, -90f).Move(0.86f, 0f, 0f), 0xFFC107);
        // Two long blades at 20 and 110 degrees cross at their middles and look like four
        // propeller arms.
        for (int i = 0; i < 2; i++)
            b.Add(detail, Shapes.RoundedBox(0.03f, 0.52f, 0.07f, 0.012f, 1, 1).Rotate(90f * i + 20f, 0f, 0f).Move(0.9f, 0f, 0f), 0x455A64);
        // s takes the values -1 and 1, placing one strut and one wheel on each side of the
        // fuselage.
        for (int s = -1; s <= 1; s += 2)
        {
            b.Add(detail, Shapes.Cylinder(0.012f, 0.16f, 6).Move(0.15f, -0.2f, s * 0.2f), 0x455A64);
            var (tyre, hub) = Parts.Wheel(0.07f, 0.05f);
            b.Add(detail, tyre.Rotate(0f, 90f, 0f).Move(0.15f, -0.3f, s * 0.2f), 0x263238);
        }
        return b.Build();
    }

    public static ModelData Rocket()
    {
        var b = new ModelBuilder("sky_rocket") { DisplayEuler = new Vec3(-10f, -20f, -20f) };
        int body = b.Material("body", 0xF2F4F8);
        int red = b.Material("accents", 0xE53935);
        int detail = b.Palette("details");
        // The body profile ends at radius 0.2 and height 0.45 instead of on the axis. The nose
        // cone starts slightly lower and wider, at 0.44 and 0.205, so it covers that open rim.
        // Change the two together.
        var prof = Geo.Spline([new(0f, -0.6f), new(0.22f, -0.6f), new(0.28f, -0.3f), new(0.3f, 0.1f), new(0.26f, 0.35f), new(0.2f, 0.45f)], 5);
        b.Add(body, Shapes.Lathe(prof, 32).Smooth(60f));
        b.Add(red, Shapes.Lathe(Geo.Spline([new(0f, 0.44f), new(0.205f, 0.44f), new(0.16f, 0.62f), new(0.08f, 0.78f), new(0f, 0.84f)], 4), 32).Smooth(60f));
        // Fins at 90, 210 and 330 degrees. The outline starts at radius 0.2, inside the body wall,
        // so the fins are rooted in the hull with no gap.
        for (int i = 0; i < 3; i++)
        {
            float a = 120f * i + 90f;
            var fin = FoodModels.Round([new(0.2f, -0.2f), new(0.45f, -0.6f), new(0.45f, -0.75f), new(0.24f, -0.58f)], 0.04f);
            b.Add(red, Shapes.Extrude(fin, 0.05f, 0.02f, 2).Rotate(0f, a, 0f));
        }
        // The window ring and its pane are turned to face along z and set close to the hull
        // surface, whose radius is about 0.3 at this height. Making the body wider there would
        // bury them.
        b.Add(detail, Shapes.Torus(0.105f, 0.03f, 20, 8).Rotate(90f, 0f, 0f).Move(0f, 0.15f, -0.28f), 0x9E9E9E);
        b.Add(detail, Shapes.Cylinder(0.1f, 0.04f, 20).Rotate(90f, 0f, 0f).Move(0f, 0.15f, -0.27f), 0x4FC3F7);
        b.Add(detail, Shapes.Cone(0.17f, 0.12f, 0.1f, 20).Rotate(180f, 0f, 0f).Move(0f, -0.6f, 0f), 0x616161);
        // The radius factor gives the outer flame five lobes, swinging between 0.85 and 1.15. It
        // applies to profile points 0 to 5, counted from the tip, and the points nearer the nozzle
        // stay round. Changing the spline's points moves that boundary.
        b.Add(detail, Shapes.Lathe(Geo.Spline([new(0f, -1.05f), new(0.06f, -0.95f), new(0.13f, -0.82f), new(0.12f, -0.72f), new(0f, -0.7f)], 4), 16,
            (a, j) => 1f + 0.15f * MathF.Cos(5f * a) * (j < 6 ? 1f : 0f)).Smooth(60f), 0xFF9800);
        // The inner flame is narrower, 0.08 against 0.13 at the widest, and its tip stops at -0.9
        // instead of -1.05, so it forms a core within the outer one.
        b.Add(detail, Shapes.Lathe(Geo.Spline([new(0f, -0.9f), new(0.05f, -0.84f), new(0.08f, -0.76f), new(0f, -0.69f)], 4), 12).Smooth(60f).Move(0f, 0.0f, -0.005f), 0xFFEB3B);
        return b.Build();
    }

    public static ModelData Cloud()
    {
        var b = new ModelBuilder("sky_cloud") { DisplayEuler = new Vec3(-10f, -15f, 0f) };
        int cloud = b.Material("cloud", 0xF4F8FF);
        int rainbow = b.Palette("rainbow");
        // Centre and radius of each puff. The first contains the origin, since its centre is 0.15
        // away and its radius is 0.42, so a ray in any direction meets at least one puff. Keep one
        // such puff when editing the list.
        var puffs = new (Vec3 C, float R)[]
        {
            (new(0f, 0.15f, 0f), 0.42f), (new(-0.45f, 0.02f, 0.05f), 0.32f), (new(0.45f, 0.0f, -0.02f), 0.34f),
            (new(-0.2f, 0.32f, -0.05f), 0.3f), (new(0.25f, 0.3f, 0.05f), 0.3f), (new(-0.75f, -0.08f, 0f), 0.2f), (new(0.78f, -0.1f, 0f), 0.22f),
        };
        b.Add(cloud, Shapes.Blob(22, d =>
        {
            // Distance along d to the far side of the puff union, lightly blended; flat underneath.
            float acc = 0f;
            // Casts a ray from the origin along d, taken as a unit vector, against each sphere.
            // Solving |t·d - c| = r gives t = d·c ± sqrt(disc), and the plus sign picks the far
            // side. A ray that misses or just touches is skipped, as is a sphere that lies behind
            // the origin.
            foreach (var (c, r) in puffs)
            {
                float bb = Vec3.Dot(d, c);
                float disc = bb * bb - (c.LengthSquared() - r * r);
                if (disc <= 0f) continue;
                float t = bb + MathF.Sqrt(disc);
                // Summing exp(30t) and taking the logarithm below gives a soft maximum. One
                // dominant puff keeps its own distance, while two at equal distance add ln 2 / 30,
                // about 0.023, which rounds the crease between them. The farthest puff reaches
                // about 1, and a reach near 2.95 would overflow a float.
                if (t > 0f) acc += MathF.Exp(30f * t);
            }
            float dist = acc > 0f ? MathF.Log(acc) / 30f : 0.2f;
            // Cuts the underside at the plane y = -0.22, which a downward ray meets at 0.22 /
            // -d.Y. Straight down, the first puff would reach 0.27 and is cut to 0.22. The 1e-3
            // floor keeps nearly level rays from dividing by almost zero.
            if (d.Y < 0f) dist = MathF.Min(dist, 0.22f / MathF.Max(-d.Y, 1e-3f));
            return dist;
        }).Scale(1f, 1f, 0.7f));
        int[] colors = [0xFF5252, 0xFFD740, 0x69F0AE];
        // The bands have radii 0.72, 0.62 and 0.52. With a tube radius of 0.045, the 0.1 step
        // leaves a gap of 0.01 between neighbours.
        for (int i = 0; i < 3; i++)
        {
            float r = 0.72f - i * 0.1f;
            b.Add(rainbow, Shapes.Tube(t =>
            {
                // Runs from 0.08 to 0.92 of a half turn, and the negated cosine makes it go left
                // to right. The outer arc peaks at 0.72 - 0.75 = -0.03, above the cloud's flat
                // underside at -0.22, so its crown is hidden in the cloud and the ends hang below.
                float a = Geo.Pi * (0.08f + 0.84f * t);
                return new Vec3(-MathF.Cos(a) * r, MathF.Sin(a) * r - 0.75f, 0.05f);
            }, t => 0.045f, 30, 10).Smooth(60f), colors[i]);
        }
        return b.Build();
    }

    public static ModelData Helicopter()
    {
        var b = new ModelBuilder("sky_helicopter") { DisplayEuler = new Vec3(-15f, 30f, 0f) };
        int body = b.Material("body", 0xFF9800);
        int glass = b.Material("glass", 0x81D4FA);
        int detail = b.Palette("details");
        b.Add(body, Shapes.Ellipsoid(0.45f, 0.33f, 0.3f, 10).Move(0.1f, 0f, 0f));
        b.Add(glass, Shapes.Ellipsoid(0.26f, 0.22f, 0.24f, 8).Move(0.32f, 0.06f, 0f));
        b.Add(body, Shapes.Tube(t => new Vec3(-0.3f - 0.7f * t, 0.05f + 0.12f * t, 0f), t => 0.1f - 0.05f * t, 12, 12).Smooth(60f));
        b.Add(body, Shapes.Extrude(FoodModels.Round([new(-0.9f, 0.1f), new(-1.0f, 0.42f), new(-1.08f, 0.42f), new(-1.04f, 0.1f)], 0.03f), 0.04f, 0.015f, 2));
        b.Add(detail, Shapes.Cylinder(0.03f, 0.12f, 10).Move(0.05f, 0.36f, 0f), 0x455A64);
        // The order of moves matters. Each blade is first pushed out along x, then turned about y
        // to 15, 105, 195 or 285 degrees, and last carried to the mast. Turning before the push
        // would shift all four the same way instead of fanning them out.
        for (int i = 0; i < 4; i++)
            b.Add(detail, Shapes.RoundedBox(0.85f, 0.025f, 0.09f, 0.01f, 1, 1).Move(0.45f, 0f, 0f).Rotate(0f, 90f * i + 15f, 0f).Move(0.05f, 0.43f, 0f), 0x37474F);
        b.Add(detail, Shapes.Sphere(0.05f, 10, 6).Move(0.05f, 0.44f, 0f), 0x263238);
        for (int i = 0; i < 2; i++)
            b.Add(detail, Shapes.RoundedBox(0.025f, 0.26f, 0.05f, 0.01f, 1, 1).Rotate(0f, 0f, 90f * i + 30f).Move(-1.04f, 0.3f, 0.05f), 0x37474F);
        // Builds a skid with two struts for each side. Multiplying the 20 degree tilt by s mirrors
        // the struts, so both pairs lean symmetrically.
        for (int s = -1; s <= 1; s += 2)
        {
            b.Add(detail, Shapes.Capsule(0.025f, 0.95f, 8, 3).Rotate(0f, 0f, 90f).Move(0.1f, -0.42f, s * 0.22f), 0x455A64);
            b.Add(detail, Shapes.Cylinder(0.018f, 0.16f, 6).Rotate(s * 20f, 0f, 0f).Move(0.3f, -0.32f, s * 0.2f), 0x455A64);
            b.Add(detail, Shapes.Cylinder(0.018f, 0.16f, 6).Rotate(s * 20f, 0f, 0f).Move(-0.1f, -0.32f, s * 0.2f), 0x455A64);
        }
        return b.Build();
    }

    public static ModelData Ufo()
    {
        var b = new ModelBuilder("sky_ufo") { DisplayEuler = new Vec3(-20f, -15f, 0f) };
        int hull = b.Material("hull", 0xB0BEC5);
        int dome = b.Material("dome", 0x80DEEA);
        int lights = b.Palette("lights");
        b.Add(hull, Shapes.Lathe(Geo.Spline([new(0f, -0.2f), new(0.3f, -0.18f), new(0.8f, -0.04f), new(0.86f, 0.0f), new(0.8f, 0.05f), new(0.4f, 0.14f), new(0f, 0.16f)], 4), 48).Smooth(50f));
        // The dome starts at height 0.1 with radius 0.36, below the hull's upper surface of about
        // 0.14 there, so its lower edge is sunk in the hull.
        b.Add(dome, Shapes.Lathe(Geo.Spline([new(0f, 0.1f), new(0.36f, 0.1f), new(0.34f, 0.26f), new(0.22f, 0.42f), new(0f, 0.46f)], 4), 32).Smooth(60f));
        b.Add(lights, Shapes.Ellipsoid(0.12f, 0.14f, 0.12f, 6).Move(0f, 0.2f, 0f), 0x76FF03);
        b.Add(lights, Shapes.Sphere(0.035f, 8, 6).Move(-0.05f, 0.33f, -0.1f), 0x212121);
        b.Add(lights, Shapes.Sphere(0.035f, 8, 6).Move(0.05f, 0.33f, -0.1f), 0x212121);
        int[] colors = [0xFFEB3B, 0xFF4081, 0x40C4FF];
        // Twelve lamps 30 degrees apart, just inside the hull's rim. Twelve divides evenly by the
        // three colours, so the pattern closes without two equal neighbours; a count such as 13
        // would break that.
        for (int i = 0; i < 12; i++)
        {
            float a = Geo.Tau * i / 12f;
            b.Add(lights, Shapes.Sphere(0.05f, 10, 6).Move(0.76f * MathF.Cos(a), 0.03f, 0.76f * MathF.Sin(a)), colors[i % 3]);
        }
        b.Add(lights, Shapes.Cone(0.2f, 0.12f, 0.08f, 20).Rotate(180f, 0f, 0f).Move(0f, -0.18f, 0f), 0x78909C);
        return b.Build();
    }

    public static ModelData Airship()
    {
        var b = new ModelBuilder("sky_airship") { DisplayEuler = new Vec3(-12f, 30f, 0f) };
        int envelope = b.Material("envelope", 0x7E57C2);
        int fins = b.Material("fins", 0xFFCA28);
        int detail = b.Palette("details");
        var prof = Geo.Spline([new(0f, -0.9f), new(0.16f, -0.8f), new(0.3f, -0.45f), new(0.33f, 0.0f), new(0.3f, 0.4f), new(0.2f, 0.75f), new(0f, 0.9f)], 6);
        // The profile is turned around y like the balloon's and then laid along x, which puts the
        // end at height 0.9 at the front. The fins are drawn straight in this final position, at
        // negative x.
        b.Add(envelope, Shapes.Lathe(prof, 32).Smooth(75f).Rotate(0f, 0f, -90f));
        // One outline turned about the long axis by 0, 90, 180 and 270 degrees gives four tail
        // fins in a cross.
        for (int i = 0; i < 4; i++)
        {
            var fin = FoodModels.Round([new(-0.55f, 0.18f), new(-0.85f, 0.45f), new(-0.95f, 0.45f), new(-0.85f, 0.12f)], 0.04f);
            b.Add(fins, Shapes.Extrude(fin, 0.04f, 0.016f, 2).Rotate(90f * i, 0f, 0f));
        }
        b.Add(detail, Shapes.RoundedBox(0.42f, 0.14f, 0.16f, 0.05f, 2, 1).Move(0.05f, -0.4f, 0f), 0xFFCA28);
        // Three windows at x = 0.17, 0.06 and -0.05. Their z of -0.08 is half the gondola's 0.16
        // depth, which places them on its front face.
        for (int i = 0; i < 3; i++)
            b.Add(detail, Shapes.RoundedBox(0.07f, 0.06f, 0.02f, 0.01f, 1, 1).Move(0.17f - i * 0.11f, -0.39f, -0.08f), 0x81D4FA);
        b.Add(detail, Shapes.Box(0.03f, 0.1f, 0.03f).Move(-0.05f, -0.3f, 0f), 0x5D4037);
        b.Add(detail, Shapes.Box(0.03f, 0.1f, 0.03f).Move(0.15f, -0.3f, 0f), 0x5D4037);
        for (int i = 0; i < 2; i++)
            b.Add(detail, Shapes.RoundedBox(0.02f, 0.22f, 0.05f, 0.008f, 1, 1).Rotate(90f * i + 30f, 0f, 0f).Move(-0.17f, -0.4f, 0f), 0x455A64);
        return b.Build();
    }

    public static ModelData Star()
    {
        var b = new ModelBuilder("sky_star") { DisplayEuler = new Vec3(-10f, -20f, 0f) };
        int star = b.Material("star", 0xFFD233);
        int face = b.Palette("face");
        // A puffy star: a sphere pushed out to a star outline around z, then flattened.
        b.Add(star, Shapes.Blob(22, d =>
        {
            // Angle around z measured from straight up, so that one point of the star is at the
            // top.
            float th = MathF.Atan2(d.Y, d.X) - Geo.Pi / 2f;
            // Equals 1 at a point and 0 midway between two, 36 degrees away, so the radius runs
            // from 1 down to 0.5. The factor 5 sets the number of points. The power 1.2 slims them
            // slightly: halfway down the wave the radius is about 0.72 instead of 0.75.
            float g = MathF.Pow((MathF.Cos(5f * th) + 1f) / 2f, 1.2f);
            return 0.5f + 0.5f * g;
        }).Scale(1f, 1f, 0.4f).Smooth(70f));
        // Eyes, mouth and cheeks are placed by hand near z = -0.19 to suit the flattened depth, so
        // they must be moved if the 0.4 scale above changes.
        b.Add(face, Shapes.Ellipsoid(0.05f, 0.08f, 0.03f, 3).Move(-0.14f, 0.1f, -0.19f), 0x3E2723);
        b.Add(face, Shapes.Ellipsoid(0.05f, 0.08f, 0.03f, 3).Move(0.14f, 0.1f, -0.19f), 0x3E2723);
        b.Add(face, Shapes.Tube(t => new Vec3(-0.12f + 0.24f * t, -0.08f - 0.06f * Geo.Bump(t), -0.195f), t => 0.022f, 12, 8).Smooth(60f), 0x3E2723);
        b.Add(face, Shapes.Ellipsoid(0.07f, 0.045f, 0.02f, 3).Move(-0.26f, -0.04f, -0.185f), 0xFF8A80);
        b.Add(face, Shapes.Ellipsoid(0.07f, 0.045f, 0.02f, 3).Move(0.26f, -0.04f, -0.185f), 0xFF8A80);
        return b.Build();
    }
}
