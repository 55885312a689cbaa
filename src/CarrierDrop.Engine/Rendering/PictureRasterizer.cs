/*
 * Composites a picture's recorded shapes, oldest first, into a float buffer and converts that
 * buffer to bytes at the end. Both other Rasterize overloads end in the span one, which clears the
 * buffer, calls Draw once per shape and then divides the alpha back out. Draw builds a Prepared
 * for distances and a PaintSampler for colours, walks the shape's padded bounds tile by tile and
 * mixes pixels in through Blend or FillTile. The buffer is kept per thread between calls, so
 * nothing in it may be relied on once a call has returned.
 */
using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// Turns the shapes of a <see cref="Picture"/> into RGBA pixels (8 bits a channel, straight alpha, top row
/// first, as <see cref="Texture"/> holds them). Edges are anti-aliased from the signed distance of each pixel
/// centre to the shape, over one pixel (plus the shape's softness). Texts are not rastered here: the backend
/// draws <see cref="Picture.Texts"/> with its font over the result.
/// </summary>
public static class PictureRasterizer
{
    /// <summary>
    /// Each thread has its own buffer, so pictures can be rastered on several threads without a
    /// lock. It starts out null on every thread and is only replaced by a larger one, so it may be
    /// longer than the current picture needs and hold values of an earlier one.
    /// </summary>
    [ThreadStatic]
    private static float[]? _scratch;

    /// <summary>Rasters a picture into a new array of width × height × 4 bytes.</summary>
    public static byte[] Rasterize(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var pixels = new byte[picture.Width * picture.Height * 4];
        Rasterize(picture, pixels);
        return pixels;
    }

    /// <summary>Rasters a picture into the texture's pixels (same size required) and marks it changed.</summary>
    public static void Rasterize(Picture picture, Texture target)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(target);
        // The sizes must match exactly, not just the byte count: rows are written width × 4 bytes
        // apart, so a 4x2 picture in a 2x4 texture would fit but come out scrambled.
        if (target.Width != picture.Width || target.Height != picture.Height)
        {
            throw new ArgumentException($"picture '{picture.Name}' is {picture.Width}x{picture.Height}, texture '{target.Name}' {target.Width}x{target.Height}");
        }

