/*
 * Builds the side-view design of each vehicle kind by filling a new VehicleDesign with profiles,
 * panes, blocks, wheels, arch liners and a roof area. VehicleModels.Design picks a kind through
 * For and keeps the result, and VehicleModels.Build then turns the lists into one mesh and moves
 * it down by half the height. Nothing links the numbers to each other: glass edges repeat cabin
 * corners, and wheels, arches and liners repeat the same centres. Moving one part therefore means
 * changing its partners in the same method, and the stated length, width and height as well if the
 * outer extents change.
 */
namespace CarrierDrop.Content;

/// <summary>
/// The five vehicle kinds, drawn as side profiles (ground at y = 0, front toward -z). Sizes: car 4.2 × 2.1 ×
/// 1.5, SUV 4.8 × 2.2 × 1.9, limousine 6.6 × 2.1 × 1.4, truck 7.2 × 2.4 × 2.6, bus 8.4 × 2.5 × 2.8 (length,
/// width, height); the colliders of the vehicle templates are sized to the same numbers.
/// </summary>
internal static class VehicleDesigns
{
    /// <summary>
    /// These slots choose the sub-mesh a part lands in and so its material; the order must match
    /// the array from VehicleModels.Materials.
    /// </summary>
    private const int Lower = VehicleModels.LowerBodySlot;
    private const int Upper = VehicleModels.UpperBodySlot;
    private const int Env = VehicleModels.EnvSlot;

    /// <summary>
    /// Makes a new design on each call; the sharing happens in VehicleModels.Design. A value
    /// without its own arm gives the car, as VehicleModels.Index also does.
    /// </summary>
    public static VehicleDesign For(VehicleType type) => type switch
    {
        VehicleType.Truck => Truck(),
        VehicleType.Bus => Bus(),
        VehicleType.Suv => Suv(),
        VehicleType.Limousine => Limousine(),
        _ => Car(),
    };

    // A compact hatch: short bonnet, tall rounded cabin, near-upright tailgate.
    private static VehicleDesign Car()
    {
        var d = new VehicleDesign(VehicleType.Car, 4.2f, 2.1f, 1.5f);
        // The points run round the outline in order: along the bottom from front to rear, then
        // back along the top. Each arch starts from the bottom edge's y (0.22) and is centred at
        // the wheel's radius (0.34), because Build puts the axle at y = radius. The arch radius of
        // 0.41 leaves 0.07 of air around the tyre.
        var lower = new Profile()
            .Corner(-2.1f, 0.22f, 0.12f)
            .ArchUp(-1.35f, 0.34f, 0.41f, 0.22f)
            .ArchUp(1.35f, 0.34f, 0.41f, 0.22f)
            .Corner(2.1f, 0.22f, 0.12f)
            .Corner(2.1f, 0.93f, 0.22f)
            .Corner(-0.95f, 0.93f, 0.34f)
            .Corner(-2.06f, 0.76f, 0.3f)
            .Build();
        // The cabin starts at 0.86, under the lower body's top edge at 0.93, so the two overlap
        // and no gap shows at the waistline.
        var cabin = new Profile()
            .Corner(-1.02f, 0.86f, 0.03f)
            .Corner(2.04f, 0.86f, 0.03f)
            .Corner(1.58f, 1.5f, 0.26f)
            .Corner(-0.22f, 1.5f, 0.3f)
            .Build();
        d.Body(lower, 1.05f, 0.14f, Lower).Body(cabin, 0.93f, 0.1f, Upper);
        // The panes run from 0.9 to 0.955 around the cabin side at 0.93, so they are sunk in and
        // still stand 0.025 proud. The outer limits -3 and 3 lie beyond the cabin, which lets its
        // own inset outline shape the end windows; the gap from 0.5 to 0.64 is the pillar.
        d.WindowsFrom(cabin, 0.1f, 1.0f, 0.9f, 0.955f, (-3f, 0.5f), (0.64f, 3f));
        // The end points are the cabin's front corners. That edge is about 1.02 long, so margins
        // of 0.14 and 0.13 leave a pane of about 0.75; margins longer than the edge would make the
        // size negative.
        d.Slope(new(-1.02f, 0.86f), new(-0.22f, 1.5f), 0.76f, 0.14f, 0.13f);
        d.Slope(new(2.04f, 0.86f), new(1.58f, 1.5f), 0.74f, 0.2f, 0.16f);
        d.Add(new(0.66f, 0.62f, -2.05f), new(0.42f, 0.17f, 0.1f), 0.05f, Env, Palette.HeadLight, mirrored: true);
        d.Add(new(0.74f, 0.74f, 2.06f), new(0.32f, 0.2f, 0.08f), 0.04f, Env, Palette.TailLight, mirrored: true);
        d.Add(new(0, 0.33f, -2.0f), new(2.04f, 0.2f, 0.2f), 0.08f, Env, Palette.Trim, inIcon: true);
        d.Add(new(0, 0.33f, 2.0f), new(2.04f, 0.2f, 0.2f), 0.08f, Env, Palette.Trim, inIcon: true);
        // White tint in the upper slot keeps the plain body paint. The outer face reaches 0.97 +
        // 0.06 = 1.03, within the half width of 1.05.
        d.Add(new(0.97f, 1.0f, -0.8f), new(0.12f, 0.12f, 0.2f), 0.04f, Upper, Color.White, mirrored: true);
        d.Wheel(-1.35f, 0.34f, 0.32f, 0.98f).Wheel(1.35f, 0.34f, 0.32f, 0.98f);
        // The liner's half width must stay short of the tyre's inner face, here 0.98 - 0.32 =
        // 0.66, or it would cut into the wheel.
        d.Well(-1.35f, 0.34f, 0.41f, 0.22f, 0.62f);
        d.Well(1.35f, 0.34f, 0.41f, 0.22f, 0.62f);
        // The area stops short of the cabin's rounded roof corners and side bevels, so the decal
        // lies on flat roof. Its y must equal the cabin top: Build lets the decal rise only 0.006
        // above it.
        d.Roof(0.06f, 1.34f, 0.76f, 1.5f);
        return d;
    }

