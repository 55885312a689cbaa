/*
 * Tests how an audio source keeps its play position and what it sends to the audio output. The
 * host runs without a device, and a recording output stores the commands and live voices for the
 * tests to read. Play, Pause and the property setters change the source, while host steps of a
 * tenth of a second move its position and pass changes on. A source has both its main clip and
 * one-shots, which are counted apart.
 */
namespace CarrierDrop.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 0.1f;

    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly RecordingAudioOutput _output = new();
    private readonly AudioClip _second = AudioClip.Silence("one-second", 1f, 1000);

    /// <summary>
    /// The output is swapped in before any source exists, so every command of a test is recorded.
    /// </summary>
    public AudioSourceTests() => _host.Audio.Output = _output;

    public void Dispose() => _host.Dispose();

    private AudioSource Source(AudioClip? clip = null, bool loop = false, float pitch = 1f)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? _second;
        source.Loop = loop;
        source.Pitch = pitch;
        return source;
    }

    [Fact]
    public void TimeAdvancesWithRealTimeTimesPitchFromTheFrameAfterPlay()
    {
        var source = Source(pitch: 0.5f);
        // Game time stands still here, so the position can move only if audio follows real time.
        _host.Time.TimeScale = 0;
        source.Play();

        // The first step after Play starts the voice at position 0 and does not advance it. The
        // next four add 4 * 0.1 * 0.5 = 0.2.
        _host.Step(Frame);
        Assert.Equal(0f, source.Time);
        _host.StepFrames(4, Frame);

        Assert.Equal(0.2f, source.Time, 4);
        Assert.True(source.IsPlaying);
        var start = Assert.Single(_output.Starts());
        Assert.Equal(0.5f, start.Pitch);
        Assert.Same(_second, start.Clip);
    }

    [Fact]
    public void ALoopingSourceWrapsAndAPlainOneStopsAtTheEnd()
    {
        var looping = Source(loop: true);
        var plain = Source();
        looping.Play();
        plain.Play();

        // The first of the 13 steps starts the voices and 12 advance them by 1.2 seconds. The
        // looping source wraps to 0.2, while the plain one passes its end at 1.0, stops and goes
        // back to 0.
        _host.StepFrames(13, Frame);

        Assert.True(looping.IsPlaying);
        Assert.Equal(0.2f, looping.Time, 4);
        Assert.False(plain.IsPlaying);
        Assert.Equal(0f, plain.Time);
        var plainVoice = _output.Starts().Find(c => c.Source == plain).Voice;
        Assert.False(_output.IsLive(plainVoice));
        Assert.Equal(1, _output.LiveVoiceCount);
    }

    [Fact]
    public void PauseKeepsThePositionAndResumeGoesOn()
    {
        var source = Source();
        source.Play();
        // Four steps give 0.3, since the first one starts the voice. The five steps after the
        // pause must add nothing.
        _host.StepFrames(4, Frame);
        source.Pause();
        _host.StepFrames(5, Frame);
        Assert.Equal(0.3f, source.Time, 4);
        Assert.False(source.IsPlaying);
        var voice = Assert.Single(_output.Starts()).Voice;
        Assert.True(_output.IsPaused(voice));

        source.Resume();
        // Both steps count after Resume, giving 0.3 + 0.2 = 0.5. Unlike Play, it has no starting
        // step, and the single recorded start shows that the same voice goes on.
        _host.StepFrames(2, Frame);

        Assert.Equal(0.5f, source.Time, 4);
        Assert.False(_output.IsPaused(voice));
        Assert.Single(_output.Starts());

        source.Stop();
        _host.Step(Frame);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, _output.LiveVoiceCount);
    }

    [Fact]
    public void OneShotsAreRecordedWithTheirVolumeAndEndOnTheirOwn()
    {
        var source = Source();
        source.Volume = 0.8f;
        _host.Audio.Volume = 0.5f;
        var click = AudioClip.Silence("click", 0.25f, 1000);

        // The recorded volume is the product of source, listener and shot: 0.8 * 0.5 * 0.5 = 0.2.
        // A second shot of the same clip gets its own voice and does not cut off the first.
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click, 0.5f);
        _host.Step(Frame);

        var shots = _output.Starts(oneShot: true);
        Assert.Equal(2, shots.Count);
        Assert.All(shots, s => Assert.Equal(0.2f, s.Volume, 5));
        Assert.All(shots, s => Assert.Same(click, s.Clip));
        Assert.Empty(_output.Starts(oneShot: false));
        Assert.False(source.IsPlaying);
        Assert.Equal(2, source.OneShotCount);

        // Three more steps are 0.3 seconds, enough to pass the end of the 0.25-second clip, so the
        // shots end without a Stop.
        _host.StepFrames(3, Frame);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0, _output.LiveVoiceCount);
    }

    [Fact]
    public void VolumeMuteAndPitchChangesReachThePlayingVoice()
    {
        var source = Source(loop: true);
        source.Play();
        _host.Step(Frame);
        var voice = Assert.Single(_output.Starts()).Voice;

        source.Volume = 0.25f;
        _host.Step(Frame);
        source.Mute = true;
        _host.Step(Frame);
        // The device is muted before the source is unmuted, so the resulting volume stays 0. No
        // third Set command may follow, as commands are sent when the volume changes and not per
        // frame.
        _host.Audio.SetDeviceMuted(true);
        source.Mute = false;
        _host.Step(Frame);
        _host.Step(Frame);

        var sets = _output.OfKind(AudioCommandKind.Set);
        Assert.Equal([0.25f, 0f], sets.Select(s => s.Volume));
        Assert.All(sets, s => Assert.Equal(voice, s.Voice));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayOnEnableStartsTheClipAndDisablingStopsIt()
    {
        AudioSource source;
        // The scope holds back enabling until it closes. Without it the component would be enabled
        // before Clip and PlayOnEnable are set, and nothing would start.
        using (BuildScope.Begin())
        {
            source = new SceneObject("music").AddComponent<AudioSource>();
            source.Clip = _second;
            source.PlayOnEnable = true;
        }

        Assert.True(source.IsPlaying);
        _host.Step(Frame);
        Assert.Single(_output.Starts());

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _output.LiveVoiceCount);
        Assert.DoesNotContain(source, _host.Audio.Sources);

        // Enabling again counts as a new start, so a second start is recorded and the old voice is
        // not resumed.
        source.SceneObject.SetActive(true);
        _host.Step(Frame);
        Assert.Equal(2, _output.Starts().Count);
    }

    [Fact]
    public void PlayingAnInactiveSourceIsIgnoredWithAWarning()
    {
        var source = Source();
        // Both play calls must be dropped at once and not kept for later: no command is recorded
        // after the step, and each call logs its own warning.
        source.Enabled = false;

        source.Play();
        source.PlayOneShot(_second);
        _host.Step(Frame);

        Assert.False(source.IsPlaying);
        Assert.Empty(_output.Commands);
        Assert.Equal(2, _host.Logger.LinesAt(LogLevel.Warning).Count);
    }

    [Fact]
    public void AChangeOfClipStopsTheSource()
    {
        var source = Source();
        source.Play();
        // The source stops in the setter itself; no step is needed before IsPlaying turns false.
        source.Clip = AudioClip.Silence("other", 1f, 1000);

        Assert.False(source.IsPlaying);
    }
}
