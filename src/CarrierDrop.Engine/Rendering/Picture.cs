using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A picture in the runtime atlas: an icon, flag, avatar or panel shape drawn in code. Images and sprite
/// renderers show pictures.
/// Drawing records shapes and texts in picture pixels with the origin at the top left and y going down (as
/// one sketches on paper); angles are in degrees, 0 pointing right and growing clockwise on the picture.
/// Shapes are drawn in the order recorded, each over the ones before; <see cref="PictureRasterizer"/> turns
/// them into pixels, and the backend draws the <see cref="Texts"/> on top with its font. Every drawing call
/// returns the picture, so calls chain.
/// </summary>
public sealed class Picture
{
    private readonly List<PictureShape> _shapes = new();
    private readonly List<PictureText> _texts = new();

    public Picture(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Slicing borders in pixels (left, bottom, right, top) for sliced images; zero for none.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Goes up with every drawing change, so the backend knows to raster and upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The recorded shapes, in drawing order.</summary>
    public IReadOnlyList<PictureShape> Shapes => _shapes;

    /// <summary>The recorded texts, drawn after (over) every shape.</summary>
    public IReadOnlyList<PictureText> Texts => _texts;

    /// <summary>Forgets everything drawn.</summary>
    public Picture Clear()
    {
        _shapes.Clear();
        _texts.Clear();
        Version++;
        return this;
    }

    /// <summary>Fills the whole picture.</summary>
    public Picture Fill(PicturePaint paint) => FillRect(0, 0, Width, Height, paint);

    /// <summary>Fills a rectangle given by its top-left corner and size.</summary>
    public Picture FillRect(float x, float y, float width, float height, PicturePaint paint, float softness = 0) =>
        FillRoundedRect(x, y, width, height, 0, paint, softness);

    /// <summary>Fills a rectangle with rounded corners, given by its top-left corner and size.</summary>
    public Picture FillRoundedRect(float x, float y, float width, float height, float radius, PicturePaint paint, float softness = 0) =>
        Add(new PictureShape(PictureShapeKind.RoundedRect, paint)
        {
            Center = new Vector2(x + (width * 0.5f), y + (height * 0.5f)),
            HalfSize = Vector2.Abs(new Vector2(width, height)) * 0.5f,
            Radius = MathF.Max(0, radius),
            Softness = MathF.Max(0, softness),
        });

    /// <summary>Draws the outline of a rounded rectangle, centred on its edge.</summary>
    public Picture StrokeRoundedRect(float x, float y, float width, float height, float radius, float lineWidth, PicturePaint paint) =>
        Add(new PictureShape(PictureShapeKind.RoundedRect, paint)
        {
            Center = new Vector2(x + (width * 0.5f), y + (height * 0.5f)),
            HalfSize = Vector2.Abs(new Vector2(width, height)) * 0.5f,
            Radius = MathF.Max(0, radius),
            StrokeWidth = MathF.Max(0, lineWidth),
        });

    public Picture FillCircle(Vector2 center, float radius, PicturePaint paint, float softness = 0) =>
        FillEllipse(center, new Vector2(radius), paint, softness);

    public Picture StrokeCircle(Vector2 center, float radius, float lineWidth, PicturePaint paint) =>
        StrokeEllipse(center, new Vector2(radius), lineWidth, paint);

    public Picture FillEllipse(Vector2 center, Vector2 radii, PicturePaint paint, float softness = 0) =>
        Add(new PictureShape(PictureShapeKind.Ellipse, paint)
        {
            Center = center,
            HalfSize = Vector2.Abs(radii),
            Softness = MathF.Max(0, softness),
        });

    public Picture StrokeEllipse(Vector2 center, Vector2 radii, float lineWidth, PicturePaint paint) =>
        Add(new PictureShape(PictureShapeKind.Ellipse, paint)
        {
            Center = center,
            HalfSize = Vector2.Abs(radii),
            StrokeWidth = MathF.Max(0, lineWidth),
        });

    /// <summary>
    /// Fills a ring between two radii, or the sector of it from <paramref name="startDegrees"/> over
    /// <paramref name="sweepDegrees"/> (an inner radius of 0 gives a pie slice).
    /// </summary>
    public Picture FillRing(Vector2 center, float innerRadius, float outerRadius, PicturePaint paint, float startDegrees = 0, float sweepDegrees = 360, float softness = 0)
    {
        var inner = MathF.Max(0, MathF.Min(innerRadius, outerRadius));
        var outer = MathF.Max(innerRadius, outerRadius);
        return Add(new PictureShape(PictureShapeKind.Ring, paint)
        {
            Center = center,
            Radius = inner,
            OuterRadius = outer,
            StartDegrees = startDegrees,
            SweepDegrees = sweepDegrees,
            Softness = MathF.Max(0, softness),
        });
    }

    /// <summary>Fills a polygon (at least three corners; even-odd rule where edges cross).</summary>
    public Picture FillPolygon(ReadOnlySpan<Vector2> points, PicturePaint paint, float softness = 0)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException($"picture '{Name}': a polygon needs three corners, got {points.Length}");
        }

