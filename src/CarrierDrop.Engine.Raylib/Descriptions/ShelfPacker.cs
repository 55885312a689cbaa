namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Places rectangles on a page in rows (shelves), left to right, a gutter apart so filtering never reads a
/// neighbour. Rectangles only come, never go: pictures keep their place for the whole run.
/// </summary>
public sealed class ShelfPacker
{
    private int _x;
    private int _y;
    private int _shelfHeight;

    public ShelfPacker(int width, int height, int gutter = 2)
    {
        Width = width;
        Height = height;
        Gutter = gutter;
        _x = gutter;
        _y = gutter;
    }

    public int Width { get; }

    public int Height { get; }

    public int Gutter { get; }

    /// <summary>Finds room for a rectangle; false when the page is full (or the rectangle larger than it).</summary>
    public bool TryAdd(int width, int height, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (width <= 0 || height <= 0 || width + (2 * Gutter) > Width || height + (2 * Gutter) > Height)
        {
            return false;
        }

        if (_x + width + Gutter > Width)
        {
            _x = Gutter;
            _y += _shelfHeight + Gutter;
            _shelfHeight = 0;
        }

        if (_y + height + Gutter > Height)
        {
            return false;
        }

        x = _x;
        y = _y;
        _x += width + Gutter;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }
}
