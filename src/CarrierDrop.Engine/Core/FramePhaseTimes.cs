using System.Diagnostics;

namespace CarrierDrop.Engine;

/// <summary>The phases of <see cref="EngineHost.Step"/>, in the order the frame runs them.</summary>
public enum FramePhase
{
    /// <summary>The clock, the backend's window events and the input's new frame.</summary>
    Input,

    /// <summary>Due service answers, finished scene loads and the start steps of new components.</summary>
    Start,

    /// <summary>The interface's pointer and keyboard routing.</summary>
    Events,

    /// <summary>The fixed steps and the physics steps with their reports.</summary>
    FixedSteps,

    /// <summary>The frame steps and the frame routines.</summary>
    Frame,

    /// <summary>Every running tween.</summary>
    Tweens,

    /// <summary>The late frame steps and the cameras.</summary>
    LateFrame,

    /// <summary>The interface's layout step.</summary>
    Layout,

    /// <summary>The sound sources.</summary>
    Audio,

    /// <summary>The backend's drawing of the frame.</summary>
    Draw,

    /// <summary>End-of-frame routines and the destructions of the frame.</summary>
    EndOfFrame,

    /// <summary>Writing the stores that changed.</summary>
    Flush,
}

/// <summary>
/// How long each phase of the host's frames took, in <see cref="Stopwatch"/> ticks: the last frame's, and the
/// total and longest over every frame since the host was made (or the table reset). Taking the times allocates
/// nothing.
/// </summary>
public sealed class FramePhaseTimes
{
    /// <summary>How many phases a frame has.</summary>
    public const int PhaseCount = (int)FramePhase.Flush + 1;

    private static readonly string[] Names =
        ["input", "start", "events", "fixed_steps", "frame", "tweens", "late_frame", "layout", "audio", "draw", "end_of_frame", "flush"];

    private readonly long[] _last = new long[PhaseCount];
    private readonly long[] _total = new long[PhaseCount];
    private readonly long[] _max = new long[PhaseCount];
    private readonly long[] _lastBytes = new long[PhaseCount];
    private long _bytesAt;

    internal FramePhaseTimes()
    {
    }

    /// <summary>Frames that ran to their end since the host was made (or the table reset).</summary>
    public long Frames { get; private set; }

    /// <summary>The phase's name in reports ("fixed_steps").</summary>
    public static string NameOf(FramePhase phase) => Names[(int)phase];

    /// <summary>Ticks the phase took in the last frame.</summary>
    public long LastTicks(FramePhase phase) => _last[(int)phase];

    /// <summary>Managed bytes the main thread allocated in the phase in the last frame.</summary>
    public long LastAllocatedBytes(FramePhase phase) => _lastBytes[(int)phase];

    /// <summary>Ticks the phase took over all counted frames.</summary>
    public long TotalTicks(FramePhase phase) => _total[(int)phase];

    /// <summary>The most ticks the phase took in one counted frame.</summary>
    public long MaxTicks(FramePhase phase) => _max[(int)phase];

    /// <summary>Mean milliseconds of the phase per counted frame (0 before the first).</summary>
    public double MeanMilliseconds(FramePhase phase) => Frames == 0 ? 0 : TotalTicks(phase) * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Milliseconds of the phase's longest counted frame.</summary>
    public double MaxMilliseconds(FramePhase phase) => MaxTicks(phase) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Forgets every frame so far (a tool may leave out its warm-up).</summary>
    public void Reset()
    {
        Array.Clear(_last);
        Array.Clear(_total);
        Array.Clear(_max);
        Frames = 0;
    }

    /// <summary>Ticks the phases of the frame in progress have taken so far (its ended phases, in the frame).</summary>
    public long TicksThisFrame
    {
        get
        {
            long sum = 0;
            for (var i = 0; i < PhaseCount; i++)
            {
                sum += _last[i];
            }

            return sum;
        }
    }

    internal void BeginFrame()
    {
        Array.Clear(_last);
        Array.Clear(_lastBytes);
        _bytesAt = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends a phase that began at <paramref name="since"/>; returns now, where the next phase begins.</summary>
    internal long Mark(FramePhase phase, long since)
    {
        var now = Stopwatch.GetTimestamp();
        _last[(int)phase] = now - since;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _lastBytes[(int)phase] = bytes - _bytesAt;
        _bytesAt = bytes;
        return now;
    }

    // Only frames that ran to their end count, so a frame cut short by a fault leaves totals and maxima alone.
    internal void EndFrame()
    {
        for (var i = 0; i < PhaseCount; i++)
        {
            _total[i] += _last[i];
            _max[i] = Math.Max(_max[i], _last[i]);
        }

        Frames++;
    }
}
