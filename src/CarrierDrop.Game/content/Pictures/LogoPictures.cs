namespace CarrierDrop.Content;

/// <summary>
/// The game's emblem for the launch screen, in layers the screen moves apart: a round sky badge with the rail
/// and a pile of cars on the floor, the carrier hanging from the rail with a car in its grippers (drawn on the
/// same canvas, so the two line up when laid over each other), and soft rays to turn behind them. Drawn on a
/// 512-unit grid.
/// </summary>
internal static class LogoPictures
{
    /// <summary>Pixels of the emblem's layers (shown at about 460 interface units).</summary>
    public const int EmblemSize = 384;

    private const float Grid = 512f;
    private const float Centre = 256f;
    private const float OuterRadius = 236f;
    private const float SkyRadius = 212f;

    // The rail's band and the floor's top line, shared by the badge and the carrier.
    private const float RailTop = 84f;
    private const float RailBottom = 100f;
    private const float FloorTop = 392f;

    /// <summary>Cars are drawn this long (grid units).</summary>
    private const float CarLength = 150f;

    private static readonly Color Ink = Palette.OutlineDark;
    private static readonly Color SkyLight = Palette.Hex(0xD4F0FF);
    private static readonly Color SkyDeep = Palette.Hex(0x7CC4F2);
    private static readonly Color RailSteel = Palette.Hex(0x4A5564);
    private static readonly Color FloorLight = Palette.Hex(0xE4DED5);
    private static readonly Color FloorShade = Palette.Hex(0xC9C2B8);
    private static readonly Color CarrierYellow = Palette.Hex(0xFFD23F);
    private static readonly Color CarrierShade = Palette.Hex(0xE8A91C);
    private static readonly Color Shine = new(1, 1, 1, 0.5f);

    public static void AddAll(List<Picture> list)
    {
        list.Add(Badge());
        list.Add(Carrier());
        list.Add(Rays());
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static Picture Badge()
    {
        var p = new Picture(PictureNames.LogoBadge, EmblemSize, EmblemSize);
        var s = new Sketch(p, outline: 7f, grid: Grid);

        // A white rim round a sky disc, a soft sun and two small clouds.
        s.Circle(Centre, Centre, OuterRadius, Color.White);
        s.FillCircle(Centre, Centre + 6, OuterRadius - 4, Palette.Hex(0xE3EAF2));
        s.FillCircle(Centre, Centre, OuterRadius - 10, Color.White);
        s.FillCircle(Centre, Centre, SkyRadius, PicturePaint.Vertical(Centre - SkyRadius, Centre + SkyRadius, SkyLight, SkyDeep));
        s.FillCircle(150, 176, 54, PicturePaint.Radial(V(150, 176), 54, new Color(1, 1, 1, 0.55f), new Color(1, 1, 1, 0)));
        Puff(s, 118, 250, 0.8f);
        Puff(s, 392, 212, 0.65f);

        // The floor: the part of the disc below its top line, lighter along the top.
        s.FillPoly(FloorShade, Segment(FloorTop));
        s.FillPoly(FloorLight, Segment(FloorTop, FloorTop + 14));

        // The rail, its ends set into the rim.
        var half = MathF.Sqrt((222f * 222f) - MathF.Pow(Centre - ((RailTop + RailBottom) * 0.5f), 2));
        s.Outline = 5f;
        s.Rect(Centre - half, RailTop, 2 * half, RailBottom - RailTop, 6, RailSteel);
        s.FillRect(Centre - half, RailTop + 2, 2 * half, 4, 2, new Color(1, 1, 1, 0.25f));

        // The pile on the floor: two cars side by side and one on their roofs.
        var car = VehicleModels.Design(VehicleType.Car);
        var k = CarLength / car.Length;
        var floorLine = FloorTop + 6;
        Car(p, s, car, 100, floorLine, Palette.Vehicle(ColorType.Green));
        Car(p, s, car, 262, floorLine, Palette.Vehicle(ColorType.Blue));
        Car(p, s, car, 198, floorLine - (car.Height * k) + 3, Palette.Vehicle(ColorType.Purple));
        return p;
    }

    private static Picture Carrier()
    {
        var p = new Picture(PictureNames.LogoCarrier, EmblemSize, EmblemSize);
        var s = new Sketch(p, outline: 5f, grid: Grid);

        // Hangers on the rail, the trolley under them, the plate, the rods and the spreader with its grippers.
        s.Begin();
        s.Rect(222, RailTop - 4, 18, 28, 4, RailSteel);
        s.Rect(272, RailTop - 4, 18, 28, 4, RailSteel);
        s.Rect(204, 104, 104, 40, 10, CarrierYellow);
        s.End();
        s.FillRect(204, 128, 104, 16, 8, CarrierShade);
        s.FillRect(214, 110, 60, 6, 3, Shine);
        s.FillRect(266, 116, 30, 12, 3, Palette.Hex(0x3A4250));
        s.Rect(198, 144, 116, 8, 3, Palette.Trim);
        s.Line(232, 152, 232, 178, 6, Palette.Trim);
        s.Line(280, 152, 280, 178, 6, Palette.Trim);
        s.Begin();
        s.Rect(172, 188, 22, 18, 4, Palette.Tyre);
        s.Rect(318, 188, 22, 18, 4, Palette.Tyre);
        s.Rect(166, 176, 180, 16, 7, CarrierYellow);
        s.End();
        s.FillRect(166, 185, 180, 7, 4, CarrierShade);

        // The car in its grippers, its roof just under them.
        var car = VehicleModels.Design(VehicleType.Car);
        var k = CarLength / car.Length;
        Car(p, s, car, Centre - (CarLength * 0.5f), 206 + (car.Height * k), Palette.Vehicle(ColorType.Red));
        return p;
    }

    /// <summary>Twelve soft white rays from the middle, fading out toward the edge (white, to be tinted).</summary>
    private static Picture Rays()
    {
        var p = new Picture(PictureNames.LogoRays, 256, 256);
        var c = V(128, 128);
        var fade = PicturePaint.Radial(c, 128, new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0));
        for (var i = 0; i < 12; i++)
        {
            p.FillRing(c, 0, 128, fade, (i * 30f) - 7f, 14f, softness: 1.5f);
        }

        return p;
    }

