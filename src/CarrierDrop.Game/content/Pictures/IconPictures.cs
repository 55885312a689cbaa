/*
 * Draws the icon set from outlined shapes and plain fills on a 128-unit grid. AddAll asks each
 * method for its Picture; nearly all of them get a fresh canvas from New, draw through the
 * returned Sketch and hand back the picture it draws into. The overlapping parts of a silhouette
 * are usually bracketed by Begin and End, and the Fill calls then lay shading and highlights on
 * top, so the order of calls decides what stays visible. CoinFace is the one drawing routine
 * shared outside the class: it serves both the coin icon and the frames made by EffectPictures.
 */
namespace CarrierDrop.Content;

/// <summary>
/// The icons, drawn on a 128-unit grid into 128-pixel pictures: flat shapes in two or three tones with one
/// dark outline width throughout. Glyphs that sit on buttons (settings, sound, close, play…) are white;
/// objects (coin, gem, gift, trophy…) carry their own colours.
/// </summary>
internal static class IconPictures
{
    /// <summary>
    /// Equal to the drawing grid. Calls made straight on the Picture bypass the Sketch and must
    /// multiply their positions and sizes by its Scale themselves.
    /// </summary>
    private const int Size = 128;

    private static readonly Color White = Color.White;
    private static readonly Color Shade = Palette.Hex(0xD5DDE6);
    private static readonly Color Gold = Palette.Gold;
    private static readonly Color GoldDark = Palette.Hex(0xEE9F16);
    private static readonly Color GoldLight = Palette.Hex(0xFFE58A);
    private static readonly Color Red = Palette.CloseRed;
    private static readonly Color Steel = Palette.Hex(0xA9B6C4);
    private static readonly Color SteelLight = Palette.Hex(0xD3DCE5);
    /// <summary>
    /// Half-transparent white, so one highlight colour works over gold, cyan or white shapes.
    /// </summary>
    private static readonly Color Shine = new(1, 1, 1, 0.55f);

    /// <summary>
    /// Fixes the order of the icons in the shared list. The paired states come from one method
    /// called with two names, so both names must stay different or GamePictures fails while
    /// building.
    /// </summary>
    public static void AddAll(List<Picture> list)
    {
        list.Add(Coin());
        list.Add(Gem());
        list.Add(Star(PictureNames.Star, Gold, GoldLight, GoldDark));
        // The same outline as the full star in greys, so swapping the two pictures moves nothing.
        list.Add(Star(PictureNames.StarEmpty, Palette.Hex(0xBFC7D1), Palette.Hex(0xD9DFE6), Palette.Hex(0xA5AFBB)));
        list.Add(Settings());
        list.Add(Sound(PictureNames.SoundOn, on: true));
        list.Add(Sound(PictureNames.SoundOff, on: false));
        list.Add(Vibration(PictureNames.VibrationOn, on: true));
        list.Add(Vibration(PictureNames.VibrationOff, on: false));
        list.Add(Close());
        list.Add(Back());
        list.Add(Home());
        list.Add(Upgrade());
        list.Add(Trophy());
        list.Add(Shop());
        list.Add(Inventory());
        list.Add(PrizeWheel());
        list.Add(Calendar());
        list.Add(Gift());
        list.Add(Check());
        list.Add(Lock());
        list.Add(Play());
        list.Add(Retry());
        list.Add(Skip());
        list.Add(Hand());
        list.Add(Cloud());
        list.Add(Globe());
        list.Add(Spark());
        list.Add(Tanker());
    }