        return Add(new PictureShape(PictureShapeKind.Polygon, paint)
        {
            Points = points.ToArray(),
            Softness = MathF.Max(0, softness),
        });
    }

    /// <summary>Draws the outline of a polygon (closed) or a chain of lines, with round joins.</summary>
    public Picture StrokePolygon(ReadOnlySpan<Vector2> points, float lineWidth, PicturePaint paint, bool closed = true)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException($"picture '{Name}': a line needs two points, got {points.Length}");
        }

        return Add(new PictureShape(PictureShapeKind.Polyline, paint)
        {
            Points = points.ToArray(),
            Closed = closed && points.Length > 2,
            StrokeWidth = MathF.Max(0, lineWidth),
        });
    }

    /// <summary>Draws a straight line with round ends.</summary>
    public Picture Line(Vector2 from, Vector2 to, float lineWidth, PicturePaint paint) =>
        StrokePolygon(new[] { from, to }, lineWidth, paint, closed: false);

    /// <summary>Fills a star of <paramref name="points"/> tips; with no rotation the first tip points straight up.</summary>
    public Picture FillStar(Vector2 center, int points, float outerRadius, float innerRadius, PicturePaint paint, float rotationDegrees = 0, float softness = 0) =>
        FillPolygon(StarCorners(center, points, outerRadius, innerRadius, rotationDegrees), paint, softness);

    /// <summary>Draws the outline of a star.</summary>
    public Picture StrokeStar(Vector2 center, int points, float outerRadius, float innerRadius, float lineWidth, PicturePaint paint, float rotationDegrees = 0) =>
        StrokePolygon(StarCorners(center, points, outerRadius, innerRadius, rotationDegrees), lineWidth, paint);

    /// <summary>Records a text for the backend to draw over the shapes.</summary>
    public Picture Text(string text, Vector2 position, float size, Color color, bool bold = false, PictureTextAlign align = PictureTextAlign.Center)
    {
        ArgumentNullException.ThrowIfNull(text);
        _texts.Add(new PictureText(text, position, MathF.Max(1, size), color, bold, align));
        Version++;
        return this;
    }

    /// <summary>The corners of a star, tip first, going clockwise.</summary>
    public static Vector2[] StarCorners(Vector2 center, int points, float outerRadius, float innerRadius, float rotationDegrees = 0)
    {
        points = Math.Clamp(points, 2, 64);
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var a = ((rotationDegrees - 90f) * MathUtil.Deg2Rad) + (MathF.PI * i / points);
            var r = (i & 1) == 0 ? outerRadius : innerRadius;
            corners[i] = center + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return corners;
    }

    /// <summary>Rasters the shapes into new RGBA pixels (see <see cref="PictureRasterizer"/>).</summary>
    public byte[] Rasterize() => PictureRasterizer.Rasterize(this);

    private Picture Add(PictureShape shape)
    {
        _shapes.Add(shape);
        Version++;
        return this;
    }

    public override string ToString() => $"Picture({Name} {Width}x{Height})";
}
