/*
 * Checks that the engine host books time and allocated bytes under the frame phase in which they
 * were spent. Spinner does the spending: its hooks all call SpinIf, which acts only when the phase
 * matches SpinIn. Each test adds one spinner, steps the host, and compares the host's PhaseTimes
 * with what the spinner noted and with a measurement taken around the whole step. That gives every
 * slot a lower bound from inside and their sum an upper bound from outside.
 */
using System.Diagnostics;

namespace CarrierDrop.Engine.Tests.Core;

/// <summary>Spins the clock for a while in one chosen step, and remembers how long it spun.</summary>
internal sealed class Spinner : Component
{
    public FramePhase SpinIn { get; set; }

    public long SpunTicks { get; private set; }

    public bool Throw { get; set; }

    /// <summary>Bytes of one array made in the chosen step as well (0: none).</summary>
    public int AllocateBytes { get; set; }

    public byte[]? Made { get; private set; }

    protected override void OnStarted() => SpinIf(FramePhase.Start);

    protected override void OnFixedStep() => SpinIf(FramePhase.FixedSteps);

    protected override void OnFrame()
    {
        SpinIf(FramePhase.Frame);
        if (Throw)
        {
            throw new InvalidOperationException("cut the frame short");
        }
    }

    protected override void OnLateFrame() => SpinIf(FramePhase.LateFrame);

    private void SpinIf(FramePhase phase)
    {
        if (phase != SpinIn)
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        // A 500th of the clock's frequency is 2 ms; at 10,000,000 ticks a second that is 20,000
        // ticks.
        var end = start + (Stopwatch.Frequency / 500);
        while (Stopwatch.GetTimestamp() < end)
        {
        }

        // Taken before the allocation, so the array's cost is left out, and overwritten by each
        // later spin.
        SpunTicks = Stopwatch.GetTimestamp() - start;
        if (AllocateBytes > 0)
        {
            Made = new byte[AllocateBytes];
        }
    }
}

public sealed class PhaseTimeTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private Spinner AddSpinner(FramePhase phase)
    {
        using (BuildScope.Begin())
        {
            var spinner = new SceneObject("spinner").AddComponent<Spinner>();
            // SpinIn has to be set before OnStarted runs, or the Start case would compare with the
            // enum's default value.
            spinner.SpinIn = phase;
            return spinner;
        }
    }

    [Theory]
    [InlineData(FramePhase.Start)]
    [InlineData(FramePhase.FixedSteps)]
    [InlineData(FramePhase.Frame)]
    [InlineData(FramePhase.LateFrame)]
    public void Time_spent_in_a_step_lands_in_the_slot_of_its_phase(FramePhase phase)
    {
        var spinner = AddSpinner(phase);
        var before = Stopwatch.GetTimestamp();

        // Long enough for a fixed step to fall due in this frame.
        _host.Step(_host.Time.FixedDeltaTime);
        // Read after the step returns, so this span encloses every phase and can bound their sum
        // from above.
        var frameTicks = Stopwatch.GetTimestamp() - before;

        var times = _host.PhaseTimes;
        // Without this the next check would pass with zero ticks if the hook for the phase had not
        // run.
        Assert.True(spinner.SpunTicks > 0);
        Assert.True(times.LastTicks(phase) >= spinner.SpunTicks, $"{FramePhaseTimes.NameOf(phase)}: {times.LastTicks(phase)} < {spinner.SpunTicks}");

        // The phases follow one another inside the frame: together they never take longer than the frame.
        var sum = 0L;
        for (var i = 0; i < FramePhaseTimes.PhaseCount; i++)
        {
            var ticks = times.LastTicks((FramePhase)i);
            Assert.True(ticks >= 0);
            sum += ticks;
        }

        Assert.True(sum <= frameTicks, $"{sum} > {frameTicks}");
    }

    [Theory]
    [InlineData(FramePhase.Start)]
    [InlineData(FramePhase.FixedSteps)]
    [InlineData(FramePhase.Frame)]
    [InlineData(FramePhase.LateFrame)]
    public void Bytes_allocated_in_a_step_land_in_the_slot_of_its_phase(FramePhase phase)
    {
        // 65,536 bytes is large enough to stand out: the chosen phase must reach it, and each
        // other phase must stay below it.
        const int Size = 64 * 1024;
        var spinner = AddSpinner(phase);
        spinner.AllocateBytes = Size;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(_host.Time.FixedDeltaTime);
        var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var times = _host.PhaseTimes;
        Assert.NotNull(spinner.Made);
        Assert.True(times.LastAllocatedBytes(phase) >= Size, $"{FramePhaseTimes.NameOf(phase)}: {times.LastAllocatedBytes(phase)}");
        var sum = 0L;
        for (var i = 0; i < FramePhaseTimes.PhaseCount; i++)
        {
            var bytes = times.LastAllocatedBytes((FramePhase)i);
            Assert.True(bytes >= 0);
            // Catches bytes booked in the wrong slot, which the check on the chosen phase alone
            // would miss.
            Assert.True((FramePhase)i == phase || bytes < Size, $"{FramePhaseTimes.NameOf((FramePhase)i)}: {bytes}");
            sum += bytes;
        }

        Assert.True(sum <= frameBytes, $"{sum} > {frameBytes}");
    }

    [Fact]
    public void Totals_and_maxima_gather_whole_frames_and_a_frame_cut_short_is_not_counted()
    {
        var spinner = AddSpinner(FramePhase.Frame);
        _host.StepFrames(3);
        var times = _host.PhaseTimes;
        Assert.Equal(3, times.Frames);
        // SpunTicks holds only the last of the three spins, yet the maximum over the frames can be
        // no smaller than it.
        Assert.True(times.MaxTicks(FramePhase.Frame) >= spinner.SpunTicks);
        Assert.True(times.TotalTicks(FramePhase.Frame) >= times.MaxTicks(FramePhase.Frame));
        Assert.True(times.MeanMilliseconds(FramePhase.Frame) > 0);
        Assert.True(times.MaxMilliseconds(FramePhase.Frame) >= times.MeanMilliseconds(FramePhase.Frame));

        var total = times.TotalTicks(FramePhase.Frame);
        spinner.Throw = true;
        // The spinner spins first and throws afterwards, so the frame phase has used time that
        // must still stay out of the totals.
        Assert.Throws<ComponentException>(() => _host.Step(1 / 60f));
        Assert.Equal(3, times.Frames);
        Assert.Equal(total, times.TotalTicks(FramePhase.Frame));
        // The throw came before the flush phase was reached, so its last value reads zero, not the
        // time from the third frame.
        Assert.Equal(0, times.LastTicks(FramePhase.Flush));

        times.Reset();
        Assert.Equal(0, times.Frames);
        Assert.Equal(0, times.TotalTicks(FramePhase.Frame));
        // With no frames counted the mean is zero and not the NaN of 0 / 0.
        Assert.Equal(0, times.MeanMilliseconds(FramePhase.Frame));
        Assert.Equal(new[] { "input", "fixed_steps", "end_of_frame", "flush" },
            new[] { FramePhase.Input, FramePhase.FixedSteps, FramePhase.EndOfFrame, FramePhase.Flush }.Select(FramePhaseTimes.NameOf));
    }
}