    /// <summary>
    /// The Sketch draws into the very picture handed out, which is why callers can draw through one
    /// and return the other.
    /// </summary>
    private static Sketch New(string name, out Picture picture)
    {
        picture = new Picture(name, Size, Size);
        return new Sketch(picture);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A gold coin face (also the menu's spinning coin at full width).</summary>
    internal static void CoinFace(Sketch s, float cx, float cy, float widthScale, float edge)
    {
        // Only the horizontal radius follows widthScale; the height stays at 54, which is what
        // makes the coin appear to turn instead of shrink.
        var rx = 54f * widthScale;
        s.Begin();
        if (edge != 0)
        {
            // Spans the gap between the two faces. A negative edge moves the left side out: with
            // cx = 64, rx = 27 and edge = -9 it covers x 28 to 91, and with edge = 9 it covers 37
            // to 100.
            s.Rect(cx - rx + MathF.Min(0, edge), cy - 54, (2 * rx) + MathF.Abs(edge), 108, MathF.Min(rx, 54), GoldDark);
        }

        s.Ellipse(cx + (edge * 0.5f), cy + 2, rx, 54, GoldDark);
        s.End();
        s.FillEllipse(cx, cy - 2, rx * 0.86f, 46, Gold);
        // Below this half width, a widthScale of about 0.15, there is no room for the ring and
        // star, so a nearly edge-on coin stays plain.
        if (rx > 8)
        {
            // Drawn straight on the Picture, so grid units are converted with Scale here.
            s.Picture.StrokeEllipse(new Vector2(cx, cy - 2) * s.Scale, new Vector2(rx * 0.66f, 35) * s.Scale, 6 * s.Scale, GoldDark);
            // Built around the origin so that the loop can squeeze x before moving the star to the
            // coin. Squeezing after the move would also shift it sideways.
            var star = global::CarrierDrop.Engine.Picture.StarCorners(new Vector2(0, 0), 5, 20, 9);
            for (var i = 0; i < star.Length; i++)
            {
                star[i] = new Vector2(cx + (star[i].X * widthScale), cy - 1 + star[i].Y);
            }

            s.FillPoly(GoldDark, star);
            s.FillEllipse(cx - (rx * 0.38f), cy - 30, rx * 0.22f, 8, Shine);
        }
    }

    private static Picture Coin()
    {
        var s = New(PictureNames.Coin, out var p);
        // Full width and no edge are also the values of spin frame 0, so the still icon and the
        // start of the animation match.
        CoinFace(s, 64, 64, 1f, 0);
        return p;
    }

    private static Picture Gem()
    {
        var s = New(PictureNames.Gem, out var p);
        // The outlined silhouette comes first and the facets tile it from the same corners. The
        // upper ones end at y = 48, where the three lower triangles begin, and those meet at (64,
        // 110). Moving a corner means moving it in each facet that uses it.
        s.Poly(Palette.GemCyan, V(16, 48), V(40, 22), V(88, 22), V(112, 48), V(64, 110));
        s.FillPoly(Palette.Hex(0x8DF2FF), V(16, 48), V(40, 22), V(88, 22), V(112, 48));
        s.FillPoly(Palette.Hex(0xCFFBFF), V(44, 48), V(54, 22), V(74, 22), V(84, 48));
        s.FillPoly(Palette.Hex(0x22BFE0), V(44, 48), V(84, 48), V(64, 110));
        s.FillPoly(Palette.Hex(0x1192B8), V(84, 48), V(112, 48), V(64, 110));
        s.FillPoly(Palette.Hex(0x5CE3FA), V(16, 48), V(44, 48), V(64, 110));
        s.FillPoly(Shine, V(30, 44), V(44, 28), V(50, 28), V(38, 44));
        return p;
    }

    private static Picture Star(string name, Color face, Color light, Color dark)
    {
        var s = New(name, out var p);
        s.Star(64, 68, 58, 27, face);

        // The lower right half in shade, the upper left picked out.
        var corners = global::CarrierDrop.Engine.Picture.StarCorners(new Vector2(64, 68), 5, 58, 27);
        // Uses the same centre and radii as the outlined star above, so the shade ends exactly on
        // its edge. Five neighbouring corners out of ten, joined to the centre, make a wedge of 4
        // * 36 = 144 degrees.
        s.FillPoly(dark, V(64, 68), corners[2], corners[3], corners[4], corners[5], corners[6]);
        // Shifted 4 left and 6 up, and painted after the shade, so the dark tone is left showing
        // mostly along the lower right.
        var inner = global::CarrierDrop.Engine.Picture.StarCorners(new Vector2(60, 62), 5, 30, 14);
        s.FillPoly(light, inner);
        return p;
    }

    private static Picture Settings()
    {
        var s = New(PictureNames.Settings, out var p);
        var pts = new List<Vector2>();
        const int teeth = 8;
        // Builds the outline in order of angle, four points a tooth: root, tip, tip, root. Tooth 1
        // is centred on 45 degrees and gives 30, 36, 54 and 60. The next tooth starts at 75, so
        // the outline never doubles back.
        for (var k = 0; k < teeth; k++)
        {
            var a = (360f / teeth) * k;
            foreach (var (da, r) in new[] { (-15f, 42f), (-9f, 55f), (9f, 55f), (15f, 42f) })
            {
                var rad = (a + da) * MathF.PI / 180f;
                pts.Add(V(64 + (MathF.Cos(rad) * r), 64 + (MathF.Sin(rad) * r)));
            }
        }

        s.Poly(Steel, pts.ToArray());
        s.FillCircle(64, 64, 40, Steel);
        // Sits 4 units above the centre, which leaves a thicker band of the darker steel at the
        // bottom.
        s.FillCircle(64, 60, 34, SteelLight);
        // The hub is painted on top in dark grey, not cut out, so it is opaque.
        s.Circle(64, 64, 15, Palette.Hex(0x5C6878));
        return p;
    }

    /// <summary>
    /// Shared by both sound states so the speaker stays in place when they are swapped. The box and
    /// the cone overlap from x = 34 to 40, which leaves no gap between them.
    /// </summary>
    private static void Speaker(Sketch s)
    {
        s.Begin();
        s.Rect(14, 46, 26, 36, 6, White);
        s.Poly(White, V(34, 48), V(66, 22), V(66, 106), V(34, 80));
        s.End();
        s.FillRect(14, 68, 26, 14, 6, Shade);
        s.FillPoly(Shade, V(34, 70), V(66, 86), V(66, 106), V(34, 80));
    }

    private static Picture Sound(string name, bool on)
    {
        var s = New(name, out var p);
        Speaker(s);
        if (on)
        {
            // The waves are centred on the mouth of the cone, halfway between y = 22 and 106.
            // Starting at -48 with a sweep of 96 makes them symmetric about the horizontal.
            s.Ring(66, 64, 20, 30, White, -48, 96);
            s.Ring(66, 64, 38, 48, White, -52, 104);
        }
        else
        {
            s.Begin();
            // The cross takes the space of the waves, to the right of the speaker, so the speaker
            // itself stays uncovered.
            s.Line(80, 46, 112, 82, 13, Red);
            s.Line(112, 46, 80, 82, 13, Red);
            s.End();
        }

        return p;
    }

    private static Picture Vibration(string name, bool on)
    {
        var s = New(name, out var p);
        s.Rect(40, 16, 48, 96, 12, White);
        s.FillRect(47, 27, 34, 66, 5, Palette.Hex(0x7CC3F5));
        s.FillRect(47, 27, 34, 30, 5, Palette.Hex(0xA5D8FA));
        s.FillCircle(64, 102, 4.5f, Shade);
        if (on)
        {
            // The two zigzags mirror each other about x = 64: 26 pairs with 102 and 16 with 112. A
            // change to one side has to be repeated on the other.
            s.Chain(7, White, false, V(26, 38), V(16, 52), V(26, 66), V(16, 80), V(26, 94));
            s.Chain(7, White, false, V(102, 38), V(112, 52), V(102, 66), V(112, 80), V(102, 94));
        }
        else
        {
            // Comes last so that the bar passes over the phone and its screen.
            s.Line(22, 106, 106, 22, 12, Red);
        }

        return p;
    }

    private static Picture Close()
    {
        var s = New(PictureNames.Close, out var p);
        s.Begin();
        s.Line(34, 34, 94, 94, 22, White);
        s.Line(94, 34, 34, 94, 22, White);
        s.End();
        return p;
    }

    private static Picture Back()
    {
        var s = New(PictureNames.Back, out var p);
        s.Begin();
        // The shaft starts 8 units behind the arrow tip and is narrow enough there to disappear
        // under the head.
        s.Line(38, 64, 102, 64, 20, White);
        s.Chain(20, White, false, V(66, 30), V(30, 64), V(66, 98));
        s.End();
        return p;
    }

    private static Picture Home()
    {
        var s = New(PictureNames.Home, out var p);
        var roof = Palette.Hex(0xF2544F);
        s.Begin();
        // The chimney comes before the roof, which then hides its foot.
        s.Rect(82, 24, 14, 30, 3, Palette.Darker(roof, 0.15f));
        s.Rect(28, 56, 72, 54, 6, Palette.Hex(0xFFF2D9));
        // The closed 14-unit line rounds the corners and pushes the roof out by 7 units; the
        // polygon on the same corners fills the middle. Both need the same points.
        s.Chain(14, roof, true, V(14, 62), V(64, 20), V(114, 62));
        s.Poly(roof, V(14, 62), V(64, 20), V(114, 62));
        s.End();
        s.FillRect(28, 62, 72, 8, 0, Palette.Hex(0xF0DDBB));
        s.Rect(53, 76, 22, 34, 5, Palette.Hex(0x9A6A43));
        s.FillCircle(69, 94, 2.5f, GoldLight);
        s.Rect(80, 72, 12, 12, 2, Palette.Hex(0x8FD3FF));
        s.FillPoly(new Color(1, 1, 1, 0.35f), V(30, 58), V(64, 30), V(70, 34), V(38, 60));
        return p;
    }

    private static Picture Upgrade()
    {
        var s = New(PictureNames.Upgrade, out var p);
        // One gradient serves both the line and the fill. It is laid out in picture positions, so
        // the two show the same colour at any height and no seam appears.
        var paint = PicturePaint.Vertical(12, 112, Palette.Hex(0x6BEAAA), Palette.Hex(0x1E9E62));
        s.Begin();
        s.Chain(10, paint, true, V(64, 16), V(106, 58), V(82, 58), V(82, 108), V(46, 108), V(46, 58), V(22, 58));
        s.Poly(paint, V(64, 16), V(106, 58), V(82, 58), V(82, 108), V(46, 108), V(46, 58), V(22, 58));
        s.End();
        s.FillPoly(new Color(1, 1, 1, 0.4f), V(64, 24), V(92, 52), V(84, 52), V(64, 32), V(40, 54), V(34, 54));
        s.FillRect(52, 62, 8, 40, 4, new Color(1, 1, 1, 0.3f));
        return p;
    }

    private static Picture Trophy()
    {
        var s = New(PictureNames.Trophy, out var p);
        s.Begin();
        // Each handle is a half ring, from 90 to 270 degrees on the left and from 270 to 450 on
        // the right. They are drawn before the cup, which covers their inner ends.
        s.Ring(30, 46, 9, 18, Gold, 90, 180);
        s.Ring(98, 46, 9, 18, Gold, 270, 180);
        s.Rect(28, 18, 72, 28, 5, Gold);
        s.Ellipse(64, 44, 36, 34, Gold);
        s.Rect(56, 72, 16, 16, 2, GoldDark);
        s.Rect(40, 86, 48, 10, 4, Gold);
        s.Rect(32, 94, 64, 20, 5, Palette.Hex(0x8A5A38));
        s.End();
        // The dark ellipse lies 12 units to the right of the gold one painted over it, so only a
        // crescent of shade is left on the right of the cup.
        s.FillEllipse(76, 50, 20, 26, GoldDark);
        s.FillEllipse(64, 44, 28, 28, Gold);
        s.FillRect(40, 100, 48, 8, 3, Palette.Hex(0xB47D4F));
        s.FillRect(40, 24, 10, 30, 5, Shine);
        var star = global::CarrierDrop.Engine.Picture.StarCorners(new Vector2(64, 44), 5, 14, 6.5f);
        s.FillPoly(GoldLight, star);
        return p;
    }

    private static Picture Shop()
    {
        var s = New(PictureNames.Shop, out var p);
        var bag = Palette.SecondaryOrange;
        // A sweep of 180 from 180 gives the upper half ring. Its ends are at y = 44 and the bag
        // starts at 40, so the bag has to follow to cover them.
        s.Ring(64, 44, 14, 23, Palette.Hex(0xC4650C), 180, 180);
        s.Rect(22, 40, 84, 74, 12, bag);
        s.FillRect(22, 40, 84, 16, 8, Palette.Lighter(bag, 0.25f));
        s.FillRect(22, 96, 84, 18, 10, Palette.Darker(bag, 0.12f));
        s.FillCircle(44, 58, 5, Palette.Hex(0x8A4A0A));
        s.FillCircle(84, 58, 5, Palette.Hex(0x8A4A0A));
        s.Star(64, 80, 14, 6.5f, White);
        return p;
    }

    private static Picture Inventory()
    {
        var s = New(PictureNames.Inventory, out var p);
        var wood = Palette.Hex(0xC07A3E);
        s.Begin();
        s.Rect(16, 54, 96, 56, 8, wood);
        s.Rect(16, 26, 96, 34, 16, Palette.Lighter(wood, 0.15f));
        s.End();
        // Covers y 54 to 60, exactly where the lid overlaps the body, and turns the overlap into a
        // dark seam.
        s.FillRect(16, 54, 96, 6, 0, Palette.Darker(wood, 0.3f));
        s.FillRect(16, 96, 96, 14, 8, Palette.Darker(wood, 0.12f));
        s.FillRect(30, 26, 12, 84, 2, Gold);
        s.FillRect(86, 26, 12, 84, 2, Gold);
        s.Rect(54, 46, 20, 24, 4, Gold);
        s.FillCircle(64, 56, 3.5f, Palette.Hex(0x7A4B22));
        s.FillRect(62, 57, 4, 7, 1, Palette.Hex(0x7A4B22));
        return p;
    }

    private static Picture PrizeWheel()
    {
        var s = New(PictureNames.PrizeWheel, out var p);
        Color[] slices =
        {
            Palette.Hex(0xF2544F), Palette.Hex(0xFFD23F), Palette.Hex(0x3D8BFD), Palette.Hex(0x2EC27E),
            Palette.Hex(0xFF9F1C), Palette.Hex(0x7E57C2), Palette.Hex(0xFF7EB6), Palette.Hex(0x2ED3F0),
        };
        s.Circle(64, 68, 54, Gold);
        for (var i = 0; i < slices.Length; i++)
        {
            // Inner radius 0 makes a full wedge. Turning by -90 - 22.5 centres slice 0 at the top,
            // from -112.5 to -67.5 degrees, under the pointer. The 45-degree step suits eight
            // colours; another count needs a new step and a new half step here and for the pegs.
            s.FillRing(64, 68, 0, 45, slices[i], (i * 45f) - 90f - 22.5f, 45f);
        }

        s.FillRing(64, 68, 30, 45, new Color(1, 1, 1, 0.16f));
        // The same -112.5 start puts the pegs on the borders between slices, and radius 50 puts
        // them on the gold rim between 45 and 54.
        foreach (var peg in Sketch.CirclePoints(64, 68, 50, 8, -90 - 22.5f))
        {
            s.FillCircle(peg.X, peg.Y, 3, White);
        }

        s.Circle(64, 68, 10, White);
        s.FillCircle(64, 68, 5, Gold);
        // Drawn last, because its tip at y = 26 reaches 3 units into the slices, which begin at y
        // = 23.
        s.Poly(Red, V(52, 4), V(76, 4), V(64, 26));
        return p;
    }

    private static Picture Calendar()
    {
        var s = New(PictureNames.Calendar, out var p);
        s.Rect(16, 24, 96, 90, 12, White);
        s.FillRect(16, 24, 96, 30, 12, Red);
        // Squares off the lower corners of the rounded red header while the upper ones keep the
        // shape of the page.
        s.FillRect(16, 40, 96, 14, 0, Red);
        s.FillRect(16, 106, 96, 8, 6, Shade);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                // Boxes of 14 by 10 repeat every 20 by 14 units, leaving gaps of 6 and 4. The last
                // row ends at y = 100, above the shaded foot at 106.
                s.FillRect(27 + (col * 20), 62 + (row * 14), 14, 10, 3, Shade);
            }
        }

        s.Rect(34, 12, 12, 24, 6, Palette.Hex(0x5C6878));
        s.Rect(82, 12, 12, 24, 6, Palette.Hex(0x5C6878));
        // Thins the outline for the small tick that follows. The setting stays on this Sketch,
        // which is used for this picture alone.
        s.Outline = 3.5f;
        s.Chain(8, Palette.PrimaryGreen, false, V(70, 90), V(78, 98), V(94, 80));
        return p;
    }

