/*
 * Builds the meal models in code from simple solids. Each public generator opens a ModelBuilder
 * with the model's key, registers materials to get their integer handles, adds positioned shells
 * under those handles and returns the result of Build. Bowl and Plate supply dishes shared by
 * several generators, and nothing is kept between calls. Shells are placed by hand-computed
 * heights, so moving one usually means moving whatever rests on it. ModelContent later scales a
 * model by its farthest point, so a new part that sticks out makes the rest appear smaller.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the meal category.</summary>
internal static class MealModels
{
    /// <summary>A closed bowl: foot, outer wall, rolled rim, inner wall and inner floor.</summary>
    internal static Shell Bowl(float radius, float height, float wall, int segments = 48)
    {
        // The profile starts on the axis under the foot and climbs the outside to the rim.
        // Together with the inner curve, which ends on the axis again, it encloses the wall's
        // thickness when turned.
        var outer = Geo.Spline([new(0f, 0f), new(radius * 0.45f, 0f), new(radius * 0.5f, height * 0.08f), new(radius * 0.85f, height * 0.4f), new(radius, height)], 4);
        var prof = new List<Vec2>(outer);
        // A half circle centred in the middle of the wall joins the outside at radius to the
        // inside at radius - wall. Skip(1) drops its first point, which would repeat the end of
        // the outer curve.
        prof.AddRange(Geo.Arc(new Vec2(radius - wall / 2f, height), wall / 2f, 0f, 180f, 4).Skip(1));
        // Runs from the rim down to the axis, continuing the direction of the profile. The floor
        // lies one wall thickness above height * 0.08: for height 0.62 and wall 0.05 it is at
        // 0.0996. The wall must stay well below 0.45 * radius, or the inner points cross the axis.
        var inner = Geo.Spline([new(radius - wall, height), new(radius * 0.82f - wall, height * 0.42f), new(radius * 0.45f - wall * 0.5f, height * 0.1f + wall), new(0f, height * 0.08f + wall)], 4);
        prof.AddRange(inner.Skip(1));
        return Shapes.Lathe(prof, segments).Smooth(50f);
    }

    /// <summary>A flat plate with a raised rim, closed.</summary>
    internal static Shell Plate(float radius, float height = 0.08f)
        => Shapes.Lathe([new(0f, 0f), new(radius * 0.7f, 0f), new(radius * 0.75f, height * 0.35f), new(radius, height), new(radius * 0.97f, height * 1.2f),
            new(radius * 0.72f, height * 0.7f), new(0f, height * 0.7f)], 48).Smooth(40f);

    public static ModelData Ramen()
    {
        // DisplayEuler only sets the rotation of the template's root in ModelContent; the shells
        // below are laid out upright, with Y up.
        var b = new ModelBuilder("meal_ramen") { DisplayEuler = new Vec3(-35f, -15f, 0f) };
        int bowl = b.Material("bowl", 0xD84A3A);
        int broth = b.Material("broth", 0xF3B75B);
        // Shells under a palette handle pass their own colour to Add, so many colours share one
        // material. Shells under a plain material take the colour given at registration.
        int top = b.Palette("toppings");
        b.Add(bowl, Bowl(0.85f, 0.62f, 0.05f).Move(0f, -0.45f, 0f));
        // The broth lies 0.47 above the bowl's foot, where the inner wall is about 0.74 from the
        // axis, so the disc's edge meets the wall. Changing the bowl's size or position means
        // recomputing this radius.
        b.Add(broth, Shapes.Cylinder(0.74f, 0.04f, 48).Move(0f, 0.02f, 0f));
        for (int i = 0; i < 7; i++)
        {
            float z = -0.3f + i * 0.1f;
            // Shifts the waves of each noodle by 1.3 radians from the last, so that neighbours do
            // not run parallel.
            float phase = i * 1.3f;
            b.Add(top, Shapes.Tube(t => new Vec3(-0.55f + 0.8f * t, 0.06f + 0.02f * MathF.Sin(t * 12f + phase), z + 0.04f * MathF.Sin(t * 9f + phase)), t => 0.028f, 36, 8).Smooth(70f), 0xFFE08A);
        }
        b.Add(top, Shapes.Ellipsoid(0.16f, 0.07f, 0.12f, 6).Move(0.42f, 0.07f, 0.2f), 0xFFFFFF);
        b.Add(top, Shapes.Ellipsoid(0.08f, 0.03f, 0.06f, 4).Move(0.42f, 0.125f, 0.2f), 0xFFA000);
        b.Add(top, Shapes.Cylinder(0.12f, 0.04f, 24, 0.01f, 1).Move(0.4f, 0.07f, -0.2f), 0xFFFFFF);
        b.Add(top, Shapes.Torus(0.06f, 0.012f, 20, 6).Move(0.4f, 0.09f, -0.2f), 0xF06292);
        b.Add(top, Shapes.RoundedBox(0.26f, 0.34f, 0.015f, 0.005f, 1, 1).Rotate(-15f, 0f, 0f).Move(0.0f, 0.2f, 0.62f), 0x1B3A2A);
        // Lays the pieces in two rows of four: i % 4 is the column and the integer division i / 4
        // the row. For i = 5 that gives x = -0.02 and z = -0.38.
        for (int i = 0; i < 8; i++)
            b.Add(top, Shapes.Cylinder(0.03f, 0.02f, 10).Move(-0.1f + 0.08f * (i % 4), 0.075f, -0.45f + 0.07f * (i / 4)), 0x7CB342);
        // The turn about Z comes first and lays the stick down; the turn about Y then swings it
        // level, by 10 and 16 degrees, so the two fan out.
        for (int s = 0; s < 2; s++)
            b.Add(top, Shapes.Cone(0.025f, 0.012f, 1.5f, 8).Rotate(0f, 0f, -90f).Rotate(0f, 10f + s * 6f, 0f).Move(-0.75f, 0.25f + s * 0.04f, -0.1f + s * 0.06f), 0xB07A45);
        return b.Build();
    }

    public static ModelData Sushi()
    {
        var b = new ModelBuilder("meal_sushi") { DisplayEuler = new Vec3(-35f, -20f, 0f) };
        int board = b.Material("board", 0xC9935A);
        int rice = b.Material("rice", 0xFBF8F0);
        int top = b.Palette("toppings");
        // The board's top is at y = -0.15, and the rice blocks and rolls have their undersides
        // exactly there, so they must move with it.
        b.Add(board, Shapes.RoundedBox(1.8f, 0.1f, 0.9f, 0.03f, 2, 1).Move(0f, -0.2f, 0f));
        b.Add(board, Shapes.Box(0.12f, 0.1f, 0.7f).Move(-0.7f, -0.3f, 0f));
        b.Add(board, Shapes.Box(0.12f, 0.1f, 0.7f).Move(0.7f, -0.3f, 0f));
        // Indexed by the loop below, so it needs one colour per piece.
        int[] fish = [0xFF7A59, 0xF44336, 0xFFB74D];
        for (int i = 0; i < 3; i++)
        {
            float x = -0.6f + i * 0.4f;
            b.Add(rice, Shapes.RoundedBox(0.32f, 0.14f, 0.16f, 0.06f, 3, 1).Move(x, -0.08f, 0.15f));
            // The warp bends the slice down towards its ends, by about 0.012 at x = 0.185. It has
            // to run before Move, while x is still measured from the middle of the slice.
            b.Add(top, Shapes.RoundedBox(0.37f, 0.05f, 0.2f, 0.02f, 2, 2).Warp(p => p + new Vec3(0f, -0.35f * p.X * p.X, 0f)).Move(x, 0.0f, 0.15f), fish[i]);
            // Only the middle piece gets stripes. Their height subtracts the same 0.35 * x² curve
            // as the slice, so the outer two sit 0.0035 lower; change both curves together.
            if (i == 1)
                for (int k = 0; k < 3; k++)
                    b.Add(top, Shapes.Box(0.02f, 0.012f, 0.2f).Move(x - 0.1f + k * 0.1f, 0.03f - 0.35f * MathF.Pow(-0.1f + k * 0.1f, 2f), 0.15f), 0xFFFFFF);
        }
        for (int i = 0; i < 3; i++)
        {
            float x = -0.5f + i * 0.28f;
            b.Add(top, Shapes.Cylinder(0.12f, 0.18f, 24).Move(x, -0.06f, -0.22f), 0x1B3A2A);
            // The roll ends at y = 0.03, the rice disc tops out at 0.04 and the filling at 0.049,
            // so each layer shows above the one below.
            b.Add(rice, Shapes.Cylinder(0.1f, 0.01f, 24).Move(x, 0.035f, -0.22f));
            b.Add(top, Shapes.Cylinder(0.035f, 0.012f, 12).Move(x, 0.043f, -0.22f), i == 1 ? 0x66BB6A : 0xFF7043);
        }
        b.Add(top, Shapes.Blob(6, d => 0.09f + 0.01f * MathF.Sin(d.X * 7f)).Scale(1f, 0.6f, 1f).Move(0.45f, -0.1f, -0.22f), 0x9CCC65);
        for (int i = 0; i < 3; i++)
            b.Add(top, Shapes.Ellipsoid(0.08f, 0.025f, 0.06f, 3).Rotate(0f, 0f, 20f * i).Move(0.66f, -0.12f + i * 0.02f, -0.2f + i * 0.03f), 0xF8BBD0);
        return b.Build();
    }

    public static ModelData Onigiri()
    {
        var b = new ModelBuilder("meal_onigiri") { DisplayEuler = new Vec3(-12f, -20f, 0f) };
        int rice = b.Material("rice", 0xFBF8F2);
        int nori = b.Material("nori", 0x1F3B2C);
        int face = b.Palette("face");
        var tri = FoodModels.Round([new(-0.75f, -0.6f), new(0.75f, -0.6f), new(0f, 0.72f)], 0.3f);
        b.Add(rice, Shapes.Extrude(tri, 0.55f, 0.2f, 4).Smooth(60f));
        // Slightly deeper than the rice (0.6 against 0.55), so the band stands out on both faces.
        // Its top edge at y = -0.15 stays below the eyes and cheeks.
        b.Add(nori, Shapes.RoundedBox(0.52f, 0.5f, 0.6f, 0.02f, 1, 1).Move(0f, -0.4f, 0f));
        b.Add(face, Shapes.Ellipsoid(0.04f, 0.06f, 0.02f, 3).Move(-0.14f, 0.05f, -0.28f), 0x3E2723);
        b.Add(face, Shapes.Ellipsoid(0.04f, 0.06f, 0.02f, 3).Move(0.14f, 0.05f, -0.28f), 0x3E2723);
        b.Add(face, Shapes.Ellipsoid(0.06f, 0.035f, 0.02f, 3).Move(-0.26f, -0.05f, -0.28f), 0xFFAB91);
        b.Add(face, Shapes.Ellipsoid(0.06f, 0.035f, 0.02f, 3).Move(0.26f, -0.05f, -0.28f), 0xFFAB91);
        return b.Build();
    }

    public static ModelData Pancakes()
    {
        var b = new ModelBuilder("meal_pancakes") { DisplayEuler = new Vec3(-25f, -15f, 0f) };
        int cake = b.Material("pancake", 0xE9A84C);
        int syrup = b.Material("syrup", 0x9A4E12);
        int top = b.Palette("toppings");
        b.Add(top, Plate(0.95f).Move(0f, -0.55f, 0f), 0xF5F5F5);
        for (int i = 0; i < 5; i++)
        {
            // Layers are 0.13 thick and 0.15 apart, which leaves a 0.02 gap. The top one ends at y
            // = 0.245, just under the syrup at 0.248.
            float y = -0.42f + i * 0.15f;
            float wobble = i * 0.7f;
            b.Add(cake, Shapes.Cylinder(0.68f - 0.01f * i, 0.13f, 40, 0.05f, 3).Warp(p =>
            {
                float a = MathF.Atan2(p.Z, p.X);
                // Pushes the edge in and out by 2.5% in three lobes, turned a little further on
                // each layer. The factor on the angle must be a whole number, or the outline would
                // break where Atan2 jumps from pi to -pi.
                float k = 1f + 0.025f * MathF.Sin(3f * a + wobble);
                return new Vec3(p.X * k, p.Y, p.Z * k);
            }).Move(0.01f * MathF.Sin(i * 2f), y, 0.01f * MathF.Cos(i * 2f)));
        }
        b.Add(syrup, Shapes.Cylinder(0.58f, 0.05f, 40, 0.02f, 2).Warp(p =>
        {
            float a = MathF.Atan2(p.Z, p.X);
            // Max cuts off the negative half of the sine, leaving five separate drips with plain
            // edge between them.
            float drip = MathF.Max(0f, MathF.Sin(5f * a)) * 0.07f;
            // Only the lower half moves, so the top stays flat. It widens from 0.58 to about 0.68,
            // past the top pancake, and hangs down by up to 0.14.
            return p.Y < 0 ? p + new Vec3(p.X * 0.18f, -drip * 2f, p.Z * 0.18f) : p;
        }).Move(0f, 0.273f, 0f));
        // This block and the three spheres all have their undersides at y = 0.303, just above the
        // syrup's top at 0.298; smaller spheres therefore have lower centres.
        b.Add(top, Shapes.RoundedBox(0.2f, 0.12f, 0.2f, 0.03f, 2, 1).Rotate(0f, 20f, 0f).Move(0f, 0.363f, 0f), 0xFFF59D);
        b.Add(top, Shapes.Sphere(0.06f, 10, 6).Move(0.3f, 0.363f, 0.15f), 0xD32F2F);
        b.Add(top, Shapes.Sphere(0.05f, 10, 6).Move(-0.28f, 0.353f, -0.1f), 0x3949AB);
        b.Add(top, Shapes.Sphere(0.05f, 10, 6).Move(-0.2f, 0.353f, 0.25f), 0x3949AB);
        return b.Build();
    }

    public static ModelData FriedEgg()
    {
        var b = new ModelBuilder("meal_egg") { DisplayEuler = new Vec3(-45f, -10f, 0f) };
        int pan = b.Material("pan", 0x37474F);
        int white = b.Material("white", 0xFFFFFF);
        int yolk = b.Material("yolk", 0xFFB300);
        b.Add(pan, Shapes.Lathe([new(0f, -0.1f), new(0.62f, -0.1f), new(0.7f, -0.06f), new(0.74f, 0.06f), new(0.71f, 0.07f), new(0.64f, -0.03f), new(0f, -0.03f)], 48).Smooth(40f));
        b.Add(pan, Shapes.RoundedBox(0.8f, 0.06f, 0.12f, 0.025f, 2, 1).Move(1.16f, 0.0f, 0f));
        // The function scales the radius by angle for an uneven outline. The factor stays below
        // 1.18, so the edge reaches at most 0.59, or 0.62 with the shift, inside the pan's 0.64
        // floor.
        b.Add(white, Shapes.Lathe([new(0f, -0.03f), new(0.48f, -0.03f), new(0.5f, 0.0f), new(0.45f, 0.02f), new(0f, 0.03f)], 48,
            (a, j) => 1f + 0.12f * MathF.Sin(3f * a) + 0.06f * MathF.Sin(5f * a + 1f)).Smooth(60f).Move(-0.03f, 0.0f, 0f));
        // The base at y = 0.02 is slightly sunk into the white, whose middle rises to 0.03, so no
        // gap shows.
        b.Add(yolk, Shapes.Lathe(Geo.Spline([new(0f, 0f), new(0.18f, 0f), new(0.18f, 0.05f), new(0.12f, 0.11f), new(0f, 0.13f)], 3), 28).Smooth(70f).Move(0.05f, 0.02f, 0.05f));
        return b.Build();
    }

    public static ModelData Curry()
    {
        var b = new ModelBuilder("meal_curry") { DisplayEuler = new Vec3(-35f, -15f, 0f) };
        int plate = b.Material("plate", 0xFAFAFA);
        int rice = b.Material("rice", 0xFFFDF5);
        int curry = b.Palette("curry");
        b.Add(plate, Plate(0.95f).Scale(1f, 1f, 0.75f).Move(0f, -0.2f, 0f));
        // The warp follows Move, so it works in model heights: what lies below y = -0.12 is
        // squeezed to a tenth. The lowest point, near -0.361, ends at -0.144, which is the plate's
        // floor.
        b.Add(rice, Shapes.Blob(12, d => 0.42f + 0.015f * MathF.Sin(d.X * 17f) * MathF.Sin(d.Z * 13f)).Scale(1f, 0.55f, 0.9f).Move(-0.3f, -0.13f, 0f).Warp(p => p.Y < -0.12f ? new Vec3(p.X, -0.12f + (p.Y + 0.12f) * 0.1f, p.Z) : p));
        b.Add(curry, Shapes.Lathe([new(0f, -0.01f), new(0.5f, -0.01f), new(0.52f, 0.02f), new(0.46f, 0.05f), new(0f, 0.06f)], 40,
            (a, j) => 1f + 0.08f * MathF.Sin(4f * a) + 0.05f * MathF.Sin(7f * a)).Smooth(60f).Scale(1f, 1f, 0.9f).Move(0.3f, -0.11f, 0.02f), 0xB5651D);
        // The chunks are centred just above the sauce's top at y = -0.05, so they look half sunk
        // in it.
        b.Add(curry, Shapes.RoundedBox(0.14f, 0.1f, 0.14f, 0.03f, 2, 1).Rotate(10f, 20f, 0f).Move(0.2f, -0.03f, 0.12f), 0xFF8F00);
        b.Add(curry, Shapes.RoundedBox(0.16f, 0.11f, 0.15f, 0.04f, 2, 1).Rotate(-10f, 50f, 5f).Move(0.45f, -0.03f, -0.12f), 0xFFE082);
        b.Add(curry, Shapes.RoundedBox(0.12f, 0.09f, 0.12f, 0.03f, 2, 1).Rotate(0f, 70f, 10f).Move(0.5f, -0.04f, 0.2f), 0xFF8F00);
        b.Add(curry, Shapes.RoundedBox(0.15f, 0.1f, 0.15f, 0.04f, 2, 1).Rotate(5f, 10f, 0f).Move(0.2f, -0.03f, -0.2f), 0xFFE082);
        b.Add(curry, Parts.Leaf(0.14f, 0.07f, 0.012f).Rotate(0f, 40f, 0f).Move(-0.35f, 0.12f, 0f), 0x43A047);
        return b.Build();
    }

    public static ModelData Salad()
    {
        var b = new ModelBuilder("meal_salad") { DisplayEuler = new Vec3(-35f, -15f, 0f) };
        int bowl = b.Material("bowl", 0x4DB6AC);
        int leaves = b.Material("leaves", 0x7CC542);
        int top = b.Palette("toppings");
        b.Add(bowl, Bowl(0.85f, 0.55f, 0.05f).Move(0f, -0.4f, 0f));
        for (int i = 0; i < 11; i++)
        {
            float a = Geo.Tau * i / 11f;
            // Alternates between an inner ring at 0.38 and an outer one at 0.56. As 11 is odd, the
            // last and first leaves are neighbours on the inner ring.
            float r = 0.38f + 0.18f * (i % 2);
            // Tilt comes before the turn about Y, so each leaf leans relative to the bowl's centre
            // and not to a fixed axis. The factor 57.3 converts a from radians to degrees.
            b.Add(leaves, Parts.Leaf(0.5f, 0.32f, 0.025f).Warp(p => p + new Vec3(0f, 0.04f * MathF.Sin(p.X * 20f), 0f))
                .Rotate(0f, 0f, 25f + 10f * (i % 3)).Rotate(0f, -a * 57.3f + 180f, 0f).Move(r * MathF.Cos(a), 0.0f, r * MathF.Sin(a)));
        }
        // Fills the middle under the toppings; its crown is at about y = 0.21, which is why their
        // centres lie between 0.19 and 0.26.
        b.Add(leaves, Shapes.Blob(8, d => 0.45f).Scale(1f, 0.35f, 1f).Move(0f, 0.05f, 0f));
        b.Add(top, Shapes.Cylinder(0.13f, 0.04f, 20, 0.01f, 1).Rotate(15f, 0f, 10f).Move(0.15f, 0.22f, 0.1f), 0xE53935);
        b.Add(top, Shapes.Cylinder(0.13f, 0.04f, 20, 0.01f, 1).Rotate(-10f, 0f, -15f).Move(-0.22f, 0.2f, -0.15f), 0xE53935);
        b.Add(top, Shapes.Cylinder(0.1f, 0.035f, 20, 0.01f, 1).Rotate(20f, 0f, -5f).Move(-0.15f, 0.21f, 0.25f), 0xC5E1A5);
        b.Add(top, Shapes.Cylinder(0.1f, 0.035f, 20, 0.01f, 1).Rotate(-5f, 0f, 20f).Move(0.3f, 0.19f, -0.2f), 0xC5E1A5);
        b.Add(top, Shapes.Sphere(0.07f, 12, 8).Move(0.05f, 0.23f, -0.1f), 0xFF7043);
        b.Add(top, Shapes.Sphere(0.07f, 12, 8).Move(-0.05f, 0.22f, 0.08f), 0xFF7043);
        b.Add(top, Shapes.Ellipsoid(0.12f, 0.08f, 0.09f, 4).Move(0.32f, 0.2f, 0.22f), 0xFFFFFF);
        b.Add(top, Shapes.Ellipsoid(0.06f, 0.04f, 0.05f, 3).Move(0.32f, 0.26f, 0.22f), 0xFFC107);
        return b.Build();
    }

    public static ModelData Soup()
    {
        var b = new ModelBuilder("meal_soup") { DisplayEuler = new Vec3(-20f, -15f, 0f) };
        int pot = b.Material("pot", 0xE65100);
        int lid = b.Material("lid", 0xFFB74D);
        int dark = b.Material("handles", 0x4E342E);
        b.Add(pot, Shapes.Lathe(Geo.Spline([new(0f, -0.5f), new(0.62f, -0.5f), new(0.7f, -0.42f), new(0.72f, 0.1f), new(0.76f, 0.18f), new(0.7f, 0.2f)], 3), 48).Smooth(45f));
        // Pot, lid and knob are stacked with small clearances: the lid starts at 0.21 over the
        // rim's 0.2, and the knob at 0.445 over the lid's 0.44.
        b.Add(lid, Shapes.Lathe(Geo.Spline([new(0f, 0.21f), new(0.76f, 0.21f), new(0.78f, 0.25f), new(0.6f, 0.35f), new(0.2f, 0.43f), new(0f, 0.44f)], 4), 48).Smooth(50f));
        b.Add(dark, Shapes.Lathe(Geo.Spline([new(0f, 0.445f), new(0.08f, 0.445f), new(0.06f, 0.5f), new(0.12f, 0.55f), new(0.1f, 0.59f), new(0f, 0.6f)], 3), 20).Smooth(50f));
        for (int s = -1; s <= 1; s += 2)
            b.Add(dark, Shapes.Tube(t =>
            {
                // Half a turn draws a loop from y = 0.12 down to -0.08. Both ends are at radius
                // 0.7, just inside the wall, so they are hidden, and s mirrors the loop to the
                // other side.
                float a = Geo.Pi * t;
                return new Vec3(s * (0.7f + 0.16f * MathF.Sin(a)), 0.02f + 0.1f * MathF.Cos(a), 0f);
            }, t => 0.04f, 16, 10).Smooth(60f));
        for (int i = 0; i < 3; i++)
        {
            float x = -0.2f + i * 0.2f;
            // Each wisp rises from y = 0.63, just above the knob, to 1.03. The added 0.008 gives
            // the tube a base thickness on top of the Bump term.
            b.Add(lid, Shapes.Tube(t => new Vec3(x + 0.05f * MathF.Sin(t * 9f + i), 0.63f + 0.4f * t, 0.05f * MathF.Cos(t * 7f)), t => 0.03f * Geo.Bump(t * 0.9f + 0.05f, 0.5f) + 0.008f, 20, 8).Smooth(60f));
        }
        return b.Build();
    }
}
