/// <summary>A small picture held as straight-alpha RGBA pixels, sized once for the clip that draws it.</summary>
internal sealed class ClipSprite
{
    public ClipSprite(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Rasters an atlas picture and shrinks it to the given size by averaging (once, when a clip is made), or
    /// null when there is no picture.
    /// </summary>
    public static ClipSprite? FromPicture(Picture? picture, int width, int height)
    {
        if (picture is null || width <= 0 || height <= 0)
        {
            return null;
        }

        var source = picture.Rasterize();
        var sw = picture.Width;
        var sh = picture.Height;
        var result = new byte[width * height * 4];
        var fx = sw / (float)width;
        var fy = sh / (float)height;
        for (var y = 0; y < height; y++)
        {
            var y0 = (int)(y * fy);
            var y1 = Math.Max(y0 + 1, (int)((y + 1) * fy));
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)(x * fx);
                var x1 = Math.Max(x0 + 1, (int)((x + 1) * fx));
                float r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var sy = y0; sy < y1 && sy < sh; sy++)
                {
                    for (var sx = x0; sx < x1 && sx < sw; sx++)
                    {
                        var i = ((sy * sw) + sx) * 4;
                        var alpha = source[i + 3] / 255f;

                        // Averaged with premultiplied colour, so transparent edges do not darken.
                        r += source[i] * alpha;
                        g += source[i + 1] * alpha;
                        b += source[i + 2] * alpha;
                        a += alpha;
                        n++;
                    }
                }

                var o = ((y * width) + x) * 4;
                if (a > 0)
                {
                    result[o] = (byte)Math.Clamp(r / a, 0, 255);
                    result[o + 1] = (byte)Math.Clamp(g / a, 0, 255);
                    result[o + 2] = (byte)Math.Clamp(b / a, 0, 255);
                    result[o + 3] = (byte)Math.Clamp(a / n * 255f, 0, 255);
                }
            }
        }

        return new ClipSprite(width, height, result);
    }
}

/// <summary>
/// Draws flat shapes and sprites into a texture's pixels (top row first, y down), with soft one-pixel edges
/// and alpha blending. It allocates nothing while drawing, so a playing clip costs no garbage.
/// </summary>
internal sealed class ClipPainter
{
    private byte[] _pixels = Array.Empty<byte>();
    private int _width;
    private int _height;

    /// <summary>An offset added to every shape (a camera shake).</summary>
    public Vector2 Offset { get; set; }

    public void Begin(Texture target)
    {
        _pixels = target.Pixels;
        _width = target.Width;
        _height = target.Height;
        Offset = Vector2.Zero;
    }