    private static Picture Gift()
    {
        var s = New(PictureNames.Gift, out var p);
        var box = Palette.Hex(0xF2544F);
        var ribbon = Palette.Hex(0xFFD23F);
        s.Begin();
        // The two loops touch at x = 64 (46 + 18 and 82 - 18), where the knot drawn at the end
        // hides the joint.
        s.Ellipse(46, 32, 18, 11, ribbon);
        s.Ellipse(82, 32, 18, 11, ribbon);
        s.Rect(22, 56, 84, 56, 6, box);
        s.Rect(14, 38, 100, 24, 6, Palette.Lighter(box, 0.15f));
        s.End();
        s.FillEllipse(46, 32, 9, 5, Palette.Darker(ribbon, 0.2f));
        s.FillEllipse(82, 32, 9, 5, Palette.Darker(ribbon, 0.2f));
        s.FillRect(22, 62, 84, 8, 0, Palette.Darker(box, 0.2f));
        s.FillRect(56, 38, 16, 74, 0, ribbon);
        // The ribbon has just covered the lid's shadow, so the shadow is laid again across it in a
        // darker ribbon tone.
        s.FillRect(56, 62, 16, 8, 0, Palette.Darker(ribbon, 0.15f));
        s.Circle(64, 36, 8, ribbon);
        return p;
    }

