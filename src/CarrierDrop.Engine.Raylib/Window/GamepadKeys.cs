namespace CarrierDrop.Engine.Raylib;

/// <summary>What the first gamepad shows this frame: whether one is there, its left stick sideways and its buttons.</summary>
internal readonly record struct PadState(bool Available, float StickX, bool Left, bool Right, bool Up, bool Down, bool South, bool East);

/// <summary>
/// The first gamepad plays as the keys it stands for: the d-pad (and the left stick sideways) as the arrows, the
/// south button as Enter (drop, press), the east button as Esc (back). Fed every frame, so a pad plugged in during
/// play is taken up and one pulled out lets go of its keys; a key the keyboard still holds stays held.
/// </summary>
internal sealed class GamepadKeys
{
    /// <summary>How far the stick must lean before it counts as an arrow.</summary>
    public const float StickDeadZone = 0.5f;

    private static readonly Key[] Keys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Escape };
    private readonly bool[] _held = new bool[Keys.Length];

    /// <summary>Turns this frame's pad into key changes; <paramref name="keyboardHeld"/> is indexed by the engine's key.</summary>
    public void Feed(InputState input, in PadState pad, ReadOnlySpan<bool> keyboardHeld)
    {
        var on = pad.Available;

        // Up and down only from the d-pad: down drops, and a stick pushed sideways must never drop by its slant.
        Set(input, 0, on && (pad.Left || pad.StickX < -StickDeadZone), keyboardHeld);
        Set(input, 1, on && (pad.Right || pad.StickX > StickDeadZone), keyboardHeld);
        Set(input, 2, on && pad.Up, keyboardHeld);
        Set(input, 3, on && pad.Down, keyboardHeld);
        Set(input, 4, on && pad.South, keyboardHeld);
        Set(input, 5, on && pad.East, keyboardHeld);
    }

    /// <summary>Forgets what the pad held (the engine's keys were let go already, on a focus loss).</summary>
    public void Forget() => Array.Clear(_held);

    private void Set(InputState input, int index, bool down, ReadOnlySpan<bool> keyboardHeld)
    {
        if (down == _held[index])
        {
            return;
        }

        _held[index] = down;
        var key = Keys[index];
        if (down || !keyboardHeld[(int)key])
        {
            input.SetKey(key, down);
        }
    }
}
