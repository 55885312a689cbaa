namespace CarrierDrop.Engine;

/// <summary>A tween with no value: it waits its duration and then calls its action (once per loop).</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action _action;
    private readonly double _duration;

    internal DelayedCallTween(TweenEngine engine, Action action, float seconds)
        : base(engine, Ease.Linear)
    {
        _action = action;
        _duration = Sanitize(seconds);
    }

    internal override double LoopDuration => _duration;

    private protected override void OnLoopEnd() => _action();
}
