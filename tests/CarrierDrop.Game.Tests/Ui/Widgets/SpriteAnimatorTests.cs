/*
 * Runs the sprite animator on small made-up animations and on atlas pictures, and checks which
 * frame shows, when completion is reported and which errors are logged. Animation and Make build
 * the data and the wired animator, and stepped frames then advance its time. Frame numbers follow
 * from time multiplied by FPS, so the expected moments can be worked out from the arguments. Play
 * returns the animator for chaining, or null when it cannot start anything.
 */
using Quarn.SpriteAnimator;
using UI;

namespace CarrierDrop.Game.Tests.Ui.Widgets;

/// <summary>The frame animator: frames over time, completion, pause, play-if-not-playing and its error lines.</summary>
public sealed class SpriteAnimatorTests
{
    private static SpriteAnimation Animation(string name, int frames, int fps, SpriteAnimationType type)
    {
        var a = new SpriteAnimation { Name = name, FPS = fps, SpriteAnimationType = type };
        for (var i = 0; i < frames; i++)
        {
            // The index is part of the picture's name, so a test can tell from the image which
            // frame is showing.
            a.Frames.Add(new Picture(name + i, 8, 8));
        }

        return a;
    }

    private static (SpriteAnimator Animator, Image Image) Make(UiHost ui, bool playAutomatically, params SpriteAnimation[] animations)
    {
        var image = ui.Rect("Sprite", Vector2.Zero, new Vector2(64f, 64f)).SceneObject.AddComponent<Image>();
        var asset = new SpriteAnimationObject();
        asset.SpriteAnimations.AddRange(animations);
        SpriteAnimator animator;
        // The fields are filled in before the scope closes. An animator that plays automatically
        // has looked for its default animation by the time this method returns.
        using (BuildScope.Begin())
        {
            animator = image.SceneObject.AddComponent<SpriteAnimator>();
            animator.PlayAutomatically = playAutomatically;
            animator.SpriteAnimationObject = asset;
            animator.SpriteRenderer = image;
        }

        return (animator, image);
    }

    [Fact]
    public void A_looping_animation_wraps_its_frames_and_completes_once_after_five_frames_of_time()
    {
        using var ui = new UiHost();
        var (animator, image) = Make(ui, true, Animation("Spin", 4, 8, SpriteAnimationType.Looping));
        var completions = new List<float>();
        var t = 0f;
        animator.OnComplete(() => completions.Add(t));
        var shown = new List<string>();
        // 75 frames are 1.25 s, which at 8 FPS is ten pictures: two full rounds of four and two
        // more.
        for (var frame = 0; frame < 75; frame++)
        {
            t += UiHost.Frame;
            ui.Step();
            var name = image.Picture!.Name;
            // A picture stays for several steps, so a name is added only when it differs from the
            // last one.
            if (shown.Count == 0 || shown[^1] != name)
            {
                shown.Add(name);
            }
        }

        Assert.Equal(new[] { "Spin0", "Spin1", "Spin2", "Spin3", "Spin0", "Spin1", "Spin2", "Spin3", "Spin0", "Spin1" }, shown);
        Assert.Single(completions);
        // Completion comes at 5 / 8 = 0.625 s, one picture later than the 0.5 s a round of four
        // takes. It is not repeated in the second round.
        Assert.InRange(completions[0], 0.625f - 0.001f, 0.625f + UiHost.Frame);
    }

    [Fact]
    public void A_one_shot_animation_stays_on_its_last_frame_and_completes_after_half_a_second()
    {
        using var ui = new UiHost();
        var (animator, image) = Make(ui, false, Animation("Pop", 5, 10, SpriteAnimationType.PlayOnce));
        var done = false;
        // Play and OnComplete both hand back the same animator, which is what makes the chained
        // call possible.
        Assert.Same(animator, animator.Play("Pop")!.OnComplete(() => done = true));
        var seconds = ui.SecondsUntil(() => done);
        // Counted in float frames, the sum may fall a hair short of 5 at exactly 0.5 s.
        Assert.InRange(seconds, 0.5f - 0.001f, 0.5f + (1.5f * UiHost.Frame));
        ui.StepSeconds(1f);
        // Five frames end at index 4, and a further second must neither wrap nor clear the
        // picture.
        Assert.Equal(4, animator.GetCurrentFrame());
        Assert.Equal("Pop4", image.Picture!.Name);
    }

    [Fact]
    public void Playing_an_unknown_name_logs_it_and_the_current_animation_plays_on()
    {
        using var ui = new UiHost();
        var (animator, _) = Make(ui, true, Animation("Spin", 4, 8, SpriteAnimationType.Looping));
        ui.StepSeconds(0.2f);
        // Kept to show at the end that the failed calls neither stopped nor restarted the running
        // animation.
        var time = animator.AnimationTime;
        Assert.Null(animator.Play("Dance"));
        Assert.Null(animator.PlayIfNotPlaying("Dance"));
        Assert.True(ui.LogHas(LogLevel.Error, "Animation with name 'Dance' not found"));
        Assert.Null(animator.GetAnimationByName("Dance"));
        Assert.True(ui.LogHas(LogLevel.Error, "Can't find animation named Dance"));
        // The cast picks the overload that takes an animation; a bare null would fit the one
        // taking a name as well.
        Assert.Null(animator.Play((SpriteAnimation?)null));
        Assert.True(ui.LogHas(LogLevel.Error, "An null or invalid SpriteAnimation object was passed."));
        ui.Step();
        Assert.Equal("Spin", animator.CurrentAnimation!.Name);
        Assert.True(animator.AnimationTime > time);
    }

