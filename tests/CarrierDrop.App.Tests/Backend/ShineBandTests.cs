/*
 * Checks the light band in two steps: reading it from a material, and working out its strength at
 * a point of the image. The reading tests use Shine, which builds a material with all four
 * properties set, so that one value at a time can be spoiled. The geometry tests build ShineBand
 * values directly and sample StrengthAt, whose coordinates run from 0 to 1, left to right and foot
 * to top, with the image's aspect as a third input.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

/// <summary>The band of light an image's material asks for: when it shows, and where it is on its way across.</summary>
public class ShineBandTests
{
    /// <summary>
    /// The defaults give a visible band, so a refused reading can be put down to the one argument a
    /// test changes.
    /// </summary>
    private static Material Shine(float location, float width = 0.1f, float power = 0.5f, Color? color = null)
    {
        var m = new Material("Shine", ShaderKind.Transparent);
        m.SetFloat(ShineProperties.Location, location);
        m.SetFloat(ShineProperties.Width, width);
        m.SetFloat(ShineProperties.Power, power);
        m.SetColor(ShineProperties.Color, color ?? Color.White);
        return m;
    }

    [Fact]
    public void Only_a_material_with_a_location_and_a_visible_band_shines()
    {
        Assert.False(ShineBand.TryRead(null, out _));
        Assert.False(ShineBand.TryRead("not a material", out _));
        // A material that was never given a location is refused, not read as a band at location 0.
        Assert.False(ShineBand.TryRead(new Material("Plain", ShaderKind.Transparent), out _));
        Assert.False(ShineBand.TryRead(Shine(0.5f, width: 0f), out _));
        Assert.False(ShineBand.TryRead(Shine(0.5f, power: 0f), out _));
        Assert.False(ShineBand.TryRead(Shine(0.5f, color: Color.Clear), out _));
        Assert.False(ShineBand.TryRead(Shine(float.NaN), out _));

        Assert.True(ShineBand.TryRead(Shine(0.25f, 0.2f, 3f), out var band));
        Assert.Equal(0.25f, band.Location);
        Assert.Equal(0.2f, band.Width);
        Assert.Equal(1f, band.Power); // strength is capped at full
    }

    [Theory]
    [InlineData(0.3f)] // a wide button
    [InlineData(1f)]
    [InlineData(2.5f)] // a tall picture leans further
    public void A_sweep_starts_and_ends_unseen_and_crosses_the_middle_halfway(float aspect)
    {
        // Samples a 41 by 41 grid that takes in the edges and corners, because a leaning band
        // leaves the image last at a corner.
        static float Brightest(ShineBand band, float aspect)
        {
            var most = 0f;
            for (var i = 0; i <= 40; i++)
            {
                for (var j = 0; j <= 40; j++)
                {
                    most = MathF.Max(most, band.StrengthAt(i / 40f, j / 40f, aspect));
                }
            }

            return most;
        }

        Assert.Equal(0f, Brightest(new ShineBand(0f, 0.1f, Color.White, 0.5f), aspect));
        Assert.Equal(0f, Brightest(new ShineBand(1f, 0.1f, Color.White, 0.5f), aspect));
        // A location far outside 0 to 1 is accepted and simply lights nothing.
        Assert.Equal(0f, Brightest(new ShineBand(-3f, 0.1f, Color.White, 0.5f), aspect));
        var half = new ShineBand(0.5f, 0.1f, Color.White, 0.5f);
        // At its centre the band has exactly its power, 0.5, whatever the aspect.
        Assert.Equal(0.5f, half.StrengthAt(0.5f, 0.5f, aspect), 3);
        Assert.Equal(0f, half.StrengthAt(0.05f, 0.5f, aspect));
    }

    [Fact]
    public void The_band_leans_forward_and_moves_left_to_right()
    {
        var band = new ShineBand(0.5f, 0.1f, Color.White, 1f);

        // At the top the band stands further right than at the foot.
        Assert.True(band.StrengthAt(0.6f, 1f, 0.5f) > band.StrengthAt(0.4f, 1f, 0.5f));
        Assert.True(band.StrengthAt(0.4f, 0f, 0.5f) > band.StrengthAt(0.6f, 0f, 0.5f));
        Assert.True(new ShineBand(0.3f, 0.1f, Color.White, 1f).Centre(0.5f) < new ShineBand(0.7f, 0.1f, Color.White, 1f).Centre(0.5f));
    }
}
