/*
 * Holds the picture being drawn as float colours and offers the pixel operations that the renderer
 * and the sheet layout build on. Shapes, scaled pictures and digits all end in Blend, which mixes
 * by alpha and skips pixels off the image, while Checker and the indexer overwrite. ToBytes
 * converts the result to 8-bit RGBA for saving.
 */
namespace CarrierDrop.Tools.ContactSheet;

/// <summary>An RGBA image in floats (straight colour) with the few drawing steps the sheet needs.</summary>
internal sealed class Sheet
{
    private readonly Vector4[] _pixels;

    public Sheet(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
        Array.Fill(_pixels, background.ToVector4());
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Does no range check of its own: an x past the right edge can land in the next row, so test
    /// with Inside first.
    /// </summary>
    public Vector4 this[int x, int y]
    {
        get => _pixels[(y * Width) + x];
        set => _pixels[(y * Width) + x] = value;
    }

    /// <summary>
    /// The unsigned cast turns negatives into huge numbers, so one comparison checks both ends.
    /// </summary>
    public bool Inside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>
    /// Mixes by the source alpha and leaves the pixel opaque: white at alpha 0.25 over black gives
    /// 0.25 grey.
    /// </summary>
    public void Blend(int x, int y, Vector4 c)
    {
        if (!Inside(x, y) || c.W <= 0)
        {
            return;
        }

        var d = this[x, y];
        var a = Math.Clamp(c.W, 0f, 1f);
        this[x, y] = new Vector4((c.X * a) + (d.X * (1 - a)), (c.Y * a) + (d.Y * (1 - a)), (c.Z * a) + (d.Z * (1 - a)), 1f);
    }

    public void Add(int x, int y, Vector4 c)
    {
        if (!Inside(x, y))
        {
            return;
        }

        var d = this[x, y];
        // Light is only added, weighted by alpha and capped at 1, so the pixel never gets darker
        // for non-negative colours.
        this[x, y] = new Vector4(MathF.Min(1, d.X + (c.X * c.W)), MathF.Min(1, d.Y + (c.Y * c.W)), MathF.Min(1, d.Z + (c.Z * c.W)), 1f);
    }

    public void FillRect(int x0, int y0, int w, int h, Color c)
    {
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                Blend(x, y, c.ToVector4());
            }
        }
    }

    /// <summary>A checkerboard, to see transparency.</summary>
    public void Checker(int x0, int y0, int w, int h, Color a, Color b, int cell = 8)
    {
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                // Counted from the box corner, so the pattern starts with b at the top left
                // wherever the box lies.
                var odd = (((x - x0) / cell) + ((y - y0) / cell)) % 2 == 1;
                if (Inside(x, y))
                {
                    this[x, y] = (odd ? a : b).ToVector4();
                }
            }
        }
    }

    /// <summary>Draws RGBA bytes (straight alpha) at a position, scaled to fit a box (nearest sampling of a box filter).</summary>
    public void Blit(byte[] rgba, int sw, int sh, int x0, int y0, int dw, int dh, Color tint)
    {
        var t = tint.ToVector4();
        for (var y = 0; y < dh; y++)
        {
            for (var x = 0; x < dw; x++)
            {
                // Average the source pixels under this one.
                var sx0 = x * sw / dw;
                // At least one source pixel is read. Shrinking 512 to 256, x = 3 averages columns
                // 6 and 7; enlarging 8 to 48, x = 0 would give an empty range without the Max.
                var sx1 = Math.Max(sx0 + 1, (x + 1) * sw / dw);
                var sy0 = y * sh / dh;
                var sy1 = Math.Max(sy0 + 1, (y + 1) * sh / dh);
                var sum = Vector4.Zero;
                var n = 0;
                for (var sy = sy0; sy < sy1; sy++)
                {
                    for (var sx = sx0; sx < sx1; sx++)
                    {
                        var i = ((sy * sw) + sx) * 4;
                        var a = rgba[i + 3] / 255f;
                        // Colours are weighted by alpha so that invisible pixels don't tint the
                        // edges. Opaque red beside a clear pixel averages to red 0.5, alpha 0.5,
                        // and the division below restores full red.
                        sum += new Vector4(rgba[i] / 255f * a, rgba[i + 1] / 255f * a, rgba[i + 2] / 255f * a, a);
                        n++;
                    }
                }

                sum /= n;
                // Nothing visible here, and the division by alpha would fail to give a colour.
                if (sum.W <= 0)
                {
                    continue;
                }

                var c = new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) * t;
                Blend(x0 + x, y0 + y, c);
            }
        }
    }

    public byte[] ToBytes()
    {
        var b = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            // Clamped before the cast so bytes can't overflow; adding 0.5 rounds to nearest, so
            // 0.5 becomes 128.
            var p = Vector4.Clamp(_pixels[i], Vector4.Zero, Vector4.One) * 255f;
            b[(i * 4) + 0] = (byte)(p.X + 0.5f);
            b[(i * 4) + 1] = (byte)(p.Y + 0.5f);
            b[(i * 4) + 2] = (byte)(p.Z + 0.5f);
            b[(i * 4) + 3] = 255;
        }

        return b;
    }

    // 3 × 5 digits, rows top to bottom, three bits each.
    private static readonly int[][] Digits =
    {
        new[] { 7, 5, 5, 5, 7 }, new[] { 2, 6, 2, 2, 7 }, new[] { 7, 1, 7, 4, 7 }, new[] { 7, 1, 7, 1, 7 }, new[] { 5, 5, 7, 1, 1 },
        new[] { 7, 4, 7, 1, 7 }, new[] { 7, 4, 7, 5, 7 }, new[] { 7, 1, 2, 2, 2 }, new[] { 7, 5, 7, 5, 7 }, new[] { 7, 5, 7, 1, 7 },
    };

    /// <summary>Writes a number in a tiny block font.</summary>
    public void Number(int value, int x, int y, Color c, int pixel = 2)
    {
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var ch in text)
        {
            // Only digits have a glyph, so the value must not be negative.
            var rows = Digits[ch - '0'];
            for (var r = 0; r < 5; r++)
            {
                for (var col = 0; col < 3; col++)
                {
                    // The highest of the three bits is the left column: 5 lights left and right, 7
                    // the whole row.
                    if ((rows[r] & (4 >> col)) != 0)
                    {
                        FillRect(x + (col * pixel), y + (r * pixel), pixel, pixel, c);
                    }
                }
            }

            // Three columns and a blank one, 8 pixels per digit at the default size.
            x += 4 * pixel;
        }
    }
}
