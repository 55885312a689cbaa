/*
 * Checks generated audio by measuring samples instead of comparing with stored recordings. Effects
 * are rendered whole, and each clip goes through the shared level check. Tunes are listed by name,
 * rebuilt for each test case and read through their generators, first from the start and then
 * across the loop point. The last test covers the streaming side, where a background worker must
 * fill a buffer before anyone reads from it.
 */
using CarrierDrop.Content;

namespace CarrierDrop.Game.Tests.Content;

/// <summary>The synthesised sounds: heard, never too loud, centred, and the loops close without a seam.</summary>
public sealed class SoundTests
{
    /// <summary>
    /// An empty span fails here too: zero divided by zero gives NaN, and NaN &gt; 0.01 is false, so
    /// a clip with no samples is reported as silent.
    /// </summary>
    private static void CheckLevels(string name, ReadOnlySpan<float> samples)
    {
        double peak = 0, sum = 0, squares = 0;
        foreach (var v in samples)
        {
            peak = Math.Max(peak, Math.Abs(v));
            sum += v;
            squares += v * (double)v;
        }

        var rms = Math.Sqrt(squares / samples.Length);
        Assert.True(rms > 0.01, $"{name} is silent (RMS {rms})");
        Assert.True(peak <= Synth.Ceiling, $"{name} peaks at {Synth.Decibels(peak):0.00} dBFS");
        Assert.True(Math.Abs(sum / samples.Length) < 0.002, $"{name} has an offset of {sum / samples.Length}");
    }

    [Fact]
    public void EveryEffectIsHeardBelowTheCeilingWithoutOffset()
    {
        var effects = SoundEffects.RenderAll();
        Assert.Equal(SoundEffects.Names.Count, effects.Count);
        foreach (var clips in effects.Values)
        {
            foreach (var clip in clips)
            {
                CheckLevels(clip.Name, clip.FloatSamples);
            }
        }

        Assert.Equal(SoundEffects.BurstSteps, effects[SoundEffects.GroupBurst].Length);
    }

    /// <summary>
    /// Only names travel as test data; the theory builds the tunes again and finds its own with
    /// Single, so two tunes sharing a name would throw.
    /// </summary>
    public static TheoryData<string> Tunes() => new(AllTunes().Select(c => c.Name));

    private static List<AudioClip> AllTunes()
    {
        var clips = new List<AudioClip> { GameMusic.MainTheme().ToClip() };
        clips.AddRange(GameMusic.Rotation().Select(s => s.ToClip()));
        clips.AddRange(GameMusic.Ambiances().Select(b => new AmbianceGenerator(b).ToClip()));
        return clips;
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void TunesAreHeardAndTheirEndRunsIntoTheirStart(string name)
    {
        var clip = AllTunes().Single(c => c.Name == name);
        var generator = clip.Generator!;
        var isMusic = name != "MeadowBreeze" && name != "HarbourSurf";
        Assert.InRange(clip.Length, isMusic ? 60f : 15f, isMusic ? 125f : 60f);

        // Twenty seconds from the start carry sound at a sane level.
        var opening = new float[20 * Synth.SampleRate * 2];
        Assert.Equal(opening.Length, generator.Open(0).Read(opening, false));
        CheckLevels(name, opening);

        // Read across the end with looping on: what follows the end is what a fresh start plays.
        const int frames = 2000;
        // Samples are interleaved stereo, so 2000 frames take 4000 floats. This buffer of 8000
        // holds the last 2000 frames in 0 to 3999 and the looped start from 4000 on.
        var across = new float[frames * 4];
        generator.Open(generator.FrameCount - frames).Read(across, true);
        var fresh = new float[frames * 2];
        generator.Open(0).Read(fresh, false);
        for (var i = 0; i < fresh.Length; i++)
        {
            Assert.True(Math.Abs(across[(frames * 2) + i] - fresh[i]) < 0.01f, $"{name} jumps at its loop point (sample {i})");
        }

        // Index 3998 and index 4000 are the same channel in the last frame before the seam and the
        // first one after it.
        var jump = Math.Abs(across[(frames * 2) - 2] - across[frames * 2]);
        Assert.True(jump < 0.2f, $"{name} jumps by {jump} at the seam");
    }

    [Fact]
    public void StreamsAreKeptAheadOnTheWorker()
    {
        var clip = GameMusic.Rotation()[0].ToClip();
        using var stream = AudioStreamPump.Open(clip, 0, true, 1f);
        // The worker runs in real time, so the test polls; the deadline turns a stalled worker
        // into a failed assertion instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (stream.Buffered < Synth.SampleRate && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.True(stream.Buffered >= Synth.SampleRate, "the worker made a second ahead");
        var buffer = new float[2048];
        Assert.Equal(buffer.Length, stream.Read(buffer));
        Assert.Equal(0, stream.Underruns);
    }
}
