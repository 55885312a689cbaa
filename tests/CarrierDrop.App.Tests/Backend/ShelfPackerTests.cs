/*
 * Checks where a shelf packer puts rectangles on a fixed page and when it refuses them, with
 * results that depend on the order of the TryAdd calls.
 */
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class ShelfPackerTests
{
    [Fact]
    public void RectanglesGoLeftToRightThenOnANewShelfAGutterApart()
    {
        var packer = new ShelfPacker(100, 100, gutter: 2);
        Assert.True(packer.TryAdd(40, 10, out var x0, out var y0));
        Assert.True(packer.TryAdd(40, 20, out var x1, out var y1));
        Assert.True(packer.TryAdd(40, 5, out var x2, out var y2));
        Assert.Equal((2, 2), (x0, y0));
        // 2 + 40 + 2 = 44; a third rectangle would start at 86 and end at 126, past the page's
        // 100.
        Assert.Equal((44, 2), (x1, y1));

        // The third does not fit beside them: the next shelf starts under the tallest of the first.
        Assert.Equal((2, 24), (x2, y2));
    }

    [Fact]
    public void AFullPageOrAnOversizedRectangleIsRefused()
    {
        var packer = new ShelfPacker(64, 64, gutter: 2);
        // 63 wide after a gutter of 2 ends at 65, past 64.
        Assert.False(packer.TryAdd(63, 10, out _, out _));
        Assert.False(packer.TryAdd(0, 10, out _, out _));
        Assert.True(packer.TryAdd(60, 40, out _, out _));
        // An exact fit is accepted: the shelf starts at 2 + 40 + 2 = 44, and 44 + 18 + 2 = 64.
        Assert.True(packer.TryAdd(60, 18, out _, out var y));
        Assert.Equal(44, y);
        Assert.False(packer.TryAdd(10, 10, out _, out _));
    }
}
