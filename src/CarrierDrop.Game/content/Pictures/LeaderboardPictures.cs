/*
 * Draws the leaderboard's pictures in code and gives each a name under a "board/" prefix. AddAll
 * is the way in: it runs one private Draw method per picture and appends the results to the
 * caller's list. Each Draw method takes its name from the same public method that other code can
 * call to look the picture up, so names and pictures stay in step. What varies between pictures
 * comes from the index alone, through array lookups, remainders and switches, so a given index
 * gives the same design each time.
 */
namespace CarrierDrop.Content;

/// <summary>
/// The leaderboard's pictures: flags of invented banded and emblem designs, player pictures (faces), plain
/// avatars (a silhouette on a tinted disc), three medals and the league emblems. Drawn on the 128-unit grid.
/// </summary>
public static class LeaderboardPictures
{
    public const string FlagPrefix = "board/flag_";
    public const string FacePrefix = "board/face_";
    public const string AvatarPrefix = "board/avatar_";
    public const string MedalPrefix = "board/medal_";
    public const string LeaguePrefix = "board/league_";

    /// <summary>
    /// AddAll writes out its DrawMedal calls instead of looping to this count, so a change here
    /// needs a matching call there.
    /// </summary>
    public const int MedalCount = 3;

    /// <summary>The flag designs, by what they show.</summary>
    public static readonly string[] FlagDesigns =
    {
        "red_white_bands", "blue_yellow_bands", "green_white_red_stripes", "black_red_gold_bands",
        "sky_sun", "navy_star", "orange_green_diagonal", "purple_cross", "teal_circle", "white_red_cross",
        "blue_white_chevron", "gold_crescent", "red_triangle", "green_diamond", "tricolour_blue_white_red", "checker_black_white",
        "pink_heart", "mint_wave", "yellow_black_bands", "crimson_moon_star", "forest_tree", "ocean_anchor",
        "sunset_stripes", "royal_crown", "grey_bolt", "rainbow_bands",
    };

    /// <summary>
    /// Picked by remainder in DrawFace, so the six skins repeat from face 6 onward.
    /// </summary>
    private static readonly Color[] FaceSkins =
    {
        Palette.Hex(0xF6D2B4), Palette.Hex(0xE8B48C), Palette.Hex(0xC98E63), Palette.Hex(0x9C6644), Palette.Hex(0x7A4A2E), Palette.Hex(0xF9E0C7),
    };

    /// <summary>
    /// Shared by faces and avatars, which step through it differently. Adding or removing a tint
    /// recolours both sets and changes how soon their colours repeat.
    /// </summary>
    private static readonly Color[] Tints =
    {
        Palette.Hex(0x2F80ED), Palette.Hex(0xF2994A), Palette.Hex(0xE53935), Palette.Hex(0x27AE60), Palette.Hex(0xF2C94C), Palette.Hex(0x7E57C2),
        Palette.Hex(0xD81B8C), Palette.Hex(0xFFA6C9), Palette.Hex(0x00A6A6), Palette.Hex(0x5C6BC0), Palette.Hex(0x8D6E63), Palette.Hex(0x43A047),
    };

    /// <summary>League names from the lowest up (each also a phrase of the translation table).</summary>
    public static readonly string[] LeagueNames = { "Bronze League", "Silver League", "Gold League", "Platinum League", "Diamond League", "Champion League" };

    /// <summary>
    /// With twelve tints, twelve is also the largest count that gives each face its own disc
    /// colour.
    /// </summary>
    public const int FaceCount = 12;
    /// <summary>
    /// The tint is all that differs between avatars, so a count above the number of tints would
    /// produce identical pictures under different names.
    /// </summary>
    public const int AvatarCount = 12;

    /// <summary>
    /// The name uses the design's text, not its number, so reordering FlagDesigns keeps each name
    /// with its drawing but changes which index reaches it. An index outside the array throws.
    /// </summary>
    public static string Flag(int i) => FlagPrefix + FlagDesigns[i];

