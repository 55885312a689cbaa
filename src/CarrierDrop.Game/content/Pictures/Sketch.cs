/*
 * Each outlined shape takes two steps: its dark outline goes onto the Picture at once, and its
 * fill goes through Later, which paints it immediately or queues it while a group is open. End
 * runs the queue in call order, so overlapping fills stack as they were called. P, S and Map turn
 * points, lengths and paints from grid units into pixels just before they reach the Picture. The
 * Fill and Stroke methods skip both outline and queue. Drawing methods return the same Sketch, so
 * calls can be chained.
 */
namespace CarrierDrop.Content;

/// <summary>
/// Draws the icon style on a picture: filled shapes with a dark outline of one width. Inside a group
/// (<see cref="Begin"/> … <see cref="End"/>) every outline is drawn before any fill, so touching shapes share
/// one outer outline instead of showing seams. Coordinates are given on a 128-unit design grid and scaled to
/// the picture, so one drawing serves any icon size.
/// </summary>
internal sealed class Sketch
{
    /// <summary>
    /// Fills waiting for End. A group that is never ended leaves its outlines on the picture
    /// without their fills.
    /// </summary>
    private readonly List<Action> _pending = new();
    private bool _grouped;

    public Sketch(Picture picture, float outline = 4.5f, float grid = 128f)
    {
        Picture = picture;
        // Only the width sets the scale, so shapes keep their proportions on a picture that isn't
        // square: at 128 by 256 pixels with a grid of 128 the scale is 1 and y runs from 0 to 256.
        Scale = picture.Width / grid;
        Outline = outline;
    }

    public Picture Picture { get; }

    /// <summary>Picture pixels per grid unit.</summary>
    public float Scale { get; }

    /// <summary>Outline width in grid units (0 for none).</summary>
    public float Outline { get; set; }

    /// <summary>
    /// Like Outline, this is read when a shape is called and not when its fill runs, so a change
    /// affects only the shapes that follow, even inside a group.
    /// </summary>
    public Color OutlineColor { get; set; } = Palette.OutlineDark;

    /// <summary>
    /// Groups do not nest: a second Begin just continues the open group, and the first End closes
    /// it.
    /// </summary>
    public Sketch Begin()
    {
        _grouped = true;
        return this;
    }

    public Sketch End()
    {
        // Cleared before the replay, so shapes drawn after End paint their fills directly again.
        // Without an earlier Begin the queue is empty and End paints nothing.
        _grouped = false;
        foreach (var fill in _pending)
        {
            fill();
        }

        // Without this, the next End would paint these fills a second time over newer shapes.
        _pending.Clear();
        return this;
    }

    private Vector2 P(Vector2 v) => v * Scale;

    private Vector2 P(float x, float y) => new Vector2(x, y) * Scale;

    private float S(float v) => v * Scale;

    private void Later(Action fill)
    {
        if (_grouped)
        {
            _pending.Add(fill);
        }
        else
        {
            fill();
        }
    }

    /// <summary>
    /// Zero or a negative width turns the outline pass off; the fill is still painted.
    /// </summary>
    private bool Outlined => Outline > 0;

    /// <summary>
    /// Twice the outline width in pixels, because a stroke or thick line spends half of it on each
    /// side of the shape's edge. With an outline of 4.5 and a scale of 2 this is 18, and shapes
    /// that grow by an offset use half of it, 9 pixels a side.
    /// </summary>
    private float O => S(Outline) * 2f;

    // Paints are given in grid units too; move them to pixels.
    private PicturePaint Map(PicturePaint paint) => paint.Kind switch
    {
        PicturePaintKind.Linear => PicturePaint.Linear(P(paint.From), P(paint.To), paint.ColorA, paint.ColorB),
        PicturePaintKind.Radial => PicturePaint.Radial(P(paint.From), S(paint.Radius), paint.ColorA, paint.ColorB),
        _ => paint,
    };

    public Sketch Circle(float x, float y, float r, PicturePaint paint)
    {
        if (Outlined)
        {
            Picture.FillCircle(P(x, y), S(r) + (O * 0.5f), OutlineColor);
        }

        // Mapped now, so the queued fill holds a finished pixel paint. The coordinates are
        // converted when the fill runs, which gives the same result because Scale never changes.
        var p = Map(paint);
        Later(() => Picture.FillCircle(P(x, y), S(r), p));
        return this;
    }

