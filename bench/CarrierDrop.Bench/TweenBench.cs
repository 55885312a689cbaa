/*
 * Measures the time and allocation of a host's tween update and of curve evaluation.
 * BenchmarkDotNet runs the setup whose Target names the benchmark, which fills the shared fields,
 * and then calls that benchmark over and over. Both tween setups build a headless host, start
 * endless tweens and finish in Warm, so the measured updates work on tweens that are already
 * running. The curve benchmark uses no host, just the curve from its own setup.
 */
using BenchmarkDotNet.Attributes;

namespace CarrierDrop.Bench;

/// <summary>
/// One tween update of a busy screen: 200 running tweens (moves, scales, rotations, shakes and value tweens,
/// endless so they never run out), and the same count spread over sequences. Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const float FrameSeconds = 1f / 60f;
    private EngineHost _host = null!;
    private float[] _values = null!;
    private Curve _curve = null!;

    [GlobalSetup(Target = nameof(Update200Tweens))]
    public void SetupTweens()
    {
        _host = EngineHost.CreateHeadless();
        _values = new float[40];
        var parent = new SceneObject("parent").Transform;
        for (var i = 0; i < 40; i++)
        {
            // Even movers sit under the shared parent and odd ones have none, so both cases are
            // updated. Five tweens on each of 40 movers make the 200 that Warm checks for.
            var t = new SceneObject("mover " + i, i % 2 == 0 ? parent : null).Transform;
            t.MoveTo(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopMode.BackAndForth);
            t.LocalMoveYTo(2f, 0.9f).SetLoops(-1).SetEase(Ease.OutBounce);
            t.ScaleTo(1.5f, 0.8f).SetLoops(-1, LoopMode.BackAndForth).SetEase(Ease.InOutBack);
            t.RotateTo(new Vector3(0, 90, 0), 1.1f).SetLoops(-1).SetEase(Ease.OutElastic);
            // The lambdas need a copy made inside the loop: they would all share i itself, which
            // is 40 once the loop ends and past the last index of _values.
            var slot = i;
            Tween.To(() => _values[slot], v => _values[slot] = v, 1f, 0.5f).SetLoops(-1).SetEase(Curve.EaseInOut(0, 0, 1, 1));
        }

        Warm();
    }

    [GlobalSetup(Target = nameof(Update40SequencesOf5))]
    public void SetupSequences()
    {
        _host = EngineHost.CreateHeadless();
        _values = new float[200];
        for (var i = 0; i < 40; i++)
        {
            var t = new SceneObject("icon " + i).Transform;
            // Each sequence owns a block of five entries and writes the first two, so sequence 3
            // touches 15 and 16 and no two sequences share a value.
            var slot = i * 5;
            Tween.Sequence()
                .Append(t.LocalMoveTo(new Vector3(1, 2, 0), 0.3f))
                .Join(t.ScaleTo(0.3f, 0.3f))
                .AppendInterval(0.05f)
                .AppendCallback(() => _values[slot] += 1f)
                .Append(Tween.To(() => _values[slot + 1], v => _values[slot + 1] = v, 1f, 0.4f))
                .Insert(0.1f, t.LocalRotateTo(new Vector3(0, 0, 45), 0.2f))
                .Append(t.ShakePosition(0.2f, 0.1f))
                .SetLoops(-1, i % 2 == 0 ? LoopMode.Restart : LoopMode.BackAndForth);
        }

        Warm();
    }

    [GlobalSetup(Target = nameof(Evaluate1000CurvePoints))]
    public void SetupCurve()
    {
        _curve = new Curve(new Keyframe(0, 0, 0, 2), new Keyframe(0.4f, 1.2f), new Keyframe(0.7f, 0.8f, -1, -1), new Keyframe(1, 1))
        {
            PreWrap = CurveWrapMode.PingPong,
            PostWrap = CurveWrapMode.Loop,
        };
    }

    /// <summary>
    /// The host is null after SetupCurve, which creates none.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Update200Tweens() => _host.Tweens.Update(FrameSeconds, FrameSeconds);

    [Benchmark]
    public void Update40SequencesOf5() => _host.Tweens.Update(FrameSeconds, FrameSeconds);

    [Benchmark]
    public float Evaluate1000CurvePoints()
    {
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            // Samples run from -0.5 to 2.497 while the keys span 0 to 1, so both wrap modes are
            // exercised as well as the keyed range.
            sum += _curve.Evaluate((i * 0.003f) - 0.5f);
        }

        return sum;
    }

    // The tweens were made before the first frame; a few frames start them all and settle the lists.
    private void Warm()
    {
        _host.StepFrames(120, FrameSeconds);
        // One check serves both setups: 200 separate tweens, or 40 sequences that each count once
        // with their inner tweens left out.
        if (_host.Tweens.ActiveCount != 200 && _host.Tweens.ActiveCount != 40)
        {
            throw new InvalidOperationException("expected every tween to be running, found " + _host.Tweens.ActiveCount);
        }
    }
}
