namespace CarrierDrop.Engine.Tests.Audio;

/// <summary>The worker that keeps generated sounds ahead, and the rings its streams hand on.</summary>
public sealed class AudioStreamPumpTests
{
    // Every sample is its frame number plus an offset, so a stream's reads show whose samples they are.
    private sealed class Ramp(float offset) : IAudioGenerator
    {
        public int SampleRate => 8000;

        public int Channels => 1;

        public long FrameCount => 80000;

        public IAudioReader Open(long startFrame) => new Reader(offset, startFrame);

        private sealed class Reader(float offset, long frame) : IAudioReader
        {
            public int Read(Span<float> buffer, bool loop)
            {
                for (var i = 0; i < buffer.Length; i++)
                {
                    buffer[i] = offset + frame++;
                }

                return buffer.Length;
            }
        }
    }

    private static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
        }

        Assert.True(condition(), "the worker did not get there in ten seconds");
    }

    [Fact]
    public void AStreamAfterADisposedOneReadsOnlyItsOwnSamplesFromItsStart()
    {
        var first = AudioStreamPump.Open(AudioClip.Generated("first", new Ramp(1_000_000f)), 0, true, 1f);
        WaitFor(() => first.Buffered >= 8000);
        var buffer = new float[100];
        first.Read(buffer);
        Assert.Equal(1_000_000f, buffer[0]);
        first.Dispose();
        Assert.Equal(0, first.Read(buffer));

        // Give the worker time to take the ring back, then start over on (most likely) the same ring.
        Thread.Sleep(50);
        using var second = AudioStreamPump.Open(AudioClip.Generated("second", new Ramp(0f)), 500, true, 1f);
        WaitFor(() => second.Buffered >= 8000);
        var read = new float[8000];
        Assert.Equal(read.Length, second.Read(read));
        for (var i = 0; i < read.Length; i++)
        {
            Assert.Equal(500f + i, read[i]);
        }

        Assert.Equal(0, second.Underruns);
    }
}