        Rasterize(picture, target.Pixels);
        // Marked only after the pixels are written; when a check throws, the texture keeps its
        // pixels and is not marked.
        target.MarkChanged();
    }

    /// <summary>Rasters a picture into a span of at least width × height × 4 bytes.</summary>
    public static void Rasterize(Picture picture, Span<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height;
        var length = w * h * 4;
        // A longer span is accepted; bytes past the needed length are left untouched.
        if (rgba.Length < length)
        {
            throw new ArgumentException($"picture '{picture.Name}' needs {length} bytes, got {rgba.Length}");
        }

        // Premultiplied colour while compositing, so blending is one multiply-add per channel.
        var buffer = _scratch;
        if (buffer is null || buffer.Length < length)
        {
            buffer = new float[length];
            _scratch = buffer;
        }

        // The reused buffer still holds the last picture, and blending reads what is already
        // there. Only the part in use is cleared, which is why the loops below run to length and
        // not to buffer.Length.
        Array.Clear(buffer, 0, length);
        var shapes = picture.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            Draw(shapes[i], buffer, w, h);
        }

        for (var i = 0; i < length; i += 4)
        {
            var a = buffer[i + 3];
            // Nothing was drawn here. Leaving early also keeps the division by alpha below from
            // dividing by zero.
            if (a <= 0f)
            {
                rgba[i] = 0;
                rgba[i + 1] = 0;
                rgba[i + 2] = 0;
                rgba[i + 3] = 0;
                continue;
            }

            // At full alpha the premultiplied and the straight colour are equal, so no division is
            // needed.
            if (a >= 1f)
            {
                rgba[i] = ToByte(buffer[i]);
                rgba[i + 1] = ToByte(buffer[i + 1]);
                rgba[i + 2] = ToByte(buffer[i + 2]);
                rgba[i + 3] = 255;
                continue;
            }

            // Undoes the premultiplication. A stored red of 0.25 at alpha 0.5 becomes 0.5, which
            // ToByte writes as 128.
            var inv = 1f / a;
            rgba[i] = ToByte(buffer[i] * inv);
            rgba[i + 1] = ToByte(buffer[i + 1] * inv);
            rgba[i + 2] = ToByte(buffer[i + 2] * inv);
            rgba[i + 3] = ToByte(a);
        }
    }

    /// <summary>The signed distance in pixels from a point to a shape's edge (negative inside; strokes included).</summary>
    public static float SignedDistance(PictureShape shape, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(shape);
        // The preparation is repeated on every call here, whereas Draw does it once per shape;
        // this matters when testing many points.
        var prepared = new Prepared(shape);
        return prepared.Distance(point);
    }

    /// <summary>
    /// Clamps to 0..1 before scaling; adding a half makes the truncating cast round to the nearest
    /// value, so 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static byte ToByte(float v) => v <= 0f ? (byte)0 : (v >= 1f ? (byte)255 : (byte)((v * 255f) + 0.5f));

    // Pixels are visited in square tiles: one distance at a tile's centre tells whether the whole tile lies
    // inside or outside the edge ramp, so only tiles along an edge need a distance per pixel.
    private const int Tile = 8;

    /// <summary>
    /// Draws one shape over the buffer. Coverage falls from 1 to 0 while the distance goes from
    /// -halfRamp to +halfRamp, so the edge itself lies at half coverage. Pixels beyond the ramp are
    /// left alone.
    /// </summary>
    private static void Draw(PictureShape shape, float[] buffer, int w, int h)
    {
        var prepared = new Prepared(shape);
        var ramp = 1f + shape.Softness;
        var halfRamp = ramp * 0.5f;
        var soft = shape.Softness > 0;
        // Prepared.Min and Max bound the bare shape, so the box must grow by the outer half of the
        // stroke and of the ramp, plus a spare pixel. Too small a pad would cut off soft edges.
        var pad = (shape.StrokeWidth * 0.5f) + halfRamp + 1f;
        // Clamping to the picture keeps the buffer indexes in range. A shape wholly outside ends
        // up with a first index above the last, and the loops do not run.
        var x0 = Math.Max(0, (int)MathF.Floor(prepared.Min.X - pad));
        var y0 = Math.Max(0, (int)MathF.Floor(prepared.Min.Y - pad));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(prepared.Max.X + pad));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(prepared.Max.Y + pad));
        var sampler = new PaintSampler(shape.Paint);
        var solid = shape.Paint.Kind == PicturePaintKind.Solid;
        var solidColor = shape.Paint.ColorA;

        // The tile distance changes by at most the distance moved.
        var reach = ((Tile - 1) * 0.5f * MathF.Sqrt(2f)) + halfRamp;
        for (var ty = y0; ty <= y1; ty += Tile)
        {
            var tyEnd = Math.Min(ty + Tile - 1, y1);
            for (var tx = x0; tx <= x1; tx += Tile)
            {
                var txEnd = Math.Min(tx + Tile - 1, x1);
                // Tiles cut short by the bounds are still measured at the centre of the full 8x8
                // square; their pixels are a subset of it, so reach still holds.
                var dc = prepared.TileDistance(new Vector2(tx + (Tile * 0.5f), ty + (Tile * 0.5f)));
                if (dc > reach)
                {
                    continue;
                }

                if (dc < -reach)
                {
                    FillTile(buffer, w, tx, txEnd, ty, tyEnd, solid, solidColor, sampler);
                    continue;
                }

                for (var y = ty; y <= tyEnd; y++)
                {
                    var row = y * w * 4;
                    for (var x = tx; x <= txEnd; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        var d = prepared.Distance(p);
                        if (d >= halfRamp)
                        {
                            continue;
                        }

                        var coverage = 1f;
                        if (d > -halfRamp)
                        {
                            // Linear across the ramp: with ramp 1, a distance of 0 gives 0.5 and a
                            // distance of 0.25 gives 0.25.
                            coverage = 0.5f - (d / ramp);
                            if (soft)
                            {
                                // Eases both ends of a soft ramp so that no visible line shows
                                // where it starts or stops; 0.25 becomes about 0.16, while 0, 0.5
                                // and 1 stay as they are.
                                coverage = coverage * coverage * (3f - (2f * coverage));
                            }
                        }

                        var c = solid ? solidColor : sampler.At(p);
                        Blend(buffer, row + (x * 4), c, c.A * coverage);
                    }
                }
            }
        }
    }

    // A tile wholly inside the shape: no distances, and a plain copy for opaque solid colours.
    private static void FillTile(float[] buffer, int w, int x0, int x1, int y0, int y1, bool solid, Color color, in PaintSampler sampler)
    {
        // Gradients never take the copy path, even with two opaque ends, because their colour has
        // to be sampled per pixel. The end indexes x1 and y1 are inclusive.
        var opaque = solid && color.A >= 1f;
        for (var y = y0; y <= y1; y++)
        {
            var i = ((y * w) + x0) * 4;
            for (var x = x0; x <= x1; x++, i += 4)
            {
                if (opaque)
                {
                    buffer[i] = color.R;
                    buffer[i + 1] = color.G;
                    buffer[i + 2] = color.B;
                    buffer[i + 3] = 1f;
                    continue;
                }

                var c = solid ? color : sampler.At(new Vector2(x + 0.5f, y + 0.5f));
                Blend(buffer, i, c, c.A);
            }
        }
    }

    /// <summary>
    /// Puts a straight-alpha colour over the premultiplied buffer. The alpha passed in replaces c.A
    /// and already includes coverage. Black at 0.25 over opaque white leaves 0.75 in the colour
    /// channels and 0.25 + 0.75 = 1 in alpha.
    /// </summary>
    private static void Blend(float[] buffer, int i, Color c, float a)
    {
        if (a <= 0f)
        {
            return;
        }

        if (a >= 1f)
        {
            buffer[i] = c.R;
            buffer[i + 1] = c.G;
            buffer[i + 2] = c.B;
            buffer[i + 3] = 1f;
            return;
        }

        var keep = 1f - a;
        buffer[i] = (c.R * a) + (buffer[i] * keep);
        buffer[i + 1] = (c.G * a) + (buffer[i + 1] * keep);
        buffer[i + 2] = (c.B * a) + (buffer[i + 2] * keep);
        buffer[i + 3] = a + (buffer[i + 3] * keep);
    }

    /// <summary>A paint with its blend worked out once: t is linear in the point, or its distance from a centre.</summary>
    private readonly struct PaintSampler
    {
        private readonly Vector4 _a;
        private readonly Vector4 _delta;
        private readonly Vector2 _gradient;
        private readonly float _offset;
        private readonly Vector2 _center;
        private readonly float _inverseRadius;
        private readonly bool _radial;

        public PaintSampler(PicturePaint paint)
        {
            _a = paint.ColorA.ToVector4();
            _delta = paint.ColorB.ToVector4() - _a;
            _radial = paint.Kind == PicturePaintKind.Radial;
            _center = paint.From;
            // A radius of zero or less gets a huge factor instead of a division by zero, so
            // practically every point away from the centre clamps to ColorB.
            _inverseRadius = paint.Radius > 0 ? 1f / paint.Radius : 1e9f;
            var d = paint.To - paint.From;
            var l = d.LengthSquared();
            // Dividing by the squared length makes t run from 0 at From to 1 at To: from (0,0) to
            // (10,0) the gradient is (0.1,0), and x = 5 gives 0.5. Solid paints and linear ones
            // whose ends coincide get a zero gradient, so t stays 0 and the result is ColorA.
            _gradient = paint.Kind == PicturePaintKind.Linear && l > 1e-12f ? d / l : Vector2.Zero;
            _offset = -Vector2.Dot(paint.From, _gradient);
        }

        public Color At(Vector2 p)
        {
            var t = _radial ? Vector2.Distance(p, _center) * _inverseRadius : Vector2.Dot(p, _gradient) + _offset;
            t = t < 0f ? 0f : (t > 1f ? 1f : t);
            // Mixes the straight, not premultiplied, colours, alpha included; Blend multiplies by
            // alpha afterwards.
            var v = _a + (_delta * t);
            return new Color(v.X, v.Y, v.Z, v.W);
        }
    }

    /// <summary>A shape with what its distance needs worked out once.</summary>
    private readonly struct Prepared
    {
        private readonly PictureShapeKind _kind;
        private readonly Vector2 _center;
        private readonly Vector2 _half;
        /// <summary>
        /// The corner radius of a rounded rectangle, but the inner radius of a ring.
        /// </summary>
        private readonly float _radius;
        private readonly float _outer;
        private readonly float _stroke;
        private readonly bool _sector;
        private readonly float _start;
        private readonly float _sweep;
        private readonly Vector2 _ray1;
        private readonly Vector2 _ray2;
        private readonly Vector2[] _points;
        private readonly bool _closed;

        public Prepared(PictureShape s)
        {
            _kind = s.Kind;
            _center = s.Center;
            _half = s.HalfSize;
            _radius = s.Radius;
            _outer = s.OuterRadius;
            _stroke = s.StrokeWidth;
            _points = s.Points;
            _closed = s.Closed;
            var sweep = s.SweepDegrees;
            var start = s.StartDegrees;
            // A negative sweep becomes the same sector described from its other end: start 30 with
            // sweep -90 turns into start -60 with sweep 90.
            if (sweep < 0)
            {
                start += sweep;
                sweep = -sweep;
            }

            _sector = s.Kind == PictureShapeKind.Ring && sweep < 360f;
            // The remainder operator keeps the sign of its left side, so 360 is added and the
            // remainder taken again to land in 0..360; -60 becomes 300.
            _start = ((start % 360f) + 360f) % 360f;
            _sweep = sweep;
            _ray1 = Direction(_start);
            _ray2 = Direction(_start + _sweep);
            // Bounds leave out stroke and softness, which Draw adds. A sector uses the box of its
            // whole ring.
            switch (s.Kind)
            {
                case PictureShapeKind.Ring:
                    Min = _center - new Vector2(_outer);
                    Max = _center + new Vector2(_outer);
                    break;
                case PictureShapeKind.Polygon:
                case PictureShapeKind.Polyline:
                    var lo = _points.Length > 0 ? _points[0] : Vector2.Zero;
                    var hi = lo;
                    foreach (var p in _points)
                    {
                        lo = Vector2.Min(lo, p);
                        hi = Vector2.Max(hi, p);
                    }

                    Min = lo;
                    Max = hi;
                    break;
                default:
                    Min = _center - _half;
                    Max = _center + _half;
                    break;
            }
        }

        public Vector2 Min { get; }

        /// <summary>
        /// A distance that never changes faster than the point moves, with the sign of <see cref="Distance"/>:
        /// the same, except for ellipses with two radii, whose close estimate can change faster away from the
        /// edge and which use the scaled circle instead.
        /// </summary>
        public float TileDistance(Vector2 p)
        {
            if (_kind != PictureShapeKind.Ellipse || _half.X == _half.Y || _half.X <= 1e-6f || _half.Y <= 1e-6f)
            {
                return Distance(p);
            }

            // Scaling by the smaller radius is what limits the rate of change: one pixel along the
            // short axis alters the scaled length by 1 / that radius, and less along the long one.
            var d = (((p - _center) / _half).Length() - 1f) * MathF.Min(_half.X, _half.Y);
            return _stroke > 0 ? MathF.Abs(d) - (_stroke * 0.5f) : d;
        }

        public Vector2 Max { get; }

        public float Distance(Vector2 p)
        {
            float d;
            switch (_kind)
            {
                case PictureShapeKind.RoundedRect:
                    d = RoundedRect(p - _center, _half, _radius);
                    break;
                case PictureShapeKind.Ellipse:
                    d = Ellipse(p - _center, _half);
                    break;
                case PictureShapeKind.Ring:
                    d = Ring(p - _center);
                    break;
                case PictureShapeKind.Polygon:
                    d = Polygon(p, _points);
                    break;
                default:
                    // A chain of lines has no inside, so its distance is never negative and half
                    // the width is simply taken off. That is also what rounds the joins and ends.
                    return Polyline(p, _points, _closed) - (_stroke * 0.5f);
            }

            // A stroke is the band within half its width of the edge: with width 4, a point 3
            // pixels outside the edge is at 1 and one on the edge at -2. Width 0 means the shape
            // is filled.
            return _stroke > 0 ? MathF.Abs(d) - (_stroke * 0.5f) : d;
        }

        private float Ring(Vector2 q)
        {
            var len = q.Length();
            var mid = (_radius + _outer) * 0.5f;
            // Measures from the middle of the band. With radii 10 and 20, a point 22 from the
            // centre gets |22 - 15| - 5 = 2, and one at 15 gets -5.
            var d = MathF.Abs(len - mid) - ((_outer - _radius) * 0.5f);
            if (!_sector)
            {
                return d;
            }

            var angle = MathF.Atan2(q.Y, q.X) * MathUtil.Rad2Deg;
            // The angle counted onward from the start, wrapped so that sectors crossing 0 degrees
            // work: with start 300, a point at 10 degrees gives 70, which is inside a sweep of 90.
            var rel = (((angle - _start) % 360f) + 360f) % 360f;
            var inside = rel <= _sweep;
            var toRays = MathF.Min(RayDistance(q, _ray1), RayDistance(q, _ray2));
            // The larger of two signed distances is the overlap of both areas, here the ring and
            // the wedge between the rays.
            return MathF.Max(d, inside ? -toRays : toRays);
        }

        private static Vector2 Direction(float degrees)
        {
            var a = degrees * MathUtil.Deg2Rad;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        private static float RayDistance(Vector2 q, Vector2 dir)
        {
            var t = Vector2.Dot(q, dir);
            // Behind the ray's origin the nearest point is the origin itself; otherwise it is the
            // projection onto dir, which must have length 1.
            return t <= 0 ? q.Length() : (q - (dir * t)).Length();
        }

        private static float RoundedRect(Vector2 p, Vector2 half, float radius)
        {
            // A radius beyond the shorter half side would turn the corners inside out, so it is
            // capped there and the shape ends up with fully round ends.
            var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
            // Taking absolute values folds the four corners into one. For half size (10,5), radius
            // 2 and point (13,0), q is (5,-3), and the distance is 5 + 0 - 2 = 3.
            var q = Vector2.Abs(p) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }

        private static float Ellipse(Vector2 p, Vector2 r)
        {
            if (r.X == r.Y)
            {
                return p.Length() - r.X;
            }

            if (r.X <= 1e-6f || r.Y <= 1e-6f)
            {
                // A flat ellipse is a line of no width.
                return MathF.Max(MathF.Abs(r.X <= 1e-6f ? p.X : p.Y), MathF.Abs(r.X <= 1e-6f ? p.Y : p.X) - MathF.Max(r.X, r.Y));
            }

            // Close to the true distance near the edge, which is what the edge ramp needs.
            var k0 = (p / r).Length();
            // Together with k0 this divides the ellipse equation by its slope. For radii (20,10)
            // and point (22,0), k0 is 1.1, k1 is 0.055 and the result is 2. At the centre both are
            // zero, so the smaller radius is returned instead of dividing.
            var k1 = (p / (r * r)).Length();
            return k1 < 1e-9f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
        }

        private static float Polygon(Vector2 p, Vector2[] v)
        {
            // Squared distances are compared throughout and a single root is taken at the end.
            // Starting with j at the last corner includes the closing edge.
            var d = Vector2.DistanceSquared(p, v[0]);
            var inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var ee = Vector2.Dot(e, e);
                // Limits the nearest point to the edge's two ends; repeated corners give an edge
                // of no length, which is treated as a point.
                var t = ee > 0 ? Math.Clamp(Vector2.Dot(w, e) / ee, 0f, 1f) : 0f;
                var b = w - (e * t);
                d = MathF.Min(d, Vector2.Dot(b, b));
                // One end is tested inclusively and the other strictly, so a corner shared by two
                // edges is not counted twice and horizontal edges never toggle. Each crossing
                // flips inside, which gives the even-odd rule.
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = (e.X * w.Y) > (e.Y * w.X);
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    inside = !inside;
                }
            }

            var dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        }

        private static float Polyline(Vector2 p, Vector2[] v, bool closed)
        {
            var best = float.MaxValue;
            var segments = closed ? v.Length : v.Length - 1;
            for (var i = 0; i < segments; i++)
            {
                var a = v[i];
                // The wrap to the first point is reached only when the chain is closed; an open
                // one stops a segment earlier.
                var b = v[(i + 1) % v.Length];
                var e = b - a;
                var ee = Vector2.Dot(e, e);
                var t = ee > 0 ? Math.Clamp(Vector2.Dot(p - a, e) / ee, 0f, 1f) : 0f;
                best = MathF.Min(best, Vector2.DistanceSquared(p, a + (e * t)));
            }

            return MathF.Sqrt(best);
        }
    }
}
