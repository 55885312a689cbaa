/*
 * Tests how the feature switches are read and applied. GameSettings.Load and Parse turn text into
 * a settings object, and GameSettingsHandler uses such an object to hide scene objects and quiet
 * the audio. Each loading test checks both the returned switches and the lines in the log of a
 * headless host, because bad input is reported there and does not throw. xUnit builds a new
 * instance of the class for each test, so the host, its log and the temp folder start fresh and
 * line counts cover one test alone.
 */
using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Game;

/// <summary>The feature switches asset: the shipped one, damaged ones, and the handler that applies it.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(services: PlatformServices.CreateRecording());
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Used for the shipped asset and for the damaged ones, which ties the two together: a changed
    /// default in code has to be matched in the shipped asset, or one of the tests fails.
    /// </summary>
    private static void AssertStartingSwitches(GameSettings s)
    {
        Assert.True(s.isLeaderboardActive && s.isNotificationActive && s.isWheelOfFortuneActive && s.isBottomMenuActive && s.isDailyRewardActive
            && s.isRatingActive && s.isLoginRewardActive && s.isGemActive && s.isLocalizationActive && s.isAudioServiceActive && s.isBGMEnabled);
        Assert.False(s.checkInternetConnection);
        Assert.False(s.handActive);
        Assert.Equal(GameSettings.DefaultWebPageAddress, s.webPageAddress);
    }

    [Fact]
    public void The_shipped_asset_holds_the_starting_switches_and_loads_cleanly()
    {
        var s = GameSettings.Load(Path.Combine(GameBoot.DefaultAssetsDirectory, GameSettings.AssetFileName));
        AssertStartingSwitches(s);
        // A switch absent from the file is logged as a warning, as a test below shows for
        // isRatingActive, so an empty list also speaks for a complete asset.
        Assert.Empty(_host.Logger.LinesAt(LogLevel.Warning));
    }

    /// <summary>
    /// The rows fail at three successive stages: no file to read, text cut off inside a literal,
    /// and valid JSON whose root is an array where an object is needed.
    /// </summary>
    public static TheoryData<string?, string[]> DamagedRows() => new()
    {
        // file text (null: no file), what the error line names
        { null, new[] { "GameSettings.asset", "could not be read" } },
        { "{ \"isGemActive\": tru", new[] { "GameSettings.asset", "not valid JSON" } },
        { "[true, false]", new[] { "GameSettings.asset", "one object" } },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_missing_or_malformed_asset_is_reported_with_its_file_and_the_starting_switches_are_used(string? text, string[] named)
    {
        var path = _folder.File(GameSettings.AssetFileName);
        // A null row writes nothing, so Load gets a path at which no file exists.
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }

        AssertStartingSwitches(GameSettings.Load(path));
        // Exactly one error line is allowed for each damaged file, and that line must hold both
        // the file name and the cause.
        var error = Assert.Single(_host.Logger.LinesAt(LogLevel.Error));
        foreach (var part in named)
        {
            Assert.Contains(part, error);
        }
    }

    /// <summary>
    /// The doubled backslash puts the six characters of a JSON escape into the file. Both escapes
    /// there stand for half of a surrogate pair, which is not valid text alone. In the last row it
    /// sits in the field's name, so the error is matched by a description and not by a quoted name.
    /// </summary>
    public static TheoryData<string, string, string> FieldRows() => new()
    {
        // the field's text, the field named, how it is reported
        { "\"isGemActive\": \"yes\"", "\"isGemActive\"", "must be true or false" },
        { "\"isGemActiv\": false", "\"isGemActiv\"", "not a game setting" },
        { "\"webPageAddress\": \"http://example.com\"", "\"webPageAddress\"", "https address" },
        { "\"webPageAddress\": \"file:///etc/passwd\"", "\"webPageAddress\"", "https address" },
        { "\"webPageAddress\": \"https://example.com/\\ud800\"", "\"webPageAddress\"", "not valid text" },
        { "\"is\\udc00GemActive\": false", "a field whose name", "not valid text" },
    };

    [Theory]
    [MemberData(nameof(FieldRows))]
    public void A_wrong_field_is_reported_with_the_file_and_the_field_and_the_rest_of_the_asset_still_counts(string field, string named, string reason)
    {
        var path = _folder.File(GameSettings.AssetFileName);
        var shipped = File.ReadAllText(Path.Combine(GameBoot.DefaultAssetsDirectory, GameSettings.AssetFileName));
        // Splices the row's field in right behind handActive, which is flipped to true to show
        // that the valid fields are still read. This relies on the exact spelling and spacing in
        // the shipped asset: if the text is not found, nothing is replaced and the handActive
        // check fails.
        File.WriteAllText(path, shipped.Replace("\"handActive\": false", "\"handActive\": true, " + field));

        var s = GameSettings.Load(path);
        Assert.True(s.handActive);
        // Covers two rows: the rejected "yes" leaves the switch at true, and the false given to
        // the misspelt isGemActiv does not reach isGemActive.
        Assert.True(s.isGemActive);
        Assert.Equal(GameSettings.DefaultWebPageAddress, s.webPageAddress);
        var error = Assert.Single(_host.Logger.LinesAt(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(named, error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_missing_switch_keeps_its_starting_value_with_a_warning()
    {
        // The second argument only names the source in log lines; no such file is written.
        var s = GameSettings.Parse("{ \"checkInternetConnection\": true }", "test.asset");
        Assert.True(s.checkInternetConnection);
        Assert.True(s.isRatingActive);
        Assert.False(s.handActive);
        Assert.Contains(_host.Logger.LinesAt(LogLevel.Warning), l => l.Contains("test.asset") && l.Contains("\"isRatingActive\""));
    }

    [Fact]
    public void The_game_runs_to_its_menu_on_a_damaged_asset()
    {
        File.WriteAllText(_folder.File(GameSettings.AssetFileName), "{ not json");
        // The fixture boots the game on a host of its own, so the error is looked up through f and
        // not in _host.
        using var f = new GameFixture(options: new GameBootOptions { AssetsDirectory = _folder.Path });
        Assert.True(f.LogHas(LogLevel.Error, "not valid JSON"));
        f.RunToMenu();
        Assert.False(f.Game.gameSettings.checkInternetConnection);
    }

    /// <summary>
    /// Keeps the calls in order, so switching off the music alone can be told from switching off
    /// all audio.
    /// </summary>
    private sealed class AudioProbe : IAudioSwitches
    {
        public List<string> Calls { get; } = new();

        public void Disable() => Calls.Add("Disable");

        public void DisableBGM() => Calls.Add("DisableBGM");
    }

    [Fact]
    public void The_handler_hides_what_is_switched_off_and_leaves_the_rest()
    {
        var leaderboard = new SceneObject("Leaderboard Button");
        var wheel = new SceneObject("Wheel");
        var wheelButton = new SceneObject("Wheel Button");
        var gem = new SceneObject("Gem Panel");
        var rating = new SceneObject("Rating Panel");
        var audio = new AudioProbe();
        var settings = GameSettings.CreateDefault();
        settings.isWheelOfFortuneActive = false;
        settings.isGemActive = false;
        settings.isBGMEnabled = false;
        // All references are assigned inside the scope. No frame is stepped afterwards, so the
        // handler has to have applied the settings by the time the scope closes.
        using (BuildScope.Begin())
        {
            var h = new SceneObject("Handler").AddComponent<GameSettingsHandler>();
            h.gameSettings = settings;
            h.leaderboardButton = leaderboard;
            h.wheelOfFortunePanel = wheel;
            h.wheelOfFortuneButton = wheelButton;
            h.gemPanel = gem;
            h.ratingPanel = rating;
            h.audioController = audio;
        }

        // The one wheel switch hides both the wheel panel and its button. The leaderboard and the
        // rating panel stay active because their switches were left at the default, true.
        Assert.Equal(new[] { true, false, false, false, true }, new[] { leaderboard, wheel, wheelButton, gem, rating }.Select(o => o.ActiveSelf));
        Assert.Equal(new[] { "DisableBGM" }, audio.Calls);
    }
}
