/*
 * Pins down when tweens advance, finish and call back, with exact values for delays, loops,
 * easing, time scale, pausing and faults. A test creates tweens through the static Tween methods,
 * steps the host by quarter-second frames and reads the tweened variables and the Events log.
 * Tweens are advanced by the host's frames, in creation order, so both the order of creation and
 * the number of frames matter to the expected results.
 */
namespace CarrierDrop.Engine.Tests.Tweening;

public class TweenTimingTests : TweenFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this starts at 0 unless the test sets it.
    /// </summary>
    private float _x;

    /// <summary>
    /// The start value comes from the getter. From 0, the value is end times the elapsed share of
    /// the duration, which keeps the expected numbers easy to work out.
    /// </summary>
    private ValueTween<float> Linear(float end, float duration) =>
        Tween.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_advances_by_the_frame_time_and_completes_on_its_last_frame()
    {
        var t = Linear(1f, 1f).OnComplete(Note("done"));

        Frames(3);
        Assert.Equal(0.75f, _x);
        Assert.True(t.IsActive);
        Assert.Equal(0.75f, t.Elapsed);

        Frames(1);
        Assert.Equal(1f, _x);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        Assert.Equal(["done@1"], Events);
        Assert.Equal(0, Tween.CountActive);
    }

    [Fact]
    public void Tweens_made_during_a_frame_start_advancing_on_the_next_one()
    {
        float y = 0, z = 0;
        var probe = new SceneObject("maker").AddComponent<TweenProbe>();
        // The hook clears itself on its first run, so it makes one tween rather than one a frame.
        probe.Frame = () =>
        {
            probe.Frame = null;
            Tween.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear);
        };

        // Made in a callback during the tween update: it waits too.
        Linear(1f, 0.25f).OnComplete(() => Tween.To(() => z, v => z = v, 1f, 1f).SetEase(Ease.Linear));

        // In this frame only the tween that existed beforehand moves; y and z take their first
        // quarter step in the next one.
        Frames(1);
        Assert.Equal((1f, 0f, 0f), (_x, y, z));
        Frames(1);
        Assert.Equal((0.25f, 0.25f), (y, z));
    }

    [Fact]
    public void Time_scale_0_stops_game_time_tweens_and_calls_but_not_real_time_ones()
    {
        float real = 0;
        Linear(1f, 1f);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        Tween.DelayedCall(0.5f, Mark("game call"));
        Tween.DelayedCall(0.5f, Mark("real call"), realTime: true);

        Host.Time.TimeScale = 0f;
        // Four frames are one second of real time but no game time, so the real-time tween
        // finishes while _x stays at 0.
        Frames(4);
        Assert.Equal((0f, 1f), (_x, real));
        Assert.Equal(["real call"], Events);

        Host.Time.TimeScale = 1f;
        // Half a second of game time: the tween is halfway and the game call falls due. Nothing
        // was caught up from the stopped second.
        Frames(2);
        Assert.Equal(0.5f, _x);
        Assert.Equal(["real call", "game call"], Events);
    }

    [Fact]
    public void The_delay_counts_before_the_first_loop_only()
    {
        var t = Linear(1f, 1f).SetDelay(0.5f).SetLoops(2).OnStart(Note("start")).OnStepComplete(Note("step"));

        Frames(1);
        Assert.Empty(Events);
        // Now at 1 s: less the 0.5 s delay, the first loop is half done.
        Frames(3);
        Assert.Equal(0.5f, _x);

        // Second loop straight after the first, no second delay.
        Frames(4);
        // At 2 s, 1.5 s of looping has passed, which is halfway through the second loop. A
        // repeated delay would have held the value at a loop end here.
        Assert.Equal(0.5f, _x);
        Frames(2);
        Assert.False(t.IsActive);
        Assert.Equal(["start@0.5", "step@1.5", "step@2.5"], Events);
    }

    [Fact]
    public void Time_left_over_at_the_end_of_a_loop_carries_into_the_next()
    {
        var t = Linear(3f, 0.3f).SetLoops(3);
        Frames(2);
        // 0.5 s is one loop of 0.3 s and 0.2 s of the next: 3 * 0.2 / 0.3 = 2. Dropping the
        // remainder at the loop end would give another value.
        Assert.Equal(2f, _x, 1e-4f);

        // 0.9 s in all: done on the fourth quarter-second frame.
        Frames(1);
        Assert.True(t.IsActive);
        Frames(1);
        Assert.True(t.IsComplete);
        Assert.Equal(3f, _x);
    }

    [Fact]
    public void Zero_length_tweens_and_delayed_calls_finish_on_their_first_update()
    {
        var t = Linear(5f, 0f).OnComplete(Mark("tween"));
        Tween.DelayedCall(0f, Mark("call"));
        Frames(1);
        Assert.Equal(5f, _x);
        Assert.False(t.IsActive);
        Assert.Equal(["tween", "call"], Events);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_the_engine_default_can_change()
    {
        Tween.To(() => _x, v => _x = v, 1f, 1f);
        Frames(2);
        // Out-quad halfway is 1 - 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, _x);

        float y = 0;
        // The default is static and applies to tweens made afterwards; creating a host puts it
        // back, as the end of the test shows.
        Tween.DefaultEase = Ease.Linear;
        Tween.To(() => y, v => y = v, 1f, 1f);
        Frames(2);
        Assert.Equal(0.5f, y);

        // A new host starts from out-quad again.
        using var next = EngineHost.CreateHeadless();
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
    }

    [Fact]
    public void Back_and_forth_loops_bring_the_value_back()
    {
        var t = Tween.To(() => _x, v => _x = v, 1f, 1f).SetLoops(2, LoopMode.BackAndForth).OnStepComplete(Mark("step"));
        Frames(4);
        Assert.Equal(1f, _x);

        // The way back plays the ease backward: out-quad at 0.75 progress.
        Frames(1);
        // 1.25 s is a quarter of the way back, so progress is 0.75 and the value 1 - 0.25 * 0.25 =
        // 0.9375.
        Assert.Equal(0.9375f, _x, 1e-5f);
        Frames(3);
        Assert.Equal(0f, _x);
        Assert.False(t.IsActive);
        Assert.Equal(["step", "step"], Events);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_complete_ends_the_current_loop()
    {
        var t = Linear(1f, 0.5f).SetLoops(-1).OnStepComplete(Mark("step")).OnComplete(Mark("complete"));
        // 41 frames are 10.25 s: twenty loops of 0.5 s and 0.25 s over, which leaves the value
        // halfway.
        Frames(41);
        Assert.True(t.IsActive);
        Assert.Equal(20, t.CompletedLoops);
        Assert.Equal(20, Events.Count);
        Assert.Equal(0.5f, _x);

        // An endless tween has no last loop, so completing it ends the loop in progress, with one
        // more step before the complete callback.
        t.Complete();
        Assert.Equal(1f, _x);
        Assert.False(t.IsActive);
        Assert.Equal(["step", "complete"], Events[^2..]);
    }

    [Fact]
    public void Callbacks_fire_in_order_with_OnKill_last()
    {
        Linear(1f, 0.5f).SetLoops(2)
            .OnStart(Mark("start")).OnUpdate(Mark("update")).OnStepComplete(Mark("step"))
            .OnComplete(Mark("complete")).OnKill(Mark("kill"));
        Frames(5);
        // Four frames give four updates. At the loop end in the second frame the step comes before
        // the update; at the final end in the fourth the update comes first, then step, complete
        // and kill. The fifth frame adds nothing.
        Assert.Equal(["start", "update", "step", "update", "update", "update", "step", "complete", "kill"], Events);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end_first()
    {
        float y = 0;
        var a = Linear(1f, 1f).OnComplete(Mark("a complete")).OnKill(Mark("a kill"));
        var b = Tween.To(() => y, v => y = v, 2f, 1f).SetLoops(2).OnStepComplete(Mark("b step")).OnComplete(Mark("b complete")).OnKill(Mark("b kill"));
        Frames(1);

        a.Kill();
        // Completing from within the first of two loops still reports a step for each loop, hence
        // "b step" twice.
        b.Kill(complete: true);
        Assert.Equal((0.25f, 2f), (_x, y));
        Assert.Equal(["a kill", "b step", "b step", "b complete", "b kill"], Events);

        // Controls on a finished tween do nothing.
        a.Play();
        a.Restart();
        b.Kill(true);
        Frames(2);
        Assert.Equal(0.25f, _x);
        Assert.Equal(5, Events.Count);
        Assert.Equal(0, Tween.CountActive);
    }

    [Fact]
    public void Callbacks_may_kill_and_make_tweens_during_an_update()
    {
        float b = 0, c = 0, d = 0;
        Tween? bTween = null, dTween = null;
        // Runs first in the frame because it was created first, so it kills b before b has had its
        // turn and b stays at 0.
        Linear(1f, 0.25f).OnComplete(() =>
        {
            bTween!.Kill();
            Tween.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear);
        });
        bTween = Tween.To(() => b, v => b = v, 1f, 1f).OnKill(Mark("b killed"));
        // The callback captures the variable, which is assigned before any frame runs, so it is
        // not null by the time it is used.
        dTween = Tween.To(() => d, v => d = v, 1f, 1f).SetEase(Ease.Linear).OnUpdate(() => dTween!.Kill());

        Frames(1);
        // d keeps 0.25: the value is written before OnUpdate kills the tween. c waits for the next
        // frame, as it was made during this one.
        Assert.Equal((1f, 0f, 0f, 0.25f), (_x, b, c, d));
        Assert.Equal(["b killed"], Events);
        Assert.False(dTween.IsActive);

        Frames(1);
        Assert.Equal((0.25f, 0.25f), (c, d));
        Assert.Equal(1, Tween.CountActive);
    }

    [Fact]
    public void Updates_run_in_creation_order()
    {
        Tween.FromTo(v => _x = v, 0f, 1f, 1f).SetEase(Ease.Linear).OnUpdate(Mark("first"));
        Tween.FromTo(v => _x = v, 0f, 2f, 1f).SetEase(Ease.Linear).OnUpdate(Mark("second"));
        Frames(2);
        // Both tweens write the same variable. At half time the first writes 0.5 and the second 1,
        // so reading 1 shows that the second wrote last.
        Assert.Equal(1f, _x);
        Assert.Equal(["first", "second", "first", "second"], Events);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        var t = Linear(1f, 1f).SetDelay(0.25f).OnStart(Mark("start"));
        // Of the 0.75 s, 0.25 s goes to the delay and 0.5 s to the tween.
        Frames(3);
        Assert.Equal(0.5f, _x);

        t.Pause();
        Frames(2);
        Assert.Equal(0.5f, _x);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);

        // The two paused frames are not made up: a single frame moves the value by a single
        // quarter.
        t.Play();
        Frames(1);
        Assert.Equal(0.75f, _x);

        // Back to the start at once; the delay applies again and OnStart does not repeat.
        t.Restart();
        Assert.Equal(0f, _x);
        // The first frame is used up by the delay, the second moves the value to 0.25.
        Frames(2);
        Assert.Equal(0.25f, _x);
        Assert.Equal(["start"], Events);
    }

    [Fact]
    public void Delayed_calls_fire_once_on_time_repeat_with_loops_and_can_be_cancelled()
    {
        Tween.DelayedCall(0.5f, Note("once"));
        var cancelled = Tween.DelayedCall(0.5f, Note("cancelled"));
        Tween.DelayedCall(0.5f, Note("tick")).SetLoops(3);
        Frames(1);
        cancelled.Kill();
        // Eight frames in all, 2 s, so a fourth tick would have shown itself.
        Frames(7);
        Assert.Equal(["once@0.5", "tick@0.5", "tick@1", "tick@1.5"], Events);
    }

    [Fact]
    public void Vectors_and_colours_tween_componentwise_and_relative_ends_add_to_the_start()
    {
        var v2 = new Vector2(1, 1);
        var color = Color.Black;
        _x = 10f;
        Tween.To(() => v2, v => v2 = v, new Vector2(3, -1), 1f).SetEase(Ease.Linear);
        Tween.FromTo(c => color = c, new Color(0, 0, 0, 0), new Color(1, 0.5f, 0, 1), 1f).SetEase(Ease.Linear);
        // A relative end is added to the start: 10 + 5 = 15, so halfway reads 12.5 instead of the
        // 7.5 that an absolute end of 5 would give.
        var rel = Linear(5f, 1f).SetRelative();
        Frames(2);
        Assert.Equal(new Vector2(2, 0), v2);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), color);
        Assert.Equal(12.5f, _x);
        Frames(2);
        Assert.Equal((10f, 15f), (rel.StartValue, rel.EndValue));
    }

    [Fact]
    public void A_fault_in_a_callback_stops_only_that_tween()
    {
        Linear(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // The fixture's host passes the fault on to whoever steps the frames, wrapped in a
        // ComponentException.
        Assert.Throws<ComponentException>(() => Frames(1));

        using var lenient = EngineHost.CreateHeadless(rethrow: false);
        float ok = 0;
        // The faulty tween is made first, so the healthy one after it has to be reached in spite
        // of the fault. The fault also ends the bad tween through its OnKill.
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f).OnKill(Mark("bad killed"));
        Tween.To(() => ok, v => ok = v, 1f, 1f).SetEase(Ease.Linear);
        lenient.StepFrames(2, Frame);
        Assert.False(bad.IsActive);
        Assert.Equal(0.5f, ok);
        Assert.Equal(["bad killed"], Events);
        Assert.True(lenient.Logger.Contains(LogLevel.Error, "bad setter"));
    }

    [Fact]
    public void A_curve_eases_over_progress_0_to_1()
    {
        Tween.To(() => _x, v => _x = v, 10f, 1f).SetEase(Curve.EaseInOut(0f, 0f, 1f, 1f));
        Frames(1);
        // An ease-in-out curve with flat ends gives 3t² - 2t³, which at t = 0.25 is 0.15625; times
        // 10 is 1.5625.
        Assert.Equal(1.5625f, _x, 1e-4f);

        // A curve that ends above 1 overshoots the end value on purpose.
        float y = 0;
        Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Curve.Linear(0f, 0f, 1f, 2f));
        Frames(2);
        // Both frames together fill the 0.5 s, so the final value comes from the curve's end, 2,
        // and is not snapped to the tween's end of 1.
        Assert.Equal(2f, y, 1e-5f);
    }
}