    public Sketch Ellipse(float x, float y, float rx, float ry, PicturePaint paint)
    {
        if (Outlined)
        {
            Picture.FillEllipse(P(x, y), new Vector2(S(rx), S(ry)) + new Vector2(O * 0.5f), OutlineColor);
        }

        var p = Map(paint);
        Later(() => Picture.FillEllipse(P(x, y), new Vector2(S(rx), S(ry)), p));
        return this;
    }

    public Sketch Rect(float x, float y, float w, float h, float radius, PicturePaint paint)
    {
        if (Outlined)
        {
            // The outline is a larger rectangle behind the fill: moved up and left by o and
            // widened by 2 * o, so o shows on each side. The corner radius grows by o too, which
            // keeps the band equally wide around the corners. With o at 9, a 40 pixel width
            // becomes 58 and a radius of 8 becomes 17.
            var o = O * 0.5f;
            Picture.FillRoundedRect(S(x) - o, S(y) - o, S(w) + (2 * o), S(h) + (2 * o), S(radius) + o, OutlineColor);
        }

        var p = Map(paint);
        Later(() => Picture.FillRoundedRect(S(x), S(y), S(w), S(h), S(radius), p));
        return this;
    }

    public Sketch Poly(PicturePaint paint, params Vector2[] points)
    {
        // The points are copied into a new pixel array, so the caller may change or reuse its own
        // array before a queued fill runs.
        var pts = new Vector2[points.Length];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = P(points[i]);
        }

        if (Outlined)
        {
            Picture.StrokePolygon(pts, O, OutlineColor);
        }