    private static void Car(Picture p, Sketch s, VehicleDesign design, float left, float baseline, Color paint)
    {
        var k = CarLength / design.Length;
        VehicleIcons.DrawSide(p, design, left * s.Scale, baseline * s.Scale, k * s.Scale, paint, 5f * s.Scale);

        // A gloss line along the body.
        s.FillRect(left + 22, baseline - (design.Height * k * 0.52f), CarLength * 0.28f, 5, 2.5f, new Color(1, 1, 1, 0.35f));
    }

    private static void Puff(Sketch s, float x, float y, float size)
    {
        var white = new Color(1, 1, 1, 0.85f);
        s.FillCircle(x - (22 * size), y + (4 * size), 18 * size, white);
        s.FillCircle(x, y - (6 * size), 24 * size, white);
        s.FillCircle(x + (22 * size), y + (6 * size), 16 * size, white);
        s.FillRect(x - (40 * size), y + (4 * size), 78 * size, 18 * size, 9 * size, white);
    }

    /// <summary>The part of the sky disc between two lines (grid units, y down), as a polygon.</summary>
    private static Vector2[] Segment(float top, float bottom = float.MaxValue)
    {
        const int steps = 32;
        var pts = new List<Vector2>(2 * (steps + 1));
        var a0 = MathF.Asin(Math.Clamp((top - Centre) / SkyRadius, -1f, 1f));
        var a1 = MathF.PI - a0;
        for (var i = 0; i <= steps; i++)
        {
            var a = a0 + ((a1 - a0) * i / steps);
            var pt = V(Centre + (MathF.Cos(a) * SkyRadius), Centre + (MathF.Sin(a) * SkyRadius));
            pts.Add(V(pt.X, MathF.Min(pt.Y, bottom)));
        }

        return pts.ToArray();
    }
}