    private static Picture Check()
    {
        var s = New(PictureNames.Check, out var p);
        s.Chain(22, Palette.PrimaryGreen, false, V(24, 66), V(52, 94), V(104, 36));
        s.Stroke(6, new Color(1, 1, 1, 0.35f), false, V(26, 62), V(52, 88));
        return p;
    }

    private static Picture Lock()
    {
        var s = New(PictureNames.Lock, out var p);
        s.Begin();
        s.Ring(64, 50, 17, 29, Steel, 180, 180);
        // The ring is 17 to 29 units from x = 64, so its ends are 12 wide and start at x = 35 and
        // 81. These legs continue them exactly, and the body drawn later hides their lower ends.
        s.Rect(35, 48, 12, 14, 0, Steel);
        s.Rect(81, 48, 12, 14, 0, Steel);
        s.End();
        s.Rect(24, 56, 80, 60, 14, Gold);
        s.FillRect(24, 96, 80, 20, 12, GoldDark);
        s.FillRect(32, 62, 64, 10, 5, new Color(1, 1, 1, 0.35f));
        s.FillCircle(64, 82, 9, Palette.Hex(0x6E4A1C));
        s.FillRect(60, 84, 8, 16, 3, Palette.Hex(0x6E4A1C));
        return p;
    }

