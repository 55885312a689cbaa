/*
 * Checks the picture registry against the names the game can use, and the pictures by the pixels
 * they raster to. AllNames collects the names by reflection and by walking each indexed family,
 * and the first test compares that list with a freshly filled atlas. The others cover sharing
 * between atlases, unknown names, sizes, nine-slice borders and the white vehicle icons. Pixel
 * checks go through PictureRasterizer, which gives four bytes a pixel with alpha last.
 */
using System.Reflection;
using CarrierDrop.Content;

namespace CarrierDrop.Game.Tests.Content;

public sealed class PictureTests
{
    // Every name the screens can ask for: the constants and the named families.
    private static List<string> AllNames()
    {
        var names = new List<string>();
        foreach (var f in typeof(PictureNames).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // IsLiteral picks out constants, which have a raw value to read; other static fields
            // are passed over. A new string constant is thus covered without a change here, but a
            // new indexed family needs its own loop below.
            if (f.IsLiteral && f.FieldType == typeof(string))
            {
                names.Add((string)f.GetRawConstantValue()!);
            }
        }

        foreach (RoofPattern p in Enum.GetValues<RoofPattern>())
        {
            names.Add(PictureNames.RoofPattern(p));
        }

        for (var i = 0; i < Palette.BackdropCount; i++)
        {
            names.Add(PictureNames.Backdrop(i));
        }

        for (var i = 0; i < PictureNames.CoinSpinFrameCount; i++)
        {
            names.Add(PictureNames.CoinSpinFrame(i));
        }

        // The leaderboard's families: flags, faces, avatars, medals and league emblems.
        for (var i = 0; i < LeaderboardPictures.FlagDesigns.Length; i++)
        {
            names.Add(LeaderboardPictures.Flag(i));
        }

        for (var i = 0; i < LeaderboardPictures.FaceCount; i++)
        {
            names.Add(LeaderboardPictures.Face(i));
        }

        for (var i = 0; i < LeaderboardPictures.AvatarCount; i++)
        {
            names.Add(LeaderboardPictures.Avatar(i));
        }

        for (var i = 0; i < LeaderboardPictures.MedalCount; i++)
        {
            names.Add(LeaderboardPictures.Medal(i));
        }

        for (var i = 0; i < LeaderboardPictures.LeagueNames.Length; i++)
        {
            names.Add(LeaderboardPictures.League(i));
        }

        return names;
    }

    [Fact]
    public void Every_name_is_registered_once_with_something_drawn()
    {
        var atlas = new PictureAtlas();
        GamePictures.RegisterAll(atlas);
        var names = AllNames();
        Assert.Equal(names.Count, new HashSet<string>(names).Count);
        // With the names known to be unique, equal counts plus the lookups below mean the atlas
        // holds these names and no others. A picture registered without a listed name fails here.
        Assert.Equal(names.Count, atlas.Count);
        foreach (var name in names)
        {
            var p = atlas.Get(name);
            Assert.True(p is not null, $"'{name}' is not in the atlas");
            Assert.NotEmpty(p!.Shapes);
            var px = PictureRasterizer.Rasterize(p);
            var opaque = 0;
            // Starts at the first alpha byte and steps a whole pixel at a time. Alpha of 16 or
            // less is too faint to count as drawn.
            for (var i = 3; i < px.Length; i += 4)
            {
                opaque += px[i] > 16 ? 1 : 0;
            }

            Assert.True(opaque > 0, $"'{name}' rasters to nothing");
        }
    }

    [Fact]
    public void Registering_again_shares_the_same_pictures()
    {
        var a = new PictureAtlas();
        var b = new PictureAtlas();
        GamePictures.RegisterAll(a);
        GamePictures.RegisterAll(b);
        // The second pass over the same atlas must neither throw nor add entries, which the equal
        // counts confirm.
        GamePictures.RegisterAll(b);
        Assert.Equal(a.Count, b.Count);
        // Both atlases hold the same picture object, so changing one picture in place would show
        // in each atlas.
        Assert.Same(a.Get(PictureNames.Coin), b.Get(PictureNames.Coin));
        Assert.Same(GamePictures.Get(PictureNames.Coin), a.Get(PictureNames.Coin));
    }

