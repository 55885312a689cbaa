/*
 * Tests clips made in memory: their length, generated tones and noise, envelopes, mixing, joining
 * and scaling. Low sample rates and simple waveforms keep the expected samples easy to work out.
 */
namespace CarrierDrop.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void LengthComesFromFramesAndRate()
    {
        // 8,000 samples over two channels are 4,000 frames, and at 2,000 frames a second they last
        // 2 seconds. Three samples cannot be shared between two channels, hence the exception
        // below.
        var stereo = AudioClip.FromInt16("stereo", new short[8000], 2000, channels: 2);

        Assert.Equal(4000, stereo.FrameCount);
        Assert.Equal(2f, stereo.Length);
        Assert.Equal(AudioSampleFormat.Int16, stereo.Format);
        Assert.Throws<ArgumentException>(() => AudioClip.FromFloats("odd", new float[3], 1000, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromFloats("no rate", new float[3], 0));
    }

    [Fact]
    public void AToneHasItsFrequencyAndAmplitude()
    {
        var tone = AudioClip.Tone("a", 100f, 1f, Waveform.Sine, 0.5f, 8000);
        var crossings = 0;
        var peak = 0f;
        for (var i = 1; i < tone.FrameCount; i++)
        {
            // Counts upward passes through zero, one per period. The tone starts at zero with no
            // negative sample before it, so 100 periods may give 99.
            if (tone.GetSample(i - 1, 0) < 0 && tone.GetSample(i, 0) >= 0)
            {
                crossings++;
            }

            peak = MathF.Max(peak, MathF.Abs(tone.GetSample(i, 0)));
        }

        Assert.InRange(crossings, 99, 100);
        Assert.Equal(0.5f, peak, 3);
        Assert.Equal(8000, tone.FrameCount);
    }

    [Fact]
    public void AnEnvelopeRisesHoldsAndFadesOut()
    {
        // A full-level square wave has magnitude 1, so each sample's size is the envelope itself.
        // At 1,000 Hz the index is the time in milliseconds: up until 100, down to 0.5 by 200,
        // held until 800, then out. Sample 900 is halfway through the fade, so 0.25.
        var square = AudioClip.Tone("sq", 50f, 1f, Waveform.Square, 1f, 1000);
        var shaped = square.WithEnvelope(new Envelope(0.1f, 0.1f, 0.5f, 0.2f));

        Assert.Equal(0f, MathF.Abs(shaped.GetSample(0, 0)), 3);
        Assert.Equal(0.5f, MathF.Abs(shaped.GetSample(50, 0)), 2);
        Assert.Equal(1f, MathF.Abs(shaped.GetSample(100, 0)), 2);
        Assert.Equal(0.5f, MathF.Abs(shaped.GetSample(500, 0)), 2);
        Assert.Equal(0.25f, MathF.Abs(shaped.GetSample(900, 0)), 2);
        Assert.Equal(0f, MathF.Abs(shaped.GetSample(999, 0)), 2);
    }

    [Fact]
    public void NoiseIsTheSameForASeedAndMixingClamps()
    {
        var a = AudioClip.Noise("n", 0.1f, seed: 4, amplitude: 1f, sampleRate: 1000);
        var b = AudioClip.Noise("n", 0.1f, seed: 4, amplitude: 1f, sampleRate: 1000);
        Assert.Equal(a.ToFloats(), b.ToFloats());

        var loud = AudioClip.Tone("sq", 10f, 0.1f, Waveform.Square, 0.9f, 1000);
        // 0.9 + 0.9 = 1.8 is held at 1, and the longest input, 0.2 seconds of silence, sets the
        // length of 200 frames.
        var mixed = AudioClip.Mix("m", loud, loud, AudioClip.Silence("long", 0.2f, 1000));
        Assert.Equal(200, mixed.FrameCount);
        Assert.Equal(1f, mixed.GetSample(0, 0));

        var joined = AudioClip.Join("j", loud, loud);
        Assert.Equal(0.2f, joined.Length, 4);
        // Doubling 0.9 also passes full scale. It must end at the largest 16-bit value and not
        // wrap to a negative one.
        Assert.Equal(32767, loud.Scaled(2f).ToInt16()[0]);
    }
}
