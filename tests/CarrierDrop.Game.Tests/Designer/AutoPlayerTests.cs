/*
 * Runs the automatic player at three levels: on one small puzzle, through the full game from menu
 * to second run, and inside the command-line simulation. The first two step the game frame by
 * frame and observe it through events, the game state and the bot's own counters. The simulation
 * tests compare printed text and exit codes, and check that one run's result survives being
 * written as a line and parsed back.
 */
using Game;
using CarrierDrop.Game.Tests.Puzzle;

namespace CarrierDrop.Game.Tests.Designer;

/// <summary>The bot plays through the touch input only, and the simulation built on it repeats itself.</summary>
public sealed class AutoPlayerTests
{
    [Fact]
    public void The_bot_wins_a_small_level_by_dragging_and_lifting()
    {
        var level = PuzzleFixture.Level("2 Red Car, 2 Blue Car", "Red Car, Blue Car, Red Suv, Blue Suv", moves: 10, goals: "Red 3, Blue 3");
        using var f = PuzzleFixture.Start(new List<LevelDatas> { level });
        var bot = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        var held = 0;
        var furthest = 0f;
        // The cap of 1800 steps makes a stuck bot fail on the assertions below instead of looping
        // forever; a finished level ends the loop early.
        for (var i = 0; i < 60 * 30 && f.Finished.Count == 0; i++)
        {
            f.Step();
            held += InputHandler.currentlyHolding ? 1 : 0;
            furthest = MathF.Max(furthest, MathF.Abs(f.Carrier.Transform.Position.X));
        }

        Assert.Equal(new[] { true }, f.Finished);
        Assert.Equal(2, bot.DropsMade);
        Assert.Equal(3, f.Destroyed.Count(c => c == ColorType.Red));
        Assert.Equal(3, f.Destroyed.Count(c => c == ColorType.Blue));

        // It dragged the carrier out over the pairs (they lie at the left end) with a finger held down.
        Assert.True(furthest > 6f, $"the carrier went only {furthest} from the middle");
        Assert.True(held > 10, "the finger was hardly held");
    }

    [Fact]
    public void The_bot_starts_from_the_menu_plays_and_moves_on_to_the_next_level()
    {
        using var g = new GameFixture();
        g.RunToMenu();
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        g.StepUntil(() => g.State == GameState.Gameplay, 5f, "the start tap");
        // Waiting for either ending lets a lost run fail at once on the next assertion instead of
        // using up the 120 second limit.
        g.StepUntil(() => g.State is GameState.FinishSuccess or GameState.FinishFail, 120f, "the end of the first run");
        Assert.Equal(GameState.FinishSuccess, g.State);

        // It taps the result screen's way on (the reward's claim), and the screen takes it back to the menu.
        var earned = 0f;
        // A reward may be announced through either event, so both add to one sum. Subscribing
        // after the run has ended keeps anything earned during play out of it.
        CurrencyManager.CurrencyEarned += (_, amount) => earned += amount;
        CurrencyManager.CurrencyEarnedViewportPosition += (_, _, _, amount) => earned += amount;
        g.StepUntil(() => g.State == GameState.Menu, 10f, "the menu after the result");
        Assert.True(earned > 0, "the reward was claimed");
        Assert.Equal(2, global::Save.LevelSaveData.GetLevel());

        // Between the two runs it watches the climb the win earned and closes the table.
        var bot = SceneObject.FindFirst<AutoPlayer>()!;
        g.StepUntil(() => g.State == GameState.Gameplay, 30f, "the second run");
        Assert.Equal(1, bot.ClimbsWatched);

        // On that first table it also visited the profile and picked another flag and picture.
        Assert.True(bot.ProfileVisited);
        // Zero counts as the untouched selection here, so the bot has to end on some other entry
        // for both the flag and the picture.
        Assert.NotEqual(0, PlayerPrefKeys.GetSelectedCountry());
        Assert.NotEqual(0, PlayerPrefKeys.GetSelectedIcon());
        Assert.False(g.LogHas(LogLevel.Warning, "could not make its choices"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_table_and_the_runs_read_back()
    {
        using var folder = new TempFolder();
        var level = PuzzleFixture.Level("3 Red Car, 3 Blue Car, Red Suv", "Red Car, Blue Car, Blue Suv, Red Car", moves: 8, goals: "Red 3");
        LevelAssets.Write(level, folder.File("Level1.asset"));
        // Returns standard output only. The speed line goes to the error writer because it depends
        // on the machine and would make two equal simulations differ.
        string Simulate()
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(0, SimulateCommand.Run(new[] { "--levels", "1", "--runs", "2", "--seed", "5", "--jobs", "1", "--levels-dir", folder.Path }, output, errors));
            Assert.Contains("x real time", errors.ToString());
            return output.ToString();
        }

        try
        {
            var first = Simulate();
            Assert.Equal(first, Simulate());
            // Looks for the row of level 1 with a count out of the two runs, such as 2/2; the
            // count itself is left open because this test is about repeatability.
            Assert.Matches(@"\n\s+1\s+\d/2 ", first);
            Assert.Contains("summary: 1 levels x 2 runs", first);
        }
        finally
        {
            // The override is static, so it is cleared even when an assertion fails; otherwise
            // later tests would look for levels in the deleted temporary folder.
            LevelCatalogue.FolderOverride = null;
        }

        var run = new SimulationRun(7, 3, true, 12, 41.25f, true, 0.5f);
        Assert.True(SimulationRun.TryParse(run.ToLine(), out var back));
        Assert.Equal(run, back);
        // A malformed line must be refused with false, not with an exception.
        Assert.False(SimulationRun.TryParse("run 7 x", out _));
    }

    /// <summary>
    /// Covers a value below its minimum, a reversed range, a missing value, an unknown option and a
    /// range past the last level. Messages are matched as fragments, so "there are" holds whatever
    /// the number of levels.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--runs", "0" }, "--runs needs a whole number from 1 to 1000")]
    [InlineData(new[] { "--levels", "5-2" }, "--levels needs A-B")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--fast", "1" }, "unknown option '--fast'")]
    [InlineData(new[] { "--levels", "1-99" }, "there are")]
    [InlineData(new[] { "--run-timeout", "0" }, "--run-timeout needs a whole number of seconds")]
    public void Bad_simulate_arguments_exit_two(string[] args, string message)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(2, SimulateCommand.Run(args, output, errors));
        Assert.Contains(message, errors.ToString());
    }
}
