/*
 * Checks how interface items are translated into what the painter draws. ItemFrame takes a
 * rectangle in the graphic's own space and three of its corners on screen, and decides between
 * painting straight in screen pixels and painting in a local frame placed by the ToScreen matrix.
 * InterfaceMapping converts texture rectangles, fill origins, text alignment and caret positions.
 * Both spaces have y growing upward; only texture v runs down.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;
using PainterFill = CarrierDrop.Engine.Raylib.FillMethod;

namespace CarrierDrop.App.Tests.Backend;

public class InterfaceMappingTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void AnUprightGraphicIsPaintedStraightInScreenPixels()
    {
        // A 200 x 100 rectangle (own space from -100, -50) shown at half size with its bottom left at (10, 20).
        var frame = ItemFrame.From(new Rect(-100, -50, 200, 100), new Vector2(10, 20), new Vector2(110, 20), new Vector2(10, 70));
        // The scale is screen size over own size, 100 / 200 and 50 / 100. Own point (0, 0) lies
        // 100 right of and 50 above the bottom left, so it lands on 10 + 50 = 60 and 20 + 25 = 45.
        // An offset is a direction, so it is only scaled and not moved.
        Assert.True(frame.AxisAligned);
        Assert.Equal(0.5f, frame.ScaleX);
        Assert.Equal(0.5f, frame.ScaleY);
        Near(new Vector2(60, 45), frame.ToPainter(Vector2.Zero));
        Assert.Equal(new ScreenRect(35, 20, 50, 25), frame.ToPainter(new Rect(-50, -50, 100, 50)));
        Assert.Equal(new Vector2(2, -3), frame.OffsetToPainter(new Vector2(4, -6)));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void ATurnedGraphicIsPaintedInItsOwnFrameThatLandsOnItsCorners(float degrees)
    {
        var local = new Rect(0, 0, 40, 20);
        // Vectors are multiplied from the left, so the rotation acts first, then the scale, then
        // the move. The scale of 1.5 turns 40 x 20 into the frame of 60 x 30 expected below.
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateScale(1.5f) * Matrix3x2.CreateTranslation(300, 400);
        var bottomLeft = Vector2.Transform(new Vector2(0, 0), turn);
        var bottomRight = Vector2.Transform(new Vector2(40, 0), turn);
        var topLeft = Vector2.Transform(new Vector2(0, 20), turn);
        var topRight = Vector2.Transform(new Vector2(40, 20), turn);
        // The top-right corner is not passed in, so finding it again through ToScreen shows that
        // the frame was derived correctly from the other three. A turn of 90 degrees has sides
        // parallel to the screen's but still does not count as axis aligned.
        var frame = ItemFrame.From(local, bottomLeft, bottomRight, topLeft);

        Assert.False(frame.AxisAligned);
        Near(new Vector2(60, 30), new Vector2(frame.Width, frame.Height));
        var toScreen = frame.ToScreen;
        Near(topRight, Vector2.Transform(frame.ToPainter(new Vector2(40, 20)), toScreen));
        Near(bottomLeft, Vector2.Transform(frame.ToPainter(new Vector2(0, 0)), toScreen));
        Near(Vector2.Transform(new Vector2(10, 5), turn), Vector2.Transform(frame.ToPainter(new Vector2(10, 5)), toScreen));
    }

    [Fact]
    public void AMirroredGraphicIsTurnedNotUpright()
    {
        // Scaled by -1 along x: the bottom-right corner lies left of the bottom-left one.
        var frame = ItemFrame.From(new Rect(0, 0, 10, 10), new Vector2(100, 0), new Vector2(90, 0), new Vector2(100, 10));
        Assert.False(frame.AxisAligned);
        // With x mirrored, own x = 8 lies 8 pixels left of 100, at 92, while y = 3 is unchanged.
        Near(new Vector2(92, 3), Vector2.Transform(frame.ToPainter(new Vector2(8, 3)), frame.ToScreen));
        // A rectangle without width gives no scale to work with, so the frame reports itself as
        // not drawable instead of failing.
        Assert.False(ItemFrame.From(new Rect(0, 0, 0, 10), Vector2.Zero, Vector2.Zero, new Vector2(0, 10)).IsDrawable);
    }

    /// <summary>
    /// The rectangle's y counts up and v counts down, so v0 = 1 - (y + h) and v1 = 1 - y. In the
    /// last row y and h are both 0.5, which gives v from 0 to 0.5, the upper half. The values are
    /// exact in binary, so plain equality works.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.5f, 0.25f, 0f, 0.75f, 0.5f)]
    public void ARawImagesUvRectCountsFromTheTexturesBottom(float x, float y, float w, float h, float u0, float v0, float u1, float v1) =>
        Assert.Equal(new TextureRegion(u0, v0, u1, v1), InterfaceMapping.RawImageRegion(new Rect(x, y, w, h)));

    /// <summary>
    /// The origin number has no meaning without its method: 1 is the right for a horizontal fill,
    /// the top for a vertical one and the right again for a radial one. Engine and painter each
    /// have an enum named FillMethod, hence the alias for the painter's.
    /// </summary>
    [Theory]
    [InlineData(Engine.FillMethod.Horizontal, 0, PainterFill.Horizontal, FillOrigin.Left)]
    [InlineData(Engine.FillMethod.Horizontal, 1, PainterFill.Horizontal, FillOrigin.Right)]
    [InlineData(Engine.FillMethod.Vertical, 0, PainterFill.Vertical, FillOrigin.Bottom)]
    [InlineData(Engine.FillMethod.Vertical, 1, PainterFill.Vertical, FillOrigin.Top)]
    [InlineData(Engine.FillMethod.Radial360, 0, PainterFill.Radial360, FillOrigin.Bottom)]
    [InlineData(Engine.FillMethod.Radial360, 1, PainterFill.Radial360, FillOrigin.Right)]
    [InlineData(Engine.FillMethod.Radial360, 2, PainterFill.Radial360, FillOrigin.Top)]
    [InlineData(Engine.FillMethod.Radial360, 3, PainterFill.Radial360, FillOrigin.Left)]
    public void FillOriginsMeanWhatTheImageSays(Engine.FillMethod method, int origin, PainterFill painterMethod, FillOrigin painterOrigin) =>
        Assert.Equal((painterMethod, painterOrigin), InterfaceMapping.Fill(method, origin));

    /// <summary>
    /// Left edges are 10, 10 + (100 - 40) / 2 = 40 and 10 + 100 - 40 = 70. BlockTop returns the
    /// block's upper edge with y upward: 20 + 80 = 100 at the top, 70 in the middle and 20 + 20 =
    /// 40 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 10f, 100f)]
    [InlineData(Alignment.MiddleCenter, 40f, 70f)]
    [InlineData(Alignment.LowerRight, 70f, 40f)]
    public void LinesAndBlocksAreAlignedInTheirBox(Alignment alignment, float left, float top)
    {
        // A box from (10, 20) of 100 x 80; a line 40 wide; a block 20 high.
        Assert.Equal(left, InterfaceMapping.LineLeft(10, 100, 40, alignment.Horizontal()));
        Assert.Equal(top, InterfaceMapping.BlockTop(20, 80, 20, alignment.Vertical()));
    }

    /// <summary>
    /// The lines start at 0, 6 and 12. Caret 5 sits on the dropped space after "hello" and still
    /// belongs to the first line, and a caret past the end stays on the last line.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(99, 2)]
    public void TheCaretStandsOnTheLastLineStartingAtOrBeforeIt(int caret, int line)
    {
        // "hello world again" wrapped as "hello" / "world" / "again" (the spaces dropped).
        var lines = new List<TextLine> { new(0, 5, 50), new(6, 5, 50), new(12, 5, 50) };
        Assert.Equal(line, InterfaceMapping.CaretLine(lines, caret));
    }
}
