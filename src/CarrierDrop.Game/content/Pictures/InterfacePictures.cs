/*
 * Paints the stretchable panels, buttons, chips, ribbons and bars, along with some fixed round
 * pieces. AddAll calls one method per shape, passing different names and colours where shapes
 * share a design. Stretchable pictures set a Border, whose strips must contain the rounded
 * corners; radius, offset and border therefore have to change together. Depth comes from stacking:
 * a dark rim or lip first, then a slightly smaller or higher face, then translucent gloss.
 */
namespace CarrierDrop.Content;

/// <summary>
/// Panels, buttons, chips, ribbons and bars: the sliced shapes the screens are built from. Borders are set so
/// the rounded corners keep their size at the 1080-wide reference however the shape is stretched.
/// </summary>
internal static class InterfacePictures
{
    /// <summary>
    /// Used at partial opacity for rims, so some of the background shows through them.
    /// </summary>
    private static readonly Color Ink = Palette.OutlineDark;

    public static void AddAll(List<Picture> list)
    {
        list.Add(Panel());
        list.Add(PanelShadow());
        list.Add(Card());
        list.Add(BottomBar());
        list.Add(Button(PictureNames.ButtonGreen, Palette.PrimaryGreen));
        list.Add(Button(PictureNames.ButtonOrange, Palette.SecondaryOrange));
        list.Add(Button(PictureNames.ButtonGrey, Palette.DisabledGrey));
        list.Add(Button(PictureNames.ButtonRed, Palette.CloseRed));
        list.Add(Button(PictureNames.ButtonBlue, Palette.ButtonBlue));
        list.Add(RoundButton());
        list.Add(CloseButton());
        list.Add(Chip());
        list.Add(HighlightPill());
        list.Add(FocusRing());
        list.Add(FocusRingRound());
        list.Add(Ribbon(PictureNames.RibbonGold, Palette.Hex(0xFFDD66), Palette.RibbonGold, Palette.Hex(0xE39A1B), Palette.Hex(0xB06F0E)));
        list.Add(Ribbon(PictureNames.RibbonRed, Palette.Hex(0xFF6E66), Palette.RibbonRed, Palette.Hex(0xC02F31), Palette.Hex(0x86191D)));
        list.Add(Badge());
        list.Add(ProgressTrack());
        list.Add(ProgressFill());
        list.Add(Square(PictureNames.Dim, Palette.DimBackdrop));
        list.Add(Square(PictureNames.WhiteSquare, Color.White));
    }

    /// <summary>
    /// The order is left, bottom, right, top, with bottom second. It matters where the sides
    /// differ, as in BottomBar and Button.
    /// </summary>
    private static Vector4 Border(float left, float bottom, float right, float top) => new(left, bottom, right, top);

    private static Picture Panel()
    {
        // The 48 px border holds the 36 px corners, so only straight edges and flat colour are
        // stretched.
        var p = new Picture(PictureNames.Panel, 256, 256) { Border = Border(48, 48, 48, 48) };
        p.FillRoundedRect(0, 0, 256, 256, 36, Palette.PanelWhite);
        return p;
    }

    // The shadow reaches 32 px past the panel on every side and sits 8 px lower.
    private static Picture PanelShadow()
    {
        // The shadow's top corners end at y = 40 + 36 = 76, so 88 holds them with some of the
        // blur.
        var p = new Picture(PictureNames.PanelShadow, 256, 256) { Border = Border(88, 88, 88, 88) };
        p.FillRoundedRect(32, 40, 192, 192, 36, new Color(0.05f, 0.08f, 0.14f, 0.3f), 44);
        return p;
    }

    private static Picture Card()
    {
        var p = new Picture(PictureNames.Card, 128, 128) { Border = Border(32, 32, 32, 32) };
        p.FillRoundedRect(0, 0, 128, 128, 24, Palette.CardTint);
        // Stops 4 px short of the tinted shape beneath, which shows as a thin lip at the bottom.
        p.FillRoundedRect(0, 0, 128, 124, 24, Palette.Hex(0xF7F9FB));
        return p;
    }

    private static Picture BottomBar()
    {
        // The top border of 96 holds the corners, which end at y = 28 + 44 = 72. The bottom has no
        // corners to protect, so 24 is enough there.
        var p = new Picture(PictureNames.BottomBar, 256, 256) { Border = Border(64, 24, 64, 96) };
        p.FillRoundedRect(8, 18, 240, 300, 48, new Color(0.05f, 0.08f, 0.14f, 0.22f), 24);
        // Runs to y = 308 in a 256 px picture, so the lower rounded corners fall outside and the
        // bar meets the bottom edge square.
        p.FillRoundedRect(0, 28, 256, 280, 44, Palette.PanelWhite);
        return p;
    }

