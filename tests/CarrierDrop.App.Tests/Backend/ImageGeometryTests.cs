/*
 * Checks the arithmetic that turns an image's rectangle and texture region into what is drawn:
 * nine-slice stops, straight fills, radial fans and texture coordinates. Screen y grows upward
 * while v grows downward from the picture's top, so the bottom of a rectangle pairs with V1.
 * Results go into spans or out parameters supplied by the caller, which the tests keep on the
 * stack.
 */
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class ImageGeometryTests
{
    /// <summary>
    /// The tolerance is absolute. A NaN fails as well, because its comparison is false.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void SlicedCornersKeepTheBorderTimesTheScaleAndTheUvsStopAtTheBorder()
    {
        // A 100 x 50 picture at (20, 10) of a 200 x 100 page, borders 10 left, 5 bottom, 20 right, 15 top.
        var region = TextureRegion.FromPixels(20, 10, 100, 50, 200, 100);
        // Four stops along an axis bound three slices: border, middle, border.
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        ImageGeometry.SliceStops(new ScreenRect(100, 200, 300, 120), region, new Vector4(10, 5, 20, 15), 2f, 200, 100, xs, ys, us, vs);

        // Borders are doubled on screen: 100 + 10 * 2 = 120 and 400 - 20 * 2 = 360 across, 200 + 5
        // * 2 = 210 and 320 - 15 * 2 = 290 upward.
        Assert.Equal(new[] { 100f, 120f, 360f, 400f }, xs.ToArray());
        Assert.Equal(new[] { 200f, 210f, 290f, 320f }, ys.ToArray());
        // The scale does not touch the texture side: the left border ends at pixel 20 + 10 = 30
        // and the right one starts at 120 - 20 = 100 of the 200-pixel page.
        Near(20 / 200f, us[0]);
        Near(30 / 200f, us[1]);
        Near(100 / 200f, us[2]);
        Near(120 / 200f, us[3]);

        // v grows down from the picture's top: the bottom slice row reads the picture's bottom rows.
        Near(60 / 100f, vs[0]);
        Near(55 / 100f, vs[1]);
        Near(25 / 100f, vs[2]);
        Near(10 / 100f, vs[3]);
    }

    [Fact]
    public void BordersWiderThanTheRectangleShrinkTogether()
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];

        // A pill picture's 64-pixel ends on a bar 26 high and 200 wide: the ends become half the height.
        ImageGeometry.SliceStops(new ScreenRect(0, 0, 200, 26), TextureRegion.Full, new Vector4(64), 1f, 256, 128, xs, ys, us, vs);
        // Each axis shrinks on its own. Across, 64 + 64 fits into 200 and stays; upward, 128 must
        // fit into 26, so each border becomes 64 * 26 / 128 = 13 and the middle slice has no
        // height.
        Assert.Equal(new[] { 0f, 64f, 136f, 200f }, xs.ToArray());
        Assert.Equal(new[] { 0f, 13f, 13f, 26f }, ys.ToArray());

        // The texture side of the slices does not shrink.
        Near(64 / 256f, us[1]);
        Near(1 - (64 / 128f), vs[1]);
    }

    /// <summary>
    /// Rectangle and region are cut by the same share. From the left, 0.4 of 100 is 40 wide and u
    /// ends at 0.1 + 0.4 * 0.6 = 0.34; from the right, x starts at 110 - 40 = 70 and u at 0.7 -
    /// 0.24 = 0.46. A fill from the bottom keeps V1 and raises V0 to 0.6 - 0.4 * 0.4 = 0.44, and
    /// one from the top keeps V0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 10, 20, 40, 50, 0.1f, 0.2f, 0.34f, 0.6f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 70, 20, 40, 50, 0.46f, 0.2f, 0.7f, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 10, 20, 100, 20, 0.1f, 0.44f, 0.7f, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 10, 50, 100, 20, 0.1f, 0.2f, 0.7f, 0.36f)]
    public void StraightFillsShowAShareFromTheirOrigin(FillMethod method, FillOrigin origin, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1)
    {
        var region = new TextureRegion(0.1f, 0.2f, 0.7f, 0.6f);
        ImageGeometry.LinearFill(new ScreenRect(10, 20, 100, 50), region, method, 0.4f, origin, out var shown, out var shownRegion);
        Assert.Equal(new ScreenRect(x, y, w, h), shown);
        Near(u0, shownRegion.U0);
        Near(v0, shownRegion.V0);
        Near(u1, shownRegion.U1);
        Near(v1, shownRegion.V1);
    }

    [Fact]
    public void AQuarterRadialFillFromTheTopClockwiseCoversTheTopRightQuarter()
    {
        var dest = new ScreenRect(0, 0, 100, 60);
        // The caller provides the space, and MaxFanPoints is the size that holds a fan of any
        // amount.
        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxFanPoints];
        var n = ImageGeometry.RadialFan(dest, 0.25f, FillOrigin.Top, clockwise: true, fan);

        // Centre, top middle, the top-right corner, right middle.
        Assert.Equal(4, n);
        Assert.Equal(new Vector2(50, 30), fan[0]);
        Assert.True(Vector2.Distance(new Vector2(50, 60), fan[1]) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(100, 60), fan[2]) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(100, 30), fan[3]) < 1e-3f);
    }

    /// <summary>
    /// An empty fill has no points at all. A tenth of a turn is 36 degrees and ends before the
    /// first corner, leaving centre, start and end. At 0.99 and at 1 the four corners join these,
    /// which makes seven; a full fill ends where it started.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0)]
    [InlineData(0.1f, false, 3)]
    [InlineData(0.99f, true, 7)]
    [InlineData(1f, false, 7)]
    public void RadialFansStayOnTheBorderAndPassEveryCornerTheyReach(float amount, bool clockwise, int points)
    {
        var dest = new ScreenRect(10, 20, 80, 40);
        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxFanPoints];
        var n = ImageGeometry.RadialFan(dest, amount, FillOrigin.Bottom, clockwise, fan);
        Assert.Equal(points, n);
        // Point 0 is the centre, so the border check starts at 1.
        for (var i = 1; i < n; i++)
        {
            var p = fan[i];
            var onSide = MathF.Abs(p.X - dest.Left) < 1e-3f || MathF.Abs(p.X - dest.Right) < 1e-3f ||
                MathF.Abs(p.Y - dest.Bottom) < 1e-3f || MathF.Abs(p.Y - dest.Top) < 1e-3f;
            Assert.True(onSide, $"point {i} {p} is not on the border");
        }

        // Counter-clockwise from the bottom the fan first heads right.
        if (n > 2 && !clockwise)
        {
            Assert.True(fan[2].X > fan[1].X);
        }
    }

    [Fact]
    public void UvsFollowTheRegionWithVDownFromTheTop()
    {
        var dest = new ScreenRect(0, 0, 10, 10);
        var region = new TextureRegion(0.5f, 0.25f, 1f, 0.75f);
        // The bottom-left corner takes U0 with V1, the top-right one U1 with V0.
        Assert.Equal(new Vector2(0.5f, 0.75f), ImageGeometry.UvAt(dest, region, new Vector2(0, 0)));
        Assert.Equal(new Vector2(1f, 0.25f), ImageGeometry.UvAt(dest, region, new Vector2(10, 10)));
    }
}
