/*
 * Paints the particle shapes, roof patterns, level backdrops and spinning coin frames in code, one
 * Picture per method call. GamePictures calls AddAll while it builds its shared list, and AddAll
 * runs the private methods in a fixed order. Within a method later draw calls paint over earlier
 * ones, so their order is part of the result. Pattern shares one grid helper between most of its
 * cases, while CoinFrame works out only a width and a rim and leaves the drawing to
 * IconPictures.CoinFace.
 */
namespace CarrierDrop.Content;

/// <summary>
/// Pictures for particles and the board: the projection dot, glows, rings, twinkles, confetti pieces, the roof
/// patterns, the level backdrops and the frames of the menu's spinning coin.
/// </summary>
internal static class EffectPictures
{
    /// <summary>Plain margin around a roof pattern, in pixels (unpatterned surfaces sample it).</summary>
    public const int PatternMargin = 12;

    /// <summary>
    /// Less a 12 px margin on both sides, 232 px remain. At 16 px a cell that gives 14 whole cells
    /// (224 px), so the grid patterns end 8 px short of the right and bottom margins.
    /// </summary>
    private const int PatternSize = 256;

    /// <summary>Brightness of the pattern marks: multiplied with the paint, a deeper shade of it.</summary>
    private static readonly Color Mark = new(0.68f, 0.68f, 0.7f, 1f);

    /// <summary>
    /// The order here becomes part of the registration order. Names must differ from those of the
    /// other picture classes too, because GamePictures throws on a duplicate while building.
    /// </summary>
    public static void AddAll(List<Picture> list)
    {
        list.Add(Dot());
        list.Add(Glow());
        list.Add(Ring());
        list.Add(Sparkle());
        list.Add(ConfettiRectangle());
        list.Add(ConfettiCircle());
        list.Add(ConfettiRibbon());
        // The cast does not check its value, so the bound of 8 has to be kept in step with
        // RoofPattern by hand.
        for (var i = 0; i < 8; i++)
        {
            list.Add(Pattern((RoofPattern)i));
        }

        for (var i = 0; i < Palette.BackdropCount; i++)
        {
            list.Add(Backdrop(i));
        }

        for (var i = 0; i < PictureNames.CoinSpinFrameCount; i++)
        {
            list.Add(CoinFrame(i));
        }
    }

    private static Picture Dot()
    {
        var p = new Picture(PictureNames.ProjectionDot, 64, 64);
        p.FillCircle(new Vector2(32, 32), 24, Color.White, 12);
        return p;
    }

    private static Picture Glow()
    {
        var p = new Picture(PictureNames.Glow, 128, 128);
        // The fade ends in white with zero alpha, so only the opacity changes towards the edge and
        // the disc shows no outline. The smaller disc after it strengthens the centre.
        p.FillCircle(new Vector2(64, 64), 63, PicturePaint.Radial(new Vector2(64, 64), 63, Color.White, new Color(1, 1, 1, 0)));
        p.FillCircle(new Vector2(64, 64), 30, PicturePaint.Radial(new Vector2(64, 64), 30, new Color(1, 1, 1, 0.8f), new Color(1, 1, 1, 0)));
        return p;
    }

    private static Picture Ring()
    {
        var p = new Picture(PictureNames.Ring, 128, 128);
        // A soft band from radius 46 to 58 lies under a crisp one from 50 to 55, which gives the
        // ring a blurred fringe on both sides.
        p.FillRing(new Vector2(64, 64), 46, 58, Color.White, softness: 8);
        p.FillRing(new Vector2(64, 64), 50, 55, Color.White);
        return p;
    }

    private static Picture Sparkle()
    {
        var p = new Picture(PictureNames.Sparkle, 64, 64);
        var c = new Vector2(32, 32);
        p.FillCircle(c, 18, PicturePaint.Radial(c, 18, new Color(1, 1, 1, 0.7f), new Color(1, 1, 1, 0)));
        // The long points reach 31 px from the centre of a 64 px picture, leaving 1 px. The
        // second, shorter star is turned 45 degrees so that its points fall between them.
        p.FillStar(c, 4, 31, 5, Color.White);
        p.FillStar(c, 4, 14, 4, Color.White, 45);
        return p;
    }

