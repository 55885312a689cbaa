namespace CarrierDrop.Engine;

/// <summary>
/// A picture in the runtime atlas: an icon, flag, avatar or panel shape drawn in code. Images and sprite
/// renderers show pictures.
/// </summary>
public sealed class Picture
{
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
    public System.Numerics.Vector4 Border { get; set; }

    public override string ToString() => $"Picture({Name} {Width}x{Height})";
}
