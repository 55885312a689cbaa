/*
 * Draws small pictures through chained Picture calls, rasterizes them and checks chosen pixels,
 * which pins down coverage, colour blending and paint order. The raster is a byte array, row by
 * row from y = 0, with four bytes per pixel in the order R, G, B, A, and Alpha and Pixel index it
 * on that basis. A pixel (x, y) is judged by its centre (x + 0.5, y + 0.5), so the expected values
 * below are worked out from that point.
 */
namespace CarrierDrop.Engine.Tests.Rendering;

public class PictureRasterizerTests
{
    /// <summary>
    /// The width w is in pixels, not bytes, and must be the picture's own. For x 51, y 36 and width
    /// 64 the alpha byte is at (36 * 64 + 51) * 4 + 3 = 9423.
    /// </summary>
    private static byte Alpha(byte[] px, int w, int x, int y) => px[(((y * w) + x) * 4) + 3];

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] px, int w, int x, int y)
    {
        var i = ((y * w) + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Fact]
    public void ACircleFillsItsCentreLeavesCornersClearAndHasASoftEdge()
    {
        var picture = new Picture("Dot", 64, 64).FillCircle(new Vector2(32, 32), 20, Color.White);
        var px = picture.Rasterize();
        Assert.Equal(64 * 64 * 4, px.Length);
        Assert.Equal((255, 255, 255, 255), Pixel(px, 64, 32, 32));
        Assert.Equal(0, Alpha(px, 64, 0, 0));
        Assert.Equal(0, Alpha(px, 64, 63, 63));
        // This pixel's centre is 16.5 off on both axes, a distance of 23.3. It lies inside the
        // circle's bounding square but outside radius 20, so a filled square would fail here.
        Assert.Equal(0, Alpha(px, 64, 32 + 16, 32 + 16));

        // Partly covered pixels sit in a band about one pixel wide around the radius, nowhere else.
        var partial = 0;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var a = Alpha(px, 64, x, y);
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32));
                if (a is > 0 and < 255)
                {
                    partial++;
                    Assert.InRange(r, 19f, 21f);
                    // Edge pixels keep the full paint colour and only alpha carries the coverage,
                    // so the colour is not premultiplied.
                    Assert.Equal((255, 255, 255), (px[((y * 64) + x) * 4], px[(((y * 64) + x) * 4) + 1], px[(((y * 64) + x) * 4) + 2]));
                }
                else if (r < 19f)
                {
                    Assert.Equal(255, a);
                }
                else if (r > 21f)
                {
                    Assert.Equal(0, a);
                }
            }
        }

        // Without this count a raster with hard edges would pass the loop, since it has no partly
        // covered pixels to check. The rim is about 126 pixels long.
        Assert.True(partial > 40, $"only {partial} edge pixels");
        // A pixel whose centre lies on the radius is half covered.
        Assert.InRange(Alpha(px, 64, 51, 36), 110, 145);
    }

    [Fact]
    public void SoftnessWidensTheEdge()
    {
        static int Partial(float softness)
        {
            var px = new Picture("Glow", 64, 64).FillCircle(new Vector2(32, 32), 16, Color.Black, softness).Rasterize();
            var n = 0;
            // Starts at 3 and steps by 4 to visit the alpha bytes alone.
            for (var i = 3; i < px.Length; i += 4)
            {
                n += px[i] is > 0 and < 255 ? 1 : 0;
            }

            return n;
        }

        Assert.True(Partial(8) > 4 * Partial(0));
    }

    [Fact]
    public void ShapesCoverWhatTheyShould()
    {
        // The shapes lie apart from each other, with the line running between the upper and lower
        // pairs, so each probe below tests a single shape.
        var picture = new Picture("Shapes", 100, 100)
            .FillRoundedRect(10, 10, 30, 20, 8, Color.Red)
            .StrokeCircle(new Vector2(75, 25), 15, 3, Color.Blue)
            .FillStar(new Vector2(25, 75), 5, 20, 8, Color.Yellow)
            .FillRing(new Vector2(75, 75), 10, 20, Color.Green, startDegrees: 0, sweepDegrees: 90)
            .Line(new Vector2(0, 50), new Vector2(100, 50), 2, Color.Black);
        var px = picture.Rasterize();

        Assert.Equal((255, 0, 0, 255), Pixel(px, 100, 25, 20));
        Assert.Equal(0, Alpha(px, 100, 10, 10)); // the rounded-off corner
        Assert.Equal(255, Alpha(px, 100, 11, 20)); // the straight side
        Assert.Equal(0, Alpha(px, 100, 75, 25)); // inside the outline
        Assert.Equal(255, Alpha(px, 100, 89, 25)); // on the outline (x 90 is its middle)
        Assert.Equal(255, Alpha(px, 100, 25, 75)); // star centre
        Assert.Equal(255, Alpha(px, 100, 25, 62)); // the upward tip
        // At 19.1 from the star's centre this pixel is within the outer radius of 20, so it is
        // clear only because of the notch.
        Assert.Equal(0, Alpha(px, 100, 37, 60)); // between two tips
        Assert.Equal(255, Alpha(px, 100, 85, 85)); // the quarter from 0 (right) clockwise to 90 (down)
        // The distance is 14.8, between the radii 10 and 20, so only the sweep keeps this pixel
        // clear.
        Assert.Equal(0, Alpha(px, 100, 64, 64)); // the opposite quarter
        Assert.Equal(0, Alpha(px, 100, 75, 75)); // the hole of the ring
        Assert.Equal((0, 0, 0, 255), Pixel(px, 100, 50, 49));
        Assert.Equal(0, Alpha(px, 100, 50, 53));
    }

    [Fact]
    public void GradientsBlendAndLaterShapesCoverEarlierOnes()
    {
        var picture = new Picture("Backdrop", 32, 32)
            .Fill(PicturePaint.Vertical(0, 32, Color.Red, Color.Blue))
            .FillCircle(new Vector2(16, 16), 6, PicturePaint.Radial(new Vector2(16, 16), 6, Color.White, Color.Black))
            .FillRect(0, 28, 32, 4, new Color(0, 1, 0, 0.5f));
        var px = picture.Rasterize();
        var top = Pixel(px, 32, 2, 0);
        // Row 27 is the last one above the green strip. Its centre is 27.5 / 32 = 86% of the way
        // to blue.
        var bottom = Pixel(px, 32, 2, 27);
        Assert.True(top.R > 240 && top.B < 15, $"top {top}");
        Assert.True(bottom.B > 200 && bottom.R < 55, $"bottom {bottom}");
        var middle = Pixel(px, 32, 16, 16);
        Assert.True(middle.R > 200 && middle.A == 255, $"middle {middle}");
        // This pixel is 5.5 from the centre of a radius of 6, so the radial paint is almost black
        // there.
        Assert.True(Pixel(px, 32, 21, 16).R < middle.R);
        // The backdrop's blue is about 243 in this row. Half-transparent green over it gives green
        // near 128 and blue near 121, while alpha stays full because the backdrop is opaque.
        var blended = Pixel(px, 32, 2, 30);
        Assert.Equal(255, blended.A);
        Assert.InRange(blended.G, 120, 135);
        Assert.InRange(blended.B, 110, 130);
    }

    [Fact]
    public void TextIsRecordedForTheBackendAndNotRastered()
    {
        var picture = new Picture("Badge", 16, 16);
        var version = picture.Version;
        picture.Text("12", new Vector2(8, 8), 10, Color.White, bold: true);
        Assert.True(picture.Version > version);
        Assert.Empty(picture.Shapes);
        // The Text call names no alignment, so this also fixes Center as the default.
        Assert.Equal(new PictureText("12", new Vector2(8, 8), 10, Color.White, true, PictureTextAlign.Center), Assert.Single(picture.Texts));
        Assert.All(picture.Rasterize(), b => Assert.Equal(0, b));
        picture.Clear();
        Assert.Empty(picture.Texts);
    }

    [Fact]
    public void ShapesOutsideThePictureAndBadPolygonsAreHandled()
    {
        // The first circle misses the picture entirely, and the second is centred on the bottom
        // right corner, so only a quarter of it lands inside.
        var picture = new Picture("Edge", 8, 8).FillCircle(new Vector2(-50, -50), 10, Color.White).FillCircle(new Vector2(8, 8), 4, Color.White);
        var px = picture.Rasterize();
        Assert.Equal(255, Alpha(px, 8, 7, 7));
        Assert.Equal(0, Alpha(px, 8, 0, 0));
        Assert.Throws<ArgumentException>(() => picture.FillPolygon(new[] { Vector2.Zero, Vector2.One }, Color.White));
        // An 8 by 8 picture needs 256 bytes, so a buffer of 10 is refused.
        Assert.Throws<ArgumentException>(() => PictureRasterizer.Rasterize(picture, new byte[10]));
        var texture = new Texture("Edge", 8, 8);
        PictureRasterizer.Rasterize(picture, texture);
        Assert.Equal(1, texture.Version);
        Assert.Equal(px, texture.Pixels);
    }
}