    private static Picture ConfettiRectangle()
    {
        var p = new Picture(PictureNames.ConfettiRectangle, 32, 32);
        p.FillRoundedRect(5, 9, 22, 14, 2, Color.White);
        p.FillRoundedRect(5, 19, 22, 4, 2, new Color(0.82f, 0.82f, 0.82f, 1));
        return p;
    }

    private static Picture ConfettiCircle()
    {
        var p = new Picture(PictureNames.ConfettiCircle, 32, 32);
        p.FillCircle(new Vector2(16, 16), 11, Color.White);
        // Angles start at the right and grow clockwise on screen, so 20 plus a sweep of 140 shades
        // the lower side.
        p.FillRing(new Vector2(16, 16), 7, 11, new Color(0.85f, 0.85f, 0.85f, 1), 20, 140);
        return p;
    }

    private static Picture ConfettiRibbon()
    {
        var p = new Picture(PictureNames.ConfettiRibbon, 32, 32);
        Vector2[] twist = { new(4, 12), new(11, 22), new(18, 10), new(25, 20), new(29, 14) };
        p.StrokePolygon(twist, 6, Color.White, closed: false);
        return p;
    }

    /// <summary>Marks in a deeper tone on white, inside a plain margin.</summary>
    private static Picture Pattern(RoofPattern pattern)
    {
        var p = new Picture(PictureNames.RoofPattern(pattern), PatternSize, PatternSize);
        p.Fill(Color.White);
        // These are constants rather than variables because the static local function Clip may not
        // capture locals but can read constants.
        const float m = PatternMargin;
        const float span = PatternSize - (2 * PatternMargin);
        const float cell = 16f;
        var cells = (int)(span / cell);
        switch (pattern)
        {
            case RoofPattern.Stripes:
                // Each stripe is 8 px wide and starts 16 px after the last, leaving 8 px of white.
                // It leans 45 degrees, moving right by the full span over its height, so the loop
                // starts far to the left: at i = -28 the foot is at x = -212, yet the top is at
                // 20, inside the square.
                for (var i = -2 * cells; i < cells * 2; i += 2)
                {
                    var x = m + (i * cell * 0.5f);
                    p.FillPolygon(Clip(new[] { new Vector2(x, m + span), new Vector2(x + (cell * 0.5f), m + span), new Vector2(x + (cell * 0.5f) + span, m), new Vector2(x + span, m) }), Mark);
                }

                break;
            case RoofPattern.Dots:
                Grid(cells, (c, row, col) => p.FillCircle(c, 4.5f, Mark));
                break;
            case RoofPattern.Checks:
                Grid(cells, (c, row, col) =>
                {
                    // Cells whose row and column add up to an even number are filled, starting
                    // with the top left one.
                    if (((row + col) & 1) == 0)
                    {
                        p.FillRect(c.X - (cell * 0.5f), c.Y - (cell * 0.5f), cell, cell, Mark);
                    }
                });
                break;
            case RoofPattern.Zigzag:
                // Lines sit on every second cell border: row 0 gives y = 28, row 2 gives y = 60.
                // The column loop includes the end, since 14 cells need 15 points.
                for (var row = 0; row < cells; row += 2)
                {
                    var y = m + ((row + 1) * cell);
                    var pts = new List<Vector2>();
                    for (var col = 0; col <= cells; col++)
                    {
                        pts.Add(new Vector2(m + (col * cell), y + ((col & 1) == 0 ? -5f : 5f)));
                    }

                    p.StrokePolygon(pts.ToArray(), 4.5f, Mark, closed: false);
                }

                break;
            case RoofPattern.Rings:
                Grid(cells, (c, row, col) => p.StrokeCircle(c, 4.5f, 3f, Mark));
                break;
            case RoofPattern.Crosses:
                Grid(cells, (c, row, col) =>
                {
                    p.FillRect(c.X - 5.5f, c.Y - 1.75f, 11, 3.5f, Mark);
                    p.FillRect(c.X - 1.75f, c.Y - 5.5f, 3.5f, 11, Mark);
                });
                break;
            case RoofPattern.Diamonds:
                Grid(cells, (c, row, col) => p.FillPolygon(new[] { c + new Vector2(0, -6), c + new Vector2(6, 0), c + new Vector2(0, 6), c + new Vector2(-6, 0) }, Mark));
                break;
            // Stars are also the fallback for any value without a case of its own.
            default:
                Grid(cells, (c, row, col) => p.FillStar(c, 5, 6.5f, 2.8f, Mark));
                break;
        }

        return p;

        // Calls draw once per cell with the cell's centre. The first centre is 12 + 8 = 20 and the
        // last 12 + 13.5 * 16 = 228.
        void Grid(int n, Action<Vector2, int, int> draw)
        {
            for (var row = 0; row < n; row++)
            {
                for (var col = 0; col < n; col++)
                {
                    draw(new Vector2(m + ((col + 0.5f) * cell), m + ((row + 0.5f) * cell)), row, col);
                }
            }
        }

        static Vector2[] Clip(Vector2[] quad)
        {
            // Keep the stripe inside the margin square.
            ReadOnlySpan<Vector2> q = quad;
            // Each pass cuts along one side, given as an outward direction and the furthest
            // distance allowed that way. The negative pair turns x >= 12 into -x <= -12.
            var c = Profile.Clip(q, new Vector2(1, 0), m + span);
            c = Profile.Clip(c, new Vector2(-1, 0), -m);
            c = Profile.Clip(c, new Vector2(0, 1), m + span);
            c = Profile.Clip(c, new Vector2(0, -1), -m);
            // A stripe cut down to fewer than three corners becomes a triangle with no area, so
            // the caller still has a polygon to fill and nothing shows.
            return c.Length >= 3 ? c : new[] { new Vector2(m, m), new Vector2(m, m), new Vector2(m, m) };
        }
    }

