/*
 * Checks that rastering pictures on background jobs gives the same pixels as rastering them
 * directly, and that a result made out of date by an edit is not delivered. Both tests start jobs,
 * then let TakeAll poll until none is in flight and compare what arrived with Rasterize.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public sealed class PictureRasterJobsTests
{
    private static Dictionary<Picture, (int Version, byte[] Pixels)> TakeAll(PictureRasterJobs jobs)
    {
        var taken = new Dictionary<Picture, (int, byte[])>(ReferenceEqualityComparer.Instance);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (jobs.InFlight > 0 && DateTime.UtcNow < deadline)
        {
            // Add throws on a key already present, so a picture delivered twice fails the test.
            jobs.TakeFinished((p, v, pixels) => taken.Add(p, (v, pixels)));
            Thread.Sleep(1);
        }

        // Tells a finished run from one that hit the 30-second deadline with jobs still in flight.
        Assert.Equal(0, jobs.InFlight);
        return taken;
    }

    [Fact]
    public void Every_game_picture_rastered_on_workers_is_the_main_thread_raster_bit_for_bit()
    {
        using var host = EngineHost.CreateHeadless();
        var atlas = new PictureAtlas();
        CarrierDrop.Content.GamePictures.RegisterAll(atlas);
        Assert.True(atlas.Count > 50);
        var jobs = new PictureRasterJobs();
        foreach (var picture in atlas.All)
        {
            Assert.True(jobs.Start(picture));
            // A second Start is refused while the first job's result has not been taken.
            Assert.False(jobs.Start(picture));
            Assert.True(jobs.IsRastering(picture));
        }

        var taken = TakeAll(jobs);
        Assert.Equal(atlas.Count, taken.Count);
        foreach (var picture in atlas.All)
        {
            Assert.Equal(picture.Version, taken[picture].Version);
            Assert.True(picture.Rasterize().AsSpan().SequenceEqual(taken[picture].Pixels), picture.Name);
        }
    }

    [Fact]
    public void A_picture_edited_while_its_job_runs_is_dropped_and_may_be_started_again()
    {
        using var host = EngineHost.CreateHeadless();
        var edited = new Picture("edited", 64, 64).Fill(Color.White);
        var kept = new Picture("kept", 64, 64).FillCircle(new Vector2(32, 32), 20, Color.Black);
        var jobs = new PictureRasterJobs();
        jobs.Start(edited);
        jobs.Start(kept);
        // The edit comes after Start but before the first TakeFinished, so the result is stale
        // even if the worker had already finished.
        edited.FillCircle(new Vector2(10, 10), 5, Color.Black);
        var taken = TakeAll(jobs);
        Assert.Equal(new[] { "kept" }, taken.Keys.Select(p => p.Name));
        Assert.False(jobs.IsRastering(edited));

        Assert.True(jobs.Start(edited));
        Assert.Equal(edited.Rasterize(), TakeAll(jobs)[edited].Pixels);
    }
}