    // Taller and squarer than the car, big wheels and a roof box on rails.
    private static VehicleDesign Suv()
    {
        var d = new VehicleDesign(VehicleType.Suv, 4.8f, 2.2f, 1.9f);
        var lower = new Profile()
            .Corner(-2.4f, 0.3f, 0.14f)
            .ArchUp(-1.55f, 0.42f, 0.5f, 0.3f)
            .ArchUp(1.55f, 0.42f, 0.5f, 0.3f)
            .Corner(2.4f, 0.3f, 0.14f)
            .Corner(2.4f, 1.17f, 0.2f)
            .Corner(-1.3f, 1.17f, 0.3f)
            .Corner(-2.36f, 1.03f, 0.3f)
            .Build();
        var cabin = new Profile()
            .Corner(-1.38f, 1.1f, 0.03f)
            .Corner(2.34f, 1.1f, 0.03f)
            .Corner(2.28f, 1.68f, 0.16f)
            .Corner(-0.64f, 1.68f, 0.26f)
            .Build();
        d.Body(lower, 1.1f, 0.15f, Lower).Body(cabin, 1.0f, 0.1f, Upper);
        d.WindowsFrom(cabin, 0.1f, 1.24f, 0.97f, 1.025f, (-3f, -0.05f), (0.08f, 1.2f), (1.34f, 2.5f));
        d.Slope(new(-1.38f, 1.1f), new(-0.64f, 1.68f), 0.82f, 0.14f, 0.12f);
        d.Slope(new(2.34f, 1.1f), new(2.28f, 1.68f), 0.8f, 0.18f, 0.12f);
        // This box reaches 1.8 + 0.1 = 1.9 and so sets the stated height, while the cabin roof,
        // and with it the roof area below, stays at 1.68.
        d.Add(new(0, 1.8f, 0.15f), new(1.5f, 0.2f, 1.7f), 0.09f, Env, Palette.Trim, inIcon: true);
        d.Add(new(0.74f, 1.71f, 0.15f), new(0.09f, 0.08f, 2.4f), 0.03f, Env, Palette.Hub, mirrored: true, inIcon: true);
        d.Add(new(0.72f, 0.83f, -2.35f), new(0.44f, 0.19f, 0.1f), 0.05f, Env, Palette.HeadLight, mirrored: true);
        d.Add(new(0.8f, 0.97f, 2.37f), new(0.3f, 0.24f, 0.08f), 0.04f, Env, Palette.TailLight, mirrored: true);
        d.Add(new(0, 0.43f, -2.3f), new(2.16f, 0.25f, 0.2f), 0.09f, Env, Palette.Trim, inIcon: true);
        d.Add(new(0, 0.43f, 2.3f), new(2.16f, 0.25f, 0.2f), 0.09f, Env, Palette.Trim, inIcon: true);
        d.Add(new(1.04f, 1.24f, -1.2f), new(0.12f, 0.13f, 0.22f), 0.04f, Upper, Color.White, mirrored: true);
        d.Wheel(-1.55f, 0.42f, 0.36f, 1.02f).Wheel(1.55f, 0.42f, 0.36f, 1.02f);
        d.Well(-1.55f, 0.42f, 0.5f, 0.3f, 0.62f);
        d.Well(1.55f, 0.42f, 0.5f, 0.3f, 0.62f);
        d.Roof(-0.34f, 2.1f, 0.84f, 1.68f);
        return d;
    }

