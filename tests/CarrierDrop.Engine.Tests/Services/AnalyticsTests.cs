/*
 * Checks that analytics events are appended to a file as one JSON object per line, stamped with
 * UTC time from the supplied clock. Two tests build the writer directly with a manual clock, so
 * exact text and failures can be checked. The last goes through a host's default services to check
 * the file's place in the data folder. A temporary folder is created for each test and disposed
 * after it.
 */
using System.Text.Json;

namespace CarrierDrop.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachEventIsOneJsonLineWithTheUtcTime()
    {
        using var host = EngineHost.CreateHeadless();
        var clock = new ManualClock(new DateTime(2026, 12, 23, 10, 15, 0, DateTimeKind.Utc));
        var path = _folder.File("analytics.jsonl");
        var analytics = new FileAnalytics(path, clock);

        analytics.GameStarted(3);
        // Both finish events follow this step with no further advance, so they share the stamp
        // 10:15:42.5.
        clock.Advance(TimeSpan.FromSeconds(42.5));
        analytics.GameFinished(true, 0, 3);
        // The arguments are success, score, level, while the line puts level first: score 120 and
        // level 4 here.
        analytics.GameFinished(false, 120, 4);

        var lines = File.ReadAllLines(path);
        Assert.Equal(
        [
            "{\"time\":\"2026-12-23T10:15:00.0000000Z\",\"event\":\"game_start\",\"level\":3}",
            "{\"time\":\"2026-12-23T10:15:42.5000000Z\",\"event\":\"game_finish\",\"level\":3,\"success\":true,\"score\":0}",
            "{\"time\":\"2026-12-23T10:15:42.5000000Z\",\"event\":\"game_finish\",\"level\":4,\"success\":false,\"score\":120}",
        ],
            lines);
        foreach (var line in lines)
        {
            // Parse throws on malformed JSON, so the loop needs no assertion.
            using var _ = JsonDocument.Parse(line);
        }
    }

    [Fact]
    public void AWriteFailureIsLoggedOnceAndTheGameCarriesOn()
    {
        using var host = EngineHost.CreateHeadless();
        // An ordinary file stands where the path below needs a folder, so writes beneath it fail.
        File.WriteAllText(_folder.File("blocker"), "");
        var analytics = new FileAnalytics(Path.Combine(_folder.File("blocker"), "analytics.jsonl"), new ManualClock());

        analytics.GameStarted(1);
        analytics.GameFinished(false, 0, 1);
        analytics.GameStarted(1);

        // Three events fail to be written, yet only the first failure may reach the log.
        var error = Assert.Single(host.Logger.LinesAt(LogLevel.Error));
        Assert.Contains("analytics.jsonl", error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheDefaultServicesWriteIntoTheDataFolder()
    {
        using var host = EngineHost.CreateHeadless(_folder.Path);
        host.Services.Analytics.GameStarted(7);

        var line = Assert.Single(File.ReadAllLines(_folder.File("analytics.jsonl")));
        using var document = JsonDocument.Parse(line);
        var time = document.RootElement.GetProperty("time").GetString()!;
        Assert.EndsWith("Z", time, StringComparison.Ordinal);
        Assert.Equal(7, document.RootElement.GetProperty("level").GetInt32());
    }
}
