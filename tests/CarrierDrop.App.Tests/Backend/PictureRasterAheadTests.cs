using System.Numerics;
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public sealed class PictureRasterAheadTests
{
    private static Picture Drawn(string name, int size)
    {
        var picture = new Picture(name, size, size);
        picture.FillCircle(new Vector2(size / 2f, size / 2f), size / 3f, new Color(0.9f, 0.3f, 0.1f));
        picture.FillRoundedRect(2, 2, size / 2f, size / 4f, 3, new Color(0.1f, 0.5f, 0.9f, 0.7f));
        return picture;
    }

    // What a worker made must be, byte for byte, what the window's thread would have rastered itself.
    private static void AssertSameAsRastered(Picture picture, byte[] made)
    {
        var expected = PictureRasterizer.Rasterize(picture);
        Assert.True(made.Length >= expected.Length);
        Assert.Equal(expected, made[..expected.Length]);
    }

    [Fact]
    public void RegisteredPicturesAreRasteredAheadAndTakenOnceEach()
    {
        using var ahead = new PictureRasterAhead(workers: 3);
        var atlas = new PictureAtlas();
        atlas.Registered += ahead.Add;
        var pictures = Enumerable.Range(0, 12).Select(i => atlas.Register(Drawn("p" + i, 16 + (8 * i)))).ToList();

        foreach (var picture in pictures)
        {
            // Taken while queued, while being rastered or once made: the caller gets it made or rasters it itself.
            if (ahead.TryTake(picture, out var made))
            {
                AssertSameAsRastered(picture, made);
                PictureRasterAhead.Return(made);
            }

            Assert.False(ahead.TryTake(picture, out _));
        }

        Assert.Equal(0, ahead.Held);
    }

    [Fact]
    public void EveryGamePictureMadeOnAWorkerIsTheWindowThreadsRasterBitForBit()
    {
        using var host = EngineHost.CreateHeadless();
        using var ahead = new PictureRasterAhead(workers: 4);
        var atlas = new PictureAtlas();
        atlas.Registered += ahead.Add;
        CarrierDrop.Content.GamePictures.RegisterAll(atlas);
        Assert.True(atlas.Count > 50);

        // Give the workers time to make them all, so the check is on their rasters rather than on a fallback.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (ahead.Unfinished > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        foreach (var picture in atlas.All)
        {
            Assert.True(ahead.TryTake(picture, out var made), picture.Name);
            AssertSameAsRastered(picture, made);
            PictureRasterAhead.Return(made);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(20)]
    public void APictureRedrawnMeanwhileIsNeverHandedOutAsItWas(int waitMilliseconds)
    {
        // Redrawn before, while or after a worker rasters it: what is handed out, if anything, is the picture as it now stands.
        using var ahead = new PictureRasterAhead(workers: 2);
        var pictures = Enumerable.Range(0, 6).Select(i => Drawn("p" + i, 96)).ToList();
        pictures.ForEach(ahead.Add);
        Thread.Sleep(waitMilliseconds);
        foreach (var picture in pictures)
        {
            picture.FillCircle(new Vector2(10, 10), 5, new Color(0f, 0f, 0f));
        }

        foreach (var picture in pictures)
        {
            if (ahead.TryTake(picture, out var made))
            {
                AssertSameAsRastered(picture, made);
            }
        }
    }

    [Fact]
    public void WorkersLeaveWhenDisposedAndNothingIsHeld()
    {
        var ahead = new PictureRasterAhead(workers: 2);
        for (var i = 0; i < 20; i++)
        {
            ahead.Add(Drawn("p" + i, 48));
        }

        ahead.Dispose();
        Assert.Equal(0, ahead.Held);
        ahead.Add(Drawn("after", 8));
        Assert.Equal(0, ahead.Held);
    }
}
