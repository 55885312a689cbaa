using System.Diagnostics;
using System.Globalization;
using System.Text;
using CarrierDrop.Engine;

namespace CarrierDrop.App;

/// <summary>
/// Frame times and allocations of a run. Samples go into a fixed ring, so measuring allocates nothing.
/// </summary>
public sealed class FrameStatistics
{
    private readonly float[] _frameMs;
    private int _count;
    private int _next;
    private long _allocatedAtWarmup = -1;
    private int _framesAtWarmup;
    private long _allocatedAtEnd;
    private int _framesAtEnd;
    private readonly long[] _worstPhaseTicks = new long[FramePhaseTimes.PhaseCount];

    public FrameStatistics(int capacity = 1 << 16) => _frameMs = new float[Math.Max(1, capacity)];

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>Milliseconds from process start to the first finished frame (0 before it).</summary>
    public double StartupMilliseconds { get; set; }

    /// <summary>Wall-clock seconds the frames took, pacing included.</summary>
    public double WallSeconds { get; set; }

    public int GcCollections { get; set; }

    /// <summary>The longest frame of the run, counted from 1 (0 before the first frame).</summary>
    public int WorstFrame { get; private set; }

    /// <summary>Milliseconds of the longest frame.</summary>
    public float WorstFrameMilliseconds { get; private set; }

    /// <summary>Whether the longest frame came with its phase times.</summary>
    public bool HasWorstFramePhases { get; private set; }

    /// <summary>Milliseconds of one phase in the longest frame (0 when its phases were not given).</summary>
    public double WorstFramePhaseMilliseconds(FramePhase phase) => _worstPhaseTicks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Records the time spent making one frame; <paramref name="phases"/>, the host's phase table, holds that
    /// frame's phases, which are kept (copied, so nothing is allocated) when it is the longest frame so far.
    /// </summary>
    public void AddFrame(float milliseconds, FramePhaseTimes? phases = null)
    {
        _frameMs[_next] = milliseconds;
        _next = (_next + 1) % _frameMs.Length;
        _count = Math.Min(_count + 1, _frameMs.Length);
        Frames++;
        if (WorstFrame == 0 || milliseconds > WorstFrameMilliseconds)
        {
            WorstFrame = Frames;
            WorstFrameMilliseconds = milliseconds;
            HasWorstFramePhases = phases is not null;
            for (var i = 0; i < FramePhaseTimes.PhaseCount; i++)
            {
                _worstPhaseTicks[i] = phases?.LastTicks((FramePhase)i) ?? 0;
            }
        }
    }

    /// <summary>Marks the end of warm-up: allocations are counted from here.</summary>
    public void MarkWarm(long allocatedBytes)
    {
        _allocatedAtWarmup = allocatedBytes;
        _framesAtWarmup = Frames;
    }

    public bool IsWarm => _allocatedAtWarmup >= 0;

    /// <summary>Marks the end of measuring.</summary>
    public void MarkEnd(long allocatedBytes)
    {
        _allocatedAtEnd = allocatedBytes;
        _framesAtEnd = Frames;
    }

    /// <summary>Managed bytes allocated per frame after warm-up (0 when no frame came after it).</summary>
    public double AllocatedBytesPerFrame =>
        _allocatedAtWarmup < 0 || _framesAtEnd <= _framesAtWarmup ? 0 : (_allocatedAtEnd - _allocatedAtWarmup) / (double)(_framesAtEnd - _framesAtWarmup);

    /// <summary>The frame time at a percentile (0 to 100) of the kept samples, nearest rank.</summary>
    public double Percentile(double percent)
    {
        if (_count == 0)
        {
            return 0;
        }

        var sorted = new float[_count];
        Array.Copy(_frameMs, sorted, _count);
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100.0 * _count) - 1;
        return sorted[Math.Clamp(rank, 0, _count - 1)];
    }

    /// <summary>The one-line JSON report of --stats.</summary>
    public string ToJson()
    {
        var fps = WallSeconds > 0 ? Frames / WallSeconds : 0;
        var b = new StringBuilder(480);
        b.Append("{\"frames\":").Append(Frames.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"frame_ms_p50\":").Append(Number(Percentile(50)));
        b.Append(",\"frame_ms_p99\":").Append(Number(Percentile(99)));
        b.Append(",\"frame_ms_max\":").Append(Number(Percentile(100)));
        b.Append(",\"alloc_bytes_per_frame\":").Append(Number(AllocatedBytesPerFrame));
        b.Append(",\"gc_collections\":").Append(GcCollections.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"fps\":").Append(Number(fps));
        b.Append(",\"startup_ms\":").Append(Number(StartupMilliseconds));
        b.Append(",\"worst_frame\":").Append(WorstFrame.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"worst_frame_ms\":").Append(Number(WorstFrameMilliseconds));
        b.Append(",\"worst_frame_phases\":");
        if (HasWorstFramePhases)
        {
            b.Append('{');
            for (var i = 0; i < FramePhaseTimes.PhaseCount; i++)
            {
                var phase = (FramePhase)i;
                if (i > 0)
                {
                    b.Append(',');
                }

                b.Append('"').Append(FramePhaseTimes.NameOf(phase)).Append("\":").Append(Number(WorstFramePhaseMilliseconds(phase)));
            }

            b.Append('}');
        }
        else
        {
            b.Append("null");
        }

        b.Append('}');
        return b.ToString();
    }

    /// <summary>
    /// The second line of --stats=phases: the frames counted and, for each phase of the frame in its order, the
    /// mean and longest milliseconds.
    /// </summary>
    public static string PhasesToJson(FramePhaseTimes times)
    {
        var b = new StringBuilder(600);
        b.Append("{\"frames\":").Append(times.Frames.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"phases\":{");
        for (var i = 0; i < FramePhaseTimes.PhaseCount; i++)
        {
            var phase = (FramePhase)i;
            if (i > 0)
            {
                b.Append(',');
            }

            b.Append('"').Append(FramePhaseTimes.NameOf(phase)).Append("\":{\"mean_ms\":").Append(Number(times.MeanMilliseconds(phase)));
            b.Append(",\"max_ms\":").Append(Number(times.MaxMilliseconds(phase))).Append('}');
        }

        b.Append("}}");
        return b.ToString();
    }

    private static string Number(double value) => double.IsFinite(value) ? Math.Round(value, 3).ToString("0.###", CultureInfo.InvariantCulture) : "0";
}