    private static Picture Play()
    {
        var s = New(PictureNames.Play, out var p);
        s.Begin();
        s.Chain(16, White, true, V(44, 28), V(100, 64), V(44, 100));
        s.Poly(White, V(44, 28), V(100, 64), V(44, 100));
        s.End();
        s.FillPoly(Shade, V(44, 72), V(88, 72), V(44, 100));
        // Follows the lower slanted edge at the width of the outline line, so the shade also
        // covers the rounded rim outside the polygon.
        s.Stroke(16, Shade, false, V(44, 100), V(88, 72));
        return p;
    }

    private static Picture Retry()
    {
        var s = New(PictureNames.Retry, out var p);
        const float cx = 64, cy = 68, r0 = 27, r1 = 43;
        s.Begin();
        s.Ring(cx, cy, r0, r1, White, 305, 285);
        var a = 305f * MathF.PI / 180f;
        var radial = V(MathF.Cos(a), MathF.Sin(a));
        // Points against the growing angle, out of the start of the arc and into its gap. At 305
        // degrees radial is about (0.57, -0.82) and this is about (-0.82, -0.57), up and to the
        // left.
        var along = V(MathF.Sin(a), -MathF.Cos(a));
        var mid = V(cx, cy) + (radial * ((r0 + r1) * 0.5f));
        // The base is 44 units across against a ring 16 wide, and is set back 2 units into the
        // ring so that no gap opens. The tip ends near (64, 26).
        s.Poly(White, mid + (radial * 22) - (along * 2), mid - (radial * 22) - (along * 2), mid + (along * 24));
        s.End();
        s.FillRing(cx, cy, r0, r0 + 6, Shade, 20, 230);
        return p;
    }

