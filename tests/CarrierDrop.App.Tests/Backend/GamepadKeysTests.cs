/*
 * Checks how GamepadKeys turns a pad's state into key presses on the engine's input. Each Frame
 * call feeds one pad state together with the keys held on the keyboard, then steps the engine
 * once, so pressed and released hold for just that frame. The tests run several frames in a row
 * because GamepadKeys has to remember which keys the pad held before.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public sealed class GamepadKeysTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly GamepadKeys _pad = new();
    /// <summary>
    /// Indexed by the numeric value of a Key, with Key.Equals as the last valid index. True means
    /// the keyboard itself holds that key.
    /// </summary>
    private readonly bool[] _keyboard = new bool[(int)Key.Equals + 1];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Feed has to come before the step, which is what turns the new key state into edges that the
    /// assertions can see.
    /// </summary>
    private void Frame(PadState state)
    {
        _pad.Feed(_host.Input, state, _keyboard);
        _host.StepFrames(1);
    }

    [Theory]
    [InlineData(-0.9f, false, Key.Left)]
    [InlineData(0.9f, false, Key.Right)]
    [InlineData(0f, true, Key.Left)]
    public void The_stick_or_the_d_pad_holds_an_arrow_and_a_lean_inside_the_dead_zone_does_nothing(float stick, bool dpadLeft, Key expected)
    {
        Frame(new PadState(true, stick, dpadLeft, false, false, false, false, false));
        Assert.True(_host.Input.WasKeyPressed(expected) && _host.Input.IsKeyDown(expected));
        // The d-pad is let go as well, so this frame releases the arrow in all three rows; a lean
        // of 0.3 must not press Right in its place.
        Frame(new PadState(true, 0.3f, false, false, false, false, false, false));
        Assert.True(_host.Input.WasKeyReleased(expected));
        Assert.False(_host.Input.IsKeyDown(Key.Left) || _host.Input.IsKeyDown(Key.Right));
    }

    [Fact]
    public void South_is_Enter_east_is_Esc_and_a_pad_pulled_out_lets_go_of_its_keys_but_not_the_keyboards()
    {
        Frame(new PadState(true, 0f, false, false, false, false, true, false));
        Assert.True(_host.Input.WasKeyPressed(Key.Enter));
        Frame(new PadState(true, 0f, false, false, false, false, false, true));
        Assert.True(_host.Input.WasKeyReleased(Key.Enter) && _host.Input.WasKeyPressed(Key.Escape));

        // The keyboard holds Left too; the pad's arrows and Esc go with the pad, the keyboard's Left stays.
        _host.Input.SetKey(Key.Left, true);
        // The key is set in both places: on the input as the engine sees it, and in the array that
        // tells Feed not to release it with the pad.
        _keyboard[(int)Key.Left] = true;
        Frame(new PadState(true, -1f, false, false, false, false, false, true));
        // The default state has its first flag, connected, false: the pad is gone.
        Frame(default);
        Assert.True(_host.Input.WasKeyReleased(Key.Escape));
        Assert.True(_host.Input.IsKeyDown(Key.Left));

        // Plugged in again, the pad is taken up at once.
        Frame(new PadState(true, 0f, false, false, false, true, false, false));
        Assert.True(_host.Input.WasKeyPressed(Key.Down));
    }
}
