/*
 * Plays keyed states on a small panel with an icon and checks the pose frame by frame. The
 * constructor builds both states, so each test starts with a fresh Animator and an empty _finished
 * list. Play applies the start pose at once; stepping the host then moves the state on by a 60th
 * of a second a frame.
 */
namespace CarrierDrop.Engine.Tests.Interface;

public sealed class AnimatorTests : InterfaceTestBase
{
    private readonly RectTransform _panel;
    private readonly Image _icon;
    private readonly Animator _animator;
    private readonly List<string> _finished = new();

    public AnimatorTests()
    {
        _panel = Box("panel", Root, Vector2.Zero, new Vector2(200, 200));
        _icon = ImageBox("icon", _panel, Vector2.Zero, new Vector2(50, 50));
        _animator = _panel.SceneObject.AddComponent<Animator>();
        // Tracks without a path drive the animator's own object, those with "icon" the child of
        // that name. Their lengths differ on purpose: alpha is done at 0.5 s, scale at 1 s.
        _animator.AddState("Pop", new AnimatorClip(1f)
            .Add(AnimatedProperty.Scale, KeyTrack.Of(0, 0, 1, 1))
            .Add("icon", AnimatedProperty.Alpha, KeyTrack.Of(0, 0, 0.5f, 1))
            .Add("icon", AnimatedProperty.PositionY, new KeyTrack(TrackInterpolation.Step).Key(0, 0).Key(0.5f, 100)));
        _animator.AddState("Spin", new AnimatorClip(1f, loop: true).Add(AnimatedProperty.RotationZ, KeyTrack.Of(0, 0, 1, 360)));
        _animator.StateFinished += _finished.Add;
    }

    /// <summary>
    /// Read back from the rotation as an angle within one turn, so 270 degrees does not come back
    /// as -90.
    /// </summary>
    private float RotationZ => _panel.LocalEulerAngles.Z;

    [Fact]
    public void A_state_plays_from_its_start_and_holds_its_last_frame()
    {
        _animator.Play("Pop");
        Assert.Equal(Vector3.Zero, _panel.LocalScale); // the start pose at once
        Assert.Equal(0f, _icon.Color.A);

        Step(15);
        Near(0.25f, _panel.LocalScale.X, 1e-3f);
        // A quarter of a second is half way through the alpha track, which ends at 0.5 s.
        Near(0.5f, _icon.Color.A, 1e-3f);
        Assert.Equal(0f, _icon.RectTransform!.AnchoredPosition.Y); // step keys jump, they do not slide
        Step(15);
        Near(0.5f, _animator.NormalizedTime, 1e-3f);
        Assert.Equal(100f, _icon.RectTransform!.AnchoredPosition.Y);

        // 70 frames in all, about 1.17 s: past the end of the clip, so time must stop at 1 and the
        // finish be reported once.
        Step(40);
        Assert.Equal(Vector3.One, _panel.LocalScale);
        Assert.False(_animator.IsPlaying);
        Assert.Equal(new[] { "Pop" }, _finished);
        Assert.Equal("Pop", _animator.CurrentStateName);
        Assert.Equal(1f, _animator.NormalizedTime);

        // Once finished it leaves the pose alone (a tween may take over), and playing again starts over.
        _panel.LocalScale = new Vector3(3, 3, 3);
        Step();
        Assert.Equal(new Vector3(3, 3, 3), _panel.LocalScale);
        _animator.Play("Pop");
        Assert.Equal(Vector3.Zero, _panel.LocalScale);
        Assert.True(_animator.IsPlaying);
    }

    [Fact]
    public void A_looping_state_wraps_and_counts_its_passes_in_normalised_time()
    {
        _animator.Play("Spin");
        Step(75); // 1.25 s
        Near(90f, RotationZ, 0.1f);
        Near(1.25f, _animator.NormalizedTime, 1e-3f);
        Assert.True(_animator.IsPlaying);
        Assert.Empty(_finished);

        _animator.Speed = 2;
        Step(15); // 0.25 s at double speed: half a turn
        // 90 + 180 degrees: the new speed applies from here on and does not rescale the time
        // already played.
        Near(270f, RotationZ, 0.1f);
    }

    [Fact]
    public void Game_time_animators_stop_with_the_time_scale_and_real_time_ones_do_not()
    {
        _animator.Play("Spin");
        Host.Time.TimeScale = 0;
        Step(15);
        Near(0f, RotationZ, 0.01f);

        _animator.UpdateMode = AnimatorUpdateMode.RealTime;
        Step(15);
        // 90 and not 180: the 15 frames spent at time scale zero are not made up after the switch.
        Near(90f, RotationZ, 0.1f);
    }

    [Fact]
    public void Unknown_states_are_logged_and_change_nothing_and_the_default_state_plays_when_enabled()
    {
        _animator.Play("Spin");
        _animator.Play("Nope");
        Assert.Equal("Spin", _animator.CurrentStateName);
        Assert.Contains(Host.Logger.Captured, l => l.Level == LogLevel.Error && l.Message.Contains("Nope"));

        _animator.DefaultState = "Pop";
        _panel.SceneObject.SetActive(false);
        // Enabling starts the default state in place of "Spin", and its start pose shows without a
        // frame being stepped.
        _panel.SceneObject.SetActive(true);
        Assert.Equal("Pop", _animator.CurrentStateName);
        Assert.Equal(Vector3.Zero, _panel.LocalScale);
    }

    [Fact]
    public void Alpha_drives_the_canvas_group_when_the_target_has_one()
    {
        // The group has to be there before the state plays. The icon's colour is then left alone,
        // so the fade is not applied twice.
        var group = _icon.SceneObject.AddComponent<CanvasGroup>();
        _icon.Color = Color.White;
        _animator.Play("Pop");
        Step(15);
        Near(0.5f, group.Alpha, 1e-3f);
        Assert.Equal(1f, _icon.Color.A);
    }
}