    [Fact]
    public void A_frame_outside_the_animation_is_logged_and_ignored()
    {
        using var ui = new UiHost();
        var (animator, _) = Make(ui, false, Animation("Pop", 5, 10, SpriteAnimationType.PlayOnce));
        animator.Play("Pop", 2);
        Assert.Equal(2, animator.GetCurrentFrame());
        // Valid indices run from 0 to 4, so 5 is refused and frame 2 stays.
        animator.SetCurrentFrame(5);
        Assert.True(ui.LogHas(LogLevel.Error, "Invalid frame index 5 for animation 'Pop' with 5 frames"));
        Assert.Equal(2, animator.GetCurrentFrame());

        // Here the animation does start again, but the bad start frame is dropped, so it goes from
        // frame 2 to frame 0.
        animator.Play("Pop", -1);
        Assert.True(ui.LogHas(LogLevel.Error, "Invalid frame index -1 for animation 'Pop' with 5 frames"));
        Assert.Equal(0, animator.GetCurrentFrame());
    }

    [Fact]
    public void Play_if_not_playing_keeps_the_time_and_callback_of_the_current_animation()
    {
        using var ui = new UiHost();
        var spin = Animation("Spin", 4, 8, SpriteAnimationType.Looping);
        var (animator, _) = Make(ui, false, spin, Animation("Pop", 5, 10, SpriteAnimationType.PlayOnce));
        var calls = 0;
        animator.Play("Spin")!.OnComplete(() => calls++);
        ui.StepSeconds(0.3f);
        var time = animator.AnimationTime;
        Assert.Same(animator, animator.PlayIfNotPlaying("Spin"));
        // While the animation is already playing, the overload taking an animation returns null,
        // unlike the one taking a name.
        Assert.Null(animator.PlayIfNotPlaying(spin));
        Assert.Equal(time, animator.AnimationTime);
        // 0.3 s and 0.4 s together pass the completion at 0.625 s. Had the time been reset, 0.4 s
        // would not have been enough and the count would still be zero.
        ui.StepSeconds(0.4f);
        Assert.Equal(1, calls);

        // A different animation does replace the current one, and the start frame is honoured.
        Assert.Same(animator, animator.PlayIfNotPlaying("Pop", 1));
        Assert.Equal("Pop", animator.CurrentAnimation!.Name);
        Assert.Equal(1, animator.GetCurrentFrame());
    }

    [Fact]
    public void A_paused_animator_leaves_the_picture_alone_until_resumed()
    {
        using var ui = new UiHost();
        var (animator, image) = Make(ui, true, Animation("Spin", 4, 8, SpriteAnimationType.Looping));
        // One frame is needed so that the image has a picture to compare with.
        ui.Step();
        var picture = image.Picture;
        animator.Pause();
        ui.StepSeconds(0.5f);
        Assert.Same(picture, image.Picture);
        animator.Resume();
        // A picture lasts 0.125 s at 8 FPS, so 0.2 s is sure to bring a different one.
        ui.StepSeconds(0.2f);
        Assert.NotSame(picture, image.Picture);
    }

    [Fact]
    public void Playing_automatically_without_animations_is_reported()
    {
        using var ui = new UiHost();
        var (animator, image) = Make(ui, true);
        // The error is already there before a frame is stepped, so it comes from the setup and not
        // from playing.
        Assert.True(ui.LogHas(LogLevel.Error, "PlayAutomatically is set to TRUE but no default animations were found."));
        Assert.Null(animator.DefaultAnimation);
        ui.Step();
        Assert.Null(image.Picture);
    }

    [Fact]
    public void A_frame_loop_from_the_atlas_uses_the_numbered_pictures_it_finds()
    {
        using var ui = new UiHost();
        var atlas = ui.Host.Rendering.Pictures;
        for (var i = 0; i < 3; i++)
        {
            atlas.Register(new Picture("anim/test_" + i, 8, 8));
        }

        var image = ui.Rect("Coin", Vector2.Zero, new Vector2(64f, 64f)).SceneObject.AddComponent<Image>();
        // Four pictures are asked for but 0 to 2 are registered; the missing one is skipped with a
        // warning and the loop plays with three.
        var animator = Decorations.FrameLoop(image, "Coin Spin", "anim/test_", 4, 12);
        Assert.Equal(3, animator.DefaultAnimation!.Frames.Count);
        Assert.True(ui.LogHas(LogLevel.Warning, "the picture 'anim/test_3' is not in the atlas"));
        ui.StepSeconds(0.3f);
        Assert.StartsWith("anim/test_", image.Picture!.Name);
    }

    [Fact]
    public void The_spinning_coin_plays_the_atlas_frames_of_the_shipped_pictures()
    {
        using var f = new GameFixture();
        var image = UiKit.Icon(f.Main.Canvas.RootRect, "Coin", UiPictures.Coin, UiKit.Center, Vector2.Zero, new Vector2(120f, 120f));
        var animator = Decorations.CoinSpin(image);
        Assert.Equal(CarrierDrop.Content.PictureNames.CoinSpinFrameCount, animator.DefaultAnimation!.Frames.Count);
        f.StepSeconds(0.2f);
        // The expected name is taken from the animator's own frame, so the check does not hang on
        // exact timing.
        Assert.Equal(CarrierDrop.Content.PictureNames.CoinSpinFrame(animator.GetCurrentFrame()), image.Picture!.Name);
    }
}
