/// <summary>
/// The bot's finger on the screens' buttons. It taps a button only when a player could: the button shows, takes
/// touches, is the first thing under a finger at its centre (nothing covers it, and a screen whose canvas group
/// lets touches through does not count), has faded fully in, and has stopped moving or growing (its screen's
/// entrance is over). A tap presses at the centre, holds a moment and lifts at the same point, through the
/// engine's pointer input like a real touch.
/// </summary>
internal sealed class ButtonFinger
{
    /// <summary>Frames the button must keep still, size and place, before it counts as settled.</summary>
    public const int SettleFrames = 6;

    /// <summary>Seconds between the finger going down and lifting.</summary>
    public const float TapSeconds = 0.08f;

    /// <summary>How far (pixels) a corner may move between frames and still count as still.</summary>
    private const float StillPixels = 0.5f;

    /// <summary>Below this the button is still fading in.</summary>
    private const float ShownAlpha = 0.98f;

    private readonly Watch[] _watches = { new(), new(), new(), new() };
    private Vector2 _at;
    private float _held;

    /// <summary>The button under the finger while a tap is under way.</summary>
    public Button? Pressed { get; private set; }

    public bool IsDown => Pressed is not null;

    /// <summary>The centre of a rectangle on the screen (pixels from the bottom left).</summary>
    public static Vector2 CentreOf(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    /// <summary>
    /// Whether a finger could tap the button now. Called once a frame for each button the bot waits on: it is
    /// what measures how long the button has kept still.
    /// </summary>
    public bool IsReady(Button? button)
    {
        if (!button.IsAlive() || button!.RectTransform is not { } rect || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable())
        {
            Forget(button);
            return false;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var box = new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
        var watch = WatchOf(button);
        var frame = Time.FrameCount;
        var still = watch.Frame == frame - 1 && Near(box, watch.Box);
        if (watch.Frame != frame)
        {
            watch.Still = still ? watch.Still + 1 : 0;
            watch.Box = box;
            watch.Frame = frame;
        }

        if (watch.Still < SettleFrames || CanvasGroup.EffectiveAlpha(button.Transform) < ShownAlpha)
        {
            return false;
        }

        var input = EngineHost.Current.Input;
        var centre = new Vector2((box.X + box.Z) * 0.5f, (box.Y + box.W) * 0.5f);
        if (centre.X < 0 || centre.Y < 0 || centre.X >= input.ScreenWidth || centre.Y >= input.ScreenHeight)
        {
            return false;
        }

        var hit = EngineHost.Current.Interface.Raycast(centre);
        return hit is not null && hit.Transform.IsChildOf(button.Transform);
    }

    /// <summary>Puts the finger down on the button's centre; <see cref="Update"/> lifts it.</summary>
    public void Press(Button button)
    {
        _at = CentreOf(button.RectTransform!);
        _held = 0f;
        Pressed = button;
        EngineHost.Current.Input.Press(_at);
    }

    /// <summary>Advances a tap under way; returns the button once the finger has lifted off it (the tap is made), else null.</summary>
    public Button? Update(float deltaTime)
    {
        if (Pressed is null)
        {
            return null;
        }

        _held += deltaTime;
        if (_held < TapSeconds)
        {
            return null;
        }

        var tapped = Pressed;
        Lift();
        return tapped;
    }

    /// <summary>Lifts the finger at once, wherever a tap is.</summary>
    public void Lift()
    {
        if (Pressed is null)
        {
            return;
        }

        Pressed = null;
        if (EngineHost.CurrentOrNull is { } host)
        {
            host.Input.Release(_at);
        }
    }

    private static bool Near(Vector4 a, Vector4 b) =>
        MathF.Abs(a.X - b.X) <= StillPixels && MathF.Abs(a.Y - b.Y) <= StillPixels &&
        MathF.Abs(a.Z - b.Z) <= StillPixels && MathF.Abs(a.W - b.W) <= StillPixels;

    private Watch WatchOf(Button button)
    {
        var oldest = _watches[0];
        for (var i = 0; i < _watches.Length; i++)
        {
            var w = _watches[i];
            if (w.Button == button)
            {
                return w;
            }

            if (w.Frame < oldest.Frame)
            {
                oldest = w;
            }
        }

        oldest.Button = button;
        oldest.Frame = int.MinValue;
        oldest.Still = 0;
        return oldest;
    }

    private void Forget(Button? button)
    {
        for (var i = 0; i < _watches.Length; i++)
        {
            if (_watches[i].Button == button)
            {
                _watches[i].Button = null;
                _watches[i].Frame = int.MinValue;
                _watches[i].Still = 0;
            }
        }
    }

    /// <summary>How long one button has kept still.</summary>
    private sealed class Watch
    {
        public Button? Button;
        public Vector4 Box;
        public int Frame = int.MinValue;
        public int Still;
    }
}
