/*
 * Tests the PNG codec and the verdict on whether a captured frame shows a real picture. Solid and
 * Picture make RGBA images in memory, which go through Encode and Decode or straight into
 * FrameVerdict.Check. BuildPng and Chunk write PNG bytes without the encoder, so the decoder is
 * also tried on row filters and short data that the test controls. Paeth repeats the standard
 * predictor for building those filtered rows.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CarrierDrop.FrameCheck;

namespace CarrierDrop.App.Tests.Frames;

public class FrameCheckTests
{
    /// <summary>
    /// Pixels are four bytes each, red, green, blue and alpha, in rows without padding, so pixel
    /// (x, y) starts at ((y * w) + x) * 4. Alpha is set to 255 throughout.
    /// </summary>
    private static PngImage Solid(int w, int h, byte r, byte g, byte b)
    {
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = 255;
        }

        return new PngImage(w, h, pixels);
    }

    // A vertical gradient with a block of another colour: what a drawn frame roughly looks like.
    private static PngImage Picture(int w, int h)
    {
        var image = Solid(w, h, 0, 0, 0);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                // The comparisons are strict and the divisions whole: at 54x96 the block covers x
                // 14 to 26 and y 33 to 47.
                var inBlock = x > w / 4 && x < w / 2 && y > h / 3 && y < h / 2;
                // Since y stays below h, red ends under 220 and green under 240, so the casts
                // never wrap and the gradient has no sudden jump.
                image.Pixels[i] = inBlock ? (byte)230 : (byte)(120 + (y * 100 / h));
                image.Pixels[i + 1] = inBlock ? (byte)40 : (byte)(180 + (y * 60 / h));
                image.Pixels[i + 2] = inBlock ? (byte)40 : (byte)240;
            }
        }

        return image;
    }

    [Fact]
    public void EncodedPicturesDecodeToTheSamePixels()
    {
        // Width and height differ, so a mix-up of the two would show in the decoded size.
        var image = Picture(37, 21);
        var decoded = PngImage.Decode(image.Encode());
        Assert.Equal(37, decoded.Width);
        Assert.Equal(21, decoded.Height);
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void EveryRowFilterDecodes()
    {
        // RGB rows, one per filter type (none, sub, up, average, Paeth), built by hand.
        const int w = 5, h = 5;
        var expected = new byte[w * h * 3];
        for (var i = 0; i < expected.Length; i++)
        {
            // The cast keeps the low eight bits, which spreads values over the byte range: i = 7
            // gives 259 + 11 = 270, stored as 14.
            expected[i] = (byte)((i * 37) + (i / 7 * 11));
        }

        // A PNG row starts with one filter byte, so each row takes 16 bytes here and the five rows
        // 80.
        var raw = new byte[(w * 3 + 1) * h];
        for (var y = 0; y < h; y++)
        {
            // The row number serves as the filter type, so h has to stay 5 to cover types 0 to 4
            // once each.
            var filter = (byte)y;
            raw[y * (w * 3 + 1)] = filter;
            for (var x = 0; x < w * 3; x++)
            {
                // Filters work on bytes and not pixels: a is the same channel one pixel to the
                // left (three bytes back), b the byte above and c the one above left. Neighbours
                // outside the image count as zero.
                int a = x >= 3 ? expected[(y * w * 3) + x - 3] : 0;
                int b = y > 0 ? expected[((y - 1) * w * 3) + x] : 0;
                int c = x >= 3 && y > 0 ? expected[((y - 1) * w * 3) + x - 3] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => Paeth(a, b, c),
                };
                // The difference wraps modulo 256 and the decoder's addition wraps it back: 14 -
                // 20 is stored as 250, and 250 + 20 = 270 gives 14 again.
                raw[(y * (w * 3 + 1)) + 1 + x] = (byte)(expected[(y * w * 3) + x] - predictor);
            }
        }

        // Colour type 2 is RGB without alpha. The decoder still returns four bytes per pixel,
        // hence the steps of 3 and 4 below and the alpha expected to be filled in as 255.
        var decoded = PngImage.Decode(BuildPng(w, h, 2, raw));
        for (var i = 0; i < w * h; i++)
        {
            Assert.Equal(expected[i * 3], decoded.Pixels[i * 4]);
            Assert.Equal(expected[(i * 3) + 1], decoded.Pixels[(i * 4) + 1]);
            Assert.Equal(expected[(i * 3) + 2], decoded.Pixels[(i * 4) + 2]);
            Assert.Equal(255, decoded.Pixels[(i * 4) + 3]);
        }
    }

    [Fact]
    public void ADrawnFrameOfTheRightSizePasses()
    {
        var verdict = FrameVerdict.Check(Picture(54, 96), 54, 96);
        Assert.True(verdict.Ok, verdict.Message);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(135, 206, 235)]
    public void AFlatFrameIsBlank(byte r, byte g, byte b)
    {
        var verdict = FrameVerdict.Check(Solid(54, 96, r, g, b), 54, 96);
        Assert.False(verdict.Ok);
        Assert.Contains("blank", verdict.Message);
    }

    [Fact]
    public void AFrameWithOnlyATinyMarkIsStillBlank()
    {
        var image = Solid(100, 100, 20, 20, 20);
        // Changes the red of 40 pixels out of 10,000, or 0.4 percent. The image then holds many
        // different colours, but over too small an area to count as drawn, so a check that merely
        // counted colours would not do.
        for (var i = 0; i < 40; i++)
        {
            image.Pixels[i * 4] = (byte)(i * 6);
        }

        Assert.False(FrameVerdict.Check(image, null, null).Ok);
    }

    [Fact]
    public void TheWrongSizeFails()
    {
        // This picture passes at its own size in the test above, so the expected size alone causes
        // the failure. The message must name the size that was found.
        var verdict = FrameVerdict.Check(Picture(54, 96), 540, 960);
        Assert.False(verdict.Ok);
        Assert.Contains("54x96", verdict.Message);
    }

    /// <summary>
    /// The first case is shorter than the eight signature bytes that BuildPng writes. The second
    /// has them in full but ends inside the chunk that follows. Both must give
    /// InvalidDataException, not an index or end-of-stream error.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82, 0, 0 })]
    public void BrokenFilesAreRejectedCleanly(byte[] bytes) => Assert.Throws<InvalidDataException>(() => PngImage.Decode(bytes));

    [Fact]
    public void TruncatedPixelDataIsRejectedCleanly()
    {
        // Colour type 6 has four bytes per pixel, so 20 rows of 1 + 80 bytes need 1,620 and get
        // 10. The compressed stream itself is well formed; the shortage shows after it is
        // unpacked.
        var truncated = BuildPng(20, 20, 6, new byte[10]);
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(truncated));
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b; another order would
    /// break the match with the decoder. For a = 10, b = 20, c = 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : (pb <= pc ? b : c);
    }

    /// <summary>
    /// Expects raw to hold filtered rows already, filter byte included, and does not check its
    /// length, which lets a test pass too little. Header bytes 10 to 12 stay zero: standard
    /// compression and filtering, no interlacing.
    /// </summary>
    private static byte[] BuildPng(int w, int h, byte colorType, byte[] raw)
    {
        var output = new MemoryStream();
        output.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;
        header[9] = colorType;
        Chunk(output, "IHDR", header);
        var data = new MemoryStream();
        // The compressor has to be disposed before data is read, as that writes out the end of the
        // stream. The last argument keeps data open afterwards.
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, true))
        {
            z.Write(raw);
        }

        Chunk(output, "IDAT", data.ToArray());
        Chunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    // The decoder does not check CRCs, so zeros do.
    private static void Chunk(Stream output, string type, byte[] data)
    {
        // The length field counts the data alone, without the type and the checksum, and is
        // big-endian as PNG requires.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        output.Write(System.Text.Encoding.ASCII.GetBytes(type));
        output.Write(data);
        output.Write(new byte[4]);
    }
}