    // Long and low: a stretched cabin with a row of windows and a bright trim line.
    private static VehicleDesign Limousine()
    {
        var d = new VehicleDesign(VehicleType.Limousine, 6.6f, 2.1f, 1.4f);
        // The top edge falls from 0.84 to 0.8 toward the rear, so the cabin's base at 0.78 stays
        // below it along its whole length.
        var lower = new Profile()
            .Corner(-3.3f, 0.2f, 0.12f)
            .ArchUp(-2.3f, 0.33f, 0.39f, 0.2f)
            .ArchUp(2.35f, 0.33f, 0.39f, 0.2f)
            .Corner(3.3f, 0.2f, 0.12f)
            .Corner(3.3f, 0.8f, 0.24f)
            .Corner(-2.0f, 0.84f, 0.3f)
            .Corner(-3.26f, 0.7f, 0.26f)
            .Build();
        var cabin = new Profile()
            .Corner(-2.08f, 0.78f, 0.03f)
            .Corner(2.82f, 0.78f, 0.03f)
            .Corner(2.1f, 1.4f, 0.22f)
            .Corner(-1.36f, 1.4f, 0.24f)
            .Build();
        d.Body(lower, 1.05f, 0.14f, Lower).Body(cabin, 0.9f, 0.1f, Upper);
        d.WindowsFrom(cabin, 0.09f, 0.9f, 0.87f, 0.925f, (-3f, -1.0f), (-0.88f, 0.02f), (0.14f, 1.0f), (1.12f, 1.95f), (2.07f, 3f));
        d.Slope(new(-2.08f, 0.78f), new(-1.36f, 1.4f), 0.74f, 0.14f, 0.12f);
        d.Slope(new(2.82f, 0.78f), new(2.1f, 1.4f), 0.72f, 0.16f, 0.12f);
        // Runs from z = -1.68 to 1.72, which keeps it clear of both arches (they end at -1.91 and
        // begin at 1.96).
        d.Add(new(1.05f, 0.52f, 0.02f), new(0.04f, 0.06f, 3.4f), 0.02f, Env, Palette.Hub, mirrored: true, inIcon: true);
        d.Add(new(0.7f, 0.55f, -3.24f), new(0.42f, 0.14f, 0.1f), 0.05f, Env, Palette.HeadLight, mirrored: true);
        d.Add(new(0.74f, 0.62f, 3.25f), new(0.36f, 0.16f, 0.08f), 0.04f, Env, Palette.TailLight, mirrored: true);
        d.Add(new(0, 0.3f, -3.2f), new(2.04f, 0.18f, 0.2f), 0.08f, Env, Palette.Trim, inIcon: true);
        d.Add(new(0, 0.3f, 3.2f), new(2.04f, 0.18f, 0.2f), 0.08f, Env, Palette.Trim, inIcon: true);
        d.Wheel(-2.3f, 0.33f, 0.32f, 0.98f).Wheel(2.35f, 0.33f, 0.32f, 0.98f);
        d.Well(-2.3f, 0.33f, 0.39f, 0.2f, 0.62f);
        d.Well(2.35f, 0.33f, 0.39f, 0.2f, 0.62f);
        d.Roof(-1.08f, 1.88f, 0.74f, 1.4f);
        return d;
    }

