using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>A drop shadow under the graphic on the same object: the same shape, offset and in one colour.</summary>
public sealed class Shadow : Component
{
    /// <summary>Offset of the shadow in interface units (x right, y up).</summary>
    public Vector2 Offset { get; set; } = new(4f, -4f);

    public Color Color { get; set; } = new(0f, 0f, 0f, 0.5f);

    protected override void OnEnabled()
    {
        if (GetComponent<Graphic>() is { } g)
        {
            g.Shadow = this;
        }
    }

    protected override void OnDisabled()
    {
        if (GetComponent<Graphic>() is { } g && g.Shadow == this)
        {
            g.Shadow = null;
        }
    }
}
