using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// Draws a <see cref="Picture"/> as a flat rectangle of <see cref="Size"/> world units on its object's x-y
/// plane facing +z, or turned to face the camera when <see cref="Billboard"/> is set. Drawn blended, after
/// opaque things, ordered by <see cref="Renderer.SortingOrder"/> and then by distance.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture shown; null draws a plain rectangle of the colour.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Multiplies the picture's colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units (before the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Always faces the camera.</summary>
    public bool Billboard { get; set; }

    /// <summary>Drawn lit by the lights instead of in its plain colours.</summary>
    public bool Lit { get; set; }

    public override Bounds LocalBounds
    {
        get
        {
            var s = Vector2.Abs(Size);
            if (Billboard)
            {
                // It may turn any way: the box must hold it in every direction.
                var d = s.Length();
                return new Bounds(Vector3.Zero, new Vector3(d));
            }

            return new Bounds(Vector3.Zero, new Vector3(s.X, s.Y, 0));
        }
    }
}
