/*
 * Runs iterator routines on components of a headless host and steps its frames by hand, so each
 * wait can be checked against an exact frame or span of time. The iterators write to a list
 * whenever they are resumed, and the tests read the order and number of entries as proof of when
 * that happened. xUnit creates a new instance of the class for each test, so each test has its own
 * host, which Dispose closes.
 */
using System.Collections;

namespace CarrierDrop.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class Owner : Component
    {
    }

    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        // An iterator's body does not run until it is first advanced, so this entry proves that
        // StartRoutine has already done so.
        log.Add("start");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            // Joins the index of the finished wait with the frame it ended in, so "after0@2" means
            // that the first wait ended in frame 2.
            log.Add("after" + i + "@" + Time.FrameCount);
        }
    }

    [Fact]
    public void Runs_at_once_to_first_wait_then_resumes_next_frame()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        var log = new List<string>();
        // One frame passes before the start, so the two null waits end in frames 2 and 3.
        _host.Step(1 / 60f);
        var r = owner.StartRoutine(Steps(log, null, null));
        Assert.Equal(new[] { "start" }, log);
        _host.Step(1 / 60f);
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "start", "after0@2", "after1@3" }, log);
        Assert.False(r!.IsRunning);
    }

    [Fact]
    public void Game_seconds_stop_with_time_scale_zero_but_real_seconds_do_not()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        var game = new List<string>();
        var real = new List<string>();
        owner.StartRoutine(Steps(game, Wait.Seconds(0.5f)));
        owner.StartRoutine(Steps(real, Wait.RealSeconds(0.5f)));
        // Both routines are already waiting when game time stops.
        Time.TimeScale = 0;
        _host.StepSeconds(1f);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Time.TimeScale = 1;
        // The paused second counted for nothing, so the game wait still needs its full half
        // second.
        _host.StepSeconds(0.5f);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void End_of_frame_until_and_nested_routines()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        var log = new List<string>();
        var flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }

        IEnumerator Outer()
        {
            yield return Wait.EndOfFrame;
            log.Add("eof@" + Time.FrameCount);
            yield return Wait.Until(() => flag);
            log.Add("until");
            // Yielding another iterator runs it to its end before the outer routine goes on, so
            // "inner-done" comes before "outer-done".
            yield return Inner();
            log.Add("outer-done");
        }

        _host.Step(1 / 60f);
        owner.StartRoutine(Outer());
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "eof@2" }, log);
        // The condition stays false over these frames, so the log must not grow.
        _host.StepFrames(3);
        Assert.Single(log);
        flag = true;
        _host.StepFrames(3);
        Assert.Equal(new[] { "eof@2", "until", "inner", "inner-done", "outer-done" }, log);
    }

    [Fact]
    public void Routines_end_with_their_owner_disabled_or_destroyed_and_can_be_stopped()
    {
        var log = new List<string>();
        IEnumerator Forever(string tag)
        {
            while (true)
            {
                log.Add(tag);
                yield return null;
            }
        }

        var a = new SceneObject("a").AddComponent<Owner>();
        var b = new SceneObject("b").AddComponent<Owner>();
        var c = new SceneObject("c").AddComponent<Owner>();
        var d = new SceneObject("d").AddComponent<Owner>();
        a.StartRoutine(Forever("a"));
        b.StartRoutine(Forever("b"));
        var rc = c.StartRoutine(Forever("c"));
        d.StartRoutine(Forever("d"));
        d.StartRoutine(Forever("d2"));
        // Each routine logged its tag once when it was started. Clearing the log leaves only what
        // the coming frames add.
        log.Clear();

        a.Enabled = false;
        SceneObject.Destroy(b.SceneObject);
        c.StopRoutine(rc);
        // This owner has two routines, and both must stop.
        d.StopAllRoutines();
        _host.StepFrames(2);
        Assert.Equal(new[] { "b" }, log); // b still runs in the frame it is destroyed in
        Assert.Equal(0, _host.Routines.RunningCount);
    }

    [Fact]
    public void Inactive_owner_cannot_start_a_routine()
    {
        _host.RethrowComponentExceptions = false;
        var o = new SceneObject("o");
        var owner = o.AddComponent<Owner>();
        o.SetActive(false);
        // The array is written out because a bare null would be taken as the params array itself,
        // and waits.Length would then throw.
        Assert.Null(owner.StartRoutine(Steps(new List<string>(), new object?[] { null })));
        Assert.True(_host.Logger.Contains(LogLevel.Error, "could not start"));
    }
}