    private static Picture Skip()
    {
        var s = New(PictureNames.Skip, out var p);
        s.Begin();
        // The second triangle starts at x = 58, the tip of the first, and the bar at 96, the tip
        // of the second, so the three parts join up.
        s.Chain(10, White, true, V(20, 32), V(58, 64), V(20, 96));
        s.Poly(White, V(20, 32), V(58, 64), V(20, 96));
        s.Chain(10, White, true, V(58, 32), V(96, 64), V(58, 96));
        s.Poly(White, V(58, 32), V(96, 64), V(58, 96));
        s.Rect(96, 30, 14, 68, 5, White);
        s.End();
        s.FillPoly(Shade, V(20, 72), V(48, 72), V(20, 96));
        s.FillPoly(Shade, V(58, 72), V(86, 72), V(58, 96));
        return p;
    }

    private static Picture Hand()
    {
        var s = New(PictureNames.Hand, out var p);
        s.Begin();
        s.Rect(48, 10, 22, 64, 11, White);
        s.Rect(68, 46, 18, 34, 9, White);
        s.Rect(84, 52, 18, 32, 9, White);
        s.Ellipse(38, 78, 12, 20, White);
        s.Rect(34, 56, 66, 56, 20, White);
        s.Rect(42, 104, 52, 20, 5, Palette.ButtonBlue);
        s.End();
        s.FillRect(42, 112, 52, 12, 4, Palette.Darker(Palette.ButtonBlue, 0.2f));
        // The fingers overlap by 2 units and are all white, so these lines mark where one ends and
        // the next begins.
        s.Stroke(3, Shade, false, V(70, 60), V(70, 74));
        s.Stroke(3, Shade, false, V(86, 64), V(86, 76));
        s.FillRect(52, 16, 10, 40, 5, Shine);
        s.FillRect(36, 92, 64, 12, 6, Shade);
        return p;
    }

