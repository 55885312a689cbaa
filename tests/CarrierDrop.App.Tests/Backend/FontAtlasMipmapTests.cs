using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class FontAtlasMipmapTests
{
    [Fact]
    public void EachLevelAveragesTheOneAboveRoundingUpAtEachStep()
    {
        // 4 × 2: the first level is two pixels, the second one.
        byte[] pixels =
        [
            0, 1, 10, 20,
            1, 0, 30, 41,
        ];
        var levels = FontAtlas.WithMipmaps(ref pixels, 4, 2);

        Assert.Equal(3, levels);
        Assert.Equal(8 + 2 + 1, pixels.Length);
        // (0+1) rounds up to 1, twice over: 1, not the plain average's 0.5 rounded down.
        // (10+20)/2 = 15 and (30+41)/2 = 35.5 -> 36, then (15+36)/2 = 25.5 -> 26.
        Assert.Equal(new byte[] { 1, 26 }, pixels[8..10]);
        // (1+26)/2 = 13.5 -> 14 along the row; the single row is its own pair.
        Assert.Equal(14, pixels[10]);
    }

    [Theory]
    [InlineData(2048, 1024, 12)]
    [InlineData(2048, 64, 12)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 8, 4)]
    [InlineData(5, 3, 3)]
    public void TheChainReachesOnePixelWithEveryLevelInPlace(int width, int height, int expectedLevels)
    {
        var pixels = new byte[width * height];
        Array.Fill(pixels, (byte)200);
        var levels = FontAtlas.WithMipmaps(ref pixels, width, height);

        Assert.Equal(expectedLevels, levels);
        var total = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            total += w * h;
        }

        Assert.Equal(total, pixels.Length);
        // A flat picture stays flat at every level.
        Assert.All(pixels, p => Assert.Equal(200, p));
    }
}
