namespace CarrierDrop.Engine;

/// <summary>One analytics event as recorded ("game_start" has no success flag or score).</summary>
public readonly record struct AnalyticsEvent(string Name, int Level, bool? Success = null, int? Score = null);

/// <summary>Test double: records every analytics event.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<AnalyticsEvent> Events { get; } = new();

    public void GameStarted(int level) => Events.Add(new AnalyticsEvent("game_start", level));

    public void GameFinished(bool success, int score, int level) => Events.Add(new AnalyticsEvent("game_finish", level, success, score));
}
