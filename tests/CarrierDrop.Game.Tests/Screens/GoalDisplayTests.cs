/*
 * Tests the badge row on a bare canvas, without the rest of the game. The constructor creates a
 * headless host, builds one row and steps a frame; the tests then raise goal lists through the
 * static EventManager and read the slots back. Nothing passes a list to a row directly: the rows
 * listen for the event themselves, which is why a second row or a level load can be tested the
 * same way.
 */
using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>The rows of goal badges: which badge shows which goal, and which are hidden.</summary>
public sealed class GoalDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host and
    /// row, and Dispose ends the host afterwards.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless(services: PlatformServices.CreateRecording());
    private readonly GoalImageParent _row;

    public GoalDisplayTests()
    {
        var canvas = SceneObject.CreateUi("Canvas", null);
        using (BuildScope.Begin())
        {
            canvas.AddComponent<Canvas>();
            _row = WidgetBuilder.GoalRow(canvas.Transform, "Row", new Vector2(0.5f), Vector2.Zero, 740f);
        }

        _host.Step(1f / 60f);
    }

    public void Dispose() => _host.Dispose();

    private static List<LevelSuccessDataHolder> Goals(params (int Amount, ColorType Color)[] goals) =>
        goals.Select(g => new LevelSuccessDataHolder(g.Amount, g.Color)).ToList();

    /// <summary>Each slot: null when hidden, else its number.</summary>
    private string?[] Shown() => _row.goalImagePrefabsArray.Select(s => s.SceneObject.ActiveSelf ? s.goalAmountText!.Text : null).ToArray();

    /// <summary>
    /// Each expected array has four entries, one per badge, with null for a hidden one. Position
    /// counts: in the row with 123, 1, -1 and 2, the third goal is met, yet the 2 must stay in the
    /// fourth slot instead of moving up.
    /// </summary>
    public static TheoryData<(int, ColorType)[], string?[]> Lists() => new()
    {
        { Array.Empty<(int, ColorType)>(), new string?[] { null, null, null, null } },
        { new[] { (6, ColorType.Red), (4, ColorType.Blue) }, new string?[] { "6", "4", null, null } },

        // A goal met (or overshot) is hidden in its place; the next goal keeps its own slot.
        { new[] { (0, ColorType.Red), (-2, ColorType.Blue), (3, ColorType.Green) }, new string?[] { null, null, "3", null } },
        { new[] { (123, ColorType.Pink), (1, ColorType.Yellow), (-1, ColorType.Orange), (2, ColorType.Purple) }, new string?[] { "123", "1", null, "2" } },

        // More goals than badges: the first four show.
        { new[] { (1, ColorType.Blue), (2, ColorType.Orange), (3, ColorType.Red), (4, ColorType.Green), (5, ColorType.Pink) }, new string?[] { "1", "2", "3", "4" } },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_goal_list_shows_goal_i_in_slot_i_and_hides_the_rest(IEnumerable<(int, ColorType)> goals, string?[] expected)
    {
        // Whatever was shown before is replaced as a whole.
        EventManager.OnSetGoalValuesEvent(Goals((9, ColorType.Red), (9, ColorType.Red), (9, ColorType.Red), (9, ColorType.Red)));
        // The four nines sent first make leftovers visible: a slot the new list fails to touch
        // would still read "9" where null or another number is expected. The empty list must
        // therefore hide all four.
        EventManager.OnSetGoalValuesEvent(goals.ToList().ConvertAll(g => new LevelSuccessDataHolder(g.Item1, g.Item2)));
        Assert.Equal(expected, Shown());
    }

    [Fact]
    public void Badges_take_the_goal_colour_and_a_longer_list_than_the_row_is_reported_once()
    {
        EventManager.OnSetGoalValuesEvent(Goals((1, ColorType.Magenta), (2, ColorType.Yellow)));
        var slots = _row.goalImagePrefabsArray;
        // The tint is compared with the slot's own colour field, so changing a shade in the row
        // does not break the test.
        Assert.Equal(slots[0].magentaColor, slots[0].goalImage!.Color);
        Assert.Equal(slots[1].yellowColor, slots[1].goalImage!.Color);

        // A value outside the colours leaves the tint as it was.
        slots[1].SetGoalImageColor((ColorType)42);
        Assert.Equal(slots[1].yellowColor, slots[1].goalImage!.Color);

        var five = Goals((1, ColorType.Blue), (2, ColorType.Blue), (3, ColorType.Blue), (4, ColorType.Blue), (5, ColorType.Blue));
        EventManager.OnSetGoalValuesEvent(five);
        EventManager.OnSetGoalValuesEvent(five);
        // The five-goal list was raised twice, but exactly one matching warning may be in the log;
        // a warning for each event would fail here.
        Assert.Single(_host.Logger.LinesAt(LogLevel.Warning), l => l.Contains("only the first 4 are shown", StringComparison.Ordinal));
    }

    [Fact]
    public void Shown_badges_close_up_in_the_middle_of_the_row()
    {
        EventManager.OnSetGoalValuesEvent(Goals((0, ColorType.Red), (5, ColorType.Blue)));
        // A frame must pass between the event and the measurement, so that the layout can react to
        // the hidden badge.
        _host.Step(1f / 60f);
        var shown = _row.goalImagePrefabsArray[1].RectTransform!;
        var centre = GameFixture.CenterOf(shown);
        var rowCentre = GameFixture.CenterOf(_row.RectTransform!);
        // The goal of 0 hides the first badge and leaves the second alone, so its centre should
        // match the row's to within one pixel instead of sitting in the second place.
        Assert.Equal(rowCentre.X, centre.X, 1f);
    }

    [Fact]
    public void Every_row_follows_every_goal_list_and_a_level_load_shows_the_loaded_level_once_its_loader_has_picked_it()
    {
        var canvas = _row.Transform.Parent!;
        GoalImageParent second;
        using (BuildScope.Begin())
        {
            second = WidgetBuilder.GoalRow(canvas, "Second Row", new Vector2(0.5f), new Vector2(0f, -400f), 740f);
        }

        // No frame is stepped after the second row is built, so it must already be listening once
        // its build scope has closed.
        EventManager.OnSetGoalValuesEvent(Goals((7, ColorType.Green)));
        Assert.Equal("7", second.goalImagePrefabsArray[0].goalAmountText!.Text);
        Assert.Equal("7", _row.goalImagePrefabsArray[0].goalAmountText!.Text);

        // The loader subscribes after the rows, as a level scene's loader does.
        Prefs.SetInt(PlayerPrefKeys.Level, 3);
        using (BuildScope.Begin())
        {
            new SceneObject("Loader").AddComponent<LevelOrderSetter>().levelDatas = ScreensFixture.Levels();
        }

        EventManager.OnLevelLoaded();
        // The rows hear the event before the loader does, so at that moment the loader has not
        // picked its level. The result is therefore read one frame later.
        _host.Step(1f / 60f);
        // Level 3 has the goals 6, 6 and 3. They replace the single 7 shown before, and the fourth
        // badge stays hidden.
        Assert.Equal(new string?[] { "6", "6", "3", null }, Shown());
        Assert.Equal("3", second.goalImagePrefabsArray[2].goalAmountText!.Text);
    }
}
