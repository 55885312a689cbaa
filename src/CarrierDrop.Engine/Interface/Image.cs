using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>How an image spreads its picture over its rectangle.</summary>
public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Corners kept at their size, edges and centre stretched (the picture's border gives the slices).</summary>
    Sliced = 1,

    /// <summary>Only a part shown, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled = 2,
}

/// <summary>How a filled image reveals its picture.</summary>
public enum FillMethod
{
    /// <summary>From one side to the other; origin 0 is the left edge, 1 the right.</summary>
    Horizontal = 0,

    /// <summary>From one edge to the other; origin 0 is the bottom edge, 1 the top.</summary>
    Vertical = 1,

    /// <summary>A sweep around the centre; origin 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    Radial360 = 2,
}

/// <summary>A picture of the runtime atlas drawn over a rectangle (a plain colour when there is no picture).</summary>
public sealed class Image : Graphic, ILayoutSource
{
    private Picture? _picture;
    private ImageType _type;
    private float _fillAmount = 1f;

    /// <summary>The picture shown; null draws a plain rectangle in the colour.</summary>
    public Picture? Picture
    {
        get => _picture;
        set
        {
            if (_picture == value)
            {
                return;
            }

            _picture = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Keeps the picture's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public ImageType Type
    {
        get => _type;
        set
        {
            if (_type == value)
            {
                return;
            }

            _type = value;
            MarkLayoutDirty();
        }
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="Engine.FillMethod"/> for the meaning of each number.</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>A material for special effects (the shine); the backend decides what it understands.</summary>
    public object? Material { get; set; }

    int ILayoutSource.LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the picture's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_picture is null || RectTransform is not { } rect)
        {
            return;
        }

        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _picture.Width);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, _picture.Height);
    }

    /// <summary>
    /// The part of the rectangle (own space) the picture covers: the whole rectangle, or the centred largest
    /// part with the picture's proportions when <see cref="PreserveAspect"/> is on.
    /// </summary>
    public Rect GetDrawingRect()
    {
        var r = RectTransform?.Rect ?? default;
        if (!PreserveAspect || _picture is null || _type == ImageType.Sliced || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }

        var aspect = _picture.Width / (float)_picture.Height;
        var w = r.Width;
        var h = r.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        var pivot = RectTransform!.Pivot;
        var x = r.X + ((r.Width - w) * pivot.X);
        var y = r.Y + ((r.Height - h) * pivot.Y);
        return new Rect(x, y, w, h);
    }

    void ILayoutSource.CalculateLayout(int axis)
    {
    }

    float ILayoutSource.GetMinSize(int axis)
    {
        if (_picture is null || _type != ImageType.Sliced)
        {
            return 0;
        }

        var b = _picture.Border;
        return axis == 0 ? b.X + b.Z : b.Y + b.W;
    }

    float ILayoutSource.GetPreferredSize(int axis) => _picture is null ? 0 : axis == 0 ? _picture.Width : _picture.Height;

    float ILayoutSource.GetFlexibleSize(int axis) => -1;

    /// <summary>The fill's normalised start and end along its axis for horizontal and vertical fills.</summary>
    public Vector2 GetLinearFillRange()
    {
        var end = FillOrigin == 1;
        return end ? new Vector2(1f - _fillAmount, 1f) : new Vector2(0f, _fillAmount);
    }
}