    private static Picture Cloud()
    {
        var s = New(PictureNames.Cloud, out var p);
        s.Begin();
        s.Circle(40, 70, 24, White);
        s.Circle(66, 56, 32, White);
        s.Circle(92, 72, 22, White);
        // Its lower edge at y = 100 lies below the lowest circle, which ends at 94, so the base of
        // the cloud is flat.
        s.Rect(18, 70, 94, 30, 15, White);
        s.End();
        s.FillRect(22, 84, 86, 14, 7, Palette.Hex(0xDCEEFC));
        s.FillCircle(58, 44, 10, Shine);
        return p;
    }

    private static Picture Globe()
    {
        var s = New(PictureNames.Globe, out var p);
        s.Circle(64, 64, 50, PicturePaint.Vertical(14, 114, Palette.Hex(0x5DB6FF), Palette.Hex(0x2F80ED)));
        var line = new Color(1, 1, 1, 0.9f);
        var k = s.Scale;
        // Goes straight to the Picture, so the grid units are scaled here by hand.
        p.StrokeEllipse(new Vector2(64, 64) * k, new Vector2(21, 50) * k, 5 * k, line);
        s.Stroke(5, line, false, V(64, 15), V(64, 113));
        s.Stroke(5, line, false, V(15, 64), V(113, 64));
        // At 24 units from the centre the globe is about 44 wide on each side, so lines reaching
        // 40 stay inside it.
        s.Stroke(5, line, false, V(24, 40), V(104, 40));
        s.Stroke(5, line, false, V(24, 88), V(104, 88));
        s.FillEllipse(44, 36, 12, 7, new Color(1, 1, 1, 0.35f));
        return p;
    }

