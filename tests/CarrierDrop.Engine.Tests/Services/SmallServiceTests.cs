/*
 * Covers several small services, mostly by building each one directly and steering it through
 * delegates, files or scripted values. Where a service reports failures to the log, the test
 * creates a host first and reads the errors from its logger. The recording test differs: it
 * changes the doubles and watches the effect through the ordinary service set.
 */
namespace CarrierDrop.Engine.Tests.Services;

/// <summary>Network reachability, phrase tables, the debug console and the recording set.</summary>
public sealed class SmallServiceTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ReachabilityIsAskedOfTheSystemAtMostOncePerCachePeriod()
    {
        var ticks = 0L;
        var probes = 0;
        var answer = true;
        // The probe and the tick source are passed in as delegates, so the test controls both the
        // answer and the time; 1000 is the cache period in ticks.
        var network = new SystemNetwork(() => { probes++; return answer; }, () => ticks, 1000);

        Assert.True(network.IsReachable);
        // The answer changes while the cache is fresh: at tick 999 the old True is still returned
        // with no new probe, and at 1000 the entry expires and the second probe gives False.
        answer = false;
        ticks = 999;
        Assert.True(network.IsReachable);
        Assert.Equal(1, probes);
        ticks = 1000;
        Assert.False(network.IsReachable);
        Assert.Equal(2, probes);
    }

    [Fact]
    public void ThePhraseTableTranslatesTheCurrentLanguage()
    {
        var path = _folder.File("en.json");
        File.WriteAllText(path, "{\"language\":\"en\",\"phrases\":{\"You\":\"You\",\"Free\":\"Free Wheel is Ready\"}}");
        var table = new PhraseTable();

        // With nothing loaded there is no current language, so a lookup gives null instead of
        // throwing.
        Assert.Null(table.Translate("You"));
        Assert.True(table.LoadFile(path));
        // The first language loaded stays current; loading another only makes it available to
        // SetLanguage.
        Assert.True(table.LoadJson("{\"language\":\"tr\",\"phrases\":{\"You\":\"Sen\"}}", "tr.json"));

        Assert.Equal("en", table.CurrentLanguage);
        Assert.Equal("Free Wheel is Ready", table.Translate("Free"));
        Assert.Null(table.Translate("Missing"));
        Assert.True(table.SetLanguage("tr"));
        Assert.Equal("Sen", table.Translate("You"));
        // This phrase exists in en but not in tr, and the lookup does not fall back to the other
        // language.
        Assert.Null(table.Translate("Free"));
    }

    [Theory]
    [InlineData("{\"language\":\"en\",\"phrases\":{\"You\":3}}", "the phrase \"You\"")]
    [InlineData("{\"phrases\":{}}", "no \"language\"")]
    [InlineData("{\"language\":\"en\",\"phrases\":[]}", "\"phrases\"")]
    [InlineData("{\"language\":\"en\"", "not")]
    [InlineData("{\"language\":\"en\",\"phrases\":{\"You\":\"Y\\ud800\"}}", "the phrase \"You\" is not valid text")]
    [InlineData("{\"language\":\"en\",\"phrases\":{\"A\":\"a\",\"\\udc00\":\"b\"}}", "the name of phrase 2 is not valid text")]
    [InlineData("{\"language\":\"\\ud800\",\"phrases\":{}}", "\"language\" is not valid text")]
    public void ABadPhraseFileLogsAnErrorAndAddsNothing(string json, string named)
    {
        using var host = EngineHost.CreateHeadless();
        var path = _folder.File("bad.json");
        File.WriteAllText(path, json);
        var table = new PhraseTable();

        Assert.False(table.LoadFile(path));
        // A missing file is reported like a bad one, which accounts for the second error line;
        // errors[0] belongs to bad.json.
        Assert.False(table.LoadFile(_folder.File("missing.json")));

        // Loading is all or nothing: one row has a usable phrase before the bad one, and still no
        // language is registered.
        Assert.Null(table.CurrentLanguage);
        Assert.Null(table.Translate("You"));
        var errors = host.Logger.LinesAt(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains(path, errors[0], StringComparison.Ordinal);
        Assert.Contains(named, errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void TheDebugConsoleKeepsOptionsGroupedAndReplacesByName()
    {
        // Without rethrowing, the option that throws further down is logged and the test can go
        // on.
        using var host = EngineHost.CreateHeadless(rethrow: false);
        var console = new DebugConsole();
        var level = 1;
        var runs = 0;
        console.AddAction("Level", "Win", () => runs++);
        console.AddAction("Audio", "Mute", () => { });
        console.AddInt("Level", "Number", () => level, v => level = v);
        // The same category and name replace the earlier action but keep its place, so one run
        // adds 10, not 1 or 11.
        console.AddAction("Level", "Win", () => runs += 10);
        console.AddAction("Audio", "Broken", () => throw new InvalidOperationException("broken option"));

        // Categories stand in order of first use and options are grouped within them, so
        // Level/Number comes before Audio/Mute although it was added later.
        Assert.Equal(["Level/Win", "Level/Number", "Audio/Mute", "Audio/Broken"], console.Options.Select(o => o.Category + "/" + o.Name));
        Assert.Equal(["Level", "Audio"], console.Categories());

        console.Find("Level", "Win")!.Run();
        var number = console.Find("Level", "Number")!;
        // The value goes through the setter delegate into the local variable, and GetValue reads
        // it back through the getter.
        number.SetValue(5);
        console.Find("Audio", "Broken")!.Run();

        Assert.Equal(10, runs);
        Assert.Equal(5, number.GetValue());
        Assert.Equal(5, level);
        Assert.True(host.Logger.Contains(LogLevel.Error, "broken option"));

        console.RemoveAll("Level");
        Assert.Equal(["Audio"], console.Categories());
    }

    [Fact]
    public void TheRecordingSetHoldsADoubleOfEveryService()
    {
        var services = PlatformServices.CreateRecording(5);
        var r = services.Recording!;

        services.Haptics.Play(HapticKind.MediumImpact);
        services.Analytics.GameStarted(2);
        // State is set on the double and read through services below, which works only if both
        // lead to the same object.
        r.Network.IsReachable = false;
        r.Localization.Phrases["You"] = "You";

        Assert.Equal([HapticKind.MediumImpact], r.Haptics.Played);
        Assert.Equal([new AnalyticsEvent("game_start", 2)], r.Analytics.Events);
        Assert.False(services.Network.IsReachable);
        Assert.Equal("You", services.Localization.Translate("You"));
        Assert.Equal(5, services.Random.Seed);
        Assert.Same(r.Clock, services.Clock);
        Assert.Same(r.DebugConsole, services.DebugConsole);
        Assert.Same(r.Web, services.Web);
        Assert.Same(r.Notifications, services.Notifications);
        // Recording is null on a default set, so code can tell the two kinds apart.
        Assert.Null(PlatformServices.CreateDefault(null, 1).Recording);
    }

    [Fact]
    public void A_shift_of_the_system_clock_moves_both_its_times_and_adds_up()
    {
        var clock = new SystemClock();
        clock.Shift(TimeSpan.FromHours(1));
        // Shifts accumulate instead of replacing each other: 1 hour plus 24 hours is 25.
        clock.Shift(TimeSpan.FromDays(1));
        Assert.Equal(TimeSpan.FromHours(25), clock.Offset);
        // The two clocks are read at slightly different moments, so the difference is allowed five
        // seconds either way.
        Assert.InRange(clock.Now - DateTime.Now, TimeSpan.FromHours(25) - TimeSpan.FromSeconds(5), TimeSpan.FromHours(25) + TimeSpan.FromSeconds(5));
        Assert.InRange(clock.UtcNow - DateTime.UtcNow, TimeSpan.FromHours(25) - TimeSpan.FromSeconds(5), TimeSpan.FromHours(25) + TimeSpan.FromSeconds(5));
    }
}
