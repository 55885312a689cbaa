/*
 * Checks that tweens end when the object they animate is destroyed or when they are killed in bulk
 * by target, by id or all together. Most tests tie tweens to a TweenProbe through Drive, step the
 * fixture's host in quarter-second frames, then compare the probe's write count, the activity
 * flags and the callback log.
 */
namespace CarrierDrop.Engine.Tests.Tweening;

public class TweenTargetTests : TweenFixture
{
    /// <summary>
    /// Passing the probe itself as the first argument is what ties the tween to a target. Writes
    /// counts setter calls, so a test notices a late write even when the value would look
    /// unchanged.
    /// </summary>
    private static ValueTween<float> Drive(TweenProbe probe, float end = 1f, float duration = 1f) =>
        Tween.To(probe, static p => p.Value, static (p, v) =>
        {
            p.Value = v;
            p.Writes++;
        }, end, duration).SetEase(Ease.Linear);

    private static TweenProbe NewProbe(string name) => new SceneObject(name).AddComponent<TweenProbe>();

    [Fact]
    public void A_destroyed_target_stops_the_tween_before_it_is_touched_again()
    {
        var probe = NewProbe("target");
        var t = Drive(probe).OnComplete(Mark("complete")).OnKill(Mark("kill"));
        var mover = probe.Transform.MoveTo(new Vector3(5, 0, 0), 1f).OnKill(Mark("move kill"));
        Frames(1);
        Assert.Equal(1, probe.Writes);

        // The object is gone before the next frame starts, so that frame must add no write to the
        // one already counted.
        SceneObject.DestroyImmediate(probe.SceneObject);
        var position = probe.Transform.LocalPosition;
        Frames(1);
        Assert.Equal(1, probe.Writes);
        Assert.Equal(position, probe.Transform.LocalPosition);
        Assert.False(t.IsActive);
        Assert.False(mover.IsActive);
        Assert.Equal(["kill", "move kill"], Events);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_stops_the_whole_sequence()
    {
        var doomed = NewProbe("doomed");
        var other = NewProbe("other");
        var seq = Tween.Sequence()
            .Append(Drive(other, 1f, 1f))
            .Append(Drive(doomed, 1f, 0.5f))
            .AppendCallback(Mark("end"))
            .OnKill(Mark("sequence kill"));
        // At 0.25 s the sequence is still in its first part; doomed would only start at 1 s. The
        // four later frames reach 1.25 s, far enough for a surviving sequence to write to it.
        Frames(1);

        // Destroyed at the end of the frame, before the sequence reaches it.
        SceneObject.Destroy(doomed.SceneObject);
        Frames(4);
        Assert.Equal(0, doomed.Writes);
        Assert.False(seq.IsActive);
        Assert.Equal(["sequence kill"], Events);
    }

    [Fact]
    public void Paused_tweens_of_a_destroyed_target_go_as_well()
    {
        var probe = NewProbe("paused");
        var t = Drive(probe).OnKill(Mark("kill"));
        t.Pause();
        // Destroys only the component, not its scene object.
        SceneObject.DestroyImmediate(probe);
        Frames(1);
        Assert.False(t.IsActive);
        Assert.Equal(["kill"], Events);
    }

    [Fact]
    public void Kill_all_by_target_takes_the_sequences_that_hold_it()
    {
        var a = NewProbe("a");
        var b = NewProbe("b");
        var alone = Drive(a);
        var seq = Tween.Sequence().Append(Drive(b)).Join(Drive(a, 2f)).OnKill(Mark("sequence kill"));
        var other = Drive(b);
        Assert.Equal(3, Tween.CountActive);
        Assert.True(Tween.IsTweening(a));

        // The two are alone and seq. The sequence goes whole, although its other child drives b,
        // and the nested tweens are not counted separately.
        Assert.Equal(2, Tween.KillAll(a));
        Assert.False(alone.IsActive);
        Assert.False(seq.IsActive);
        Assert.True(other.IsActive);
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        Assert.Equal(1, Tween.CountActive);
        Assert.Equal(["sequence kill"], Events);

        // With complete the value lands on its end first.
        Tween.KillAll(b, complete: true);
        // No frame has run in this test, so the 1 can only come from the completing kill.
        Assert.Equal(1f, b.Value);
    }

    [Fact]
    public void Kill_by_id_and_kill_everything()
    {
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 1f).SetId("menu");
        Tween.Sequence().Append(Tween.DelayedCall(1f, Mark("call")).SetId("menu"));
        Tween.DelayedCall(1f, Mark("other")).SetId(7);
        // Counts the plain tween and the sequence, which is found through the id of the call
        // nested in it.
        Assert.Equal(2, Tween.KillById("menu"));
        Assert.Equal(1, Tween.KillById(7, complete: true));
        Assert.Equal(["other"], Events);

        Tween.To(() => x, v => x = v, 1f, 1f);
        Tween.DelayedCall(1f, Mark("later"));
        Assert.Equal(2, Tween.KillEverything());
        // Two seconds, longer than either killed tween would have needed.
        Frames(8);
        Assert.Equal(0f, x);
        Assert.Equal(0, Tween.CountActive);
    }
}
