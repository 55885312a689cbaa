namespace CarrierDrop.Content;

/// <summary>A roof marking that tells the vehicle colours apart without relying on hue alone.</summary>
public enum RoofPattern
{
    Stripes = 0,
    Dots = 1,
    Checks = 2,
    Zigzag = 3,
    Rings = 4,
    Crosses = 5,
    Diamonds = 6,
    Stars = 7,
}

/// <summary>A vertical backdrop blend behind the board: sky at the top, a tone near the floor.</summary>
public readonly record struct BackdropGradient(Color Top, Color Middle, Color Bottom);

/// <summary>
/// Every colour of the game's look in one place: the eight vehicle paints (each with its roof pattern), the
/// interface colours, the board's warm greys and the backdrops of the level scenes.
/// </summary>
public static class Palette
{
    private static readonly Color[] Vehicles =
    {
        Hex(0x2F80ED), // Blue
        Hex(0xF2994A), // Orange
        Hex(0xE53935), // Red
        Hex(0x27AE60), // Green
        Hex(0xF2C94C), // Yellow
        Hex(0x7E57C2), // Purple
        Hex(0xD81B8C), // Magenta
        Hex(0xFFA6C9), // Pink
    };

    // A different marking per colour, so the neighbours on the colour wheel never share one.
    private static readonly RoofPattern[] Patterns =
    {
        RoofPattern.Stripes, // Blue
        RoofPattern.Dots, // Orange
        RoofPattern.Checks, // Red
        RoofPattern.Zigzag, // Green
        RoofPattern.Rings, // Yellow
        RoofPattern.Crosses, // Purple
        RoofPattern.Diamonds, // Magenta
        RoofPattern.Stars, // Pink
    };

    private static readonly BackdropGradient[] Backdrops =
    {
        new(Hex(0x7CC8F5), Hex(0xB4E4F6), Hex(0xD9F5E6)), // sky blue to pale mint
        new(Hex(0x9DB8F2), Hex(0xC9C6F2), Hex(0xF6DCE4)), // periwinkle to blush
        new(Hex(0x6FD0D8), Hex(0xB9EBD8), Hex(0xF4F1C9)), // lagoon to pale sand
    };

    // ---- vehicles ------------------------------------------------------------------------------

    /// <summary>The body paint of a vehicle colour (blue for a value outside the eight).</summary>
    public static Color Vehicle(ColorType color) => Vehicles[Index(color)];

    /// <summary>The roof pattern of a vehicle colour.</summary>
    public static RoofPattern RoofPatternOf(ColorType color) => Patterns[Index(color)];

    /// <summary>A lighter tone of a vehicle colour, for sparks and highlights.</summary>
    public static Color VehicleLight(ColorType color) => Lighter(Vehicle(color), 0.45f);

    /// <summary>A darker tone of a vehicle colour, for shading and outlines of tinted icons.</summary>
    public static Color VehicleDark(ColorType color) => Darker(Vehicle(color), 0.3f);

    private static int Index(ColorType color) => (uint)color < (uint)Vehicles.Length ? (int)color : 0;

    // ---- vehicle details (vertex tones in the "Env" slot) ----------------------------------------

    /// <summary>Dark tinted glass.</summary>
    public static readonly Color Glass = Hex(0x2A3A52);

    /// <summary>Tyre rubber.</summary>
    public static readonly Color Tyre = Hex(0x1E2026);

    /// <summary>Wheel hubs and bright trim.</summary>
    public static readonly Color Hub = Hex(0xC9D1DB);

    /// <summary>The dark insides of the wheel arches.</summary>
    public static readonly Color WheelWell = Hex(0x23262D);

    /// <summary>Bumpers, chassis, roof boxes.</summary>
    public static readonly Color Trim = Hex(0x3B414D);

    public static readonly Color HeadLight = Hex(0xFFF3C4);

    public static readonly Color TailLight = Hex(0xE8453C);

    // ---- interface --------------------------------------------------------------------------------

    /// <summary>Primary buttons.</summary>
    public static readonly Color PrimaryGreen = Hex(0x2EC27E);

    /// <summary>Secondary buttons.</summary>
    public static readonly Color SecondaryOrange = Hex(0xFF9F1C);

    public static readonly Color DisabledGrey = Hex(0xA9B1BB);

    public static readonly Color ButtonBlue = Hex(0x3D8BFD);

    public static readonly Color PanelWhite = Hex(0xFFFFFF);

    /// <summary>A soft off-white for inner cards on white panels.</summary>
    public static readonly Color CardTint = Hex(0xF1F4F8);

    /// <summary>The backdrop behind pop-ups: black at 55 %.</summary>
    public static readonly Color DimBackdrop = new(0f, 0f, 0f, 0.55f);

    /// <summary>Round close buttons.</summary>
    public static readonly Color CloseRed = Hex(0xF0454B);

    public static readonly Color RibbonGold = Hex(0xFFC23D);

    public static readonly Color RibbonRed = Hex(0xE8413F);

    public static readonly Color Gold = Hex(0xFFC83D);

    public static readonly Color GemCyan = Hex(0x2ED3F0);

    /// <summary>Body text and numbers on white.</summary>
    public static readonly Color TextDark = Hex(0x2B3440);

    /// <summary>Outlines of icons and text.</summary>
    public static readonly Color OutlineDark = Hex(0x1F2A36);

    /// <summary>Translucent dark chips behind currency counters.</summary>
    public static readonly Color ChipDark = new(0.07f, 0.1f, 0.16f, 0.5f);

    /// <summary>The highlight pill under the selected bottom-bar tab.</summary>
    public static readonly Color Highlight = Hex(0xDCEFFF);

    // ---- board ---------------------------------------------------------------------------------------

    /// <summary>Walls: a calm warm grey.</summary>
    public static readonly Color Wall = Hex(0xC9C2B8);

    /// <summary>The floor, a shade deeper than the walls.</summary>
    public static readonly Color Floor = Hex(0xADA498);

    /// <summary>Inlays on the floor.</summary>
    public static readonly Color FloorInlay = Hex(0xBDB5AA);

    /// <summary>The clear front and back walls.</summary>
    public static readonly Color GlassPane = new(0.85f, 0.95f, 1f, 0.07f);

    /// <summary>The edges of the clear walls.</summary>
    public static readonly Color GlassEdge = new(1f, 1f, 1f, 0.45f);

    /// <summary>The carrier's paint.</summary>
    public static readonly Color CarrierYellow = Hex(0xFFC21A);

    /// <summary>The carrier's steel parts.</summary>
    public static readonly Color CarrierDark = Hex(0x3A3F4A);

    /// <summary>The light column under the carrier (added to what is behind it).</summary>
    public static readonly Color Beam = new(1f, 0.95f, 0.75f, 1f);

    /// <summary>Number of backdrop tints (one per level scene).</summary>
    public static int BackdropCount => Backdrops.Length;

    /// <summary>The backdrop of a level scene; indices wrap around.</summary>
    public static BackdropGradient Backdrop(int sceneIndex) => Backdrops[((sceneIndex % Backdrops.Length) + Backdrops.Length) % Backdrops.Length];

    // ---- helpers -------------------------------------------------------------------------------------

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Moves a colour toward black by a share (alpha kept).</summary>
    public static Color Darker(Color c, float amount) => new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A);

    /// <summary>Moves a colour toward white by a share (alpha kept).</summary>
    public static Color Lighter(Color c, float amount) =>
        new(c.R + ((1f - c.R) * amount), c.G + ((1f - c.G) * amount), c.B + ((1f - c.B) * amount), c.A);
}