    /// <summary>
    /// Accepts any number without a range check, but AddAll draws only 0 to FaceCount - 1.
    /// </summary>
    public static string Face(int i) => FacePrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Avatar(int i) => AvatarPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a zero-based place and gives a one-based name: 0 becomes "board/medal_1", the same
    /// number DrawMedal writes on the disc.
    /// </summary>
    public static string Medal(int i) => MedalPrefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Zero-based, unlike Medal: league 0, the lowest, is "board/league_0".
    /// </summary>
    public static string League(int i) => LeaguePrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only appends, without clearing the list or looking for names already in it, so a second call
    /// on the same list adds each name again.
    /// </summary>
    internal static void AddAll(List<Picture> list)
    {
        for (var i = 0; i < FlagDesigns.Length; i++)
        {
            list.Add(DrawFlag(i));
        }

        for (var i = 0; i < FaceCount; i++)
        {
            list.Add(DrawFace(i));
        }

        for (var i = 0; i < AvatarCount; i++)
        {
            list.Add(DrawAvatar(i));
        }

        list.Add(DrawMedal(0, Palette.Hex(0xFFC83D), Palette.Hex(0xE09B12)));
        list.Add(DrawMedal(1, Palette.Hex(0xD3DCE5), Palette.Hex(0x97A4B3)));
        list.Add(DrawMedal(2, Palette.Hex(0xE39B5B), Palette.Hex(0xB0693A)));
        // Runs over the names, so a seventh name would get an emblem by itself, though in the
        // colours of DrawLeague's last case.
        for (var i = 0; i < LeagueNames.Length; i++)
        {
            list.Add(DrawLeague(i));
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color White = Color.White;

    // Flags: 128 × 96 pictures (a 4:3 banner) with rounded corners and the shared outline.
    private static Picture DrawFlag(int index)
    {
        var p = new Picture(Flag(index), 128, 96);
        var s = new Sketch(p, 4f);
        // The margin of 6 is equal on each side (6 + 116 + 6 = 128 and 6 + 84 + 6 = 96), which
        // puts the centre at (64, 48). Many emblems below use that centre as plain numbers, so
        // they would not follow a change made here.
        const float x0 = 6, y0 = 6, w = 116, h = 84;
        Color H(uint rgb) => Palette.Hex(rgb);
        // Splits the flag into equal bands, left to right when vertical, otherwise top to bottom.
        // A single colour fills the whole field, which is how most emblem designs begin.
        void Bands(bool vertical, params Color[] colors)
        {
            var n = colors.Length;
            for (var i = 0; i < n; i++)
            {
                if (vertical)
                {
                    // The extra half unit runs under the next band, which is painted later, so no
                    // seam shows between them. Four horizontal bands start at y 6, 27, 48 and 69
                    // and are 21.5 tall instead of 21.
                    s.FillRect(x0 + (w * i / n), y0, (w / n) + 0.5f, h, 0, colors[i]);
                }
                else
                {
                    s.FillRect(x0, y0 + (h * i / n), w, (h / n) + 0.5f, 0, colors[i]);
                }
            }
        }

        s.Begin();
        s.Rect(x0, y0, w, h, 8, White);
        s.End();
        // The cases must match the texts in FlagDesigns exactly. A name without a case does not
        // fail; it gets the default's six bands.
        switch (FlagDesigns[index])
        {
            case "red_white_bands": Bands(false, H(0xE53935), White, H(0xE53935), White); break;
            case "blue_yellow_bands": Bands(false, H(0x2F80ED), H(0xF2C94C)); break;
            case "green_white_red_stripes": Bands(true, H(0x27AE60), White, H(0xE53935)); break;
            case "black_red_gold_bands": Bands(false, H(0x2B2D42), H(0xE53935), H(0xF2C94C)); break;
            case "sky_sun":
                Bands(false, H(0x6EC6F5));
                s.FillCircle(64, 48, 20, H(0xFFC83D));
                for (var i = 0; i < 8; i++)
                {
                    // Eight rays 45 degrees apart, from radius 26 to 34, start clear of the sun's
                    // radius of 20. For i = 2 the ray runs from (64, 74) to (64, 82).
                    var a = i * MathF.PI / 4;
                    s.Line(64 + (MathF.Cos(a) * 26), 48 + (MathF.Sin(a) * 26), 64 + (MathF.Cos(a) * 34), 48 + (MathF.Sin(a) * 34), 5, H(0xFFC83D));
                }

                break;
            case "navy_star": Bands(false, H(0x1F3A7A)); s.FillPoly(White, Picture.StarCorners(V(64, 50), 5, 26, 11)); break;
            case "orange_green_diagonal": Bands(false, H(0xF2994A)); s.FillPoly(H(0x27AE60), V(x0, y0 + h), V(x0 + w, y0), V(x0 + w, y0 + h)); break;
            case "purple_cross": Bands(false, H(0x7E57C2)); s.FillRect(52, y0, 24, h, 0, White); s.FillRect(x0, 36, w, 24, 0, White); break;
            case "teal_circle": Bands(false, H(0x00A6A6)); s.FillCircle(64, 48, 24, White); s.FillCircle(64, 48, 14, H(0xF2C94C)); break;
            case "white_red_cross": Bands(false, White); s.FillRect(34, y0, 16, h, 0, H(0xE53935)); s.FillRect(x0, 40, w, 16, 0, H(0xE53935)); break;
            case "blue_white_chevron": Bands(false, H(0x2F80ED), White, H(0x2F80ED)); s.FillPoly(H(0xE53935), V(x0, y0), V(58, 48), V(x0, y0 + h)); break;
            // The crescent is a gold disc with a second disc laid over it in the field's green, so
            // both greens must stay the same.
            case "gold_crescent": Bands(false, H(0x1B7F4C)); s.FillCircle(58, 48, 24, H(0xF2C94C)); s.FillCircle(68, 44, 21, H(0x1B7F4C)); break;
            case "red_triangle": Bands(false, H(0x2B2D42), White); s.FillPoly(H(0xE53935), V(x0, y0), V(70, 48), V(x0, y0 + h)); break;
            case "green_diamond": Bands(false, H(0x27AE60)); s.FillPoly(H(0xF2C94C), V(64, 14), V(112, 48), V(64, 82), V(16, 48)); s.FillCircle(64, 48, 14, H(0x2F80ED)); break;
            case "tricolour_blue_white_red": Bands(true, H(0x2F80ED), White, H(0xE53935)); break;
            case "checker_black_white":
                Bands(false, White);
                for (var r = 0; r < 4; r++)
                {
                    for (var c = 0; c < 6; c++)
                    {
                        // Cells whose row and column add up to an even number are dark, starting
                        // at the top left; the others keep the white field.
                        if ((r + c) % 2 == 0)
                        {
                            s.FillRect(x0 + (c * w / 6), y0 + (r * h / 4), w / 6, h / 4, 0, H(0x2B2D42));
                        }
                    }
                }

                break;
            case "pink_heart":
                Bands(false, H(0xFFA6C9));
                s.FillCircle(53, 40, 13, H(0xE53935));
                s.FillCircle(75, 40, 13, H(0xE53935));
                s.FillPoly(H(0xE53935), V(41, 45), V(87, 45), V(64, 72));
                break;
            case "mint_wave":
                Bands(false, H(0xA8E6CF));
                s.FillRect(x0, 56, w, 34, 0, H(0x2F80ED));
                for (var i = 0; i < 4; i++)
                {
                    // Centres at x 20, 50, 80 and 110 with radius 15 make neighbouring crests just
                    // touch along the top of the water.
                    s.FillCircle(20 + (i * 30), 56, 15, H(0x2F80ED));
                }

                break;
            case "yellow_black_bands": Bands(false, H(0xF2C94C), H(0x2B2D42), H(0xF2C94C), H(0x2B2D42), H(0xF2C94C)); break;
            case "crimson_moon_star":
                Bands(false, H(0xB71C1C));
                s.FillCircle(50, 48, 22, White);
                s.FillCircle(58, 48, 18, H(0xB71C1C));
                // Comes after the red disc that cuts the crescent, because that disc reaches x 76
                // and would cover the star's left tip.
                s.FillPoly(White, Picture.StarCorners(V(84, 48), 5, 12, 5));
                break;
            case "forest_tree":
                Bands(false, H(0xDFF5E1));
                s.FillRect(58, 58, 12, 24, 2, H(0x8D6E63));
                s.FillPoly(H(0x1B7F4C), V(64, 12), V(92, 64), V(36, 64));
                break;
            case "ocean_anchor":
                Bands(false, H(0x1F3A7A));
                s.FillRing(64, 26, 5, 10, White);
                s.FillRect(60, 32, 8, 44, 2, White);
                s.FillRing(64, 56, 18, 26, White, 0, 180);
                s.FillRect(48, 38, 32, 7, 3, White);
                break;
            case "sunset_stripes": Bands(false, H(0xFFC83D), H(0xF2994A), H(0xE53935), H(0x7E57C2)); break;
            case "royal_crown":
                Bands(false, H(0x5C2D91));
                s.FillPoly(H(0xFFC83D), V(36, 68), V(36, 34), V(50, 50), V(64, 28), V(78, 50), V(92, 34), V(92, 68));
                break;
            case "grey_bolt":
                Bands(false, H(0x646A7D));
                s.FillPoly(H(0xFFC83D), V(70, 12), V(44, 54), V(62, 54), V(54, 84), V(84, 40), V(66, 40));
                break;
            // "rainbow_bands" has no case of its own and is drawn here.
            default: Bands(false, H(0xE53935), H(0xF2994A), H(0xF2C94C), H(0x27AE60), H(0x2F80ED), H(0x7E57C2)); break;
        }

        // A soft shine across the top and the outline on top of everything.
        s.FillRect(x0, y0, w, 14, 6, new Color(1f, 1f, 1f, 0.16f));
        // Picture methods take pixels, while Sketch takes grid units, hence the factor Scale on
        // each measure.
        p.StrokeRoundedRect(x0 * s.Scale, y0 * s.Scale, w * s.Scale, h * s.Scale, 8 * s.Scale, 4.5f * s.Scale, Palette.OutlineDark);
        return p;
    }

    // Player pictures: a round face with hair, eyes and a smile on a tinted disc.
    private static Picture DrawFace(int i)
    {
        var p = new Picture(Face(i), 128, 128);
        var s = new Sketch(p, 4f);
        // Steps through the tints five at a time. As 5 and 12 share no factor, the twelve faces
        // get twelve different discs: 0, 5, 10, 3, 8, 1 and so on.
        var back = Tints[(i * 5) % Tints.Length];
        var skin = FaceSkins[i % FaceSkins.Length];
        // Hair colour repeats every three faces and its shape every two, so faces six apart match
        // in skin and hair. The disc tells them apart, as do the glasses where one of them is odd.
        var hair = i % 3 == 0 ? Palette.Hex(0x3E2723) : i % 3 == 1 ? Palette.Hex(0xF2C94C) : Palette.Hex(0x6D4C41);
        s.Circle(64, 64, 58, Palette.Lighter(back, 0.25f));
        s.Begin();
        s.Ellipse(64, 70, 34, 38, skin);
        s.End();
        if (i % 2 == 0)
        {
            s.FillEllipse(64, 40, 36, 18, hair);
        }
        else
        {
            s.FillEllipse(64, 44, 38, 22, hair);
            s.FillRect(28, 44, 10, 34, 5, hair);
            s.FillRect(90, 44, 10, 34, 5, hair);
        }

        s.FillCircle(51, 70, 5, Palette.OutlineDark);
        s.FillCircle(77, 70, 5, Palette.OutlineDark);
        s.FillCircle(44, 84, 6, new Color(1f, 0.5f, 0.5f, 0.35f));
        s.FillCircle(84, 84, 6, new Color(1f, 0.5f, 0.5f, 0.35f));
        // The arc starts at 20 degrees and sweeps 140, so it is centred on 90, straight down, and
        // curves as a smile.
        s.FillRing(64, 84, 10, 14, Palette.OutlineDark, 20, 140);
        if (i % 4 == 3)
        {
            // Glasses.
            s.Picture.StrokeCircle(V(51, 70) * s.Scale, 10 * s.Scale, 3 * s.Scale, Palette.OutlineDark);
            s.Picture.StrokeCircle(V(77, 70) * s.Scale, 10 * s.Scale, 3 * s.Scale, Palette.OutlineDark);
        }

        return p;
    }

    // Plain avatars: a white head-and-shoulders silhouette on a tinted disc.
    private static Picture DrawAvatar(int i)
    {
        var p = new Picture(Avatar(i), 128, 128);
        var s = new Sketch(p, 4f);
        var tint = Tints[i % Tints.Length];
        s.Circle(64, 64, 58, tint);
        s.FillCircle(64, 64, 48, Palette.Lighter(tint, 0.18f));
        s.FillCircle(64, 50, 20, White);
        s.FillEllipse(64, 100, 36, 24, White);
        s.FillRect(28, 100, 72, 18, 0, Palette.Lighter(tint, 0.18f));
        s.FillEllipse(64, 98, 36, 20, White);
        return p;
    }

    /// <summary>
    /// The place is zero-based. The ribbons are drawn before the disc so that it covers their lower
    /// ends: they stop at y 50, while the disc's top is at y 40.
    /// </summary>
    private static Picture DrawMedal(int place, Color face, Color rim)
    {
        var p = new Picture(Medal(place), 128, 128);
        var s = new Sketch(p, 4f);
        s.Begin();
        s.Poly(Palette.Hex(0xE53935), V(36, 6), V(56, 6), V(72, 50), V(52, 50));
        s.Poly(Palette.Hex(0x2F80ED), V(92, 6), V(72, 6), V(56, 50), V(76, 50));
        s.End();
        s.Begin();
        s.Circle(64, 80, 40, rim);
        s.End();
        s.FillCircle(64, 80, 31, face);
        s.FillRing(64, 80, 24, 28, Palette.Lighter(face, 0.3f));
        p.Text((place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), V(64, 80) * s.Scale, 40 * s.Scale, Palette.Darker(rim, 0.25f), bold: true);
        s.FillEllipse(50, 66, 8, 12, new Color(1f, 1f, 1f, 0.45f));
        return p;
    }

    // League emblems: a shield in the league's metal with a ring of stars, one more star per league.
    private static Picture DrawLeague(int i)
    {
        var p = new Picture(League(i), 128, 128);
        var s = new Sketch(p, 4.5f);
        // Index 5 and anything beyond it falls to the last pair of colours.
        var (main, dark) = i switch
        {
            0 => (Palette.Hex(0xD08A4E), Palette.Hex(0x9A5B2B)),
            1 => (Palette.Hex(0xC9D3DE), Palette.Hex(0x8C9AAB)),
            2 => (Palette.Hex(0xFFC83D), Palette.Hex(0xE09B12)),
            3 => (Palette.Hex(0x7FE3D8), Palette.Hex(0x2FA89B)),
            4 => (Palette.Hex(0x8EC5FF), Palette.Hex(0x3F7FD9)),
            _ => (Palette.Hex(0xC58BFF), Palette.Hex(0x7E57C2)),
        };
        s.Begin();
        s.Poly(dark, V(64, 6), V(114, 22), V(110, 72), V(64, 122), V(18, 72), V(14, 22));
        s.End();
        // The same shield drawn smaller, which leaves the dark one visible as a rim.
        s.FillPoly(main, V(64, 16), V(104, 29), V(100, 70), V(64, 110), V(28, 70), V(24, 29));
        // The lighter upper part reuses the top three corners of the main shield, so move both
        // together.
        s.FillPoly(Palette.Lighter(main, 0.3f), V(64, 16), V(104, 29), V(100, 46), V(64, 40), V(28, 46), V(24, 29));
        s.Star(64, 62, 24, 10, White);
        var count = i + 1;
        for (var k = 0; k < count; k++)
        {
            // Centres the row on x 64 with 14 units between stars. League 2 has three stars, at x
            // 50, 64 and 78; league 0 has one, at 64.
            var x = 64 + ((k - ((count - 1) * 0.5f)) * 14);
            s.FillPoly(Palette.Hex(0xFFF3C4), Picture.StarCorners(V(x, 94), 5, 6, 2.6f));
        }

        return p;
    }
}