    private static Picture Spark()
    {
        var s = New(PictureNames.Spark, out var p);
        // Has to come before the first star, because the outline would otherwise be drawn around
        // shapes meant to glow.
        s.Outline = 0;
        s.FillCircle(64, 64, 44, PicturePaint.Radial(new Vector2(64, 64), 44, new Color(1, 0.95f, 0.6f, 0.7f), new Color(1, 0.9f, 0.4f, 0f)));
        s.Star(64, 64, 60, 12, Palette.Hex(0xFFE066), 4);
        s.Star(64, 64, 36, 10, Palette.Hex(0xFFF6C8), 4, 45);
        s.Star(64, 64, 30, 8, White, 4);
        return p;
    }

    private static Picture Tanker()
    {
        var s = New(PictureNames.Tanker, out var p);
        var tank = Palette.Hex(0xF2544F);
        s.Begin();
        s.Rect(54, 22, 20, 12, 3, Steel);
        s.Rect(12, 30, 104, 54, 27, tank);
        s.Rect(18, 78, 92, 12, 4, Palette.Trim);
        s.Circle(38, 94, 13, Palette.Tyre);
        s.Circle(90, 94, 13, Palette.Tyre);
        s.End();
        s.FillRect(12, 62, 104, 22, 20, Palette.Darker(tank, 0.15f));
        s.FillRect(32, 30, 8, 54, 0, Palette.Darker(tank, 0.3f));
        s.FillRect(88, 30, 8, 54, 0, Palette.Darker(tank, 0.3f));
        s.FillRect(24, 38, 80, 8, 4, new Color(1, 1, 1, 0.35f));
        s.FillCircle(38, 94, 5, Palette.Hub);
        s.FillCircle(90, 94, 5, Palette.Hub);
        // A thinner line for the small sign, set only now so the tank and wheels keep the normal
        // outline.
        s.Outline = 3f;
        s.Poly(Palette.Hex(0xFFD23F), V(64, 42), V(78, 57), V(64, 72), V(50, 57));
        s.FillPoly(Palette.Hex(0xF2544F), V(64, 49), V(68, 58), V(64, 66), V(60, 58));
        return p;
    }
}
