/*
 * Builds eight food models, each by its own method that creates a ModelBuilder, asks it for
 * material slots, adds shells to those slots and returns Build(). Slots from Palette are shared by
 * parts of several colours, so Add gets a colour for them, while slots from Material already have
 * one. Shells are shaped around the origin first and moved into place late, because the warp
 * formulas count on centred coordinates. Round is a helper for outlines that CarModels uses too,
 * and the seeds and sprinkles are tilted with RotationTo from FruitModels.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the food category.</summary>
internal static class FoodModels
{
    public static ModelData Burger()
    {
        var b = new ModelBuilder("food_burger") { DisplayEuler = new Vec3(-22f, -20f, 0f) };
        int bun = b.Material("bun", 0xE9A23B);
        int fill = b.Palette("fillings");
        int patty = b.Material("patty", 0x6B3A1F);
        // The profile lists (radius, height) points from the underside to the top; it starts and
        // ends at radius 0, which closes the bun on the axis.
        b.Add(bun, Shapes.Lathe(Geo.Spline([new(0f, -0.5f), new(0.5f, -0.5f), new(0.62f, -0.44f), new(0.64f, -0.32f), new(0.6f, -0.26f), new(0f, -0.26f)], 3), 40).Smooth(50f));
        // The ripple has nine waves per turn and scales x only, by 0.98 to 1.02.
        b.Add(patty, Shapes.Cylinder(0.66f, 0.2f, 40, 0.07f, 3).Move(0f, -0.15f, 0f).Warp(p => p * new Vec3(1f + 0.02f * MathF.Sin(9f * MathF.Atan2(p.Z, p.X)), 1f, 1f)));
        // Cheese: a thin square whose corners droop.
        b.Add(fill, Shapes.RoundedBox(1.1f, 0.04f, 1.1f, 0.015f, 2, 6).Rotate(0f, 45f, 0f)
            .Warp(p => p + new Vec3(0f, -0.22f * MathF.Max(0f, MathF.Sqrt(p.X * p.X + p.Z * p.Z) - 0.5f), 0f)).Move(0f, -0.02f, 0f), 0xFFC21F);
        b.Add(fill, Shapes.Cylinder(0.5f, 0.07f, 32, 0.02f, 2).Move(0.08f, 0.04f, 0.05f), 0xE8352B);
        // Lettuce: a wavy disc wider than the bun.
        b.Add(fill, Shapes.Lathe([new(0f, -0.025f), new(0.7f, -0.025f), new(0.7f, 0.025f), new(0f, 0.025f)], 48)
            .Warp(p => p + new Vec3(0f, 0.04f * MathF.Sin(10f * MathF.Atan2(p.Z, p.X)) * (p.X * p.X + p.Z * p.Z) * 2f, 0f)).Smooth(60f).Move(0f, 0.11f, 0f), 0x5CC23A);
        b.Add(bun, Shapes.Lathe(Geo.Spline([new(0f, 0.14f), new(0.6f, 0.14f), new(0.66f, 0.2f), new(0.62f, 0.38f), new(0.42f, 0.56f), new(0f, 0.62f)], 5), 40).Smooth(50f));
        for (int i = 0; i < 14; i++)
        {
            // A step of 2.4 radians is close to the golden angle, so successive seeds do not line
            // up in spokes. The square root in the next line evens out the spacing by area, with
            // radii from about 0.19 to 0.47.
            float a = i * 2.4f;
            float rr = 0.12f + 0.36f * MathF.Sqrt((i + 0.5f) / 14f);
            // The bun's dome is approximated by the parabola 0.62 - 0.7 * rr * rr. Its slope is
            // -1.4 * rr, which is where the 1.4 in the normal below comes from, so the two factors
            // must change together.
            float y = 0.62f - 0.7f * rr * rr + 0.005f;
            var n = Vec3.Normalize(new Vec3(1.4f * rr * MathF.Cos(a), 1f, 1.4f * rr * MathF.Sin(a)));
            // The seed is spun about y while still flat (57.3 turns radians into degrees), then
            // tilted from y to the normal, and moved last. Moving it earlier would swing it around
            // the origin.
            b.Add(fill, Shapes.Ellipsoid(0.035f, 0.012f, 0.02f, 2).Rotate(0f, -a * 57.3f, 0f)
                .Transform(Mat4.CreateFromQuaternion(FruitModels.RotationTo(Vec3.UnitY, n)) * Mat4.CreateTranslation(rr * MathF.Cos(a), y, rr * MathF.Sin(a))), 0xFFF4D6);
        }
        return b.Build();
    }

    public static ModelData HotDog()
    {
        var b = new ModelBuilder("food_hotdog") { DisplayEuler = new Vec3(-25f, -20f, 0f) };
        int bun = b.Material("bun", 0xE8A646);
        int sausage = b.Material("sausage", 0xC2452D);
        int sauce = b.Material("mustard", 0xFFD21F);
        // Two bun halves side by side, the sausage between them.
        for (int s = -1; s <= 1; s += 2)
        {
            // The capsule is laid along x before z is squeezed to 0.8, so the halves get narrower,
            // not shorter. Their inner faces are at 0.29 - 0.152 = 0.138, which leaves room for
            // the sausage of radius 0.13.
            b.Add(bun, Shapes.Capsule(0.19f, 1.5f, 20, 6).Rotate(0f, 0f, 90f).Scale(1f, 1f, 0.8f).Move(0f, -0.08f, s * 0.29f));
        }
        b.Add(sausage, Shapes.Capsule(0.13f, 1.8f, 18, 6).Rotate(0f, 0f, 90f).Move(0f, 0.1f, 0f));
        // The centre line at y = 0.225 lies just under the sausage's top of 0.23, so the lower
        // half of the tube is embedded. sin(t * 22) makes about three and a half waves.
        b.Add(sauce, Shapes.Tube(t => new Vec3(-0.7f + 1.4f * t, 0.225f, 0.07f * MathF.Sin(t * 22f)), t => 0.035f, 80, 8).Smooth(70f));
        return b.Build();
    }

    public static ModelData Donut()
    {
        var b = new ModelBuilder("food_donut") { DisplayEuler = new Vec3(-38f, -10f, 0f) };
        int dough = b.Material("dough", 0xE3A55A);
        int icing = b.Material("icing", 0xFF7EB6);
        int sprinkles = b.Palette("sprinkles");
        const float major = 0.5f, minor = 0.26f;
        b.Add(dough, Shapes.Torus(major, minor, 40, 20).Smooth(80f));
        // Icing: a crescent band over the top of the ring with a wavy drip edge.
        int around = 48, cross = 20;
        // The list of zero points only supplies the length of 20; the callback works out the real
        // position for ring i and loop point j.
        b.Add(icing, Shapes.RevolveLoop(new List<Vec2>(new Vec2[cross]), around, (i, j) =>
        {
            // The modulo makes index 48 give the same angle as index 0, so the drip edge meets
            // itself at the seam.
            float theta = Geo.Tau * (i % around) / around;
            // Drips reach further down the outside in places.
            float drip = 0.08f + 0.1f * MathF.Max(0f, MathF.Sin(7f * theta)) + 0.04f * MathF.Sin(13f * theta + 1f);
            // The loop runs up the outer skin and back along the inner one: j = 0 to 9 takes t
            // from 0 to 1, and j = 10 to 19 takes it from 1 to 0. Both skins thus meet at the two
            // rims of the band.
            int half = cross / 2;
            bool outer = j < half;
            float t = outer ? (float)j / (half - 1) : (float)(cross - 1 - j) / (half - 1);
            // phi is 0 on the outside of the ring, a half turn at the hole. The band starts at
            // most 0.22 of a half turn, about 40 degrees, below the outside and ends about 14
            // degrees past the hole side.
            float phi = Geo.Lerp(-drip * Geo.Pi, Geo.Pi * 1.08f, t);
            // The inner skin lies 0.01 inside the dough, so no gap can show under the icing.
            float r = outer ? minor + 0.006f + 0.035f * Geo.Bump(t, 0.4f) : minor - 0.01f;
            float rho = major + r * MathF.Cos(phi);
            var (c, s) = Geo.Ring(i, around);
            return new Vec3(rho * c, r * MathF.Sin(phi), rho * s);
        }).Smooth(70f));
        int[] colors = [0xFFFFFF, 0x4FC3F7, 0xFFE14D, 0x7CDB5A, 0xB388FF];
        for (int i = 0; i < 36; i++)
        {
            // Changing the second argument of Hash gives each sprinkle separate values for its
            // position around the ring, its position across it and its spin.
            float th = Geo.Tau * Geo.Hash(i, 1);
            float ph = Geo.Pi * (0.12f + 0.8f * Geo.Hash(i, 2));
            // Repeats the icing's outer radius so that sprinkles rest on it. The Bump argument
            // undoes the Lerp above for a typical drip of 0.1: ph = 0.49 pi gives 0.59 / 1.18 =
            // 0.5. The last 0.012 is less than the capsule's radius of 0.016, so each one is
            // slightly sunk in.
            float r = minor + 0.006f + 0.035f * Geo.Bump((ph / Geo.Pi + 0.1f) / 1.18f, 0.4f) + 0.012f;
            var p = new Vec3((major + r * MathF.Cos(ph)) * MathF.Cos(th), r * MathF.Sin(ph), (major + r * MathF.Cos(ph)) * MathF.Sin(th));
            // The capsule is laid flat and spun first, then tilted to the normal, which points
            // from the centre of the ring's tube to p.
            b.Add(sprinkles, Shapes.Capsule(0.016f, 0.09f, 6, 2).Rotate(90f, Geo.Hash(i, 3) * 360f, 0f)
                .Transform(Mat4.CreateFromQuaternion(FruitModels.RotationTo(Vec3.UnitY, Vec3.Normalize(p - new Vec3(major * MathF.Cos(th), 0f, major * MathF.Sin(th)))))).Move(p), colors[i % colors.Length]);
        }
        return b.Build();
    }

    public static ModelData Pizza()
    {
        var b = new ModelBuilder("food_pizza") { DisplayEuler = new Vec3(-40f, -10f, 0f) };
        int crust = b.Material("crust", 0xE7A14E);
        int cheese = b.Material("cheese", 0xFFD54A);
        int top = b.Palette("toppings");
        // Slice outline: a wedge of 40 degrees with its tip down.
        var wedge = new List<Vec2> { new(0f, -0.85f) };
        for (int i = 0; i <= 10; i++)
        {
            float a = Geo.Rad(70f + 40f * i / 10f);
            wedge.Add(new Vec2(0f, -0.85f) + 1.6f * new Vec2(MathF.Cos(a), MathF.Sin(a)));
        }
        wedge.Reverse(1, wedge.Count - 1);
        // Laying the slice flat turns outline y into -z, which is why the crust and toppings
        // negate Y when they are placed.
        b.Add(cheese, Shapes.Extrude(wedge, 0.09f, 0.03f, 2).Rotate(-90f, 0f, 0f).Move(0f, 0f, 0f));
        // Crust: a fat rounded rim along the arc.
        b.Add(crust, Shapes.Tube(t =>
        {
            // The crust covers 68 to 112 degrees, two more at either end than the slice, and so
            // caps its corners.
            float a = Geo.Rad(68f + 44f * t);
            var p = new Vec2(0f, -0.85f) + 1.58f * new Vec2(MathF.Cos(a), MathF.Sin(a));
            return new Vec3(p.X, 0.03f, -p.Y);
        }, t => 0.09f, 24, 12).Smooth(70f));
        var spots = new Vec2[] { new(0f, 0.35f), new(-0.22f, 0.45f), new(0.23f, 0.43f), new(0.05f, -0.05f), new(-0.1f, 0.15f), new(0.14f, 0.17f), new(0.0f, -0.4f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var s = spots[i];
            // Of the seven spots, 2 and 5 become dark rings and the other five become red discs.
            if (i % 3 == 2)
                b.Add(top, Shapes.Torus(0.05f, 0.018f, 12, 6).Move(s.X, 0.06f, -s.Y), 0x2F2F2F);
            else
                b.Add(top, Shapes.Cylinder(0.09f, 0.03f, 18, 0.01f, 2).Move(s.X, 0.055f, -s.Y), 0xC62828);
        }
        b.Add(top, Parts.Leaf(0.14f, 0.07f, 0.012f).Rotate(0f, 30f, 0f).Move(-0.05f, 0.06f, -0.6f), 0x43A047);
        b.Add(top, Parts.Leaf(0.14f, 0.07f, 0.012f).Rotate(0f, 150f, 0f).Move(0.2f, 0.06f, -0.05f), 0x43A047);
        return b.Build();
    }

    public static ModelData IceCream()
    {
        var b = new ModelBuilder("food_icecream") { DisplayEuler = new Vec3(-15f, -20f, 0f) };
        int cone = b.Material("cone", 0xE0A050);
        int cream = b.Palette("cream");
        // The callback scales the radius: the absolute sine of 8a makes 16 ridges per turn, up to
        // 3% high.
        b.Add(cone, Shapes.Lathe([new(0f, -0.85f), new(0.05f, -0.8f), new(0.3f, 0.05f), new(0.34f, 0.1f), new(0.3f, 0.14f), new(0f, 0.14f)], 28,
            (a, j) => 1f + 0.03f * MathF.Abs(MathF.Sin(8f * a))).Smooth(40f));
        // The radius depends on the direction d. The factor max(0, -d.Y) keeps the upper half
        // smooth and lets the eight waves grow towards the bottom edge.
        b.Add(cream, Shapes.Blob(12, d => 0.3f + 0.03f * MathF.Max(0f, -d.Y) * MathF.Sin(8f * MathF.Atan2(d.Z, d.X))).Scale(1.05f, 0.9f, 1.05f).Move(0f, 0.32f, 0f), 0xFFB3C7);
        b.Add(cream, Shapes.Blob(12, d => 0.26f + 0.02f * MathF.Max(0f, -d.Y) * MathF.Sin(8f * MathF.Atan2(d.Z, d.X))).Scale(1f, 0.9f, 1f).Move(0f, 0.72f, 0f), 0xFFF3D6);
        b.Add(cream, Shapes.Sphere(0.07f, 12, 8).Move(0.03f, 1.0f, 0f), 0xD81B3C);
        b.Add(cream, Parts.Stalk(0.012f, new Vec3(0.03f, 1.05f, 0f), new Vec3(0.05f, 1.13f, 0f), new Vec3(0.1f, 1.18f, 0f)), 0x2E7D32);
        return b.Build();
    }

    public static ModelData Sandwich()
    {
        var b = new ModelBuilder("food_sandwich") { DisplayEuler = new Vec3(-28f, -30f, 0f) };
        int bread = b.Material("bread", 0xF3D9A4);
        int fill = b.Palette("fillings");
        int crust = b.Material("crust", 0xC98A3D);
        // A triangular sandwich: bread, lettuce, ham, cheese, bread.
        var tri = new List<Vec2> { new(-0.8f, -0.55f), new(0.8f, -0.55f), new(0f, 0.75f) };
        var soft = Shapes.InsetPolygon(tri, 0f);
        // Cuts a flat layer centred on height y. A positive inset shrinks the outline and a
        // negative one lets the layer stick out, as the lettuce does with -0.04.
        Shell Slab(float thick, float inset, float y) => Shapes.Extrude(Shapes.InsetPolygon(Round(soft, 0.12f), inset), thick, thick * 0.3f, 2).Rotate(90f, 0f, 0f).Move(0f, y, 0f);
        b.Add(crust, Slab(0.16f, 0f, -0.22f));
        // The crumb is 0.05 smaller than the crust all round but 0.008 thicker, so it shows 0.004
        // above and below it and leaves the crust visible as a rim.
        b.Add(bread, Slab(0.168f, 0.05f, -0.22f));
        b.Add(fill, Slab(0.05f, -0.04f, -0.1f).Warp(p => p + new Vec3(0f, 0.02f * MathF.Sin(p.X * 20f + p.Z * 14f), 0f)), 0x66BB3A);
        b.Add(fill, Slab(0.06f, 0.0f, -0.045f), 0xF48FB1);
        b.Add(fill, Slab(0.04f, -0.02f, 0.01f), 0xFFCA28);
        b.Add(crust, Slab(0.16f, 0f, 0.11f));
        b.Add(bread, Slab(0.168f, 0.05f, 0.11f));
        return b.Build();
    }

    public static ModelData Fries()
    {
        var b = new ModelBuilder("food_fries") { DisplayEuler = new Vec3(-12f, -20f, 0f) };
        int box = b.Material("box", 0xE53935);
        int fry = b.Material("fries", 0xFFCC40);
        int label = b.Material("label", 0xFFF3D0);
        // A tapered carton, wider at the top.
        b.Add(box, Shapes.RoundedBox(0.8f, 0.9f, 0.42f, 0.05f, 2, 2).Warp(p => new Vec3(p.X * (1f + 0.25f * (p.Y + 0.45f)), p.Y, p.Z * (1f + 0.2f * (p.Y + 0.45f)))).Move(0f, -0.4f, 0f));
        // At the label's height the tapered wall is at 0.21 * 1.09, about 0.229, so a disc from
        // 0.225 to 0.245 cuts through it and stays visible. A change to the taper moves this wall.
        b.Add(label, Shapes.Cylinder(0.16f, 0.02f, 24, 0.005f, 1).Rotate(90f, 0f, 0f).Move(0f, -0.4f, 0.235f));
        for (int i = 0; i < 16; i++)
        {
            // Rows hold six fries and the middle one is shifted by half a step; 16 fries fill rows
            // of 6, 6 and 4. For i = 7 the column is 1 and the row 1, so x = -0.36 + 0.72 * 1.5 /
            // 6 = -0.18 and z = 0. The divisions of i are integer divisions.
            float x = -0.36f + 0.72f * ((i % 6) + 0.5f * (i / 6 % 2)) / 6f;
            float z = -0.12f + 0.24f * (i / 6) / 2f;
            float h = 0.55f + 0.35f * Geo.Hash(i, 7);
            float tiltZ = (Geo.Hash(i, 8) - 0.5f) * 24f;
            float tiltX = (Geo.Hash(i, 9) - 0.5f) * 16f;
            // Adding h / 2 puts the foot of every fry at y = -0.23 before tilting, inside the
            // carton, so the random lengths show only at the top.
            b.Add(fry, Shapes.RoundedBox(0.08f, h, 0.08f, 0.015f, 1, 1).Rotate(tiltX, Geo.Hash(i, 10) * 40f, tiltZ).Move(x, 0.02f + h / 2f - 0.25f, z));
        }
        return b.Build();
    }

    public static ModelData Croissant()
    {
        var b = new ModelBuilder("food_croissant") { DisplayEuler = new Vec3(-35f, -10f, 0f) };
        int dough = b.Material("dough", 0xDE9A3E);
        // Follows 240 degrees of an ellipse, with the middle of the roll at (0, 0, -0.45) and the
        // tips bent towards +z.
        Vec3 Path(float t)
        {
            float a = Geo.Rad(-120f + 240f * t);
            return new Vec3(MathF.Sin(a) * 0.7f, 0f, -MathF.Cos(a) * 0.45f);
        }
        // The added 0.015 keeps some thickness at the tips. The second callback forms five
        // segments, since |sin(5 pi t)| has five humps, and scales the radius between 0.9 in the
        // creases and 1.02.
        b.Add(dough, Shapes.Tube(Path, t => 0.3f * Geo.Bump(t, 0.7f) + 0.015f, 60, 22,
            (t, a) => 1f + 0.12f * MathF.Pow(MathF.Abs(MathF.Sin(t * Geo.Pi * 5f)), 0.5f) - 0.1f, up: Vec3.UnitY, squash: 0.75f).Smooth(50f));
        return b.Build();
    }

    /// <summary>
    /// Returns five points per corner in the order of the input, and an empty list for an empty
    /// one. Neighbouring points must differ, because a zero-length edge has no direction to
    /// normalise. r is the distance cut off along each edge, not the radius of a circle.
    /// </summary>
    internal static List<Vec2> Round(List<Vec2> poly, float r)
    {
        // Replaces each corner by a small arc, keeping the outline counter-clockwise.
        var res = new List<Vec2>();
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var p0 = poly[(i + n - 1) % n];
            var p1 = poly[i];
            var p2 = poly[(i + 1) % n];
            var a = Vec2.Normalize(p0 - p1);
            var c = Vec2.Normalize(p2 - p1);
            // Never more than 45% of either edge, so neighbouring arcs do not meet.
            float rr = MathF.Min(r, 0.45f * MathF.Min(Vec2.Distance(p0, p1), Vec2.Distance(p2, p1)));
            // Samples a quadratic Bezier curve from q0 to q2 with the corner as control point, so
            // the curve leaves both edges smoothly. In the van's front window the edge of length
            // 0.04 limits the cut to 0.018 although r is 0.03.
            for (int k = 0; k <= 4; k++)
            {
                float t = k / 4f;
                var q0 = p1 + a * rr;
                var q2 = p1 + c * rr;
                res.Add((1 - t) * (1 - t) * q0 + 2 * (1 - t) * t * p1 + t * t * q2);
            }
        }
        return res;
    }
}
