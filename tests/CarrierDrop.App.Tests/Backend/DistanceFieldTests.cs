using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class DistanceFieldTests
{
    [Fact]
    public void AFilledSquareGivesSignedDistancesToItsEdge()
    {
        // A 20 × 20 square of full coverage in a 40 × 40 bitmap, padded by 8: the field is half the size.
        const int size = 40;
        var coverage = new byte[size * size];
        for (var y = 10; y < 30; y++)
        {
            for (var x = 10; x < 30; x++)
            {
                coverage[(y * size) + x] = 255;
            }
        }

        var field = DistanceField.FromCoverageHalved(coverage, size, size, 8, out var w, out var h);
        Assert.Equal(28, w);
        Assert.Equal(28, h);

        float At(int x, int y) => field[(y * w) + x];

        // With the padding the square spans 18..38 source pixels, 9..19 in the field: pixel 14's centre is
        // 4.5 from the nearest edge, pixel 2's is 6.5 outside, and pixels 8 and 9 sit half a pixel either side.
        Assert.InRange(At(14, 14), 4.0f, 5.0f);
        Assert.InRange(At(2, 14), -7.0f, -6.0f);
        Assert.InRange(At(9, 14), 0.2f, 0.8f);
        Assert.InRange(At(8, 14), -0.8f, -0.2f);

        // Distances grow steadily across the edge and are symmetric.
        for (var x = 1; x < 14; x++)
        {
            Assert.True(At(x, 14) > At(x - 1, 14), $"not rising at {x}");
            Assert.Equal(At(x, 14), At(w - 1 - x, 14), 3);
        }
    }

    [Fact]
    public void AnEmptyBitmapIsOutsideEverywhere()
    {
        var field = DistanceField.FromCoverageHalved(new byte[16], 4, 4, 2, out _, out _);
        Assert.All(field, d => Assert.True(d < -100));
    }
}