    private static Picture Backdrop(int index)
    {
        var g = Palette.Backdrop(index);
        var p = new Picture(PictureNames.Backdrop(index), 16, 256) { Border = Vector4.Zero };
        // Both halves use the same middle colour at y = 128, so the two gradients join without a
        // visible step. Gradient positions are measured in the picture, not from the top of the
        // rectangle.
        p.FillRect(0, 0, 16, 128, PicturePaint.Vertical(0, 128, g.Top, g.Middle));
        p.FillRect(0, 128, 16, 128, PicturePaint.Vertical(128, 256, g.Middle, g.Bottom));
        return p;
    }

    // Half a turn over the frames (a coin looks the same from behind), the rim showing on the turning side.
    private static Picture CoinFrame(int index)
    {
        var p = new Picture(PictureNames.CoinSpinFrame(index), 128, 128);
        var s = new Sketch(p);
        // The index stays below the frame count, so the angle never reaches a full half turn; that
        // frame would repeat frame 0 when the animation loops.
        var angle = MathF.PI * index / PictureNames.CoinSpinFrameCount;
        // The floor of 0.1 keeps a sliver of coin when it is edge-on. CoinFace then gets a half
        // width of 5.4 and leaves out the star and inner ring.
        var width = MathF.Max(0.1f, MathF.Abs(MathF.Cos(angle)));
        // The rim grows from 0 when face-on to about 9 px near the quarter turn. Its sign flips
        // there, which moves it from the right side to the left.
        var edge = MathF.Sin(angle) * 9f * (MathF.Cos(angle) >= 0 ? 1f : -1f);
        IconPictures.CoinFace(s, 64, 64, width, edge);
        return p;
    }
}
