/*
 * Pins the palette's rules: each vehicle colour has its own paint and roof pattern, unknown values
 * fall back to blue, and scene and coin frame indexes wrap round in both directions.
 */
using CarrierDrop.Content;

namespace CarrierDrop.Game.Tests.Content;

public sealed class PaletteTests
{
    [Fact]
    public void Vehicle_colours_and_patterns_are_distinct_and_fall_back_to_blue()
    {
        var colours = new HashSet<string>();
        var patterns = new HashSet<RoofPattern>();
        foreach (ColorType c in Enum.GetValues<ColorType>())
        {
            // Add returns false for a value already in the set, so a repeated colour fails here.
            Assert.True(colours.Add(Palette.Vehicle(c).ToHex()));
            Assert.True(patterns.Add(Palette.RoofPatternOf(c)));
        }

        // Casts make values that the enum does not define, one above its range and one below.
        Assert.Equal(Palette.Vehicle(ColorType.Blue), Palette.Vehicle((ColorType)99));
        Assert.Equal(Palette.RoofPatternOf(ColorType.Blue), Palette.RoofPatternOf((ColorType)(-3)));
        Assert.Equal("#2EC27EFF", Palette.PrimaryGreen.ToHex());
        Assert.Equal("#FF9F1CFF", Palette.SecondaryOrange.ToHex());
        Assert.Equal(0.55f, Palette.DimBackdrop.A, 3);
    }

    [Fact]
    public void Backdrops_wrap_around_the_level_scenes()
    {
        Assert.Equal(3, Palette.BackdropCount);
        Assert.Equal(Palette.Backdrop(0), Palette.Backdrop(3));
        // Minus one must wrap to the last scene, 2, which the plain % operator would not give, as
        // -1 % 3 is -1.
        Assert.Equal(Palette.Backdrop(2), Palette.Backdrop(-1));
        Assert.NotEqual(Palette.Backdrop(0), Palette.Backdrop(1));
        Assert.Equal(PictureNames.Backdrop(1), PictureNames.Backdrop(4));
        Assert.Equal(PictureNames.CoinSpinFrame(0), PictureNames.CoinSpinFrame(8));
        Assert.Equal("anim/coin_spin_7", PictureNames.CoinSpinFrame(-1));

        // The default scene runs from sky blue at the top to a pale mint at the floor.
        var g = Palette.Backdrop(0);
        Assert.True(g.Top.B > g.Top.R && g.Top.B > g.Top.G, "the top is a sky blue");
        Assert.True(g.Bottom.G >= g.Bottom.B && g.Bottom.G > g.Bottom.R, "the bottom is a pale mint");
    }
}