    /// <summary>A vertical blend from top to bottom, made once per clip and copied in each frame.</summary>
    public static byte[] Gradient(int width, int height, Color top, Color bottom)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height <= 1 ? 0f : y / (float)(height - 1));
            var r = ToByte(c.R);
            var g = ToByte(c.G);
            var b = ToByte(c.B);
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }

    /// <summary>Copies a background of the same size over the whole texture.</summary>
    public void Fill(byte[] background)
    {
        var n = Math.Min(background.Length, _pixels.Length);
        Buffer.BlockCopy(background, 0, _pixels, 0, n);
    }

    /// <summary>A plain colour over the whole texture, blended by its alpha.</summary>
    public void Wash(Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }

        FillBox(0, 0, _width, _height, color);
    }

    /// <summary>A rectangle with rounded corners (x and y of its top-left corner).</summary>
    public void RoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        if (color.A <= 0f || width <= 0f || height <= 0f)
        {
            return;
        }

        x += Offset.X;
        y += Offset.Y;
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        var cx = x + (width * 0.5f);
        var cy = y + (height * 0.5f);
        var hx = (width * 0.5f) - radius;
        var hy = (height * 0.5f) - radius;
        var x0 = Math.Max(0, (int)MathF.Floor(x));
        var x1 = Math.Min(_width, (int)MathF.Ceiling(x + width));
        var y0 = Math.Max(0, (int)MathF.Floor(y));
        var y1 = Math.Min(_height, (int)MathF.Ceiling(y + height));
        for (var py = y0; py < y1; py++)
        {
            var qy = MathF.Abs(py + 0.5f - cy) - hy;
            for (var px = x0; px < x1; px++)
            {
                var qx = MathF.Abs(px + 0.5f - cx) - hx;
                var ox = MathF.Max(qx, 0f);
                var oy = MathF.Max(qy, 0f);
                var d = MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(px, py, color, coverage);
                }
            }
        }
    }

    /// <summary>A filled circle.</summary>
    public void Circle(float cx, float cy, float radius, Color color)
    {
        if (color.A <= 0f || radius <= 0f)
        {
            return;
        }

        Ring(cx, cy, 0f, radius, color);
    }

    /// <summary>A ring between two radii (an inner radius of 0 fills the disc).</summary>
    public void Ring(float cx, float cy, float inner, float outer, Color color)
    {
        if (color.A <= 0f || outer <= 0f || outer <= inner)
        {
            return;
        }

        cx += Offset.X;
        cy += Offset.Y;
        var x0 = Math.Max(0, (int)MathF.Floor(cx - outer - 1));
        var x1 = Math.Min(_width, (int)MathF.Ceiling(cx + outer + 1));
        var y0 = Math.Max(0, (int)MathF.Floor(cy - outer - 1));
        var y1 = Math.Min(_height, (int)MathF.Ceiling(cy + outer + 1));
        for (var py = y0; py < y1; py++)
        {
            var dy = py + 0.5f - cy;
            for (var px = x0; px < x1; px++)
            {
                var dx = px + 0.5f - cx;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var coverage = Math.Clamp(outer - d + 0.5f, 0f, 1f);
                if (inner > 0f)
                {
                    coverage = MathF.Min(coverage, Math.Clamp(d - inner + 0.5f, 0f, 1f));
                }

                if (coverage > 0f)
                {
                    Blend(px, py, color, coverage);
                }
            }
        }
    }

    /// <summary>
    /// A sprite centred at a point, scaled, tinted (multiplied) and faded; nearest sampling, which is enough for
    /// sprites drawn near the size they were made at.
    /// </summary>
    public void Sprite(ClipSprite sprite, float cx, float cy, float scale, Color tint, bool flipX = false)
    {
        if (scale <= 0f || tint.A <= 0f)
        {
            return;
        }

        cx += Offset.X;
        cy += Offset.Y;
        var w = sprite.Width * scale;
        var h = sprite.Height * scale;
        var left = cx - (w * 0.5f);
        var top = cy - (h * 0.5f);
        var x0 = Math.Max(0, (int)MathF.Floor(left));
        var x1 = Math.Min(_width, (int)MathF.Ceiling(left + w));
        var y0 = Math.Max(0, (int)MathF.Floor(top));
        var y1 = Math.Min(_height, (int)MathF.Ceiling(top + h));
        var inv = 1f / scale;
        var src = sprite.Rgba;
        for (var py = y0; py < y1; py++)
        {
            var sy = (int)((py + 0.5f - top) * inv);
            if (sy < 0 || sy >= sprite.Height)
            {
                continue;
            }

            for (var px = x0; px < x1; px++)
            {
                var sx = (int)((px + 0.5f - left) * inv);
                if (sx < 0 || sx >= sprite.Width)
                {
                    continue;
                }

                if (flipX)
                {
                    sx = sprite.Width - 1 - sx;
                }

                var i = ((sy * sprite.Width) + sx) * 4;
                var a = src[i + 3];
                if (a == 0)
                {
                    continue;
                }

                var c = new Color(src[i] / 255f * tint.R, src[i + 1] / 255f * tint.G, src[i + 2] / 255f * tint.B, 1f);
                Blend(px, py, c, a / 255f * tint.A);
            }
        }
    }

    private void FillBox(int x0, int y0, int x1, int y1, Color color)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(_width, x1);
        y1 = Math.Min(_height, y1);
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                Blend(px, py, color, 1f);
            }
        }
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var a = color.A * coverage;
        if (a <= 0f)
        {
            return;
        }

        var i = ((y * _width) + x) * 4;
        var p = _pixels;
        if (a >= 1f)
        {
            p[i] = ToByte(color.R);
            p[i + 1] = ToByte(color.G);
            p[i + 2] = ToByte(color.B);
            p[i + 3] = 255;
            return;
        }

        var keep = 1f - a;
        p[i] = (byte)((p[i] * keep) + (color.R * 255f * a));
        p[i + 1] = (byte)((p[i + 1] * keep) + (color.G * 255f * a));
        p[i + 2] = (byte)((p[i + 2] * keep) + (color.B * 255f * a));
        p[i + 3] = (byte)Math.Min(255f, p[i + 3] + (255f * a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((v * 255f) + 0.5f, 0f, 255f);
}
