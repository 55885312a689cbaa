/*
 * Plays the carrier through simulated keys and checks sliding, nudging, dropping and the cases
 * where keys must be ignored. Hold and Tap set key states on the host's input and step frames, so
 * the game sees a press and a release in separate frames as it would from a keyboard. The tests
 * wait for the fixture to be idle before pressing anything, then judge the outcome by the
 * carrier's position, the move count and the lists of destroyed colours and results.
 */
namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The carrier played with the keyboard, through the engine's input: slides, nudges, drops and the input gate.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Gives up after maxSeconds of stepped time, so a stuck carrier fails with a message instead
    /// of looping forever. The condition is checked again one frame after the release, so it has to
    /// hold once the key is up.
    /// </summary>
    private static void Hold(PuzzleFixture f, Key key, Func<bool> until, float maxSeconds = 3f)
    {
        f.Host.Input.SetKey(key, true);
        for (var t = 0f; t < maxSeconds && !until(); t += PuzzleFixture.Frame)
        {
            f.Step();
        }

        f.Host.Input.SetKey(key, false);
        f.Step();
        Assert.True(until(), $"holding {key} never got there");
    }

    /// <summary>
    /// The key is down for a single frame; the 30 frames after it leave time for the nudge or drop
    /// to play out.
    /// </summary>
    private static void Tap(PuzzleFixture f, Key key)
    {
        f.Host.Input.SetKey(key, true);
        f.Step();
        f.Host.Input.SetKey(key, false);
        f.Step(30);
    }

    [Fact]
    public void A_level_is_won_with_keys_alone()
    {
        // The board holds two reds and the first carried vehicle is the third, so one drop on the
        // pair meets the goal of 3.
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car, 5 Blue Car", "Red Car, 4 Blue Car", goals: "Red 3") });
        Assert.True(f.WaitUntilIdle());

        // Over the red pair at the left end of the row, then Space drops.
        Hold(f, Key.Left, () => f.Carrier.Transform.Position.X <= -10.8f);
        Assert.InRange(f.Carrier.Transform.Position.X, f.Carrier._horizontalLeftLimit, -10.5f);
        Assert.True(f.Host.Input.LastInputWasKey);
        Tap(f, Key.Space);
        // Stops at the first result or after six seconds; if none came, the check on Finished
        // fails.
        for (var t = 0f; t < 6f && f.Finished.Count == 0; t += PuzzleFixture.Frame)
        {
            f.Step();
        }

        Assert.Equal(new[] { ColorType.Red, ColorType.Red, ColorType.Red }, f.Destroyed);
        Assert.Equal(new[] { true }, f.Finished);
    }

    [Fact]
    public void A_short_tap_nudges_one_vehicle_width_and_the_limits_hold()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car, Green Car") });
        Assert.True(f.WaitUntilIdle());
        var x = f.Carrier.Transform.Position.X;
        Tap(f, Key.Right);
        Assert.Equal(x + InputHandler.KeyNudgeDistance, f.Carrier.Transform.Position.X, 3);
        // A is a second key for left, as D is for right, so this undoes the nudge before it.
        Tap(f, Key.A);
        Assert.Equal(x, f.Carrier.Transform.Position.X, 3);

        Hold(f, Key.D, () => f.Carrier.Transform.Position.X >= f.Carrier._horizontalRightLimit);
        // A nudge at the limit would go one step beyond it; the position must stay at the limit.
        Tap(f, Key.Right);
        Assert.Equal(f.Carrier._horizontalRightLimit, f.Carrier.Transform.Position.X, 3);
    }

    [Fact]
    public void Keys_do_nothing_while_the_input_is_closed_or_a_finger_holds_the_carrier()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car, Green Car") });
        Assert.True(f.WaitUntilIdle());
        var x = f.Carrier.Transform.Position.X;
        // A drop spends a move, so an unchanged count shows that the drop keys did nothing.
        var moves = f.Moves.moveCount;
        f.GameManager.canTakeInput = false;
        Tap(f, Key.Right);
        Tap(f, Key.Down);
        Assert.Equal(x, f.Carrier.Transform.Position.X);
        Assert.Equal(moves, f.Moves.moveCount);
        f.GameManager.canTakeInput = true;

        // The drag leaves the finger down until Lift, so both keys below are tried while the
        // carrier is held.
        f.DragTo(x + 3f);
        Assert.False(f.Host.Input.LastInputWasKey);
        var dragged = f.Carrier.Transform.Position.X;
        Tap(f, Key.Right);
        Tap(f, Key.Enter);
        Assert.Equal(dragged, f.Carrier.Transform.Position.X, 3);
        Assert.Equal(moves, f.Moves.moveCount);
        f.Lift();

        // Typing into a text field (the debug console's) moves nothing either.
        var canvas = SceneObject.CreateUi("Canvas", null);
        canvas.AddComponent<Canvas>();
        var field = SceneObject.CreateUi("Field", canvas.Transform).AddComponent<TextInput>();
        f.Step();
        field.Focus();
        Assert.Same(field, f.Host.Interface.FocusedInput);
        // The position is read again because the drag has moved the carrier since the first
        // reading.
        x = f.Carrier.Transform.Position.X;
        Tap(f, Key.A);
        Assert.Equal(x, f.Carrier.Transform.Position.X);
        field.Unfocus();
    }

    [Fact]
    public void A_held_key_let_go_when_the_window_loses_the_focus_stops_the_carrier()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car, Green Car") });
        Assert.True(f.WaitUntilIdle());
        var input = f.Host.Input;
        input.SetKey(Key.Right, true);
        f.Step(30);
        // Lets go of held keys without a key-up event; the next frame must report it as an
        // ordinary release, or the carrier would go on sliding.
        input.ReleaseKeys();
        f.Step();
        Assert.False(input.IsKeyDown(Key.Right));
        Assert.True(input.WasKeyReleased(Key.Right));
        var x = f.Carrier.Transform.Position.X;
        f.Step(30);
        Assert.Equal(x, f.Carrier.Transform.Position.X);
    }
}
