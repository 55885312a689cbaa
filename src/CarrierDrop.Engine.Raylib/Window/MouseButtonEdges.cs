namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Window positions (screen units from the top left) to the engine's framebuffer pixels from the bottom left.
/// </summary>
internal readonly record struct ScreenMapping(int Width, int Height, float ScreenWidth, float ScreenHeight)
{
    public Vector2 ToEngine(Vector2 screen)
    {
        var x = screen.X * Width / Math.Max(ScreenWidth, 1f);
        var y = screen.Y * Height / Math.Max(ScreenHeight, 1f);
        return new Vector2(x, Height - y);
    }
}

/// <summary>
/// The left mouse button's presses and releases in the order the window reported them. Raylib keeps only the
/// button's state at each poll, so a click shorter than a frame (a touchpad tap, a tool's click) left no trace
/// in it; the window's button callback records every edge here as it happens, and the poll feeds them to the
/// engine in order. Whatever the edges missed (no callback, a full queue) is made up from the state at the poll.
/// </summary>
internal sealed class MouseButtonEdges
{
    // Far more than a frame can hold; past it the state at the poll still keeps the engine in step.
    private const int Capacity = 64;

    private readonly bool[] _down = new bool[Capacity];
    private readonly Vector2[] _positions = new Vector2[Capacity];
    private int _count;
    private bool _engineDown;
    private Vector2 _lastPosition = new(float.NaN);

    /// <summary>Whether the engine was last told the button is held.</summary>
    public bool IsDown => _engineDown;

    /// <summary>A press (true) or release at a window position, as the window reported it.</summary>
    public void Record(bool down, Vector2 screenPosition)
    {
        if (_count == Capacity)
        {
            return;
        }

        _down[_count] = down;
        _positions[_count] = screenPosition;
        _count++;
    }

    /// <summary>
    /// Feeds the recorded edges to the engine in order, then squares with the button as it is now: a press or
    /// release the edges did not show is fed at the current position, and with no edge at all a changed position
    /// is a move.
    /// </summary>
    public void Feed(InputState input, bool downNow, Vector2 screenPositionNow, ScreenMapping mapping)
    {
        var fed = false;
        for (var i = 0; i < _count; i++)
        {
            fed |= FeedEdge(input, _down[i], mapping.ToEngine(_positions[i]));
        }

        _count = 0;
        var position = mapping.ToEngine(screenPositionNow);
        if (downNow != _engineDown)
        {
            fed |= FeedEdge(input, downNow, position);
        }

        if (!fed && position != _lastPosition)
        {
            input.Move(position, 0);
        }

        _lastPosition = position;
    }

    /// <summary>The window lost the focus: recorded edges are dropped and the button counts as up.</summary>
    public void Forget()
    {
        _count = 0;
        _engineDown = false;
    }

    private bool FeedEdge(InputState input, bool down, Vector2 position)
    {
        if (down == _engineDown)
        {
            return false;
        }

        _engineDown = down;
        if (down)
        {
            input.Press(position, 0);
        }
        else
        {
            input.Release(position, 0);
        }

        return true;
    }
}
