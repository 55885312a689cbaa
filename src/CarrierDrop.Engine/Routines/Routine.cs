/*
 * Turns iterators into routines that spread their work over frames. Start runs an iterator at once
 * up to its first wait, and Advance turns the yielded value into a wait kind, a frame and a target
 * kept on the routine. The two phases go through Run, which asks IsReady whether that wait is over
 * and then calls Advance again. Stopping marks and counts a routine, and the shared list is
 * cleaned at the end of a pass.
 */
using System.Collections;

namespace CarrierDrop.Engine;

/// <summary>A running routine: an iterator that waits and resumes, owned by a component.</summary>
public sealed class Routine : IWaitInstruction
{
    /// <summary>
    /// Innermost iterator last: a yielded iterator is pushed here and runs to its end before the
    /// one below it continues.
    /// </summary>
    internal readonly List<IEnumerator> Stack = new(2);

    internal Routine(Component owner)
    {
        Owner = owner;
    }

    /// <summary>The component that owns it; the routine stops when it is disabled or destroyed.</summary>
    public Component Owner { get; }

    /// <summary>True until it ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind { get; set; }

    /// <summary>
    /// On the game clock for GameSeconds and on the unscaled clock for RealSeconds; other kinds
    /// leave an old value here.
    /// </summary>
    internal double ResumeAt { get; set; }

    /// <summary>
    /// Frame of the last yield; for EndOfFrame, the first frame whose end may resume the routine.
    /// </summary>
    internal int YieldFrame { get; set; }

    internal object? WaitTarget { get; set; }

    /// <summary>
    /// Lets one routine yield another and wait until that one ends or is stopped.
    /// </summary>
    bool IWaitInstruction.KeepWaiting => IsRunning;

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        EndOfFrame,
        Condition,
        Instruction,
    }
}

/// <summary>Runs the routines of one host in the routine and end-of-frame phases.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineHost _host;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Stopped routines still in _routines; each stop must add exactly one or RunningCount goes
    /// wrong.
    /// </summary>
    private int _stopped;

    internal RoutineScheduler(EngineHost host)
    {
        _host = host;
    }

    /// <summary>How many routines are running.</summary>
    public int RunningCount => _routines.Count - _stopped;

    internal Routine? Start(Component owner, IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Error($"A routine of {owner.GetType().Name} on '{owner.Name}' could not start: the component is not active.");
            return null;
        }

        var r = new Routine(owner);
        r.Stack.Add(enumerator);
        (owner.Routines ??= new List<Routine>()).Add(r);
        _routines.Add(r);
        // The routine is in both lists by now, so its first step can already stop it through its
        // owner. It may have ended by the time it is returned.
        Advance(r);
        return r;
    }

    /// <summary>
    /// The entry stays in _routines so that indexes hold during a pass; Run removes it later. A
    /// second call does nothing, which keeps _stopped right.
    /// </summary>
    internal void Stop(Routine r)
    {
        if (!r.IsRunning)
        {
            return;
        }

        r.IsRunning = false;
        r.Stack.Clear();
        r.Owner.Routines?.Remove(r);
        _stopped++;
    }

    internal void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list is null || list.Count == 0)
        {
            return;
        }

        // Stop takes the routines it ends out of this list, so none is counted twice here.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            r.IsRunning = false;
            r.Stack.Clear();
            _stopped++;
        }

        list.Clear();
    }

    /// <summary>The routine phase: resumes routines waiting for the next frame, for time or for a condition.</summary>
    internal void RunFramePhase() => Run(false);

    /// <summary>The end-of-frame phase: resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFramePhase() => Run(true);

    private void Run(bool endOfFrame)
    {
        var frame = _host.Time.FrameCount;
        // The count is fixed before the loop: with 3 routines, one started during the pass lands
        // at index 3 and waits for a later pass.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            if (endOfFrame != (r.Kind == Routine.WaitKind.EndOfFrame))
            {
                continue;
            }

            if (IsReady(r, frame))
            {
                Advance(r);
            }
        }

        if (_stopped > 0)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _stopped = 0;
        }
    }

    private bool IsReady(Routine r, int frame)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.EndOfFrame:
                return r.YieldFrame <= frame;
            case Routine.WaitKind.NextFrame:
                return frame > r.YieldFrame;
            case Routine.WaitKind.GameSeconds:
                // The frame must have moved on as well, so even a wait of 0 seconds lasts until
                // the next frame.
                return frame > r.YieldFrame && _host.Time.TimeAsDouble >= r.ResumeAt;
            case Routine.WaitKind.RealSeconds:
                return frame > r.YieldFrame && _host.Time.UnscaledTimeAsDouble >= r.ResumeAt;
            case Routine.WaitKind.Condition:
            {
                if (frame <= r.YieldFrame)
                {
                    return false;
                }

                var w = (WaitCondition)r.WaitTarget!;
                try
                {
                    return w.Condition() == w.ResumeWhen;
                }
                catch (Exception e)
                {
                    Fail(r, e);
                    return false;
                }
            }

            default:
                return frame > r.YieldFrame && !((IWaitInstruction)r.WaitTarget!).KeepWaiting;
        }
    }

    private void Advance(Routine r)
    {
        var frame = _host.Time.FrameCount;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }

            // The step may have stopped this routine, for instance by disabling its owner; the
            // stack is then empty and must not be popped.
            if (!r.IsRunning)
            {
                return;
            }

            if (!more)
            {
                // The iterator below continues in this same call, with no frame lost.
                r.Stack.RemoveAt(r.Stack.Count - 1);
                continue;
            }

            var current = top.Current;
            r.YieldFrame = frame;
            r.WaitTarget = null;
            switch (current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    r.Kind = Routine.WaitKind.GameSeconds;
                    r.ResumeAt = _host.Time.TimeAsDouble + s.Seconds;
                    return;
                case WaitRealSeconds s:
                    r.Kind = Routine.WaitKind.RealSeconds;
                    r.ResumeAt = _host.Time.UnscaledTimeAsDouble + s.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    // Yielded in the end-of-frame phase itself: wait for the next frame's end.
                    r.YieldFrame = _host.InEndOfFramePhase ? frame + 1 : frame;
                    return;
                case WaitCondition c:
                    r.Kind = Routine.WaitKind.Condition;
                    r.WaitTarget = c;
                    return;
                // Tested before IWaitInstruction, so an object that is both runs as an iterator. A
                // Routine is no iterator and falls to the next case.
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case IWaitInstruction w:
                    r.Kind = Routine.WaitKind.Instruction;
                    r.WaitTarget = w;
                    return;
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }

        if (r.IsRunning)
        {
            Stop(r);
        }
    }

    private void Fail(Routine r, Exception e)
    {
        // Stopped before the throw below, so the routine is marked and counted whether the host
        // rethrows or logs.
        Stop(r);
        if (_host.RethrowComponentExceptions)
        {
            throw new ComponentException($"A routine of {r.Owner.GetType().Name} on '{r.Owner.Name}' failed: {e.Message}", e);
        }

        Log.Error($"A routine of {r.Owner.GetType().Name} on '{r.Owner.Name}' failed: {e}");
    }
}