    [Fact]
    public void Unknown_names_are_refused_by_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => GamePictures.Get("icon/nothing"));
        Assert.Contains("icon/nothing", e.Message);
        // Get throws for an unknown name, while Find returns null and leaves the choice to the
        // caller.
        Assert.Null(GamePictures.Find("icon/nothing"));
    }

    public static TheoryData<string, int, int> Sizes() => new()
    {
        { PictureNames.Panel, 256, 256 },
        { PictureNames.ButtonGreen, 256, 160 },
        { PictureNames.ButtonRound, 160, 160 },
        { PictureNames.Coin, 128, 128 },
        { PictureNames.Settings, 128, 128 },
        { PictureNames.VehicleBus, 256, 128 },
        { PictureNames.ProjectionDot, 64, 64 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Pictures_have_their_sizes(string name, int width, int height)
    {
        var p = GamePictures.Get(name);
        Assert.Equal((width, height), (p.Width, p.Height));
    }

    [Fact]
    public void Sliced_shapes_keep_their_corners_inside_the_borders()
    {
        string[] sliced =
        {
            PictureNames.Panel, PictureNames.PanelShadow, PictureNames.Card, PictureNames.BottomBar, PictureNames.ButtonGreen,
            PictureNames.ButtonOrange, PictureNames.ButtonGrey, PictureNames.ButtonRed, PictureNames.ButtonBlue, PictureNames.Chip,
            PictureNames.HighlightPill, PictureNames.RibbonGold, PictureNames.RibbonRed, PictureNames.ProgressTrack, PictureNames.ProgressFill,
        };
        foreach (var name in sliced)
        {
            var p = GamePictures.Get(name);
            var b = p.Border;
            Assert.True(b.X > 0 && b.Z > 0, $"'{name}' has no side borders");
            // X and Z are the side borders, Y and W the other two. Across, something must be left
            // between them to stretch; down, they may fill the whole height.
            Assert.True(b.X + b.Z < p.Width && b.Y + b.W <= p.Height, $"'{name}' has borders wider than itself");
        }

        // The panel: a 36-pixel corner radius, square edges between the corners.
        var panel = GamePictures.Get(PictureNames.Panel);
        var px = PictureRasterizer.Rasterize(panel);
        int Alpha(int x, int y) => px[(((y * panel.Width) + x) * 4) + 3];
        // The corner's arc is centred at (36, 36). Pixel (2, 2) is about 48 away, outside the
        // radius, and (12, 12) is about 34 away, just inside it.
        Assert.Equal(0, Alpha(2, 2));
        Assert.Equal(255, Alpha(12, 12));
        // Halfway down the side, the paint must reach almost to the picture's edge.
        Assert.Equal(255, Alpha(1, 128));
        Assert.Equal(255, Alpha(128, 128));
    }

    [Fact]
    public void Vehicle_silhouettes_are_white_for_tinting()
    {
        foreach (VehicleType t in Enum.GetValues<VehicleType>())
        {
            var icon = VehicleModels.Icon(t);
            var px = PictureRasterizer.Rasterize(icon);
            var white = 0;
            var coloured = 0;
            for (var i = 0; i < px.Length; i += 4)
            {
                // Soft edge pixels and empty ones are skipped, so only solid paint is judged.
                if (px[i + 3] < 250)
                {
                    continue;
                }

                white += px[i] == 255 && px[i + 1] == 255 && px[i + 2] == 255 ? 1 : 0;
                // Counts a pixel as coloured when neighbouring channels differ by more than 24.
                // Greys pass, since they still tint evenly, but they do not count as white.
                coloured += Math.Max(Math.Abs(px[i] - px[i + 1]), Math.Abs(px[i + 1] - px[i + 2])) > 24 ? 1 : 0;
            }

            // More than a tenth of the whole picture must be pure white; for one of 256 by 128
            // that is over 3276 pixels.
            Assert.True(white > icon.Width * icon.Height / 10, $"{t} has too little white paint to tint");
            Assert.Equal(0, coloured);
        }
    }
}
