/*
 * Builds eight vehicles out of simple shapes. Each public method calls Start for a builder with
 * three material slots, adds shells to it through B.Add and ends by returning B.Build(). The
 * models share one frame: +x is forward, y = 0 is the ground the tyres stand on, and z runs across
 * the vehicle, so paired parts come from loops over s = -1 and 1. Positions are plain numbers that
 * lean on one another, so resizing a body also means moving the panes, lamps and wheels set
 * against its surface.
 */
using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the vehicle category. Vehicles point along -x... +x is the front.</summary>
internal static class CarModels
{
    /// <summary>
    /// Glass, Hub, Light and Red go to Add as the colour of a single part in the palette slot,
    /// whereas Tyre becomes the colour of a whole material in Start.
    /// </summary>
    private const int Glass = 0x9FDDF7;
    private const int Tyre = 0x2B2B2E;
    private const int Hub = 0xDADDE2;
    private const int Light = 0xFFF3A0;
    private const int Red = 0xFF5252;

    /// <summary>
    /// Within CarModels the name Kit means this nested class, not the namespace imported above. It
    /// ties a builder to the slot numbers which that builder handed out, and those numbers go back
    /// to the same B.
    /// </summary>
    private sealed class Kit
    {
        public required ModelBuilder B;
        public int Body, Detail, Rubber;
    }

    /// <summary>
    /// The initialiser runs in written order, so the slots are requested as body, details, tyres.
    /// Parts added to Detail bring their own colour as the third argument of Add, while Body and
    /// Rubber parts rely on the colour given here. A null euler selects the view (-15, 30, 0).
    /// </summary>
    private static Kit Start(string key, int bodyHex, Vec3? euler = null)
    {
        var b = new ModelBuilder(key) { DisplayEuler = euler ?? new Vec3(-15f, 30f, 0f) };
        return new Kit { B = b, Body = b.Material("body", bodyHex), Detail = b.Palette("details"), Rubber = b.Material("tyres", Tyre) };
    }

    /// <summary>
    /// Adds a pair of wheels for each x, so two values give four wheels and an empty list gives
    /// none. halfTrack is measured to the middle of the tyre: the sedan's 0.48 with a width of 0.14
    /// puts the rubber between z = 0.41 and 0.55, just clear of the body side at 0.4.
    /// </summary>
    private static void Wheels(Kit k, float radius, float width, float halfTrack, params float[] xs)
    {
        foreach (float x in xs)
            for (int s = -1; s <= 1; s += 2)
            {
                var (tyre, hub) = Parts.Wheel(radius, width);
                // The wheel arrives with its axle along x, and the quarter turn about y points the
                // axle across the vehicle. Raising it by its own radius rests the tread on y = 0
                // for any size. The hub needs the same turn and offset to stay inside its tyre.
                k.B.Add(k.Rubber, tyre.Rotate(0f, 90f, 0f).Move(x, radius, s * halfTrack));
                k.B.Add(k.Detail, hub.Rotate(0f, 90f, 0f).Move(x, radius, s * halfTrack), Hub);
            }
    }

    /// <summary>Side outline extruded across the width, rounded.</summary>
    private static Shell Side(IReadOnlyList<Vec2> outline, float width, float bevel) => Shapes.Extrude(outline, width, bevel, 3);

    /// <summary>Windows on both sides of a cabin outline, slightly proud of its sides, plus front and back panes.</summary>
    private static void SideWindows(Kit k, IReadOnlyList<Vec2> outline, float halfWidth)
    {
        // Adds the two side panes only; callers place their own windscreens. A pane is 0.02 thick
        // and centred 0.016 outside halfWidth, so it covers 0.006 to 0.026 beyond the side and
        // shares no plane with it.
        for (int s = -1; s <= 1; s += 2)
            k.B.Add(k.Detail, Shapes.Extrude(outline, 0.02f, 0.006f, 1).Move(0f, 0f, s * (halfWidth + 0.016f)), Glass);
    }

