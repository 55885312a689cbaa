/*
 * Feeds raw presses, moves, keys and text into a headless host's input and checks what a frame
 * sees of them. Events are queued between frames and show up when the host steps, so each test
 * sends events, steps once, and then reads the state for that frame. Touch phases, key edges and
 * typed text belong to one frame, while a held key stays down until it is let go.
 */
namespace CarrierDrop.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Taps_make_no_garbage_once_a_finger_has_been_down()
    {
        var input = _host.Input;
        // One full touch: down, moved, ended, and a last frame in which the ended touch is gone.
        void Tap()
        {
            input.Press(new Vector2(10, 10));
            _host.Step(1 / 60f);
            input.Move(new Vector2(30, 10));
            _host.Step(1 / 60f);
            input.Release(new Vector2(30, 10));
            _host.Step(1 / 60f);
            _host.Step(1 / 60f);
        }

        // The first tap may allocate what later ones reuse, so it stays outside the measurement.
        Tap();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tap();
        Tap();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Touch_phases_follow_press_move_hold_release()
    {
        var input = _host.Input;
        var phases = new List<TouchPhase?>();
        void Frame()
        {
            _host.Step(1 / 60f);
            phases.Add(input.TouchCount > 0 ? input.GetTouch(0).Phase : null);
        }

        input.Press(new Vector2(10, 10));
        Frame();
        input.Move(new Vector2(20, 10));
        Frame();
        // No event precedes this frame, so the finger that moved in the last one now counts as
        // stationary.
        Frame();
        input.Release(new Vector2(20, 10));
        Frame();
        Frame();
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null }, phases);
    }

    [Fact]
    public void Press_and_release_in_one_frame_still_give_a_began_and_an_ended_frame()
    {
        var input = _host.Input;
        input.Press(new Vector2(1, 1));
        input.Release(new Vector2(1, 1));
        // The release is held back to the next frame; shown at once, it would hide the press from
        // code that polls per frame.
        _host.Step(1 / 60f);
        Assert.True(input.PointerPressedThisFrame);
        _host.Step(1 / 60f);
        Assert.True(input.PointerReleasedThisFrame);
        _host.Step(1 / 60f);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Move_delta_and_cancel()
    {
        var input = _host.Input;
        input.Press(new Vector2(0, 0));
        _host.Step(1 / 60f);
        input.Move(new Vector2(5, 0));
        input.Move(new Vector2(9, 3));
        _host.Step(1 / 60f);
        // Both moves count as one step from (0, 0), not as the last hop of (4, 3).
        Assert.Equal(new Vector2(9, 3), input.GetTouch(0).DeltaPosition);
        input.CancelAll();
        _host.Step(1 / 60f);
        // A cancelled touch is still listed for this frame, so code following it can see how it
        // ended, though the pointer no longer counts as held.
        Assert.Equal(TouchPhase.Cancelled, input.GetTouch(0).Phase);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void Keys_and_typed_text_last_one_frame()
    {
        var input = _host.Input;
        input.SetKey(Key.F1, true);
        input.Type("ab");
        _host.Step(1 / 60f);
        Assert.True(input.WasKeyPressed(Key.F1));
        Assert.True(input.IsKeyDown(Key.F1));
        Assert.Equal("ab", input.TypedText);
        _host.Step(1 / 60f);
        Assert.False(input.WasKeyPressed(Key.F1));
        Assert.True(input.IsKeyDown(Key.F1));
        Assert.Equal("", input.TypedText);
    }

    [Fact]
    public void A_key_tapped_within_one_frame_is_pressed_and_released_in_it_and_held_keys_are_let_go_on_request()
    {
        var input = _host.Input;
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        input.SetKey(Key.Left, true);
        _host.Step(1 / 60f);
        // Unlike a touch, a key shows both edges in the same frame, and is not down at its end.
        Assert.True(input.WasKeyPressed(Key.Space) && input.WasKeyReleased(Key.Space));
        Assert.False(input.IsKeyDown(Key.Space));
        Assert.True(input.IsKeyDown(Key.Left));
        Assert.True(input.LastInputWasKey);

        // The window lost the focus: the held key is let go in the next frame, once.
        input.ReleaseKeys();
        _host.Step(1 / 60f);
        Assert.True(input.WasKeyReleased(Key.Left));
        Assert.False(input.IsKeyDown(Key.Left));
        _host.Step(1 / 60f);
        Assert.False(input.WasKeyReleased(Key.Left));

        // A touch makes the pointer the last input again.
        input.Press(new Vector2(5, 5));
        _host.Step(1 / 60f);
        Assert.False(input.LastInputWasKey);
    }
}
