/*
 * Builds a timing gauge from bare UI objects on a headless engine and checks how a needle angle
 * becomes a grade, how a touch stops the swing and when time runs normally again. The constructor
 * sets the widget's fields by hand and then runs one frame. xUnit makes a new instance for each
 * test case, so the host, the gauge and the grade list are not carried from one case to the next.
 * Grades reach the tests in two ways: as the return value of GetResult, and through the
 * OnWidgetStop callback that fills _grades.
 */
namespace CarrierDrop.Game.Tests.Goals;

/// <summary>The timing gauge's grades, its slow motion and the touch that stops it.</summary>
public sealed class AccuracyWidgetTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly AccuracyWidget _widget;
    private readonly Animator _animator;
    private readonly List<int> _grades = new();

    public AccuracyWidgetTests()
    {
        var root = SceneObject.CreateUi("Accuracy", null);
        var parent = SceneObject.CreateUi("Dial", root.Transform);
        var needle = SceneObject.CreateUi("Needle", parent.Transform);
        var shine = SceneObject.CreateUi("Shine", parent.Transform).AddComponent<Image>();
        _animator = SceneObject.CreateUi("WellDone", parent.Transform).AddComponent<Animator>();
        _animator.AddState(AccuracyWidget.Welldone, new AnimatorClip(0.5f));
        _widget = root.AddComponent<AccuracyWidget>();
        _widget.parent = parent;
        _widget.pivot = needle.Transform;
        _widget.shine = shine;
        _widget.wellDoneAnim = _animator;
        _widget.rotationRange = new Vector2(-60, 60);
        _widget.OnWidgetStop = _grades.Add;
        // The frame runs after the fields are set, so the widget's first update finds them filled
        // in; the idle test then sees the dial hidden.
        _host.Step(1f / 60f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Angles count as signed distance from zero, so 350 is 10 away and 340 is 20 away. A distance
    /// of 15 still earns 3, 40 still earns 2, and 45 earns 1.
    /// </summary>
    [Theory]
    [InlineData(350f, 3)]
    [InlineData(10f, 3)]
    [InlineData(15f, 3)]
    [InlineData(20f, 2)]
    [InlineData(340f, 2)]
    [InlineData(40f, 2)]
    [InlineData(45f, 1)]
    [InlineData(-170f, 1)]
    public void The_needles_distance_from_the_centre_is_graded(float angle, int grade)
    {
        _widget.pivot!.LocalEulerAngles = new Vector3(0, 0, angle);
        Assert.Equal(grade, _widget.GetResult());
        // GetResult does more than compute: a grade of 3 also starts the animation, and a lower
        // one leaves it still.
        Assert.Equal(grade == 3, _animator.IsPlaying);
    }

    [Fact]
    public void A_touch_while_idle_does_nothing()
    {
        Assert.False(_widget.parent!.ActiveSelf);
        _widget.OnTouch(Vector2.Zero, 0);
        Assert.Empty(_grades);
    }

    [Fact]
    public void The_swing_runs_in_slow_motion_and_normal_time_is_back_a_real_second_after_the_touch()
    {
        _widget.StartWidget();
        Assert.True(_widget.parent!.ActiveSelf);
        Assert.Equal(_widget.widgetTimeScale, Time.TimeScale);
        _host.StepSeconds(0.5f);
        Assert.InRange(_widget.NeedleAngle(), -30f, 30f);

        _widget.OnTouch(Vector2.Zero, 0);
        Assert.Single(_grades);
        Assert.False(_widget.IsActive);
        // The steps of 0.9 and 0.2 seconds bracket the one-second delay: time is still scaled at
        // 0.9 and normal at 1.1.
        _host.StepSeconds(0.9f);
        Assert.Equal(_widget.widgetTimeScale, Time.TimeScale);
        _host.StepSeconds(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_widget.parent.ActiveSelf);
    }

    [Fact]
    public void Without_the_shine_the_best_grade_plays_only_the_animation()
    {
        _widget.isPerfectShineActive = false;
        // The alpha is zeroed first, so a shine that ran anyway would show as a higher alpha 0.3
        // seconds later.
        _widget.shine!.Color = _widget.shine.Color.WithAlpha(0);
        _widget.pivot!.LocalEulerAngles = Vector3.Zero;
        Assert.Equal(3, _widget.GetResult());
        _host.StepSeconds(0.3f);
        Assert.Equal(0f, _widget.shine.Color.A);
        Assert.True(_animator.IsPlaying || _animator.CurrentStateName == AccuracyWidget.Welldone);
    }
}
