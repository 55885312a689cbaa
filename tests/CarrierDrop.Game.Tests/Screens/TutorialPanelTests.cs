/*
 * Drives one tutorial panel, built by hand on a headless engine host, in fixed frames of a
 * sixtieth of a second. The constructor makes the game manager whose input flag the close test
 * reads, and Panel assembles an inactive panel, so a test opens it by activating its object. From
 * there the host's steps take the video from preparation to playing and then run out the continue
 * button's delay. The clip test needs no panel and renders straight into a texture.
 */
using Game;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>A tutorial panel on its own: the video's preparation, the continue button's delay and the close.</summary>
public sealed class TutorialPanelTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineHost _host = EngineHost.CreateHeadless(services: PlatformServices.CreateRecording());
    private readonly GameManager _game;

    public TutorialPanelTests()
    {
        using (BuildScope.Begin())
        {
            _game = new SceneObject("Game").AddComponent<GameManager>();
        }
    }

    public void Dispose() => _host.Dispose();

    private TutorialPanel Panel(bool withContent)
    {
        var o = SceneObject.CreateUi("Tutorial", null);
        TutorialPanel panel;
        using (BuildScope.Begin())
        {
            var player = o.AddComponent<VideoPlayer>();
            player.Clip = TutorialClips.First();
            player.IsLooping = true;
            panel = o.AddComponent<TutorialPanel>();
            panel.videoPlayer = player;
            panel.rawImage = SceneObject.CreateUi("Video", o.Transform).AddComponent<RawImage>();
            panel.continueButton = SceneObject.CreateUi("Continue", o.Transform);
            panel.continueButtonActivationDelayTime = 1f;
            if (withContent)
            {
                var content = SceneObject.CreateUi("Content", o.Transform);
                // Starts hidden, so a test can tell that the panel itself turned it on.
                content.SetActive(false);
                panel.childObjects = new[] { content };
            }
        }

        o.SetActive(false);
        return panel;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_content_shows_when_the_video_is_ready_and_the_continue_button_after_its_delay(bool withContent)
    {
        var panel = Panel(withContent);
        panel.SceneObject.SetActive(true);
        Assert.False(panel.videoPlayer!.IsPlaying);
        // Activation alone doesn't start playback; two frames are enough for the preparation to
        // end and the ready step to run.
        _host.Step(Frame);
        _host.Step(Frame);
        Assert.True(panel.videoPlayer.IsPlaying);
        Assert.Same(panel.videoPlayer.OutputTexture, panel.rawImage!.Texture);

        // Hidden by the ready step only when there is content to show; shown after the delay either way.
        Assert.Equal(!withContent, panel.continueButton!.ActiveSelf);
        if (withContent)
        {
            Assert.True(panel.childObjects[0].ActiveSelf);
        }

        // The delay was set to 1 s, so 1.05 s passes it with about three frames to spare.
        _host.StepSeconds(1.05f, Frame);
        Assert.True(panel.continueButton.ActiveSelf);
    }

    [Fact]
    public void Closing_gives_input_back_at_once_even_while_the_video_is_still_being_prepared()
    {
        var panel = Panel(true);
        _game.canTakeInput = false;
        panel.SceneObject.SetActive(true);
        panel.ClosePanel();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(_game.canTakeInput);
        // Longer than both the preparation and the 1 s delay, so a ready step that outlived the
        // close would have shown the content by now.
        _host.StepSeconds(1.5f, Frame);
        Assert.False(panel.childObjects[0].ActiveSelf);
    }

    [Fact]
    public void The_clips_draw_their_frames_into_the_texture_without_garbage()
    {
        var texture = new Texture("t", TutorialClips.Size, TutorialClips.Size);
        foreach (var clip in new[] { TutorialClips.First(), TutorialClips.Tanker() })
        {
            Assert.Equal(TutorialClips.Length, clip.Length);
            // A first pass over the same times gets one-time allocations out of the way before the
            // count is taken.
            for (var t = 0f; t < clip.Length; t += 0.1f)
            {
                clip.RenderFrame(t, texture);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var t = 0f; t < clip.Length; t += 0.1f)
            {
                clip.RenderFrame(t, texture);
            }

            // The thread's counter only grows, so equality means that the second pass allocated
            // nothing at all.
            Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
            Assert.Contains(texture.Pixels, b => b != 0);
        }
    }
}