        var p = Map(paint);
        Later(() => Picture.FillPolygon(pts, p));
        return this;
    }

    /// <summary>A thick line with round ends.</summary>
    public Sketch Line(float x0, float y0, float x1, float y1, float width, PicturePaint paint)
    {
        if (Outlined)
        {
            // The outline is the same line made wider by O, so half of O shows along each side.
            Picture.Line(P(x0, y0), P(x1, y1), S(width) + O, OutlineColor);
        }

        var p = Map(paint);
        Later(() => Picture.Line(P(x0, y0), P(x1, y1), S(width), p));
        return this;
    }

    /// <summary>A thick open (or closed) chain of lines with round joins.</summary>
    public Sketch Chain(float width, PicturePaint paint, bool closed, params Vector2[] points)
    {
        var pts = new Vector2[points.Length];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = P(points[i]);
        }

        if (Outlined)
        {
            // The stroke is widened by O under the same path, and closed is passed to both passes
            // so that outline and fill cover the same segments.
            Picture.StrokePolygon(pts, S(width) + O, OutlineColor, closed);
        }

        var p = Map(paint);
        Later(() => Picture.StrokePolygon(pts, S(width), p, closed));
        return this;
    }

    /// <summary>A ring or a sector of one (degrees, 0 to the right, clockwise).</summary>
    public Sketch Ring(float x, float y, float inner, float outer, PicturePaint paint, float start = 0, float sweep = 360)
    {
        if (Outlined)
        {
            var o = O * 0.5f;
            // A full ring has no ends, so one wider ring is enough. Its inner radius shrinks by o
            // and stops at 0, which turns a ring with a very small hole into a solid disc of ink.
            if (sweep >= 360)
            {
                Picture.FillRing(P(x, y), MathF.Max(0, S(inner) - o), S(outer) + o, OutlineColor);
            }
            else
            {
                // A sector's ends need the outline too: a stroke along its whole border.
                Picture.StrokePolygon(SectorOutline(x, y, inner, outer, start, sweep), O, OutlineColor);
                // The border stroke alone leaves the middle of a thick sector open; this backs the
                // rest of it with ink.
                Picture.FillRing(P(x, y), S(inner), S(outer), OutlineColor, start, sweep);
            }
        }

        var p = Map(paint);
        Later(() => Picture.FillRing(P(x, y), S(inner), S(outer), p, start, sweep));
        return this;
    }

    public Sketch Star(float x, float y, float outer, float inner, PicturePaint paint, int points = 5, float rotation = 0)
    {
        // The corners stay in grid units because Poly scales them; converting them here would
        // apply the scale twice. Note that outer comes before inner here, the reverse of Ring.
        var corners = global::CarrierDrop.Engine.Picture.StarCorners(new Vector2(x, y), points, outer, inner, rotation);
        return Poly(paint, corners);
    }

    // ---- plain shapes without outline (details inside a shape) ----------------------------------------

    public Sketch FillCircle(float x, float y, float r, PicturePaint paint, float softness = 0)
    {
        // Painted at once even while a group is open, and so beneath that group's queued fills. A
        // detail meant to lie on a grouped shape has to come after End. The softness is a grid
        // length and is scaled like the radius.
        Picture.FillCircle(P(x, y), S(r), Map(paint), S(softness));
        return this;
    }

    public Sketch FillEllipse(float x, float y, float rx, float ry, PicturePaint paint, float softness = 0)
    {
        Picture.FillEllipse(P(x, y), new Vector2(S(rx), S(ry)), Map(paint), S(softness));
        return this;
    }

    public Sketch FillRect(float x, float y, float w, float h, float radius, PicturePaint paint, float softness = 0)
    {
        Picture.FillRoundedRect(S(x), S(y), S(w), S(h), S(radius), Map(paint), S(softness));
        return this;
    }

    public Sketch FillPoly(PicturePaint paint, params Vector2[] points)
    {
        var pts = new Vector2[points.Length];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = P(points[i]);
        }

        Picture.FillPolygon(pts, Map(paint));
        return this;
    }

    public Sketch FillRing(float x, float y, float inner, float outer, PicturePaint paint, float start = 0, float sweep = 360)
    {
        Picture.FillRing(P(x, y), S(inner), S(outer), Map(paint), start, sweep);
        return this;
    }

    public Sketch Stroke(float width, PicturePaint paint, bool closed, params Vector2[] points)
    {
        var pts = new Vector2[points.Length];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = P(points[i]);
        }

        Picture.StrokePolygon(pts, S(width), Map(paint), closed);
        return this;
    }

    public Sketch StrokeCircle(float x, float y, float r, float width, PicturePaint paint)
    {
        Picture.StrokeCircle(P(x, y), S(r), S(width), Map(paint));
        return this;
    }

    /// <summary>
    /// Returns the border of a ring sector in pixels, ready for StrokePolygon without another
    /// conversion.
    /// </summary>
    private Vector2[] SectorOutline(float x, float y, float inner, float outer, float start, float sweep)
    {
        // Each arc is cut into 24 pieces and has 25 points, so the border has 50. With start 0 and
        // sweep 90, point 12 lies at 45 degrees.
        const int steps = 24;
        var list = new List<Vector2>();
        for (var i = 0; i <= steps; i++)
        {
            var a = (start + (sweep * i / steps)) * MathF.PI / 180f;
            list.Add(P(x + (MathF.Cos(a) * outer), y + (MathF.Sin(a) * outer)));
        }

        // The inner arc runs backwards so that the path goes round the sector. Running it forwards
        // would make the two joining edges cross the shape.
        for (var i = steps; i >= 0; i--)
        {
            var a = (start + (sweep * i / steps)) * MathF.PI / 180f;
            list.Add(P(x + (MathF.Cos(a) * inner), y + (MathF.Sin(a) * inner)));
        }

        return list.ToArray();
    }

    /// <summary>Points on a circle, for polygons (degrees, clockwise from the right).</summary>
    public static Vector2[] CirclePoints(float x, float y, float r, int count, float startDegrees = 0)
    {
        var pts = new Vector2[count];
        // Stops before count, since the point at 360 degrees would repeat the first one. A count
        // of 4 gives 0, 90, 180 and 270 degrees. The points are in grid units, as Poly and
        // FillPoly expect.
        for (var i = 0; i < count; i++)
        {
            var a = (startDegrees + (360f * i / count)) * MathF.PI / 180f;
            pts[i] = new Vector2(x + (MathF.Cos(a) * r), y + (MathF.Sin(a) * r));
        }

        return pts;
    }
}
