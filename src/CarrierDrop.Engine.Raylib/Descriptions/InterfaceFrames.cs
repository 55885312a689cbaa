namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Where one interface graphic is painted: its rectangle's own space (interface units) mapped onto its four
/// screen corners. An upright graphic is painted straight in screen pixels; a turned or mirrored one in its
/// own pixel frame, which <see cref="ToScreen"/> places on the screen.
/// </summary>
public readonly struct ItemFrame
{
    private ItemFrame(Rect local, Vector2 origin, Vector2 axisX, Vector2 axisY, float width, float height, bool axisAligned)
    {
        Local = local;
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
        Width = width;
        Height = height;
        AxisAligned = axisAligned;
    }

    /// <summary>The rectangle in the graphic's own units.</summary>
    public Rect Local { get; }

    /// <summary>The bottom-left corner on the screen.</summary>
    public Vector2 Origin { get; }

    /// <summary>Unit directions of the rectangle's width and height on the screen.</summary>
    public Vector2 AxisX { get; }

    public Vector2 AxisY { get; }

    /// <summary>Size on the screen in pixels.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>True when the rectangle stands upright on the screen (no turn, no mirror).</summary>
    public bool AxisAligned { get; }

    /// <summary>Screen pixels per unit along the width and the height.</summary>
    public float ScaleX => Local.Width != 0 ? Width / MathF.Abs(Local.Width) : 0f;

    public float ScaleY => Local.Height != 0 ? Height / MathF.Abs(Local.Height) : 0f;

    /// <summary>False when nothing can be painted (a rectangle of no width or height).</summary>
    public bool IsDrawable => Width > 1e-4f && Height > 1e-4f && Local.Width != 0 && Local.Height != 0;

    /// <summary>From the pixel frame to the screen (only needed when not <see cref="AxisAligned"/>).</summary>
    public Matrix3x2 ToScreen => new(AxisX.X, AxisX.Y, AxisY.X, AxisY.Y, Origin.X, Origin.Y);

    /// <summary>The frame of a rectangle drawn between its bottom-left, bottom-right and top-left screen corners.</summary>
    public static ItemFrame From(Rect local, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topLeft)
    {
        var x = bottomRight - bottomLeft;
        var y = topLeft - bottomLeft;
        var width = x.Length();
        var height = y.Length();
        var axisX = width > 1e-6f ? x / width : Vector2.UnitX;
        var axisY = height > 1e-6f ? y / height : Vector2.UnitY;
        var upright = MathF.Abs(axisX.X - 1f) < 1e-4f && MathF.Abs(axisX.Y) < 1e-4f && MathF.Abs(axisY.Y - 1f) < 1e-4f && MathF.Abs(axisY.X) < 1e-4f;
        return new ItemFrame(local, bottomLeft, axisX, axisY, width, height, upright);
    }

    /// <summary>The frame of a draw-list item.</summary>
    public static ItemFrame Of(in InterfaceDrawItem item) =>
        From(item.Graphic.RectTransform?.Rect ?? default, item.BottomLeft, item.BottomRight, item.TopLeft);

    /// <summary>A point of the graphic's own space in painter coordinates.</summary>
    public Vector2 ToPainter(Vector2 local)
    {
        var px = (local.X - Local.X) * ScaleX;
        var py = (local.Y - Local.Y) * ScaleY;
        return AxisAligned ? new Vector2(Origin.X + px, Origin.Y + py) : new Vector2(px, py);
    }

    /// <summary>A rectangle of the graphic's own space in painter coordinates.</summary>
    public ScreenRect ToPainter(Rect local)
    {
        var p = ToPainter(new Vector2(local.X, local.Y));
        return new ScreenRect(p.X, p.Y, local.Width * ScaleX, local.Height * ScaleY);
    }

    /// <summary>An offset in the graphic's own units (x right, y up) in painter pixels.</summary>
    public Vector2 OffsetToPainter(Vector2 offset) => new(offset.X * ScaleX, offset.Y * ScaleY);
}

/// <summary>The small translations between the interface's descriptions and the painter.</summary>
public static class InterfaceMapping
{
    /// <summary>
    /// The texture region of a raw image's uv rectangle (fractions of the texture, y up from its bottom) on a
    /// texture stored top row first.
    /// </summary>
    public static TextureRegion RawImageRegion(Rect uv) => new(uv.X, 1f - (uv.Y + uv.Height), uv.X + uv.Width, 1f - uv.Y);

    /// <summary>The painter's fill of an image's fill method and origin number.</summary>
    public static (FillMethod Method, FillOrigin Origin) Fill(Engine.FillMethod method, int origin) => method switch
    {
        Engine.FillMethod.Horizontal => (FillMethod.Horizontal, origin == 1 ? FillOrigin.Right : FillOrigin.Left),
        Engine.FillMethod.Vertical => (FillMethod.Vertical, origin == 1 ? FillOrigin.Top : FillOrigin.Bottom),
        _ => (FillMethod.Radial360, (origin & 3) switch
        {
            1 => FillOrigin.Right,
            2 => FillOrigin.Top,
            3 => FillOrigin.Left,
            _ => FillOrigin.Bottom,
        }),
    };

    /// <summary>The left end of a line in its box, by the alignment's share (0 left, 0.5 centre, 1 right).</summary>
    public static float LineLeft(float boxX, float boxWidth, float lineWidth, float horizontal) => boxX + ((boxWidth - lineWidth) * horizontal);

    /// <summary>The top of a block of lines in its box, by the alignment's share (0 bottom, 0.5 middle, 1 top).</summary>
    public static float BlockTop(float boxY, float boxHeight, float blockHeight, float vertical) => boxY + blockHeight + ((boxHeight - blockHeight) * vertical);

    /// <summary>The index of the line a caret at a character index stands on (the last line starting at or before it).</summary>
    public static int CaretLine(List<TextLine> lines, int caret)
    {
        var found = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Start <= caret)
            {
                found = i;
            }
        }

        return found;
    }
}