    /// <summary>A pill with a darker lip below its face, a soft gloss on top and a thin dark rim.</summary>
    private static Picture Button(string name, Color face)
    {
        // Top and bottom borders take 70 + 86 of the 160 rows, leaving 4 to stretch. Across, 80 px
        // on each side hold the 76 px corners and 96 px are left over.
        var p = new Picture(name, 256, 160) { Border = Border(80, 86, 80, 70) };
        var lip = Palette.Darker(face, 0.28f);
        var top = Palette.Lighter(face, 0.22f);
        p.FillRoundedRect(1, 2, 254, 156, 76, Ink.WithAlpha(0.55f));
        p.FillRoundedRect(5, 6, 246, 148, 72, lip);
        // The face ends at y = 139 and the lip at 154, so 15 px of lip stay visible. The gradient
        // runs over exactly the height of the face.
        p.FillRoundedRect(5, 5, 246, 134, 67, PicturePaint.Vertical(5, 139, top, face));
        p.FillRoundedRect(22, 13, 212, 42, 21, new Color(1, 1, 1, 0.28f));
        return p;
    }

    private static Picture RoundButton()
    {
        // No border is set, since stretching the middle would spoil a circle. The face ends at y =
        // 149 and the grey disc at 158, which leaves a 9 px lip.
        var p = new Picture(PictureNames.ButtonRound, 160, 160);
        p.FillCircle(new Vector2(80, 81), 78, Ink.WithAlpha(0.55f));
        p.FillCircle(new Vector2(80, 84), 74, Palette.Hex(0xC3CBD6));
        p.FillCircle(new Vector2(80, 76), 73, PicturePaint.Vertical(4, 150, Color.White, Palette.Hex(0xEDF1F6)));
        p.FillEllipse(new Vector2(80, 36), new Vector2(44, 20), new Color(1, 1, 1, 0.7f));
        return p;
    }

    private static Picture CloseButton()
    {
        var p = new Picture(PictureNames.CloseButton, 128, 128);
        var face = Palette.CloseRed;
        p.FillCircle(new Vector2(64, 65), 62, Ink.WithAlpha(0.6f));
        p.FillCircle(new Vector2(64, 68), 58, Palette.Darker(face, 0.3f));
        p.FillCircle(new Vector2(64, 61), 57, PicturePaint.Vertical(4, 118, Palette.Lighter(face, 0.25f), face));
        p.FillEllipse(new Vector2(64, 30), new Vector2(34, 14), new Color(1, 1, 1, 0.25f));
        var shade = Palette.Darker(face, 0.45f);
        // Both dark bars are drawn before either white one; otherwise the second would cut across
        // the finished cross. They are 4 px wider and 3 px lower, so most of the dark shows below.
        p.Line(new Vector2(43, 43), new Vector2(85, 85), 19, shade);
        p.Line(new Vector2(85, 43), new Vector2(43, 85), 19, shade);
        p.Line(new Vector2(43, 40), new Vector2(85, 82), 15, Color.White);
        p.Line(new Vector2(85, 40), new Vector2(43, 82), 15, Color.White);
        return p;
    }

    private static Picture Chip()
    {
        // The top and bottom borders use up the full 96 px height, so there is no middle band to
        // stretch vertically; the 160 px between the ends takes up the width.
        var p = new Picture(PictureNames.Chip, 256, 96) { Border = Border(48, 48, 48, 48) };
        p.FillRoundedRect(0, 0, 256, 96, 48, Palette.ChipDark);
        // A line is centred on its path, so an inset of 1.5 at width 3 puts the outer edge on the
        // rim of the chip. The radius shrinks by the same 1.5.
        p.StrokeRoundedRect(1.5f, 1.5f, 253, 93, 46.5f, 3, new Color(1, 1, 1, 0.1f));
        return p;
    }

    private static Picture HighlightPill()
    {
        // 56 is the 48 px radius plus the 8 px lip, so the lower corners of the raised face also
        // stay inside the border.
        var p = new Picture(PictureNames.HighlightPill, 256, 128) { Border = Border(56, 56, 56, 56) };
        p.FillRoundedRect(0, 4, 256, 124, 48, Palette.Darker(Palette.Highlight, 0.1f));
        p.FillRoundedRect(0, 0, 256, 120, 48, Palette.Highlight);
        return p;
    }

    // A dark edge on both sides of the gold line keeps the ring readable over white cards and the bright sky.
    private static Picture FocusRing()
    {
        var p = new Picture(PictureNames.FocusRing, 160, 160) { Border = Border(76, 76, 76, 76) };
        // Both lines follow one path, 16 px under 9 px, which leaves 3.5 px of dark on each side
        // of the gold.
        p.StrokeRoundedRect(9, 9, 142, 142, 68, 16, Ink.WithAlpha(0.75f));
        p.StrokeRoundedRect(9, 9, 142, 142, 68, 9, Palette.RibbonGold);
        return p;
    }

    private static Picture FocusRingRound()
    {
        var p = new Picture(PictureNames.FocusRingRound, 128, 128);
        // Reaches 57 + 6 = 63 px from the centre, 1 px inside the picture. The gold line covers
        // the middle half.
        p.StrokeCircle(new Vector2(64, 64), 57, 12, Ink.WithAlpha(0.75f));
        p.StrokeCircle(new Vector2(64, 64), 57, 6, Palette.RibbonGold);
        return p;
    }

