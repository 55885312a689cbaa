/*
 * Converts between PNG files and plain RGBA pixels so that captured frames can be examined and cut
 * up. Decode walks the chunks, joins and inflates the image data, lets Unfilter rebuild the rows
 * and widens the result to four bytes a pixel. Encode goes the other way with unfiltered rows, and
 * WriteChunk frames each part with its length and checksum. Crop builds a new picture and leaves
 * the source untouched, so its result can be passed straight to Encode.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CarrierDrop.FrameCheck;

/// <summary>An 8-bit RGBA picture read from (or written to) a PNG file.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Decode compares the start of the file with these bytes and Encode writes them ahead of the
    /// first chunk.
    /// </summary>
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// Keeps the given array rather than a copy, so the caller shares it with Pixels. Encode and
    /// Crop index it as width * height * 4 bytes.
    /// </summary>
    public PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Reads a non-interlaced 8-bit greyscale, grey+alpha, RGB or RGBA PNG.</summary>
    public static PngImage Decode(byte[] file)
    {
        // 12 is the size of an empty chunk: four bytes each for length, type and checksum.
        // Anything shorter than the signature and one such chunk cannot be a PNG.
        if (file.Length < Signature.Length + 12 || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        var compressed = new MemoryStream();
        var position = Signature.Length;
        var sawHeader = false;
        while (position + 12 <= file.Length)
        {
            // The length counts only the data, not the 12 bytes around it. One with its top bit
            // set reads as negative and is refused below.
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(position));
            if (length < 0 || position + 12 + length > file.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var type = System.Text.Encoding.ASCII.GetString(file, position + 4, 4);
            var data = file.AsSpan(position + 8, length);
            // Chunk types without a case here are skipped by their length.
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    var colorType = data[9];
                    var interlace = data[12];
                    // Samples per pixel. Palette pictures (type 3) fall to 0 and are refused with
                    // the other unsupported kinds.
                    channels = colorType switch
                    {
                        0 => 1,
                        2 => 3,
                        4 => 2,
                        6 => 4,
                        _ => 0,
                    };
                    if (depth != 8 || channels == 0 || interlace != 0 || width <= 0 || height <= 0)
                    {
                        throw new InvalidDataException($"unsupported PNG (depth {depth}, colour type {colorType}, interlace {interlace})");
                    }

                    sawHeader = true;
                    break;
                case "IDAT":
                    // A PNG may split one zlib stream over several IDAT chunks, so the pieces are
                    // joined in file order and inflated only after the loop.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // Ends the loop, since no chunk fits after this position. The continue skips
                    // the usual advance, and bytes after IEND are not read.
                    position = file.Length;
                    continue;
            }

            position += 12 + length;
        }

        if (!sawHeader)
        {
            throw new InvalidDataException("the PNG has no header");
        }

        var stride = width * channels;
        // Each row is preceded by one filter byte. An RGB picture 2 wide and 3 high has a stride
        // of 6 and needs (6 + 1) * 3 = 21 bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind the inflater would find nothing
        // to read.
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, so it repeats until the buffer is
                // full. Zero means the stream has ended.
                var n = inflater.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    throw new InvalidDataException("the PNG's pixel data ends early");
                }

                read += n;
            }
        }

        var pixels = Unfilter(raw, width, height, channels);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var s = i * channels;
            var d = i * 4;
            // Grey is repeated into red, green and blue, and pictures without alpha become fully
            // opaque.
            switch (channels)
            {
                case 1:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = 255;
                    break;
                case 2:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = pixels[s + 1];
                    break;
                case 3:
                    rgba[d] = pixels[s];
                    rgba[d + 1] = pixels[s + 1];
                    rgba[d + 2] = pixels[s + 2];
                    rgba[d + 3] = 255;
                    break;
                default:
                    Buffer.BlockCopy(pixels, s, rgba, d, 4);
                    break;
            }
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Undoes the filter named at the start of each row. The filters refer to bytes already
    /// rebuilt, so rows must run from the top and bytes from the left, reading neighbours from
    /// output and not from raw. bpp is the number of bytes per pixel.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var row = y * stride;
            var previous = row - stride;
            for (var x = 0; x < stride; x++)
            {
                // a is the same sample one pixel to the left, b the one above and c the one above
                // left. Neighbours outside the picture count as 0.
                int a = x >= bpp ? output[row + x - bpp] : 0;
                int b = y > 0 ? output[previous + x] : 0;
                int c = x >= bpp && y > 0 ? output[previous + x - bpp] : 0;
                int value = raw[src + x];
                value += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown PNG row filter " + filter),
                };
                // The sum wraps at 256, as PNG filtering requires: 200 + 100 = 300 is stored as
                // 44.
                output[row + x] = (byte)value;
            }
        }

        return output;
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c. With a = 10, b = 20, c = 15 the estimate
    /// is 15, so c wins. Ties go to a, then b; the order is part of the format and changing it
    /// would corrupt decoded rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : (pb <= pc ? b : c);
    }

    /// <summary>Writes the picture as an RGBA PNG.</summary>
    public byte[] Encode()
    {
        var stride = Width * 4;
        var raw = new byte[(stride + 1) * Height];
        for (var y = 0; y < Height; y++)
        {
            // Leaves the first byte of each row at 0, which means "no filter".
            Buffer.BlockCopy(Pixels, y * stride, raw, (y * (stride + 1)) + 1, stride);
        }

        var idat = new MemoryStream();
        // Disposing the deflater writes the end of the zlib stream, so idat must not be collected
        // until this block is left. The last argument keeps idat open.
        using (var deflater = new ZLibStream(idat, CompressionLevel.Fastest, true))
        {
            deflater.Write(raw);
        }

        var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        // 8 bits a sample and colour type 6, RGBA. The three bytes left at 0 are compression,
        // filter method and no interlacing, so Decode accepts the result.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", idat.ToArray());
        WriteChunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length.
        var crc = Crc32(typeBytes, data);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit. Both arrays feed the same running value, so
    /// the result is that of type and data joined together.
    /// </summary>
    private static uint Crc32(byte[] type, byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        void Add(byte[] bytes)
        {
            foreach (var b in bytes)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++)
                {
                    crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
                }
            }
        }

        Add(type);
        Add(data);
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>A rectangle of the picture, each pixel repeated <paramref name="scale"/> times each way.</summary>
    public PngImage Crop(int x, int y, int width, int height, int scale = 1)
    {
        // The corner is clamped before the size, because the room left depends on it. In a picture
        // 100 wide, x = 90 with width 50 becomes 10 columns; x = 200 becomes the last column
        // alone.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        width = Math.Clamp(width, 1, Width - x);
        height = Math.Clamp(height, 1, Height - y);
        scale = Math.Clamp(scale, 1, 16);
        var result = new byte[width * scale * height * scale * 4];
        for (var j = 0; j < height * scale; j++)
        {
            for (var i = 0; i < width * scale; i++)
            {
                // Integer division maps scale neighbouring output pixels to one source pixel: at
                // scale 3, columns 0 to 2 all read source column x.
                var s = (((y + (j / scale)) * Width) + x + (i / scale)) * 4;
                var d = ((j * width * scale) + i) * 4;
                Buffer.BlockCopy(Pixels, s, result, d, 4);
            }
        }

        return new PngImage(width * scale, height * scale, result);
    }
}
