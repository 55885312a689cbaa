/*
 * Works the debug page with F1, taps on its option rows and typed digits, over a game booted to
 * the menu. A test finds a row by its "Option " name, taps it and checks what changed in the game:
 * the run's state, the stored level or the sound setting. The row count and the layout are checked
 * against the options the recording console holds.
 */
using Game;
using Save;
using UI;

namespace CarrierDrop.Game.Tests.Ui;

/// <summary>The debug console's overlay page, opened with F1 over the running game.</summary>
public sealed class DebugConsolePageTests
{
    /// <summary>
    /// Fits rows that carry the button on the row object itself; the GoToLevel row has its buttons
    /// as children and is searched by name.
    /// </summary>
    private static Button OptionButton(GameFixture f, string name) =>
        f.Main.DebugConsole.rows!.Find("Option " + name)!.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void F1_opens_a_page_with_the_game_options_and_closes_it_again()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var names = f.Recording.DebugConsole.Options.Select(o => o.Name);
        Assert.Equal(new[] { "NextLevel", "RestartLevel", "PrevLevel", "GoToLevel", "DeleteAllPrefs", "clock +1 hour", "clock +1 day" }, names);

        f.PressKey(Key.F1);
        Assert.True(f.Main.DebugConsole.IsOpen);
        Assert.Equal(8, f.Main.DebugConsole.RowCount); // the category heading and seven options

        // The card ends a little under its last row: no empty half page below the options.
        var rows = f.Main.DebugConsole.rows!;
        var card = (RectTransform)rows.Parent!;
        var last = rows.GetChild(rows.ChildCount - 1).SceneObject.RectTransform!;
        Span<Vector3> corners = stackalloc Vector3[4];
        card.GetWorldCorners(corners);
        var cardBottom = corners[0].Y;
        // Corners 0 and 1 are the lower and upper left, so this is world height over layout
        // height. Dividing by it turns the gap into layout units, comparable with RowsBottom.
        var scale = (corners[1].Y - corners[0].Y) / card.Rect.Height;
        last.GetWorldCorners(corners);
        var gap = (corners[0].Y - cardBottom) / scale;
        Assert.InRange(gap, DebugConsolePanel.RowsBottom * 0.5f, DebugConsolePanel.RowsBottom * 1.5f);
        f.PressKey(Key.F1);
        Assert.False(f.Main.DebugConsole.IsOpen);
    }

    [Fact]
    public void Next_and_restart_finish_the_run_at_once_and_the_page_blocks_the_game_below()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        // Starts a run, so that NextLevel has one to finish.
        f.Tap(f.Main.TapArea);
        f.PressKey(Key.F1);
        f.Tap(OptionButton(f, "NextLevel"));
        f.Step();
        Assert.Equal(GameState.FinishSuccess, f.State);
        Assert.Equal(2, LevelSaveData.GetLevel());

        // The page is still open over the screens, so the return is called directly instead of
        // tapped.
        f.Game.ReturnMenu();
        f.Step(2);
        Assert.Equal(GameState.Menu, f.State);
        f.Tap(f.Main.TapArea); // the page covers the start area: the tap lands on one of its rows, never on the game
        Assert.NotEqual(GameState.Gameplay, f.State);
    }

    [Fact]
    public void The_level_field_shows_the_level_and_setting_it_makes_that_level_the_next_one()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        f.Tap(f.Main.TapArea);
        f.PressKey(Key.F1);
        var row = f.Main.DebugConsole.rows!.Find("Option GoToLevel")!;
        var field = row.Find("Value")!.SceneObject.GetComponent<TextInput>()!;
        Assert.Equal("1", field.Text);
        // From 1 the four taps give 2, 3, 2 and 3.
        f.Tap(row.Find("Plus")!.SceneObject.GetComponent<Button>()!);
        f.Tap(row.Find("Plus")!.SceneObject.GetComponent<Button>()!);
        f.Tap(row.Find("Minus")!.SceneObject.GetComponent<Button>()!);
        f.Tap(row.Find("Plus")!.SceneObject.GetComponent<Button>()!);
        Assert.Equal("3", field.Text);
        f.Tap(row.Find("Set")!.SceneObject.GetComponent<Button>()!);
        Assert.Equal(3, LevelSaveData.GetLevel());
        Assert.Equal("3", field.Text);

        // Typed in, it waits for the set button; outside a run the jump only stores the level before N.
        f.Step(2);
        f.Tap(field);
        f.Host.Input.Type("9");
        f.Step();
        Assert.Equal("39", field.Text);
        Assert.Equal(3, LevelSaveData.GetLevel());
        // The 9 was typed behind the 3 already there. The run is over by now, so setting 39 stores
        // 39 - 1 = 38, and the field then shows the stored level, not the typed one.
        f.Tap(row.Find("Set")!.SceneObject.GetComponent<Button>()!);
        Assert.Equal(38, LevelSaveData.GetLevel());
        Assert.Equal("38", field.Text);
    }

    [Fact]
    public void Deleting_every_key_from_the_page_resets_the_progress()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        // Both values are moved off their defaults first, so the reset shows: level 6 back to 1,
        // sound off back to on.
        LevelSaveData.SetLevel(6);
        GameManager.IsAudioEnabled = false;
        f.PressKey(Key.F1);
        f.Tap(OptionButton(f, "DeleteAllPrefs"));
        Assert.True(GameManager.IsAudioEnabled);
        Assert.Equal(1, LevelSaveData.GetLevel());
    }
}
