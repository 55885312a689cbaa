/*
 * Tests the figures collected from a run's frame times: percentiles, allocation per frame, the
 * worst frame and the JSON report. Most tests feed AddFrame made-up milliseconds, so the results
 * can be worked out by hand. One steps a real host with a sleeping component, to tie the worst
 * frame to the host's phase times. Those times must be handed to AddFrame before the next step
 * overwrites them.
 */
using System.Text.Json;
using CarrierDrop.App;
using CarrierDrop.Engine;

namespace CarrierDrop.App.Tests.Frames;

public class FrameStatisticsTests
{
    [Fact]
    public void PercentilesUseTheNearestRank()
    {
        var stats = new FrameStatistics();
        // With the values 1 to 100 the nearest rank equals the value itself, so no interpolation
        // can hide in the results. Percentile 0 must give the smallest value and not fall before
        // the first rank.
        for (var i = 1; i <= 100; i++)
        {
            stats.AddFrame(i);
        }

        Assert.Equal(50, stats.Percentile(50));
        Assert.Equal(99, stats.Percentile(99));
        Assert.Equal(100, stats.Percentile(100));
        Assert.Equal(1, stats.Percentile(0));
    }

    [Fact]
    public void TheRingKeepsTheLatestFrames()
    {
        var stats = new FrameStatistics(capacity: 4);
        // Six frames go into four places, so both 100s are pushed out. Frames still counts all
        // six, while the highest percentile sees 1, 2, 3 and 4.
        foreach (var ms in new float[] { 100, 100, 1, 2, 3, 4 })
        {
            stats.AddFrame(ms);
        }

        Assert.Equal(6, stats.Frames);
        Assert.Equal(4, stats.Percentile(100));
    }

    [Fact]
    public void AllocationsAreCountedFromTheWarmUpOnly()
    {
        var stats = new FrameStatistics();
        // With no marks and no frames the answer is zero, not a division by zero.
        Assert.Equal(0, stats.AllocatedBytesPerFrame);
        stats.AddFrame(1);
        // The frame added before this mark is left out: 1,200 - 1,000 = 200 bytes over four frames
        // is 50, where five frames would give 40.
        stats.MarkWarm(1_000);
        for (var i = 0; i < 4; i++)
        {
            stats.AddFrame(1);
        }

        stats.MarkEnd(1_200);
        Assert.Equal(50, stats.AllocatedBytesPerFrame);
    }

    [Fact]
    public void TheReportIsOneLineOfJson()
    {
        {
            // Two frames in two seconds make 1 fps, and the 99th percentile of two values is the
            // larger. The fractions are exact in binary, so the JSON numbers can be compared
            // without a tolerance.
            var stats = new FrameStatistics { WallSeconds = 2, GcCollections = 1, StartupMilliseconds = 412.5 };
            stats.AddFrame(2.5f);
            stats.AddFrame(16.25f);
            var json = stats.ToJson();
            Assert.DoesNotContain('\n', json);
            using var doc = JsonDocument.Parse(json);
            Assert.Equal(2, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(16.25, doc.RootElement.GetProperty("frame_ms_p99").GetDouble());
            Assert.Equal(1, doc.RootElement.GetProperty("fps").GetDouble());
            Assert.Equal(412.5, doc.RootElement.GetProperty("startup_ms").GetDouble());
        }
    }

    /// <summary>
    /// Sleeps inside OnFrame, so the delay counts towards the host's Frame phase as well as the
    /// whole step.
    /// </summary>
    private sealed class SlowFrames : Component
    {
        public int SleepMs { get; set; }

        protected override void OnFrame() => Thread.Sleep(SleepMs);
    }

    [Fact]
    public void TheWorstFrameKeepsItsIndexTimeAndPhasesAndALaterShorterFrameLeavesThem()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var slow = new SceneObject("Slow").AddComponent<SlowFrames>();
        var stats = new FrameStatistics();
        // The slow frame is in the middle: it must replace the first as the worst and survive the
        // third. Frames are numbered from one, so it is number 2.
        foreach (var sleep in new[] { 0, 30, 0 })
        {
            slow.SleepMs = sleep;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            stats.AddFrame((float)System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, host.PhaseTimes);
        }

        Assert.Equal(2, stats.WorstFrame);
        Assert.True(stats.WorstFrameMilliseconds >= 30);
        Assert.True(stats.WorstFramePhaseMilliseconds(FramePhase.Frame) >= 30);
        // The phases were copied when the frame came: the third frame, which rewrote the table, did not touch them.
        Assert.True(host.PhaseTimes.LastTicks(FramePhase.Frame) * 1000.0 / System.Diagnostics.Stopwatch.Frequency < 30);

        using var doc = JsonDocument.Parse(stats.ToJson());
        var root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("worst_frame").GetInt32());
        Assert.Equal(Math.Round(stats.WorstFrameMilliseconds, 3), root.GetProperty("worst_frame_ms").GetDouble(), 3);
        var phases = root.GetProperty("worst_frame_phases").EnumerateObject().ToList();
        Assert.Equal(Enumerable.Range(0, FramePhaseTimes.PhaseCount).Select(i => FramePhaseTimes.NameOf((FramePhase)i)), phases.Select(p => p.Name));
        Assert.True(phases.Single(p => p.Name == "frame").Value.GetDouble() >= 30);
        // Phases are parts of the step and cannot add up to more than the time measured around it.
        // The 0.01 leaves room for rounding in the report.
        Assert.True(phases.Sum(p => p.Value.GetDouble()) <= root.GetProperty("worst_frame_ms").GetDouble() + 0.01);
    }

    [Fact]
    public void WithoutPhasesTheWorstFrameStillCountsAndItsPhasesAreNull()
    {
        var stats = new FrameStatistics();
        Assert.Equal(0, stats.WorstFrame);
        // The two 9s tie and the earlier one, frame 2, is kept, so a later frame has to be
        // strictly longer to replace it. A worst frame of 0 means none was added.
        foreach (var ms in new float[] { 4, 9, 9, 2 })
        {
            stats.AddFrame(ms);
        }

        using var doc = JsonDocument.Parse(stats.ToJson());
        Assert.Equal(2, doc.RootElement.GetProperty("worst_frame").GetInt32());
        Assert.Equal(9, doc.RootElement.GetProperty("worst_frame_ms").GetDouble());
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("worst_frame_phases").ValueKind);
    }
}
