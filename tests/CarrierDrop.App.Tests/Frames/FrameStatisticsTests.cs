using System.Text.Json;
using CarrierDrop.App;

namespace CarrierDrop.App.Tests.Frames;

public class FrameStatisticsTests
{
    [Fact]
    public void PercentilesUseTheNearestRank()
    {
        var stats = new FrameStatistics();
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
        Assert.Equal(0, stats.AllocatedBytesPerFrame);
        stats.AddFrame(1);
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
}
