/*
 * Measures one engine step over a fixed load that neither grows nor finishes. Setup fills the host
 * with components, looping tweens and waiting routines, then steps it until it is warm; OneFrame
 * advances that same host by one frame per call, so every measurement continues from the last.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;

namespace CarrierDrop.Bench;

/// <summary>
/// One whole engine frame of a busy but quiet scene: 1,000 components that take a frame step and a late step,
/// 200 running tweens and 100 routines waiting on time or a condition. The frame must stay far below a
/// millisecond and allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private const float FrameSeconds = 1f / 60f;
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        var root = new SceneObject("root").Transform;
        // Every fourth object has no parent and the rest hang under root: 250 at the top level and
        // 750 children.
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject("idle " + i, i % 4 == 0 ? null : root);
            o.AddComponent<IdleBehaviour>();
        }

        // Four tweens on each of 50 objects make the 200. They loop without end, so the number
        // running stays the same however many frames are measured.
        for (var i = 0; i < 50; i++)
        {
            var t = new SceneObject("tweened " + i).Transform;
            t.MoveTo(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopMode.BackAndForth);
            t.ScaleTo(1.5f, 0.8f).SetLoops(-1, LoopMode.BackAndForth).SetEase(Ease.InOutBack);
            t.LocalRotateTo(new Vector3(0, 90, 0), 1.1f).SetLoops(-1).SetEase(Ease.OutElastic);
            t.LocalMoveYTo(3f, 0.9f).SetLoops(-1).SetEase(Ease.OutBounce);
        }

        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        for (var i = 0; i < 50; i++)
        {
            waiter.StartRoutine(Waiter.Timed());
            waiter.StartRoutine(Waiter.Conditional());
        }

        // 240 steps are four simulated seconds, longer than the longest tween (1.1 s), so each
        // tween has looped at least once before measuring starts.
        for (var i = 0; i < 240; i++)
        {
            _host.Step(FrameSeconds);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step(FrameSeconds);

    private sealed class IdleBehaviour : Component
    {
        /// <summary>
        /// Goes up in the frame step and down in the late step, so it is back at 0 after each whole
        /// frame.
        /// </summary>
        private int _frames;

        protected override void OnFrame() => _frames++;

        protected override void OnLateFrame() => _frames--;
    }

    private sealed class Waiter : Component
    {
        private static readonly Func<bool> Never = () => false;

        public static IEnumerator Timed()
        {
            // A billion seconds is over 31 years, so the wait does not run out during a benchmark.
            // It is created once, outside the loop, so yielding again would allocate no new wait.
            var wait = new WaitSeconds(1e9f);
            while (true)
            {
                yield return wait;
            }
        }

        public static IEnumerator Conditional()
        {
            var wait = Wait.Until(Never);
            while (true)
            {
                yield return wait;
            }
        }
    }
}
