/*
 * Covers what the game adds to the command line: the bot that plays by itself, and the level and
 * simulate commands. Run starts the program inside the test process with HOME set to a temporary
 * folder, so a run without a data directory writes there. The results are read from the exit
 * status, the two writers, the log and the files left on disk.
 */
using CarrierDrop.App;

namespace CarrierDrop.App.Tests.CommandLine;

/// <summary>The game's commands and options on the command line: the bot, the level tools and the simulation.</summary>
public sealed class GameCommandTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cd-game-commands-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public GameCommandTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    private int Run(params string[] args) => App.Run(args, _out, _err, environment: name => name == "HOME" ? _root : null);

    [Fact]
    public void Autoplay_is_an_option_of_the_game_not_of_a_scene()
    {
        Assert.True(CommandLineParser.Parse(new[] { "--autoplay", "--headless", "--frames", "10" }).Options.Autoplay);
        // Each option is fine alone; the error comes from asking for the bot and a scene together,
        // and the message must name --autoplay.
        var parsed = CommandLineParser.Parse(new[] { "--autoplay", "--scene", "device-demo" });
        Assert.Equal(ParseOutcome.Error, parsed.Outcome);
        Assert.Contains("--autoplay", parsed.Error);
        Assert.Contains("--autoplay", CommandLineParser.Usage("1.0.0"));
    }

    [Fact]
    public void Headless_autoplay_starts_a_run_from_the_menu_and_plays_it()
    {
        var data = Path.Combine(_root, "data");
        // The 1500 frames have to cover loading, the menu and all of level 1, and the seed is
        // fixed for the run. A longer start or level may need a higher count.
        Assert.Equal(App.ExitOk, Run("--headless", "--autoplay", "--frames", "1500", "--seed", "2", "--data-dir", data));
        var log = File.ReadAllText(Path.Combine(data, "logs", "carrier-drop.log"));
        Assert.Contains("The bot plays level 1.", log);
        Assert.Contains("The bot won level 1 in", log);
    }

    [Fact]
    public void Autoplay_without_a_data_directory_leaves_the_players_own_files_as_they_were()
    {
        // The player's profile, as a normal run leaves it.
        Assert.Equal(App.ExitOk, Run("--headless", "--frames", "30"));
        var profile = Path.Combine(_root, ".local", "share", "carrier-drop");
        // Maps each file's path to its text, so a file that is added, removed or changed makes the
        // two snapshots differ. Log files under the profile count as well.
        Dictionary<string, string> Snapshot() => Directory.GetFiles(profile, "*", SearchOption.AllDirectories).ToDictionary(p => p, File.ReadAllText);
        var before = Snapshot();
        // Without this check, two empty snapshots would pass as equal.
        Assert.NotEmpty(before);

        // The bot wins level 1 and is paid its reward, in memory only.
        Assert.Equal(App.ExitOk, Run("--headless", "--autoplay", "--frames", "1500", "--seed", "2"));
        Assert.Equal(before, Snapshot());
        Assert.DoesNotContain("carrier-drop:", _err.ToString());

        _out.GetStringBuilder().Clear();
        Assert.Equal(App.ExitOk, Run("--help"));
        Assert.Contains("writes no files", _out.ToString());
    }

    /// <summary>
    /// The commands check their own arguments and give the same usage status as the program's
    /// options. The value -4 is read as the number for --moves and then refused for its range, not
    /// taken for another option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "level" }, "Usage: carrier-drop level")]
    [InlineData(new[] { "level", "shuffle" }, "a level FILE is needed")]
    [InlineData(new[] { "level", "generate", "--out", "x.asset", "--moves", "-4" }, "--moves needs a whole number from 0")]
    [InlineData(new[] { "simulate", "--runs", "lots" }, "--runs needs a whole number")]
    [InlineData(new[] { "simulate", "--jobs", "0" }, "--jobs needs a whole number from 1 to 64")]
    public void Bad_command_arguments_exit_two_with_a_message(string[] args, string message)
    {
        Assert.Equal(App.ExitUsage, Run(args));
        Assert.Contains(message, _err.ToString());
    }

    [Fact]
    public void Checking_a_broken_level_file_exits_one_and_names_its_field()
    {
        var bad = Path.Combine(_root, "Level4.asset");
        // The file has two faults, an empty board and no coming vehicles. Both must be reported,
        // so the check may not stop at the first.
        File.WriteAllText(bad, "{ \"levelMakerDataHolder\": { \"vehicleAndColorDataHolders\": [] }, \"spawningVehiclesWithOrder\": [], \"moveCount\": 3 }");
        // The arguments are right and the file is wrong, so the status is failure, not usage.
        Assert.Equal(App.ExitFailure, Run("level", "check", bad));
        Assert.Contains("Level4.asset: levelMakerDataHolder.vehicleAndColorDataHolders: the board is empty", _err.ToString());
        Assert.Contains("Level4.asset: spawningVehiclesWithOrder: has 0 coming vehicle(s)", _err.ToString());
    }

    [Fact]
    public void Help_lists_the_commands_and_each_command_has_its_usage()
    {
        // After a verb, --help gives that command's own usage, on standard output and with a good
        // status.
        Assert.Equal(App.ExitOk, Run("level", "--help"));
        Assert.Contains("generate --out FILE", _out.ToString());
        Assert.Equal(App.ExitOk, Run("simulate", "--help"));
        Assert.Contains("Usage: carrier-drop simulate", _out.ToString());
        Assert.Contains("simulate", CommandLineParser.Usage("1.0.0"));
    }
}
