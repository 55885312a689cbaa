using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>The kinds of picture paint.</summary>
public enum PicturePaintKind
{
    Solid = 0,
    Linear = 1,
    Radial = 2,
}

/// <summary>What a shape of a picture is filled with: one colour, or a linear or radial blend of two.</summary>
public readonly struct PicturePaint
{
    private PicturePaint(PicturePaintKind kind, Color a, Color b, Vector2 from, Vector2 to, float radius)
    {
        Kind = kind;
        ColorA = a;
        ColorB = b;
        From = from;
        To = to;
        Radius = radius;
    }

    public PicturePaintKind Kind { get; }

    /// <summary>The colour (solid), or the colour at the start (linear) or centre (radial).</summary>
    public Color ColorA { get; }

    /// <summary>The colour at the end (linear) or the rim (radial).</summary>
    public Color ColorB { get; }

    /// <summary>Start point (linear) or centre (radial), in picture pixels.</summary>
    public Vector2 From { get; }

    /// <summary>End point (linear).</summary>
    public Vector2 To { get; }

    /// <summary>Radius (radial).</summary>
    public float Radius { get; }

    public static PicturePaint Solid(Color color) => new(PicturePaintKind.Solid, color, color, default, default, 0);

    /// <summary>Blends from <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, held beyond them.</summary>
    public static PicturePaint Linear(Vector2 from, Vector2 to, Color a, Color b) => new(PicturePaintKind.Linear, a, b, from, to, 0);

    /// <summary>A top-to-bottom blend over a span of rows.</summary>
    public static PicturePaint Vertical(float top, float bottom, Color topColor, Color bottomColor) =>
        Linear(new Vector2(0, top), new Vector2(0, bottom), topColor, bottomColor);

    /// <summary>Blends from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius and beyond.</summary>
    public static PicturePaint Radial(Vector2 center, float radius, Color inner, Color outer) => new(PicturePaintKind.Radial, inner, outer, center, default, radius);

    public static implicit operator PicturePaint(Color color) => Solid(color);

    /// <summary>The colour at a point.</summary>
    public Color At(Vector2 p)
    {
        switch (Kind)
        {
            case PicturePaintKind.Linear:
            {
                var d = To - From;
                var l = d.LengthSquared();
                var t = l > 1e-12f ? Vector2.Dot(p - From, d) / l : 0f;
                return Color.Lerp(ColorA, ColorB, t);
            }

            case PicturePaintKind.Radial:
                return Color.Lerp(ColorA, ColorB, Radius > 0 ? Vector2.Distance(p, From) / Radius : 1f);
            default:
                return ColorA;
        }
    }
}

/// <summary>The geometry kinds of picture shapes.</summary>
public enum PictureShapeKind
{
    /// <summary>A rectangle with rounded corners (radius 0: sharp).</summary>
    RoundedRect = 0,

    /// <summary>An ellipse (a circle when both radii match).</summary>
    Ellipse = 1,

    /// <summary>A ring, or a sector of one (inner radius 0: a pie slice).</summary>
    Ring = 2,

    /// <summary>A closed polygon (even-odd fill).</summary>
    Polygon = 3,

    /// <summary>A chain of line segments with round ends.</summary>
    Polyline = 4,
}

/// <summary>
/// One recorded shape of a picture, in picture pixels with the origin at the top left and y down. A stroke
/// width above 0 draws the outline (centred on it) instead of filling; softness widens the edge into a
/// soft blur of that many pixels (shadows, glows).
/// </summary>
public sealed class PictureShape
{
    internal PictureShape(PictureShapeKind kind, PicturePaint paint)
    {
        Kind = kind;
        Paint = paint;
    }

    public PictureShapeKind Kind { get; }

    public PicturePaint Paint { get; }

    /// <summary>Centre (rectangle, ellipse, ring).</summary>
    public Vector2 Center { get; internal init; }

    /// <summary>Half width and height (rectangle) or the radii (ellipse).</summary>
    public Vector2 HalfSize { get; internal init; }

    /// <summary>Corner radius (rectangle) or inner radius (ring).</summary>
    public float Radius { get; internal init; }

    /// <summary>Outer radius (ring).</summary>
    public float OuterRadius { get; internal init; }

    /// <summary>Start angle of a ring sector in degrees (0 points right, growing clockwise on the picture).</summary>
    public float StartDegrees { get; internal init; }

    /// <summary>Angle a ring sector spans in degrees (360 or more: the whole ring).</summary>
    public float SweepDegrees { get; internal init; } = 360f;

    /// <summary>Corners (polygon, polyline).</summary>
    public Vector2[] Points { get; internal init; } = Array.Empty<Vector2>();

    /// <summary>Joins the last point to the first (polyline).</summary>
    public bool Closed { get; internal init; }

    /// <summary>Outline width in pixels; 0 fills (a polyline always uses it as its line width).</summary>
    public float StrokeWidth { get; internal init; }

    /// <summary>Extra edge blur in pixels.</summary>
    public float Softness { get; internal init; }
}

/// <summary>Where a picture text sits relative to its position.</summary>
public enum PictureTextAlign
{
    /// <summary>The text starts at the position.</summary>
    Left = 0,

    /// <summary>The text is centred on the position.</summary>
    Center = 1,

    /// <summary>The text ends at the position.</summary>
    Right = 2,
}

/// <summary>
/// A text of a picture, drawn by the backend with its font on top of the picture's shapes. The position is in
/// picture pixels (origin top left, y down): the line's vertical middle, and its left end, middle or right end
/// by <see cref="Align"/>. <see cref="Size"/> is the font's pixel height.
/// </summary>
public sealed record PictureText(string Text, Vector2 Position, float Size, Color Color, bool Bold, PictureTextAlign Align);