    // A cab-over cab in the lower paint and a tall cargo box in the upper paint, three axles.
    private static VehicleDesign Truck()
    {
        var d = new VehicleDesign(VehicleType.Truck, 7.2f, 2.4f, 2.6f);
        var cab = new Profile()
            .Corner(-3.6f, 0.42f, 0.14f)
            .ArchUp(-2.55f, 0.48f, 0.56f, 0.42f)
            .Corner(-1.5f, 0.42f, 0.06f)
            .Corner(-1.5f, 2.32f, 0.16f)
            .Corner(-3.34f, 2.32f, 0.34f)
            .Corner(-3.6f, 1.38f, 0.2f)
            .Build();
        // The box begins 0.08 behind the cab, and its floor at 1.02 clears the rear tyres, whose
        // tops are at 0.96.
        var box = Profile.RoundedRect(-1.42f, 1.02f, 3.6f, 2.6f, 0.12f);
        d.Body(cab, 1.12f, 0.15f, Lower).Body(box, 1.2f, 0.12f, Upper);
        var window = new Profile()
            .Corner(-3.44f, 1.46f, 0.06f)
            .Corner(-2.02f, 1.46f, 0.06f)
            .Corner(-2.02f, 2.12f, 0.08f)
            .Corner(-3.22f, 2.12f, 0.1f)
            .Build();
        d.Side(window, 1.09f, 1.145f, Palette.Glass);
        d.Slope(new(-3.6f, 1.38f), new(-3.34f, 2.32f), 0.92f, 0.14f, 0.16f);
        // The chassis spans the gap between cab and box and ends at 1.01, just under the box
        // floor.
        d.Add(new(0, 0.78f, 0.0f), new(1.5f, 0.46f, 6.9f), 0.08f, Env, Palette.Trim, inIcon: true);
        d.Add(new(0.95f, 0.74f, -0.72f), new(0.32f, 0.38f, 0.92f), 0.14f, Env, Palette.Hub, mirrored: true, inIcon: true);
        d.Add(new(0, 1.05f, -3.57f), new(1.3f, 0.42f, 0.08f), 0.04f, Env, Palette.Trim);
        d.Add(new(0, 0.53f, -3.5f), new(2.3f, 0.26f, 0.2f), 0.09f, Env, Palette.Trim, inIcon: true);
        d.Add(new(0.8f, 0.75f, -3.56f), new(0.4f, 0.2f, 0.1f), 0.05f, Env, Palette.HeadLight, mirrored: true);
        d.Add(new(0.92f, 1.2f, 3.57f), new(0.28f, 0.16f, 0.08f), 0.04f, Env, Palette.TailLight, mirrored: true);
        d.Add(new(1.2f, 1.12f, 1.08f), new(0.05f, 0.08f, 4.9f), 0.02f, Env, Palette.Trim, mirrored: true, inIcon: true);
        d.Add(new(1.15f, 1.8f, -1.7f), new(0.1f, 0.3f, 0.12f), 0.04f, Env, Palette.Trim, mirrored: true);
        d.Wheel(-2.55f, 0.48f, 0.4f, 1.1f).Wheel(1.75f, 0.48f, 0.4f, 1.1f).Wheel(2.8f, 0.48f, 0.4f, 1.1f);
        // Only the front axle has a liner, since the cab is the one body here with an arch cut
        // into it.
        d.Well(-2.55f, 0.48f, 0.56f, 0.42f, 0.66f);
        // The pattern lies on the cargo box, the upper-paint part, not on the lower cab roof at
        // 2.32.
        d.Roof(-1.26f, 3.44f, 1.04f, 2.6f);
        return d;
    }

