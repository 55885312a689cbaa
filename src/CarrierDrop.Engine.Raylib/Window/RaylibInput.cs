namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The window's keyboard, first gamepad, text, wheel, mouse and touch, read from raylib once a frame and fed into
/// the engine's input as presses, moves, releases and typed text (the gamepad as the keys it stands for). The left button's edges are recorded as the window reports
/// them (see <see cref="MouseButtonHook"/>), so a click within one frame is not lost.
/// </summary>
internal sealed class RaylibInput
{
    private const int MaxTouches = 10;

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly int[] _seenIds = new int[MaxTouches];
    private readonly char[] _typed = new char[64];
    private readonly MouseButtonEdges _mouseButton = new();

    // The keys the engine has been told are down; indexed by the engine's key.
    private readonly bool[] _keyHeld = new bool[(int)Key.Equals + 1];

    private readonly GamepadKeys _gamepad = new();
    private int _touchCount;

    /// <summary>Hooks the open window's button callback; false when only the per-frame state can be read.</summary>
    public bool HookMouseButton() => MouseButtonHook.TryInstall(_mouseButton);

    /// <summary>Reads this frame's input into the engine's, for a framebuffer of the given size in pixels.</summary>
    public void Poll(InputState input, int width, int height)
    {
        PollKeys(input);
        PollGamepad(input);
        PollText(input);
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddScroll(wheel);
        }

        var mapping = new ScreenMapping(width, height, RL.GetScreenWidth(), RL.GetScreenHeight());
        _mouseButton.Feed(input, RL.IsMouseButtonDown(MouseButton.Left), RL.GetMousePosition(), mapping);
        PollTouches(input, mapping);
    }

    /// <summary>Lets a text field paste: the clipboard is read only when one asks (Ctrl+V), not every frame.</summary>
    public static void OfferClipboard(InputState input) => input.ReadClipboard ??= ReadClipboard;

    private static string? ReadClipboard() => RL.GetClipboardText_();

    /// <summary>The window lost the focus: a drag that loses the window must not stay held, nor may keys.</summary>
    public void LoseFocus(InputState input)
    {
        input.CancelAll();
        _mouseButton.Forget();
        input.ReleaseKeys();
        Array.Clear(_keyHeld);
        _gamepad.Forget();
        _touchCount = 0;
    }

    // Presses come from raylib's queue of pressed keys, so a key pressed and let go between two frames (a quick
    // tap, or a scripted one) still gives a press and a release; the key's state then tells when it is let go.
    private void PollKeys(InputState input)
    {
        int code;
        while ((code = RL.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromRaylib((KeyboardKey)code);
            if (key != Key.None && !_keyHeld[(int)key])
            {
                _keyHeld[(int)key] = true;
                input.SetKey(key, true);
            }
        }

        foreach (var (key, raylibKey) in KeyMap.All)
        {
            var down = RL.IsKeyDown(raylibKey);
            if (down && !_keyHeld[(int)key])
            {
                _keyHeld[(int)key] = true;
                input.SetKey(key, true);
            }
            else if (!down && _keyHeld[(int)key])
            {
                _keyHeld[(int)key] = false;
                input.SetKey(key, false);
            }
        }
    }

    // Polled every frame, so a pad plugged in during play is picked up and one pulled out lets go of its keys.
    private void PollGamepad(InputState input)
    {
        const int pad = 0;
        var state = RL.IsGamepadAvailable(pad)
            ? new PadState(
                true,
                RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
                RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
                RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
                RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
                RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
                RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight))
            : default;
        _gamepad.Feed(input, state, _keyHeld);
    }

    private void PollText(InputState input)
    {
        var n = 0;
        int c;
        while ((c = RL.GetCharPressed()) != 0)
        {
            if (n + 2 > _typed.Length)
            {
                continue;
            }

            if (c < 0x10000)
            {
                _typed[n++] = (char)c;
            }
            else if (c <= 0x10FFFF)
            {
                var s = char.ConvertFromUtf32(c);
                _typed[n++] = s[0];
                _typed[n++] = s[1];
            }
        }

        if (n > 0)
        {
            input.Type(new string(_typed, 0, n));
        }
    }

    // Real touch points (ids from 1); a single point sitting on the mouse is the mouse itself.
    private void PollTouches(InputState input, ScreenMapping mapping)
    {
        var count = Math.Min(RL.GetTouchPointCount(), MaxTouches);
        var seen = 0;
        var mouse = RL.GetMousePosition();
        for (var i = 0; i < count; i++)
        {
            var raw = RL.GetTouchPosition(i);
            if (count == 1 && Vector2.DistanceSquared(raw, mouse) < 0.25f)
            {
                continue;
            }

            var id = RL.GetTouchPointId(i) + 1;
            var position = mapping.ToEngine(raw);
            _seenIds[seen++] = id;
            var known = IndexOfTouch(id);
            if (known < 0)
            {
                if (_touchCount < MaxTouches)
                {
                    _touchIds[_touchCount] = id;
                    _touchPositions[_touchCount] = position;
                    _touchCount++;
                    input.Press(position, id);
                }
            }
            else if (_touchPositions[known] != position)
            {
                _touchPositions[known] = position;
                input.Move(position, id);
            }
        }

        for (var k = _touchCount - 1; k >= 0; k--)
        {
            var id = _touchIds[k];
            var still = false;
            for (var s = 0; s < seen; s++)
            {
                still |= _seenIds[s] == id;
            }

            if (!still)
            {
                input.Release(_touchPositions[k], id);
                _touchCount--;
                _touchIds[k] = _touchIds[_touchCount];
                _touchPositions[k] = _touchPositions[_touchCount];
            }
        }
    }

    private int IndexOfTouch(int id)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (_touchIds[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
