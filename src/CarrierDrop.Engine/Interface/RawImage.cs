namespace CarrierDrop.Engine;

/// <summary>A texture held in memory (a video frame, for example) drawn over a rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture shown; null draws a plain rectangle in the colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions (0,0 to 1,1 is all of it).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}
