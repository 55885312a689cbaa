using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// One graphic to draw this frame, in drawing order (see <see cref="InterfaceSystem.GetDrawList"/>): the
/// graphic, its canvas, the canvas groups' alpha, the colour to draw with and its corners in screen pixels
/// (origin bottom left, y up).
/// </summary>
public struct InterfaceDrawItem
{
    internal Graphic GraphicRef;
    internal Canvas CanvasRef;
    internal int GroupIndex;
    internal float AlphaValue;
    internal Color ColorValue;
    internal Vector2 BottomLeftValue;
    internal Vector2 TopLeftValue;
    internal Vector2 TopRightValue;
    internal Vector2 BottomRightValue;
    internal float ScaleValue;

    /// <summary>The graphic: an <see cref="Image"/>, <see cref="RawImage"/> or <see cref="TextLabel"/>.</summary>
    public readonly Graphic Graphic => GraphicRef;

    /// <summary>The root canvas the graphic is drawn on.</summary>
    public readonly Canvas Canvas => CanvasRef;

    /// <summary>The combined alpha of the canvas groups above the graphic (its own colour not included).</summary>
    public readonly float Alpha => AlphaValue;

    /// <summary>The colour to draw with: the graphic's colour times its tint, alpha times <see cref="Alpha"/>.</summary>
    public readonly Color Color => ColorValue;

    public readonly Vector2 BottomLeft => BottomLeftValue;

    public readonly Vector2 TopLeft => TopLeftValue;

    public readonly Vector2 TopRight => TopRightValue;

    public readonly Vector2 BottomRight => BottomRightValue;

    /// <summary>Screen pixels per interface unit along the rectangle's width (canvas scale times object scale).</summary>
    public readonly float Scale => ScaleValue;

    /// <summary>The rectangle's turn about the screen's depth axis, in degrees counter-clockwise.</summary>
    public readonly float RotationDegrees
    {
        get
        {
            var edge = BottomRightValue - BottomLeftValue;
            return edge.LengthSquared() < 1e-12f ? 0f : MathF.Atan2(edge.Y, edge.X) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>False when nothing of it would show (fully transparent).</summary>
    public readonly bool IsVisible => ColorValue.A > 0f;

    /// <summary>
    /// Maps a point of the graphic's own rectangle space to screen pixels (for parts such as slices, fills and
    /// text lines).
    /// </summary>
    public readonly Vector2 LocalToScreen(Vector2 local)
    {
        var rect = GraphicRef.RectTransform!.Rect;
        var u = rect.Width != 0 ? (local.X - rect.X) / rect.Width : 0f;
        var v = rect.Height != 0 ? (local.Y - rect.Y) / rect.Height : 0f;
        var bottom = Vector2.Lerp(BottomLeftValue, BottomRightValue, u);
        var top = Vector2.Lerp(TopLeftValue, TopRightValue, u);
        return Vector2.Lerp(bottom, top, v);
    }
}