    // A long, tall box on two axles: a door by the front wheel and a row of windows down the side.
    private static VehicleDesign Bus()
    {
        var d = new VehicleDesign(VehicleType.Bus, 8.4f, 2.5f, 2.8f);
        var lower = new Profile()
            .Corner(-4.2f, 0.36f, 0.14f)
            .ArchUp(-2.55f, 0.5f, 0.58f, 0.36f)
            .ArchUp(2.75f, 0.5f, 0.58f, 0.36f)
            .Corner(4.2f, 0.36f, 0.14f)
            .Corner(4.2f, 1.44f, 0.08f)
            .Corner(-4.2f, 1.44f, 0.08f)
            .Build();
        var upper = new Profile()
            .Corner(-4.2f, 1.38f, 0.02f)
            .Corner(4.2f, 1.38f, 0.02f)
            .Corner(4.16f, 2.68f, 0.34f)
            .Corner(-4.08f, 2.68f, 0.4f)
            .Build();
        d.Body(lower, 1.25f, 0.14f, Lower).Body(upper, 1.21f, 0.14f, Upper);

        // Door, then evenly spaced windows to the back.
        d.Side(Profile.RoundedRect(-3.95f, 0.56f, -3.3f, 2.44f, 0.1f), 1.2f, 1.262f, Palette.Glass);
        const float from = -3.12f, to = 3.95f, pillar = 0.16f;
        const int count = 7;
        // Seven windows have six pillars between them: (7.07 - 0.96) / 7 is about 0.873, and the
        // last window ends exactly at 3.95.
        var w = (to - from - ((count - 1) * pillar)) / count;
        for (var i = 0; i < count; i++)
        {
            var z = from + (i * (w + pillar));
            d.Side(Profile.RoundedRect(z, 1.62f, z + w, 2.44f, 0.1f), 1.18f, 1.24f, Palette.Glass);
        }

        // The top margin of 0.34 ends the windscreen near y = 2.34, below the light block that
        // starts at 2.37.
        d.Slope(new(-4.2f, 1.38f), new(-4.08f, 2.68f), 1.0f, 0.14f, 0.34f);
        d.Slope(new(4.2f, 1.38f), new(4.16f, 2.68f), 0.9f, 0.5f, 0.32f);
        // Sits on the roof at 2.68 and reaches 2.8, which is where the stated height comes from.
        d.Add(new(0, 2.74f, 0.6f), new(1.4f, 0.12f, 2.2f), 0.05f, Env, Palette.Hub, inIcon: true);
        // Covers the seam between the two bodies at 1.44 and starts at z = -3.28, just behind the
        // door.
        d.Add(new(1.246f, 1.45f, 0.42f), new(0.03f, 0.09f, 7.4f), 0.015f, Env, Palette.Hub, mirrored: true, inIcon: true);
        d.Add(new(0, 2.48f, -4.11f), new(1.5f, 0.22f, 0.06f), 0.03f, Env, Palette.HeadLight);
        d.Add(new(0.86f, 0.74f, -4.16f), new(0.44f, 0.2f, 0.1f), 0.05f, Env, Palette.HeadLight, mirrored: true);
        d.Add(new(0.92f, 0.92f, 4.17f), new(0.28f, 0.38f, 0.08f), 0.04f, Env, Palette.TailLight, mirrored: true);
        d.Add(new(0, 0.49f, -4.1f), new(2.46f, 0.27f, 0.2f), 0.09f, Env, Palette.Trim, inIcon: true);
        d.Add(new(0, 0.49f, 4.1f), new(2.46f, 0.27f, 0.2f), 0.09f, Env, Palette.Trim, inIcon: true);
        d.Wheel(-2.55f, 0.5f, 0.42f, 1.16f).Wheel(2.75f, 0.5f, 0.42f, 1.16f);
        d.Well(-2.55f, 0.5f, 0.58f, 0.36f, 0.7f);
        d.Well(2.75f, 0.5f, 0.58f, 0.36f, 0.7f);
        d.Roof(-3.7f, 3.8f, 1.04f, 2.68f);
        return d;
    }
}