    /// <summary>A title banner: a wide face with folded tails that tuck behind it at both ends.</summary>
    private static Picture Ribbon(string name, Color light, Color face, Color tail, Color fold)
    {
        // Only the sides are sliced, and 160 px is enough to hold the tails, which end at x = 104.
        // The middle 192 px stretch.
        var p = new Picture(name, 512, 192) { Border = Border(160, 0, 160, 0) };
        var o = 4f;

        // Tails, lower than the face, with a V notch at the outer end.
        Vector2[] leftTail = { new(10, 66), new(104, 66), new(104, 158), new(10, 158), new(40, 112) };
        Vector2[] rightTail = Mirror(leftTail, 512);
        // Lies in the tail's lower inner corner, directly below the face's edge at y = 134, and
        // reads as cloth turning back behind it.
        Vector2[] leftFold = { new(72, 134), new(104, 158), new(104, 134) };
        Vector2[] rightFold = Mirror(leftFold, 512);
        // The line is twice the rim width because the fill then covers its inner half, leaving 4
        // px outside, as around the face.
        p.StrokePolygon(leftTail, o * 2, Ink.WithAlpha(0.7f));
        p.StrokePolygon(rightTail, o * 2, Ink.WithAlpha(0.7f));
        p.FillPolygon(leftTail, tail);
        p.FillPolygon(rightTail, tail);
        p.FillPolygon(leftFold, fold);
        p.FillPolygon(rightFold, fold);

        // The face, with a lighter upper half and a fine stitch line.
        p.FillRoundedRect(64 - o, 30 - o, 384 + (2 * o), 104 + (2 * o), 14 + o, Ink.WithAlpha(0.7f));
        // Drawn after the tails to hide their inner 40 px, from x = 64 to 104.
        p.FillRoundedRect(64, 30, 384, 104, 14, PicturePaint.Vertical(30, 134, light, face));
        p.FillRoundedRect(64, 108, 384, 26, 12, Palette.Darker(face, 0.08f));
        p.FillRoundedRect(84, 40, 344, 16, 8, new Color(1, 1, 1, 0.3f));
        p.StrokeRoundedRect(76, 42, 360, 80, 8, 2.5f, new Color(1, 1, 1, 0.35f));
        return p;
    }

    /// <summary>
    /// Reflects x about the middle of the given width and leaves the input untouched: at 512, x =
    /// 10 becomes 502 and 104 becomes 408. The points keep their order, so the outline runs the
    /// other way round.
    /// </summary>
    private static Vector2[] Mirror(Vector2[] points, float width)
    {
        var m = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            m[i] = new Vector2(width - points[i].X, points[i].Y);
        }

        return m;
    }

    private static Picture Badge()
    {
        var p = new Picture(PictureNames.Badge, 128, 128);
        p.FillCircle(new Vector2(64, 65), 62, Ink.WithAlpha(0.85f));
        p.FillCircle(new Vector2(64, 66), 56, Palette.Hex(0xC8D0DA));
        // Ends at y = 117 against 122 for the grey disc below, giving a 5 px lip.
        p.FillCircle(new Vector2(64, 62), 55, PicturePaint.Vertical(8, 118, Color.White, Palette.Hex(0xE9EEF4)));
        p.StrokeCircle(new Vector2(64, 62), 46, 3, new Color(0.75f, 0.8f, 0.86f, 0.8f));
        p.FillEllipse(new Vector2(64, 30), new Vector2(32, 12), new Color(1, 1, 1, 0.8f));
        return p;
    }

    private static Picture ProgressTrack()
    {
        var p = new Picture(PictureNames.ProgressTrack, 256, 48) { Border = Border(24, 0, 24, 0) };
        p.FillRoundedRect(0, 0, 256, 48, 24, new Color(0.07f, 0.1f, 0.16f, 0.45f));
        // A second translucent layer over the first, so the channel is darker than the 4 px rim
        // around it.
        p.FillRoundedRect(4, 4, 248, 40, 20, new Color(0.07f, 0.1f, 0.16f, 0.35f));
        p.FillRoundedRect(6, 30, 244, 12, 6, new Color(1, 1, 1, 0.08f));
        return p;
    }

    private static Picture ProgressFill()
    {
        var p = new Picture(PictureNames.ProgressFill, 256, 48) { Border = Border(24, 0, 24, 0) };
        // Shares its rectangle, radius and border with the channel in ProgressTrack, so the two
        // line up when stretched alike and the track's rim stays visible. Change both together.
        p.FillRoundedRect(4, 4, 248, 40, 20, PicturePaint.Vertical(4, 44, Palette.Hex(0x63E6A4), Palette.Hex(0x1FA567)));
        p.FillRoundedRect(14, 9, 228, 10, 5, new Color(1, 1, 1, 0.45f));
        return p;
    }

    private static Picture Square(string name, Color color)
    {
        // One flat colour looks the same at any size, so 8 px and no border are enough.
        var p = new Picture(name, 8, 8) { Border = Border(0, 0, 0, 0) };
        p.Fill(color);
        return p;
    }
}
