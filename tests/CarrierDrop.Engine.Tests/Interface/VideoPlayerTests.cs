/*
 * Checks VideoPlayer's preparation, playback, pausing, looping and stopping against a clip that
 * needs no real video. CountingClip records the times it is asked to draw and marks the frame
 * number in the texture, while _events records the player's prepared and loop callbacks in order.
 * Time moves only through Step, at 60 engine frames a second against the clip's 10, so a test can
 * tell drawn frames from skipped ones.
 */
namespace CarrierDrop.Engine.Tests.Interface;

public sealed class VideoPlayerTests : InterfaceTestBase
{
    /// <summary>One second at 10 frames a second; remembers every frame it was asked to draw.</summary>
    private sealed class CountingClip : IVideoClip
    {
        public List<float> Rendered { get; } = new();

        public string Name => "counting";

        public float Length => 1f;

        public int Width => 4;

        public int Height => 2;

        public float FrameRate => 10f;

        public void RenderFrame(float time, Texture target)
        {
            Rendered.Add(time);
            // Writes the frame number into the first byte, so a test can read from the texture
            // which frame it holds: time 0.5 gives 5.
            target.Pixels[0] = (byte)MathF.Round(time * 10);
        }
    }

    private readonly CountingClip _clip = new();
    private readonly VideoPlayer _player;
    private readonly RawImage _screen;
    private readonly List<string> _events = new();

    public VideoPlayerTests()
    {
        _screen = Box("screen", Root, Vector2.Zero, new Vector2(400, 200)).SceneObject.AddComponent<RawImage>();
        _player = _screen.SceneObject.AddComponent<VideoPlayer>();
        // Switched off so that a test decides when preparing and playing begin.
        _player.PlayOnEnable = false;
        _player.Clip = _clip;
        _player.TargetImage = _screen;
        _player.Prepared += _ => _events.Add("prepared");
        _player.LoopPointReached += _ => _events.Add("loop");
    }

    [Fact]
    public void Prepare_reports_on_a_later_frame_and_play_draws_only_new_frames()
    {
        // The texture comes with the clip; preparing only draws into it.
        var texture = _player.OutputTexture;
        Assert.NotNull(texture);
        Assert.Empty(_clip.Rendered);
        // Preparing finishes in the next step, not inside this call, so listeners added right
        // after it still hear the event.
        _player.Prepare();
        Assert.Same(texture, _player.OutputTexture);
        Assert.False(_player.IsPrepared);
        Assert.Empty(_events);
        Step();
        Assert.True(_player.IsPrepared);
        Assert.Equal(new[] { "prepared" }, _events);
        Assert.Same(_player.OutputTexture, _screen.Texture);
        Assert.Equal((4, 2), (_player.OutputTexture!.Width, _player.OutputTexture.Height));
        Assert.Equal(new[] { 0f }, _clip.Rendered);

        _player.Play();
        Step(31); // a little past 0.5 s of 60 engine frames a second
        Assert.True(_player.IsPlaying);
        Assert.Equal(5, _player.Frame);
        Assert.Equal(6, _clip.Rendered.Count); // frames 0 to 5, each once
        // The version rises once per drawn frame, not once per engine step.
        Assert.Equal(6, _player.OutputTexture.Version);
        Assert.Equal(5, _player.OutputTexture.Pixels[0]);

        _player.Pause();
        Step(10);
        Assert.Equal(5, _player.Frame);
        _player.Play();
        // Forty steps add about 0.67 s to the 0.52 already played, which passes the end. Time
        // stops at exactly 1, and only frames 6 to 9 are drawn anew, making ten.
        Step(40);
        Assert.False(_player.IsPlaying);
        Assert.Equal(1f, _player.Time);
        Assert.Equal(new[] { "prepared", "loop" }, _events);
        Assert.Equal(10, _clip.Rendered.Count);
    }

    [Fact]
    public void A_looping_player_reports_every_pass_and_keeps_playing()
    {
        _player.IsLooping = true;
        _player.Play(); // prepares first, then plays
        Step();
        Assert.True(_player.IsPrepared);
        Assert.True(_player.IsPlaying);
        Step(130); // about 2.2 s
        Assert.Equal(2, _events.Count(e => e == "loop"));
        Assert.True(_player.IsPlaying);
        // 130 steps are about 2.17 s, so two passes are complete and the third is about 0.17 s in.
        // The time wraps round and does not go on growing.
        Assert.InRange(_player.Time, 0f, 0.3f);

        // Stopping also goes back to the start and leaves frame 0 in the texture, unlike Pause,
        // which holds the current frame.
        _player.Stop();
        Assert.False(_player.IsPlaying);
        Assert.Equal(0f, _player.Time);
        Assert.Equal(0, _player.OutputTexture!.Pixels[0]);
    }

    [Fact]
    public void Play_on_enable_starts_when_the_object_is_activated_and_no_clip_is_only_a_warning()
    {
        // The component was enabled with PlayOnEnable off, so the object has to be switched off
        // and on for the setting to take effect.
        _screen.SceneObject.SetActive(false);
        _player.PlayOnEnable = true;
        _screen.SceneObject.SetActive(true);
        Step(2);
        Assert.True(_player.IsPlaying);

        var empty = Box("empty", Root, Vector2.Zero, Vector2.One).SceneObject.AddComponent<VideoPlayer>();
        empty.Play();
        Step();
        Assert.False(empty.IsPrepared);
        Assert.Contains(Host.Logger.Captured, l => l.Level == LogLevel.Warning && l.Message.Contains("no clip"));
    }
}
