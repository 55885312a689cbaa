namespace CarrierDrop.Engine;

/// <summary>
/// A picture held as pixels in memory (RGBA, 8 bits a channel, top row first), such as a video player's output.
/// The backend uploads it again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Goes up each time the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