    /// <summary>
    /// halfW is the sideways offset of the lamp centres, not half the body width, so it has to stay
    /// below the latter to keep the lamps on the body.
    /// </summary>
    private static void Lights(Kit k, float xFront, float xBack, float y, float halfW)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            // The cylinder stands along y, so a quarter turn about z makes its round face look
            // along x.
            k.B.Add(k.Detail, Shapes.Cylinder(0.055f, 0.03f, 12, 0.01f, 1).Rotate(0f, 0f, 90f).Move(xFront, y, s * halfW), Light);
            k.B.Add(k.Detail, Shapes.RoundedBox(0.03f, 0.06f, 0.1f, 0.01f, 1, 1).Move(xBack, y, s * halfW), Red);
        }
    }

    public static ModelData Sedan()
    {
        var k = Start("car_sedan", 0xE53935);
        // The rectangle is centred on the origin, so the shift by 0.38 makes the body span y =
        // 0.20 to 0.56. The cabin starts at 0.54 and sinks 0.02 into it, which hides the joint.
        var body = Shapes.RoundedRect(1.8f, 0.36f, 0.14f, 4).Select(p => p + new Vec2(0f, 0.38f)).ToList();
        k.B.Add(k.Body, Side(body, 0.8f, 0.1f));
        var cabin = FoodModels.Round([new(-0.55f, 0.54f), new(0.35f, 0.54f), new(0.12f, 0.86f), new(-0.42f, 0.86f)], 0.06f);
        k.B.Add(k.Body, Side(cabin, 0.68f, 0.06f));
        SideWindows(k, Shapes.InsetPolygon(FoodModels.Round([new(-0.5f, 0.58f), new(0.28f, 0.58f), new(0.1f, 0.82f), new(-0.4f, 0.82f)], 0.04f), 0f), 0.34f);
        // The tilt and position follow the cabin's front edge from (0.35, 0.54) to (0.12, 0.86).
        // Its lean is atan(0.23 / 0.32), about 36 degrees, its midpoint is (0.235, 0.7) and its
        // outward normal is about (0.81, 0.58), along which the pane is pushed by 0.05. Changing
        // the cabin outline means working out all three again.
        k.B.Add(k.Detail, Shapes.Box(0.02f, 0.3f, 0.54f).Rotate(0f, 0f, 36f).Move(0.235f + 0.81f * 0.05f, 0.7f + 0.58f * 0.05f, 0f), Glass);
        Lights(k, 0.9f, -0.9f, 0.45f, 0.26f);
        k.B.Add(k.Detail, Shapes.RoundedBox(0.08f, 0.08f, 0.84f, 0.03f, 2, 1).Move(0.945f, 0.26f, 0f), Hub);
        k.B.Add(k.Detail, Shapes.RoundedBox(0.08f, 0.08f, 0.84f, 0.03f, 2, 1).Move(-0.945f, 0.26f, 0f), Hub);
        Wheels(k, 0.19f, 0.14f, 0.48f, 0.55f, -0.55f);
        return k.B.Build();
    }

    public static ModelData Truck()
    {
        var k = Start("car_truck", 0x1E88E5);
        k.B.Add(k.Body, Side(FoodModels.Round([new(0.3f, 0.25f), new(1.0f, 0.25f), new(1.0f, 0.75f), new(0.85f, 0.98f), new(0.3f, 0.98f)], 0.06f), 0.8f, 0.06f));
        SideWindows(k, FoodModels.Round([new(0.5f, 0.66f), new(0.82f, 0.66f), new(0.82f, 0.74f), new(0.72f, 0.9f), new(0.5f, 0.9f)], 0.03f), 0.4f);
        // The 33 degrees match the cab's sloping edge from (1.0, 0.75) to (0.85, 0.98), as
        // atan(0.15 / 0.23) is about 33.
        k.B.Add(k.Detail, Shapes.Box(0.02f, 0.18f, 0.6f).Rotate(0f, 0f, 33f).Move(0.94f, 0.85f, 0f), Glass);
        // The cargo box spans x = -1.025 to 0.225, which leaves a gap of 0.075 behind the cab at
        // 0.3. The tail lamps at -1.03 sit on its rear face, so they depend on its length.
        k.B.Add(k.Detail, Shapes.RoundedBox(1.25f, 0.72f, 0.86f, 0.04f, 2, 1).Move(-0.4f, 0.66f, 0f), 0xF5F5F5);
        k.B.Add(k.Detail, Shapes.RoundedBox(2.0f, 0.1f, 0.8f, 0.03f, 1, 1).Move(0f, 0.194f, 0f), 0x546E7A);
        Lights(k, 1.0f, -1.03f, 0.4f, 0.28f);
        Wheels(k, 0.19f, 0.16f, 0.52f, 0.72f, -0.45f, -0.82f);
        return k.B.Build();
    }

    public static ModelData Bus()
    {
        var k = Start("car_bus", 0xFFC107);
        k.B.Add(k.Body, Side(Shapes.RoundedRect(2.2f, 0.9f, 0.16f, 4).Select(p => p + new Vec2(0f, 0.68f)).ToList(), 0.8f, 0.1f));
        for (int i = 0; i < 5; i++)
        {
            // A step of 0.36 with panes 0.28 wide leaves pillars of 0.08; the centres run from
            // -0.8 to 0.64.
            float x = -0.8f + i * 0.36f;
            SideWindows(k, Shapes.RoundedRect(0.28f, 0.26f, 0.04f, 2).Select(p => p + new Vec2(x, 0.86f)).ToList(), 0.4f);
        }
        // The pane covers x = 1.105 to 1.125, so it stands just proud of the body's end at 1.1.
        // The rear pane mirrors this.
        k.B.Add(k.Detail, Shapes.RoundedBox(0.02f, 0.34f, 0.66f, 0.008f, 1, 1).Move(1.115f, 0.84f, 0f), Glass);
        k.B.Add(k.Detail, Shapes.RoundedBox(0.02f, 0.26f, 0.6f, 0.008f, 1, 1).Move(-1.115f, 0.88f, 0f), Glass);
        for (int s = -1; s <= 1; s += 2)
            k.B.Add(k.Detail, Shapes.RoundedBox(2.0f, 0.06f, 0.02f, 0.008f, 1, 1).Move(0f, 0.56f, s * 0.417f), 0xE65100);
        Lights(k, 1.1f, -1.1f, 0.4f, 0.3f);
        Wheels(k, 0.19f, 0.15f, 0.49f, 0.7f, -0.7f);
        return k.B.Build();
    }

    public static ModelData Racer()
    {
        var k = Start("car_racer", 0x43A047);
        k.B.Add(k.Body, Side(FoodModels.Round([new(-0.9f, 0.15f), new(1.0f, 0.15f), new(1.0f, 0.25f), new(0.2f, 0.42f), new(-0.9f, 0.45f)], 0.05f), 0.66f, 0.07f));
        k.B.Add(k.Detail, Shapes.Ellipsoid(0.26f, 0.13f, 0.18f, 6).Move(-0.15f, 0.45f, 0f), 0x263238);
        // The wing's underside lies at y = 0.70, exactly where the struts added next end. They
        // begin at 0.42, inside the tail that is 0.45 high, so wing and struts have to move
        // together.
        k.B.Add(k.Detail, Shapes.Box(0.2f, 0.04f, 0.84f).Move(-0.86f, 0.72f, 0f), 0xFFFFFF);
        for (int s = -1; s <= 1; s += 2)
            k.B.Add(k.Detail, Shapes.Box(0.06f, 0.28f, 0.03f).Move(-0.86f, 0.56f, s * 0.3f), 0x263238);
        k.B.Add(k.Detail, Shapes.Box(0.16f, 0.03f, 0.86f).Move(0.95f, 0.13f, 0f), 0xFFFFFF);
        for (int s = -1; s <= 1; s += 2)
        {
            // Turned about x, the disc faces sideways. It reaches z = 0.345 and the dark bar
            // reaches 0.36, so the bar shows in front of the disc instead of being buried in it.
            k.B.Add(k.Detail, Shapes.Cylinder(0.11f, 0.02f, 20).Rotate(90f, 0f, 0f).Move(0.25f, 0.3f, s * 0.335f), 0xFFFFFF);
            k.B.Add(k.Detail, Shapes.Box(0.06f, 0.12f, 0.02f).Move(0.25f, 0.3f, s * 0.35f), 0x263238);
        }
        // Front and rear tyres differ in size, which takes two calls; both pairs still touch the
        // ground because Wheels lifts each by its own radius.
        Wheels(k, 0.16f, 0.16f, 0.43f, 0.62f);
        Wheels(k, 0.21f, 0.2f, 0.45f, -0.62f);
        return k.B.Build();
    }

    public static ModelData Van()
    {
        var k = Start("car_van", 0x26C6DA);
        k.B.Add(k.Body, Side(FoodModels.Round([new(-0.95f, 0.22f), new(0.95f, 0.22f), new(0.95f, 0.55f), new(0.55f, 1.05f), new(-0.95f, 1.05f)], 0.12f), 0.86f, 0.1f));
        SideWindows(k, FoodModels.Round([new(0.12f, 0.66f), new(0.52f, 0.66f), new(0.52f, 0.7f), new(0.36f, 0.92f), new(0.12f, 0.92f)], 0.03f), 0.43f);
        SideWindows(k, Shapes.RoundedRect(0.6f, 0.26f, 0.04f, 2).Select(p => p + new Vec2(-0.45f, 0.79f)).ToList(), 0.43f);
        // Placed as on the sedan: the nose slopes from (0.95, 0.55) to (0.55, 1.05), so the lean
        // is atan(0.4 / 0.5), about 38.7 degrees, and the pane sits 0.05 out from the midpoint
        // (0.75, 0.8).
        k.B.Add(k.Detail, Shapes.Box(0.02f, 0.36f, 0.66f).Rotate(0f, 0f, 38.7f).Move(0.79f, 0.83f, 0f), Glass);
        for (int s = -1; s <= 1; s += 2)
            k.B.Add(k.Detail, Shapes.RoundedBox(1.7f, 0.07f, 0.02f, 0.008f, 1, 1).Move(0f, 0.5f, s * 0.45f), 0xFFFFFF);
        Lights(k, 0.95f, -0.97f, 0.4f, 0.3f);
        Wheels(k, 0.19f, 0.15f, 0.52f, 0.6f, -0.6f);
        return k.B.Build();
    }

    public static ModelData Tractor()
    {
        var k = Start("car_tractor", 0x7CB342);
        k.B.Add(k.Body, Shapes.RoundedBox(0.75f, 0.34f, 0.46f, 0.06f, 2, 1).Move(0.35f, 0.48f, 0f));
        k.B.Add(k.Body, Shapes.RoundedBox(0.6f, 0.3f, 0.6f, 0.05f, 2, 1).Move(-0.3f, 0.5f, 0f));
        // Cab: four posts and a roof.
        foreach (var (x, z) in new[] { (-0.05f, 0.26f), (-0.05f, -0.26f), (-0.55f, 0.26f), (-0.55f, -0.26f) })
            k.B.Add(k.Detail, Shapes.Box(0.05f, 0.5f, 0.05f).Move(x, 0.9f, z), 0x37474F);
        // The roof's underside is at 1.14 and the posts run from 0.65, the top of the rear body,
        // to 1.15, so they end inside the roof.
        k.B.Add(k.Body, Shapes.RoundedBox(0.66f, 0.06f, 0.66f, 0.02f, 1, 1).Move(-0.3f, 1.17f, 0f));
        k.B.Add(k.Detail, Shapes.Box(0.02f, 0.4f, 0.5f).Move(-0.06f, 0.88f, 0f), Glass);
        // The pipe's lower end, 0.85 - 0.2 = 0.65, meets the top of the bonnet.
        k.B.Add(k.Detail, Shapes.Cylinder(0.035f, 0.4f, 10).Move(0.5f, 0.85f, 0.12f), 0x37474F);
        k.B.Add(k.Detail, Shapes.RoundedBox(0.06f, 0.24f, 0.4f, 0.02f, 1, 1).Move(0.73f, 0.45f, 0f), 0x9E9E9E);
        Wheels(k, 0.2f, 0.14f, 0.32f, 0.45f);
        Wheels(k, 0.38f, 0.22f, 0.44f, -0.38f);
        return k.B.Build();
    }

    public static ModelData FireTruck()
    {
        var k = Start("car_firetruck", 0xE53935);
        k.B.Add(k.Body, Side(FoodModels.Round([new(0.45f, 0.24f), new(1.05f, 0.24f), new(1.05f, 0.7f), new(0.95f, 0.95f), new(0.45f, 0.95f)], 0.06f), 0.8f, 0.06f));
        SideWindows(k, FoodModels.Round([new(0.6f, 0.64f), new(0.92f, 0.64f), new(0.92f, 0.7f), new(0.86f, 0.88f), new(0.6f, 0.88f)], 0.03f), 0.4f);
        k.B.Add(k.Detail, Shapes.Box(0.02f, 0.18f, 0.6f).Rotate(0f, 0f, 22f).Move(1.025f, 0.84f, 0f), Glass);
        k.B.Add(k.Body, Shapes.RoundedBox(1.5f, 0.5f, 0.8f, 0.05f, 2, 1).Move(-0.35f, 0.54f, 0f));
        for (int s = -1; s <= 1; s += 2)
            k.B.Add(k.Detail, Shapes.RoundedBox(1.4f, 0.06f, 0.02f, 0.008f, 1, 1).Move(-0.35f, 0.5f, s * 0.417f), 0xFFFFFF);
        // Ladder: two rails and rungs on the roof.
        for (int s = -1; s <= 1; s += 2)
            k.B.Add(k.Detail, Shapes.Box(1.7f, 0.05f, 0.05f).Move(-0.25f, 0.86f, s * 0.2f), 0xCFD8DC);
        // Eight rungs at a spacing of 0.21 run from x = -1.0 to 0.47, inside the rails that span
        // -1.1 to 0.6.
        for (int i = 0; i < 8; i++)
            k.B.Add(k.Detail, Shapes.Box(0.04f, 0.04f, 0.34f).Move(-1.0f + i * 0.21f, 0.86f, 0f), 0xCFD8DC);
        k.B.Add(k.Detail, Shapes.Box(0.2f, 0.04f, 0.4f).Move(-0.35f, 0.81f, 0f), 0xCFD8DC);
        k.B.Add(k.Detail, Shapes.RoundedBox(0.12f, 0.08f, 0.3f, 0.03f, 2, 1).Move(0.72f, 1.0f, 0f), 0x42A5F5);
        Lights(k, 1.05f, -1.1f, 0.38f, 0.28f);
        Wheels(k, 0.19f, 0.16f, 0.52f, 0.75f, -0.55f, -0.9f);
        return k.B.Build();
    }

    public static ModelData Jeep()
    {
        var k = Start("car_jeep", 0x8D9A3A);
        k.B.Add(k.Body, Side(FoodModels.Round([new(-0.8f, 0.3f), new(0.85f, 0.3f), new(0.85f, 0.62f), new(0.25f, 0.66f), new(-0.8f, 0.66f)], 0.05f), 0.84f, 0.05f));
        // Roll cage and windscreen frame.
        foreach (float x in new[] { 0.2f, -0.6f })
            for (int s = -1; s <= 1; s += 2)
                k.B.Add(k.Detail, Shapes.Box(0.05f, 0.42f, 0.05f).Move(x, 0.86f, s * 0.36f), 0x37474F);
        // The bars are cut to the posts' outer faces: 0.85 long around -0.2 gives -0.625 to 0.225,
        // and the cross bars' 0.77 gives 0.385 on either side, which is 0.36 plus half a post.
        k.B.Add(k.Detail, Shapes.Box(0.85f, 0.05f, 0.05f).Move(-0.2f, 1.08f, 0.36f), 0x37474F);
        k.B.Add(k.Detail, Shapes.Box(0.85f, 0.05f, 0.05f).Move(-0.2f, 1.08f, -0.36f), 0x37474F);
        k.B.Add(k.Detail, Shapes.Box(0.05f, 0.05f, 0.77f).Move(0.2f, 1.08f, 0f), 0x37474F);
        k.B.Add(k.Detail, Shapes.Box(0.05f, 0.05f, 0.77f).Move(-0.6f, 1.08f, 0f), 0x37474F);
        k.B.Add(k.Detail, Shapes.Box(0.02f, 0.32f, 0.66f).Move(0.22f, 0.85f, 0f), Glass);
        for (int s = -1; s <= 1; s += 2)
            k.B.Add(k.Detail, Shapes.RoundedBox(0.5f, 0.3f, 0.06f, 0.02f, 1, 1).Move(-0.2f, 0.73f, s * 0.3f), 0x6D4C41);
        // The spare wheel skips the turn that Wheels applies, so its axle stays along x and it
        // hangs flat against the tail.
        var (tyre, hub) = Parts.Wheel(0.2f, 0.14f);
        k.B.Add(k.Rubber, tyre.Move(-0.89f, 0.55f, 0f));
        k.B.Add(k.Detail, hub.Move(-0.89f, 0.55f, 0f), Hub);
        // The headlamps are added by hand because Lights would also put red lamps at the back.
        for (int s = -1; s <= 1; s += 2)
            k.B.Add(k.Detail, Shapes.Cylinder(0.06f, 0.03f, 12, 0.01f, 1).Rotate(0f, 0f, 90f).Move(0.86f, 0.5f, s * 0.28f), Light);
        Wheels(k, 0.22f, 0.17f, 0.52f, 0.52f, -0.52f);
        return k.B.Build();
    }
}
