/*
 * Plays sequences on a fixture whose Frames method advances game time by a quarter second per
 * frame, and compares slot values and logged events with the expected timeline. Part builds the
 * usual building block, a linear tween of one slot of _v from its current value to 1. Note logs an
 * event with its time, while Mark logs only the text, for tests where just the order or count
 * matters. Since xUnit makes a new instance per test, the slots start at 0 each time.
 */
namespace CarrierDrop.Engine.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    private readonly float[] _v = new float[5];

    /// <summary>
    /// Because the tween is linear and runs from 0 to 1, a slot's value is the played fraction of
    /// its part: 0.75 means three quarters done. With a name, its start and end are logged as well.
    /// </summary>
    private ValueTween<float> Part(int slot, float duration, string? name = null)
    {
        var t = Tween.To(() => _v[slot], v => _v[slot] = v, 1f, duration).SetEase(Ease.Linear);
        if (name is not null)
        {
            t.OnStart(Note(name + " start")).OnComplete(Note(name + " done"));
        }

        return t;
    }

    [Fact]
    public void Append_join_interval_insert_and_callbacks_happen_at_their_times()
    {
        var seq = Tween.Sequence()
            .Append(Part(0, 1f, "a"))
            .Join(Part(1, 0.5f, "b"))
            .AppendInterval(0.5f)
            .AppendCallback(Note("c1"))
            .Append(Part(2, 1f, "d"))
            .InsertCallback(0.25f, Note("c0"))
            .Insert(2f, Part(3, 1f, "e"))
            .OnComplete(Note("sequence done"));
        // a runs from 0 to 1 with b beside it, the interval lasts to 1.5, d runs to 2.5, and e,
        // inserted at 2, ends last at 3.
        Assert.Equal(3f, seq.Duration);

        Frames(5);
        Assert.Equal([1f, 1f, 0f, 0f], _v[..4]);
        Frames(4);
        // Nine frames make 2.25 seconds, so d, begun at 1.5, is at 0.75 and e, begun at 2, is at
        // 0.25.
        Assert.Equal(0.75f, _v[2]);
        Assert.Equal(0.25f, _v[3]);
        Frames(3);
        // Parts that begin at time 0 are logged at 0.25, the first frame that plays them.
        Assert.Equal(
            ["a start@0.25", "b start@0.25", "c0@0.25", "b done@0.5", "a done@1", "c1@1.5", "d start@1.5",
             "e start@2", "d done@2.5", "e done@3", "sequence done@3"],
            Events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Each_appended_move_reads_its_start_when_it_begins()
    {
        var t = new SceneObject("mover").Transform;
        Tween.Sequence()
            .Append(t.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.LocalMoveXTo(3f, 0.5f).SetEase(Ease.Linear));
        Frames(1);
        Assert.Equal(0.5f, t.LocalPosition.X);
        Frames(2);
        // At 0.75 seconds the second move is halfway from 1 to 3. Had it read its start when it
        // was built, it would run from 0 and stand at 1.5.
        Assert.Equal(2f, t.LocalPosition.X);
    }

    [Fact]
    public void Prepend_and_prepend_interval_move_everything_later()
    {
        var seq = Tween.Sequence()
            .Append(Part(0, 1f, "a"))
            .Prepend(Part(1, 0.5f, "b"))
            .PrependInterval(0.25f)
            .Join(Part(2, 0.25f, "c"));
        // Prepending b and then the interval puts b at 0.25 and a at 0.75. Join starts c together
        // with b, the tween added last, and not with a, which ends the timeline.
        Assert.Equal(1.75f, seq.Duration);
        Frames(7);
        Assert.Equal(["b start@0.25", "c start@0.25", "c done@0.5", "b done@0.75", "a start@0.75", "a done@1.75"], Events);
    }

    [Fact]
    public void Nested_sequences_play_their_own_loops_and_endless_parts_play_once()
    {
        var inner = Tween.Sequence().Append(Part(0, 0.5f)).SetLoops(2);
        var endless = Tween.Sequence().Append(Part(1, 0.25f)).SetLoops(-1);
        var outer = Tween.Sequence().Append(inner).Append(endless).AppendCallback(Note("end"));
        // The inner sequence counts with both loops, 2 times 0.5. The endless one counts as a
        // single pass of 0.25, since otherwise nothing after it could ever be reached.
        Assert.Equal(1.25f, outer.Duration);

        Frames(3);
        // At 0.75 seconds the inner sequence is halfway through its second loop, so the slot is
        // back at 0.5 after having reached 1.
        Assert.Equal(0.5f, _v[0]);
        Frames(2);
        Assert.Equal(["end@1.25"], Events);
        Assert.Equal(1f, _v[1]);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void Restart_loops_replay_the_timeline_and_its_callbacks()
    {
        Tween.Sequence().Append(Part(0, 1f)).InsertCallback(0.5f, Note("half")).SetLoops(2);
        Frames(5);
        // At 1.25 seconds the second loop has played a quarter, counted again from the slot's
        // start value.
        Assert.Equal(0.25f, _v[0]);
        Frames(3);
        Assert.Equal(["half@0.5", "half@1.5"], Events);
        Assert.Equal(1f, _v[0]);
    }

    [Fact]
    public void Back_and_forth_loops_play_the_timeline_backward_and_fire_callbacks_going_forward()
    {
        var seq = Tween.Sequence()
            .Append(Part(0, 0.5f))
            .Append(Part(1, 0.5f))
            .InsertCallback(0.25f, Note("early"))
            .SetLoops(3, LoopMode.BackAndForth);
        Frames(5);
        // The second loop runs backward. At 1.25 seconds it stands at position 0.75 of the
        // timeline, where the first part is complete and the second is half done.
        Assert.Equal((1f, 0.5f), (_v[0], _v[1]));
        Frames(3);
        Assert.Equal((0f, 0f), (_v[0], _v[1]));
        Frames(4);
        Assert.Equal((1f, 1f), (_v[0], _v[1]));
        Assert.False(seq.IsActive);
        // The backward loop passes the callback's position at 1.75 without firing it, so only the
        // two forward loops appear.
        Assert.Equal(["early@0.25", "early@2.25"], Events);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_parts_first_and_complete_runs_what_is_left()
    {
        var a = Part(0, 1f).OnKill(Mark("a kill"));
        var seq = Tween.Sequence().Append(a).Append(Part(1, 1f).OnKill(Mark("b kill"))).OnKill(Mark("sequence kill"));
        Frames(1);
        seq.Kill();
        Assert.Equal(["a kill", "b kill", "sequence kill"], Events);
        Assert.False(a.IsActive);

        Events.Clear();
        var done = Tween.Sequence()
            .Append(Part(2, 1f))
            .AppendCallback(Mark("callback"))
            .Append(Part(3, 1f))
            .OnComplete(Mark("complete"));
        Frames(1);
        // Complete is called after a quarter second. It brings both parts to their ends and still
        // runs the callback between them, before the sequence's own completion.
        done.Complete();
        Assert.Equal((1f, 1f), (_v[2], _v[3]));
        Assert.Equal(["callback", "complete"], Events);
    }

    [Fact]
    public void A_callback_may_kill_its_own_sequence()
    {
        // Declared before it is built because the callback captures the variable, which is
        // assigned by the time the callback runs.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .Append(Part(0, 0.5f))
            .AppendCallback(() => seq!.Kill())
            .Append(Part(1, 0.5f))
            .OnKill(Mark("kill"));
        Frames(4);
        // The kill comes at 0.5 seconds, where the second part would begin, so that part must not
        // move even though the frames go on to 1 second.
        Assert.Equal((1f, 0f), (_v[0], _v[1]));
        Assert.Equal(["kill"], Events);
    }

    [Fact]
    public void A_running_sequence_can_grow()
    {
        var seq = Tween.Sequence().Append(Part(0, 0.5f));
        Frames(1);
        // The new part is placed after the existing one, from 0.5 to 1, although the sequence is
        // already at 0.25.
        seq.Append(Part(1, 0.5f)).AppendCallback(Note("end"));
        Frames(3);
        Assert.Equal((1f, 1f), (_v[0], _v[1]));
        Assert.Equal(["end@1"], Events);
    }

    [Fact]
    public void Tweens_that_cannot_join_are_left_playing_on_their_own()
    {
        // An empty sequence has nothing to play and is over after one frame, which gives the test
        // a finished sequence to append to.
        var finished = Tween.Sequence();
        Frames(1);
        Assert.False(finished.IsActive);

        var late = Part(0, 1f);
        finished.Append(late);
        var started = Part(1, 1f);
        Frames(1);
        // This tween has already played a frame by itself, so the new sequence must refuse it.
        Tween.Sequence().Append(started);
        var twice = Part(2, 1f);
        Tween.Sequence().Append(twice);
        var second = Tween.Sequence().Append(twice);

        Frames(1);
        // late and started have each played two frames on their own, and twice has played one
        // inside its first sequence. A refused tween loses no time.
        Assert.Equal((0.5f, 0.5f, 0.25f), (_v[0], _v[1], _v[2]));
        Assert.Null(late.ParentSequence);
        Assert.NotEqual(second, twice.ParentSequence);
        // One warning for each refusal: a finished sequence, a tween already running, and a tween
        // that already has a parent.
        Assert.Equal(3, Host.Logger.LinesAt(LogLevel.Warning).Count);
    }

    [Fact]
    public void Restart_rewinds_the_parts_and_plays_the_callbacks_again()
    {
        var seq = Tween.Sequence().Append(Part(0, 0.5f)).Append(Part(1, 0.5f)).InsertCallback(0.25f, Mark("call"));
        Frames(3);
        seq.Restart();
        // Checked before any further frame, so Restart itself must put the parts back to their
        // start values.
        Assert.Equal((0f, 0f), (_v[0], _v[1]));
        Frames(4);
        Assert.Equal((1f, 1f), (_v[0], _v[1]));
        Assert.Equal(["call", "call"], Events);
    }

    [Fact]
    public void A_killed_part_sits_out_while_the_rest_plays_on()
    {
        var skipped = Part(1, 0.5f).OnKill(Mark("part kill"));
        var seq = Tween.Sequence().Append(Part(0, 0.5f)).Append(skipped).Append(Part(2, 0.5f));
        Frames(1);
        skipped.Kill();
        Frames(5);
        // The killed part had not begun, so its slot stays at 0. Six frames cover the 1.5 seconds
        // the sequence was built with.
        Assert.Equal((1f, 0f, 1f), (_v[0], _v[1], _v[2]));
        Assert.Equal(["part kill"], Events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_real_time_sequence_drives_its_parts_while_game_time_stands_still()
    {
        // Real time is set on the sequence alone. Its part has no such setting, yet must advance
        // while the time scale is 0.
        Tween.Sequence().Append(Part(0, 0.5f)).AppendCallback(Mark("done")).SetRealTime();
        Host.Time.TimeScale = 0f;
        Frames(2);
        Assert.Equal(1f, _v[0]);
        Assert.Equal(["done"], Events);
    }
}
