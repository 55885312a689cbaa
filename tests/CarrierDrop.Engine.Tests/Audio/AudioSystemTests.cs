/*
 * Runs the audio system of a headless engine host against playing sources and a recording output.
 * xUnit builds the class anew for each test and disposes it afterwards, so no voice or notice
 * carries over. A test plugs in an output or leaves it out, steps frames by hand, then checks what
 * the output recorded or where the source's clock stands.
 */
namespace CarrierDrop.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WithoutAnOutputTheSystemIsMutedAndSourcesStillKeepTime()
    {
        Assert.True(_host.Audio.IsMuted);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("s", 2f, 1000);
        source.Play();

        // Eleven frames, not ten: the first does not move the source on, so 10 x 0.1 s gives a
        // time of 1 s, half of the clip.
        _host.StepFrames(11, 0.1f);

        Assert.Equal(1f, source.Time, 4);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TheMuteNoticeFollowsTheDeviceAndTheUserMute()
    {
        var notices = new List<bool>();
        _host.Audio.MuteChanged += notices.Add;
        var output = new RecordingAudioOutput();

        _host.Audio.Output = output;
        _host.Audio.SetDeviceMuted(true);
        // Repeating a state raises no notice, which is why these six changes give only five
        // notices.
        _host.Audio.SetDeviceMuted(true);
        _host.Audio.SetDeviceMuted(false);
        output.IsAvailable = false;
        _host.Step(1 / 60f);
        output.IsAvailable = true;
        _host.Step(1 / 60f);

        Assert.Equal([false, true, false, true, false], notices);
        Assert.False(_host.Audio.IsMuted);
    }

    [Fact]
    public void APlayingSourceReachesADeviceThatAppearsLaterAtItsCurrentPosition()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("s", 2f, 1000);
        source.Loop = true;
        source.Play();
        _host.StepFrames(6, 0.1f);

        var output = new RecordingAudioOutput();
        _host.Audio.Output = output;
        // Six frames leave the source at 0.5 s; this seventh adds its 0.1 s before the voice
        // starts, hence the 0.6 below.
        _host.Step(0.1f);

        var start = Assert.Single(output.Starts());
        Assert.Equal(0.6f, start.StartTime, 4);
        Assert.True(start.Loop);
        Assert.Equal(1, output.UpdateCount);
    }

    [Fact]
    public void ARefusedVoiceIsNotAskedForAgainEveryFrame()
    {
        var output = new RecordingAudioOutput { FailStarts = true };
        _host.Audio.Output = output;
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("s", 2f, 1000);
        source.Play();

        _host.StepFrames(5, 0.1f);

        Assert.Empty(output.Commands);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ShutdownSilencesEverything()
    {
        var output = new RecordingAudioOutput();
        _host.Audio.Output = output;
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("s", 2f, 1000);
        source.Loop = true;
        source.Play();
        // The one-shot takes a voice of its own beside the looping one, so shutdown has both kinds
        // to stop.
        source.PlayOneShot(source.Clip);
        _host.Step(0.1f);
        Assert.Equal(2, output.LiveVoiceCount);

        _host.Shutdown();

        Assert.Equal(0, output.LiveVoiceCount);
        Assert.False(source.IsPlaying);
    }
}
