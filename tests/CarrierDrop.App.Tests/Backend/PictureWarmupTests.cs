/*
 * Drives a warmup frame by frame over a small atlas, with a ready set that the prepare callback
 * fills, to pin down order, budget and restart.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public sealed class PictureWarmupTests
{
    private static PictureAtlas Atlas(int count)
    {
        var atlas = new PictureAtlas();
        for (var i = 0; i < count; i++)
        {
            atlas.Register(new Picture("p" + i, 8, 8));
        }

        return atlas;
    }

    [Fact]
    public void Pictures_not_ready_are_prepared_in_atlas_order_across_frames_within_the_budget()
    {
        using var host = EngineHost.CreateHeadless();
        var atlas = Atlas(5);
        // With p1 ready from the start, the second step has to pass over it and prepare p2.
        var ready = new HashSet<Picture> { atlas.All[1] };
        var prepared = new List<string>();
        var warmup = new PictureWarmup();

        // A budget of nothing lets one picture through a frame.
        Assert.Equal(1, warmup.Step(atlas, ready.Contains, p => { prepared.Add(p.Name); ready.Add(p); }, 0));
        Assert.Equal(1, warmup.Step(atlas, ready.Contains, p => { prepared.Add(p.Name); ready.Add(p); }, 0));
        Assert.Equal(new[] { "p0", "p2" }, prepared);
        Assert.Equal(2, warmup.Step(atlas, ready.Contains, p => { prepared.Add(p.Name); ready.Add(p); }, 1000));
        Assert.True(warmup.IsDone);
        Assert.Equal(new[] { "p0", "p2", "p3", "p4" }, prepared);
        // Nothing counts as ready here, yet the step returns 0: a finished walk prepares nothing
        // while the atlas is unchanged.
        Assert.Equal(0, warmup.Step(atlas, _ => false, _ => prepared.Add("again"), 1000));

        // A picture added later is found: the walk starts again and skips those already ready.
        atlas.Register(new Picture("late", 8, 8));
        // This callback doesn't mark the picture ready, so the count of 1 also shows that one step
        // prepares it once.
        Assert.Equal(1, warmup.Step(atlas, ready.Contains, p => prepared.Add(p.Name), 1000));
        Assert.Equal("late", prepared[^1]);
    }
}
