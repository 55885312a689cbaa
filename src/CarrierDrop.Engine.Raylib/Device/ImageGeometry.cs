namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Where the pieces of sliced and filled images go: pure arithmetic the painter turns into quads and
/// triangles (kept apart so it can be checked without a window).
/// </summary>
public static class ImageGeometry
{
    /// <summary>Most points <see cref="RadialFan"/> writes: the centre, the start, four corners and the end.</summary>
    public const int MaxFanPoints = 7;

    /// <summary>
    /// The four x, y, u and v stops of a nine-slice image: the corners keep the border's size (texture pixels
    /// left, bottom, right, top, times <paramref name="borderScale"/>), shrunk together when the borders are
    /// wider or taller than the rectangle. v grows downward from the picture's top, so the bottom row of
    /// slices reads at the region's V1.
    /// </summary>
    public static void SliceStops(ScreenRect dest, TextureRegion region, Vector4 border, float borderScale, int textureWidth, int textureHeight,
        Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        var l = MathF.Max(border.X, 0) * borderScale;
        var b = MathF.Max(border.Y, 0) * borderScale;
        var r = MathF.Max(border.Z, 0) * borderScale;
        var t = MathF.Max(border.W, 0) * borderScale;
        var sx = l + r > dest.Width && l + r > 0 ? dest.Width / (l + r) : 1f;
        var sy = b + t > dest.Height && b + t > 0 ? dest.Height / (b + t) : 1f;
        l *= sx;
        r *= sx;
        b *= sy;
        t *= sy;
        var du = 1f / Math.Max(textureWidth, 1);
        var dv = 1f / Math.Max(textureHeight, 1);
        var flip = region.V1 < region.V0 ? -1f : 1f;
        xs[0] = dest.X;
        xs[1] = dest.X + l;
        xs[2] = dest.Right - r;
        xs[3] = dest.Right;
        ys[0] = dest.Y;
        ys[1] = dest.Y + b;
        ys[2] = dest.Top - t;
        ys[3] = dest.Top;
        us[0] = region.U0;
        us[1] = region.U0 + (MathF.Max(border.X, 0) * du);
        us[2] = region.U1 - (MathF.Max(border.Z, 0) * du);
        us[3] = region.U1;
        vs[0] = region.V1;
        vs[1] = region.V1 - (MathF.Max(border.Y, 0) * dv * flip);
        vs[2] = region.V0 + (MathF.Max(border.W, 0) * dv * flip);
        vs[3] = region.V0;
    }

    /// <summary>
    /// The part of a rectangle (and of its picture region) a straight fill shows: a share from the left or
    /// right (horizontal) or from the bottom or top (vertical).
    /// </summary>
    public static void LinearFill(ScreenRect dest, TextureRegion region, FillMethod method, float amount, FillOrigin origin,
        out ScreenRect shown, out TextureRegion shownRegion)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            var h = dest.Height * amount;
            var dv = (region.V1 - region.V0) * amount;
            if (origin == FillOrigin.Top)
            {
                shown = new ScreenRect(dest.X, dest.Top - h, dest.Width, h);
                shownRegion = region with { V1 = region.V0 + dv };
            }
            else
            {
                shown = new ScreenRect(dest.X, dest.Y, dest.Width, h);
                shownRegion = region with { V0 = region.V1 - dv };
            }

            return;
        }

        var w = dest.Width * amount;
        var du = (region.U1 - region.U0) * amount;
        if (origin == FillOrigin.Right)
        {
            shown = new ScreenRect(dest.Right - w, dest.Y, w, dest.Height);
            shownRegion = region with { U0 = region.U1 - du };
        }
        else
        {
            shown = new ScreenRect(dest.X, dest.Y, w, dest.Height);
            shownRegion = region with { U1 = region.U0 + du };
        }
    }

    /// <summary>
    /// The outline of a radial fill as a fan: the centre first, then points on the rectangle's border from the
    /// origin's side round by <paramref name="amount"/> of a turn (clockwise or not), with a point at every corner
    /// passed so each triangle meets one straight side. Returns how many points were written (0 for nothing).
    /// </summary>
    public static int RadialFan(ScreenRect dest, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || dest.Width <= 0 || dest.Height <= 0)
        {
            return 0;
        }

        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        var sign = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        var half = dest.Size * 0.5f;
        var corner = MathF.Atan2(half.Y, half.X);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        Span<float> steps = stackalloc float[6];
        var n = 0;
        steps[n++] = 0f;
        for (var i = 0; i < 4; i++)
        {
            var t = (sign * (corners[i] - start)) % MathF.Tau;
            if (t < 0)
            {
                t += MathF.Tau;
            }

            if (t > 1e-5f && t < sweep - 1e-5f)
            {
                steps[n++] = t;
            }
        }

        // At most four corners: a plain insertion sort (the library's sort sets up a helper on first use).
        for (var i = 2; i < n; i++)
        {
            var value = steps[i];
            var j = i - 1;
            while (j >= 1 && steps[j] > value)
            {
                steps[j + 1] = steps[j];
                j--;
            }

            steps[j + 1] = value;
        }

        steps[n++] = sweep;
        var center = dest.Center;
        points[0] = center;
        for (var i = 0; i < n; i++)
        {
            points[i + 1] = Boundary(center, half, start + (sign * steps[i]));
        }

        return n + 1;
    }

    // Where a ray from the centre at an angle leaves the rectangle.
    private static Vector2 Boundary(Vector2 center, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return center + (d * MathF.Min(tx, ty));
    }

    /// <summary>The texture coordinate of a point of a rectangle drawn with a region (v down from the picture's top).</summary>
    public static Vector2 UvAt(ScreenRect dest, TextureRegion region, Vector2 p)
    {
        var tx = dest.Width != 0 ? (p.X - dest.X) / dest.Width : 0f;
        var ty = dest.Height != 0 ? (p.Y - dest.Y) / dest.Height : 0f;
        return new Vector2(region.U0 + ((region.U1 - region.U0) * tx), region.V1 + ((region.V0 - region.V1) * ty));
    }
}
