namespace CarrierDrop.Engine.Raylib;

/// <summary>A rectangle in framebuffer pixels, measured from the bottom left with y up (the engine's screen space).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Bottom => Y;

    public float Right => X + Width;

    public float Top => Y + Height;

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public Vector2 Size => new(Width, Height);

    /// <summary>The rectangle with its centre and size.</summary>
    public static ScreenRect FromCenter(Vector2 center, Vector2 size) => new(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), size.X, size.Y);

    /// <summary>The rectangle grown by an amount on every side (shrunk when negative).</summary>
    public ScreenRect Inflate(float amount) => new(X - amount, Y - amount, Width + (2 * amount), Height + (2 * amount));

    public ScreenRect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var left = MathF.Max(Left, other.Left);
        var bottom = MathF.Max(Bottom, other.Bottom);
        var right = MathF.Min(Right, other.Right);
        var top = MathF.Min(Top, other.Top);
        return new ScreenRect(left, bottom, MathF.Max(0, right - left), MathF.Max(0, top - bottom));
    }
}

/// <summary>A region of a texture in normalised coordinates, v = 0 at the top row of the picture.</summary>
public readonly record struct TextureRegion(float U0, float V0, float U1, float V1)
{
    /// <summary>The whole texture.</summary>
    public static TextureRegion Full => new(0, 0, 1, 1);

    /// <summary>A pixel rectangle (x, y from the top left) of a texture of the given size.</summary>
    public static TextureRegion FromPixels(int x, int y, int width, int height, int textureWidth, int textureHeight) =>
        new(x / (float)textureWidth, y / (float)textureHeight, (x + width) / (float)textureWidth, (y + height) / (float)textureHeight);

    /// <summary>The same region upside down (render targets store their bottom row first).</summary>
    public TextureRegion FlippedVertically => new(U0, V1, U1, V0);

    public Vector4 ToVector4() => new(U0, V0, U1, V1);
}
