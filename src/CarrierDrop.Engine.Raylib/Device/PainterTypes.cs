using System.Runtime.InteropServices;

namespace CarrierDrop.Engine.Raylib;

/// <summary>How a filled image is cut.</summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 2,
}

/// <summary>Where the fill starts: Left/Right for horizontal, Bottom/Top for vertical, any side for radial.</summary>
public enum FillOrigin
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}

/// <summary>Vertical placement of a text block in its box.</summary>
public enum TextVerticalAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}

/// <summary>The weight and effects of drawn text.</summary>
public struct TextStyle
{
    public FontWeight Weight;

    /// <summary>Width in pixels of an outline around the glyphs (0 for none).</summary>
    public float OutlineWidth;

    public Color OutlineColor;

    /// <summary>Offset in pixels of a drop shadow (y up), drawn when its colour is not transparent.</summary>
    public Vector2 ShadowOffset;

    public Color ShadowColor;

    /// <summary>Blur of the drop shadow in pixels.</summary>
    public float ShadowSoftness;

    /// <summary>Line spacing as a share of the size.</summary>
    public float LineSpacing;

    public TextStyle(FontWeight weight)
    {
        Weight = weight;
        OutlineWidth = 0;
        OutlineColor = Color.Black;
        ShadowOffset = Vector2.Zero;
        ShadowColor = Color.Clear;
        ShadowSoftness = 0;
        LineSpacing = 1.15f;
    }

    public static TextStyle Regular => new(FontWeight.Regular);

    public static TextStyle Bold => new(FontWeight.Bold);

    /// <summary>Bold with a dark outline and a soft drop shadow: titles and buttons over the board.</summary>
    public static TextStyle Title(float size) => new(FontWeight.Bold)
    {
        OutlineWidth = MathF.Max(1.5f, size * 0.06f),
        OutlineColor = new Color(0.12f, 0.10f, 0.22f, 1f),
        ShadowOffset = new Vector2(0, -MathF.Max(1.5f, size * 0.06f)),
        ShadowColor = new Color(0, 0, 0, 0.35f),
        ShadowSoftness = MathF.Max(1f, size * 0.05f),
    };
}

/// <summary>The uv rectangles of mesh draws: where a mesh's uv (0, 0) and (1, 1) land on the texture.</summary>
public static class UvRect
{
    /// <summary>The mesh's uvs as they are.</summary>
    public static Vector4 Identity => new(0, 0, 1, 1);

    /// <summary>
    /// For uvs whose v grows upward (0 at the bottom of the picture) over a region of a top-row-first texture.
    /// </summary>
    public static Vector4 FromBottomUp(TextureRegion region) => new(region.U0, region.V1, region.U1, region.V0);
}

/// <summary>A soft drop shadow under a panel.</summary>
public readonly record struct PanelShadow(Vector2 Offset, float Blur, Color Color)
{
    public static PanelShadow None => new(Vector2.Zero, 0, Color.Clear);

    /// <summary>The usual card shadow: a little below, soft, faint.</summary>
    public static PanelShadow Card(float scale = 1f) => new(new Vector2(0, -6f * scale), 14f * scale, new Color(0, 0, 0, 0.28f));
}

/// <summary>One vertex of the interface batch (60 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InterfaceVertex
{
    public Vector2 Position;
    public Vector2 Uv;

    // Position relative to the shape's centre, in the shape's own pixels (before any transform).
    public Vector2 Local;

    // Half width, half height, corner radius, softness.
    public Vector4 Shape;

    // Mode (0 shape, 1 picture, 2 field text, 3 coverage text), then per-mode values.
    public Vector4 Params;
    public uint Color;

    public const int Stride = 60;
}
