namespace CarrierDrop.Engine;

/// <summary>
/// Whether the interface hides the whole screen under plain opaque colour: upright, fully opaque images without a
/// picture that span the screen's width and, one band or many, its height (a full-screen backdrop, say, or one
/// painted as a gradient of bands). Nothing drawn under such a cover can show, so the world beneath it may be
/// left undrawn for a frame.
/// </summary>
public sealed class ScreenCover
{
    // How far a band's edge may miss the screen's edge or the next band's, in pixels: only rounding.
    private const float Slack = 1e-3f;

    private float[] _bottoms = new float[16];
    private float[] _tops = new float[16];

    /// <summary>True when the draw list's plain opaque bands together cover a screen of the size given.</summary>
    public bool Covers(ReadOnlySpan<InterfaceDrawItem> items, float width, float height)
    {
        var count = 0;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Graphic is not Image { Picture: null, Type: ImageType.Simple, Material: null } || item.Color.A < 1f)
            {
                continue;
            }

            var bottomLeft = item.BottomLeft;
            var topRight = item.TopRight;
            if (MathF.Abs(item.BottomRight.Y - bottomLeft.Y) > Slack || MathF.Abs(item.TopLeft.X - bottomLeft.X) > Slack)
            {
                continue;
            }

            var left = MathF.Min(bottomLeft.X, topRight.X);
            var right = MathF.Max(bottomLeft.X, topRight.X);
            if (left > Slack || right < width - Slack)
            {
                continue;
            }

            if (count == _bottoms.Length)
            {
                Array.Resize(ref _bottoms, count * 2);
                Array.Resize(ref _tops, count * 2);
            }

            _bottoms[count] = MathF.Min(bottomLeft.Y, topRight.Y);
            _tops[count] = MathF.Max(bottomLeft.Y, topRight.Y);
            count++;
        }

        if (count == 0)
        {
            return false;
        }

        // Bands in order from the bottom: each must start where the covered part so far ends.
        Array.Sort(_bottoms, _tops, 0, count);
        var reach = 0f;
        for (var i = 0; i < count; i++)
        {
            if (_bottoms[i] > reach + Slack)
            {
                return false;
            }

            reach = MathF.Max(reach, _tops[i]);
        }

        return reach >= height - Slack;
    }
}
