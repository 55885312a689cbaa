namespace CarrierDrop.Content;

/// <summary>
/// What one vehicle kind is made of, in its own side-view coordinates: profiles in the (z, y) plane with the
/// ground at y = 0 and the front toward -z, widths along x (the model is mirror-symmetric in x). Both the mesh
/// and the goal-badge silhouette are drawn from it, so they always agree.
/// </summary>
internal sealed class VehicleDesign
{
    public VehicleDesign(VehicleType type, float length, float width, float height)
    {
        Type = type;
        Length = length;
        Width = width;
        Height = height;
    }

    public VehicleType Type { get; }

    public float Length { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Painted body parts: a profile pushed out to ±HalfWidth.</summary>
    public List<BodyPart> Bodies { get; } = new();

    /// <summary>Side windows (on both sides): a profile as a thin pane from InnerX to OuterX.</summary>
    public List<SidePane> SidePanes { get; } = new();

    /// <summary>Windscreens and rear windows: panes lying on a straight edge of a profile.</summary>
    public List<SlopePane> SlopePanes { get; } = new();

    /// <summary>Small rounded blocks: lights, bumpers, roof box, trim.</summary>
    public List<Block> Blocks { get; } = new();

    public List<WheelSpot> Wheels { get; } = new();

    /// <summary>Dark liners that close the wheel arches between the wheels, so no arch shows daylight through the body.</summary>
    public List<BodyPart> Wells { get; } = new();

    /// <summary>The flat part of the roof that shows the colour's pattern: z from, z to, half width, roof height.</summary>
    public Vector4 RoofArea { get; private set; }

    public VehicleDesign Roof(float fromZ, float toZ, float halfWidth, float y)
    {
        RoofArea = new Vector4(fromZ, toZ, halfWidth, y);
        return this;
    }

    public VehicleDesign Body(Vector2[] profile, float halfWidth, float bevel, int slot)
    {
        Bodies.Add(new BodyPart(profile, halfWidth, bevel, slot));
        return this;
    }

    public VehicleDesign Side(Vector2[] profile, float innerX, float outerX, Color tone)
    {
        SidePanes.Add(new SidePane(profile, innerX, outerX, tone));
        return this;
    }

    public VehicleDesign Slope(Vector2 from, Vector2 to, float halfWidth, float marginFrom, float marginTo)
    {
        SlopePanes.Add(new SlopePane(from, to, halfWidth, marginFrom, marginTo));
        return this;
    }

    /// <summary>A block; <paramref name="mirrored"/> places it at +x and -x.</summary>
    public VehicleDesign Add(Vector3 center, Vector3 size, float radius, int slot, Color tint, bool mirrored = false, bool inIcon = false)
    {
        Blocks.Add(new Block(center, size, radius, slot, tint, mirrored, inIcon));
        return this;
    }

    /// <summary>A liner for an arch cut with <see cref="Profile.ArchUp"/> (same centre, radius and bottom).</summary>
    public VehicleDesign Well(float z, float centerY, float radius, float bottom, float halfWidth)
    {
        var notch = new Profile().ArchUp(z, centerY, radius - 0.01f, bottom + 0.001f, 9).Build();
        Wells.Add(new BodyPart(notch, halfWidth, 0f, VehicleModels.EnvSlot));
        return this;
    }

    public VehicleDesign Wheel(float z, float radius, float width, float outerX)
    {
        Wheels.Add(new WheelSpot(z, radius, width, outerX));
        return this;
    }

    /// <summary>Side windows cut from an inset of a glasshouse profile between z limits.</summary>
    public VehicleDesign WindowsFrom(Vector2[] glasshouse, float inset, float minY, float innerX, float outerX, params (float From, float To)[] spans)
    {
        var inner = Profile.Inset(glasshouse, inset);
        foreach (var (from, to) in spans)
        {
            var w = Profile.ClipToBox(inner, from, to, minY, 99f, 0.06f);
            if (w.Length >= 3)
            {
                Side(w, innerX, outerX, Palette.Glass);
            }
        }

        return this;
    }

    internal readonly record struct BodyPart(Vector2[] Profile, float HalfWidth, float Bevel, int Slot);

    internal readonly record struct SidePane(Vector2[] Profile, float InnerX, float OuterX, Color Tone);

    internal readonly record struct SlopePane(Vector2 From, Vector2 To, float HalfWidth, float MarginFrom, float MarginTo);

    internal readonly record struct Block(Vector3 Center, Vector3 Size, float Radius, int Slot, Color Tint, bool Mirrored, bool InIcon);

    internal readonly record struct WheelSpot(float Z, float Radius, float Width, float OuterX);
}
